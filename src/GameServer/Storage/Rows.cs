using SQLite;

namespace GameServer.Storage;

/// <summary>One account: its id, its shown name, the salted hash of its password and its battle figures.</summary>
[Table("Users")]
internal sealed class UserRow
{
    [PrimaryKey]
    public string Uuid { get; set; } = "";

    public string Name { get; set; } = "";

    public byte[] PasswordSalt { get; set; } = [];

    public byte[] PasswordHash { get; set; } = [];

    public int PasswordIterations { get; set; }

    public string OsName { get; set; } = "";

    public int Win { get; set; }

    public int Lose { get; set; }

    public int Even { get; set; }

    public double Rate { get; set; }

    public double MaxRate { get; set; }

    public int MaxConsecutiveWins { get; set; }

    public int MaxConsecutiveLosses { get; set; }

    public int Avatar { get; set; }

    public int Gender { get; set; }

    /// <summary>Unix milliseconds of the registration.</summary>
    public long CreatedAt { get; set; }
}

/// <summary>An issued bearer token, kept as its digest, with its owner and its end of validity.</summary>
[Table("Tokens")]
internal sealed class TokenRow
{
    [PrimaryKey]
    public string Digest { get; set; } = "";

    [Indexed]
    public string Uuid { get; set; } = "";

    /// <summary>Unix milliseconds after which the token is refused.</summary>
    public long ExpiresAt { get; set; }
}

/// <summary>
/// One report of a finished game as its reporter sent it. The reporter is one of the two sides and the
/// other side an existing account; the report belongs to its reporter's history only.
/// </summary>
[Table("Results")]
internal sealed class ResultRow
{
    [PrimaryKey, AutoIncrement]
    public long Id { get; set; }

    [Indexed]
    public string Black { get; set; } = "";

    [Indexed]
    public string White { get; set; } = "";

    public string Record { get; set; } = "";

    public int Result { get; set; }

    /// <summary>The client's key of the report; a repeated non-empty key is the same report sent again.</summary>
    [Indexed]
    public string RequestKey { get; set; } = "";

    public int Reason { get; set; }

    public string ReasonText { get; set; } = "";

    /// <summary>The account whose token sent the report: the one history the report shows in.</summary>
    [Indexed]
    public string SubmittedBy { get; set; } = "";

    /// <summary>Unix milliseconds of the report.</summary>
    public long SavedAt { get; set; }
}
