namespace Constant.DataType;

/// <summary>The signed-in player as the server reports him: id, name, avatar, gender and battle figures.</summary>
public class UserData
{
    public UserData(string uuid, string name, BattleProfile profile)
        : this(uuid, name, 0, 0, profile)
    {
    }

    public UserData(string uuid, string name, int avatarId, int gender, BattleProfile profile)
    {
        Uuid = uuid;
        Name = name;
        AvatarId = avatarId;
        Gender = gender;
        Profile = profile;
    }

    public string Uuid { get; set; }

    public string Name { get; }

    public int AvatarId { get; }

    public int Gender { get; }

    public BattleProfile Profile { get; }

    public void SetUuid(string uuid) => Uuid = uuid;
}

/// <summary>A player's wins, losses, draws, rates and rank as the server counts them.</summary>
public readonly struct BattleProfile
{
    public BattleProfile(int win, int lose, int even, int rate, int maxConsecutiveWins, int maxConsecutiveLosses,
        int maxRate, int rank, int totalUsers)
    {
        Win = win;
        Lose = lose;
        Even = even;
        Rate = rate;
        MaxConsecutiveWins = maxConsecutiveWins;
        MaxConsecutiveLosses = maxConsecutiveLosses;
        MaxRate = maxRate;
        Rank = rank;
        TotalUsers = totalUsers;
    }

    public int Win { get; }

    public int Lose { get; }

    /// <summary>Draws.</summary>
    public int Even { get; }

    public int Rate { get; }

    public int MaxConsecutiveWins { get; }

    public int MaxConsecutiveLosses { get; }

    public int MaxRate { get; }

    public int Rank { get; }

    public int TotalUsers { get; }

    public int Battlecount => Win + Lose + Even;

    /// <summary>Wins per game in per cent, in single precision (the quotient first); 0 without games.</summary>
    public float WinPercent => Battlecount <= 0 ? 0f : (float)Win / Battlecount * 100f;
}
