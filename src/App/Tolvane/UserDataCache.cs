using Constant.DataType;

namespace Tolvane;

/// <summary>Players seen recently, oldest first, at most <see cref="CacheLimit"/> of them.</summary>
public class UserDataCache
{
    public static readonly int CacheLimit = 50;

    private readonly List<UserData> users = new();

    public void AddUserData(UserData data)
    {
        if (users.Count >= CacheLimit)
            users.RemoveAt(0);
        users.Add(data);
    }

    public UserData? GetUserData(string uuid) => CheckCache(uuid);

    /// <summary>The oldest entry of <paramref name="uuid"/> (exact text), or null.</summary>
    public UserData? CheckCache(string uuid)
    {
        foreach (var user in users)
        {
            if (string.Equals(user.Uuid, uuid, StringComparison.Ordinal))
                return user;
        }
        return null;
    }
}
