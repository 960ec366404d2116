// Request bodies of the game server. Each is written as one compact JSON object: its fields in
// declaration order under exactly these names, then the member "api_key". The lower-case field names are
// the members as they travel.
#pragma warning disable IDE1006

namespace Tolvane.Api;

/// <summary>Registration of a new account.</summary>
public sealed class RegisterParams
{
    public string? name;
    public string? pass;
    public string? os_name = "android";
}

/// <summary>An account's id and password: login, confirmation and token recovery.</summary>
public sealed class LoginParams
{
    public string? uuid;
    public string? pass;
}

public sealed class ChangeNameParams
{
    public string? uuid;
    public string? name;
}

public sealed class ChangeAvatarParams
{
    public string? uuid;
    public int avatar;
}

/// <summary>A page of the player's online games, or the rankings (both numbers 0).</summary>
public sealed class RecordsParams
{
    public string? uuid;
    public int limit;
    public int begin_index;
}

/// <summary>A request that names only the account.</summary>
public sealed class CommonRequestParams
{
    public string? uuid;
}

/// <summary>One finished online game; "result" travels as the decimal digits of the result code.</summary>
public sealed class SaveResultParams
{
    public string? black;
    public string? white;
    public string? record;
    public string? result;
    public string? request_key;
    public string? reason;
}
