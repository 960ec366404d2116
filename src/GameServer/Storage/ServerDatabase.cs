using GameServer.Security;
using SQLite;

namespace GameServer.Storage;

/// <summary>
/// The server's SQLite store of accounts, tokens and results. Requests arrive on pool threads, so every
/// use of the one connection holds its lock; password hashing, the slow part, runs outside it.
/// Statements take their values as parameters only.
/// </summary>
internal sealed class ServerDatabase : IDisposable
{
    /// <summary>The rate of a new account.</summary>
    public const double StartRate = 1500;

    private readonly SQLiteConnection connection;
    private readonly ServerOptions options;
    private readonly Lock gate = new();

    public ServerDatabase(ServerOptions options)
    {
        this.options = options;
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        connection = new SQLiteConnection(options.DatabasePath);
        connection.CreateTable<UserRow>();
        connection.CreateTable<TokenRow>();
        connection.CreateTable<ResultRow>();
    }

    private long Now => options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    public UserRow CreateUser(string name, string password, string osName)
    {
        var (salt, hash) = PasswordHashing.Hash(password, options.PasswordIterations);
        var user = new UserRow
        {
            Uuid = Guid.NewGuid().ToString("N"),
            Name = name,
            PasswordSalt = salt,
            PasswordHash = hash,
            PasswordIterations = options.PasswordIterations,
            OsName = osName,
            Rate = StartRate,
            MaxRate = StartRate,
            CreatedAt = Now,
        };
        lock (gate)
            connection.Insert(user);
        return user;
    }

    public UserRow? FindUser(string uuid)
    {
        lock (gate)
            return connection.Find<UserRow>(uuid);
    }

    /// <summary>The account when <paramref name="password"/> is its password; null for an unknown id or a wrong password.</summary>
    public UserRow? CheckPassword(string uuid, string password)
    {
        var user = FindUser(uuid);
        if (user == null || !PasswordHashing.Verify(password, user.PasswordSalt, user.PasswordIterations, user.PasswordHash))
            return null;
        return user;
    }

    /// <summary>Issues a new token for <paramref name="uuid"/> and drops that account's expired ones.</summary>
    public string IssueToken(string uuid)
    {
        var token = Tokens.NewToken();
        var now = Now;
        lock (gate)
        {
            connection.Execute("DELETE FROM Tokens WHERE Uuid = ? AND ExpiresAt <= ?", uuid, now);
            connection.Insert(new TokenRow { Digest = Tokens.Digest(token), Uuid = uuid, ExpiresAt = now + (long)options.TokenLifetime.TotalMilliseconds });
        }
        return token;
    }

    /// <summary>The account a valid token belongs to; null for an unknown or expired token.</summary>
    public string? TokenOwner(string token)
    {
        var digest = Tokens.Digest(token);
        lock (gate)
        {
            var row = connection.Find<TokenRow>(digest);
            if (row == null)
                return null;
            if (row.ExpiresAt <= Now)
            {
                connection.Delete<TokenRow>(digest);
                return null;
            }
            return row.Uuid;
        }
    }

    public void Rename(string uuid, string name)
    {
        lock (gate)
            connection.Execute("UPDATE Users SET Name = ? WHERE Uuid = ?", name, uuid);
    }

    /// <summary>Stores a result once per non-empty request key; gives the stored row (the earlier one for a repeated key).</summary>
    public ResultRow SaveResult(ResultRow row)
    {
        row.SavedAt = Now;
        lock (gate)
        {
            if (row.RequestKey.Length > 0)
            {
                var earlier = connection.Query<ResultRow>("SELECT * FROM Results WHERE RequestKey = ? LIMIT 1", row.RequestKey);
                if (earlier.Count > 0)
                    return earlier[0];
            }
            connection.Insert(row);
            return row;
        }
    }

    /// <summary>The results <paramref name="uuid"/> played in, newest first.</summary>
    public List<ResultRow> Results(string uuid, int limit, int offset)
    {
        lock (gate)
            return connection.Query<ResultRow>(
                "SELECT * FROM Results WHERE Black = ? OR White = ? ORDER BY Id DESC LIMIT ? OFFSET ?",
                uuid, uuid, Math.Clamp(limit, 0, 100), Math.Max(offset, 0));
    }

    public int ResultCount(string uuid)
    {
        lock (gate)
            return connection.ExecuteScalar<int>("SELECT COUNT(*) FROM Results WHERE Black = ? OR White = ?", uuid, uuid);
    }

    /// <summary>1 for the best rate; accounts of equal rate share a rank.</summary>
    public int Rank(UserRow user)
    {
        lock (gate)
            return 1 + connection.ExecuteScalar<int>("SELECT COUNT(*) FROM Users WHERE Rate > ?", user.Rate);
    }

    public int UserCount()
    {
        lock (gate)
            return connection.ExecuteScalar<int>("SELECT COUNT(*) FROM Users");
    }

    /// <summary>Accounts by rate, best first, then by registration.</summary>
    public List<UserRow> ByRate(int limit, int offset)
    {
        lock (gate)
            return connection.Query<UserRow>("SELECT * FROM Users ORDER BY Rate DESC, CreatedAt, Uuid LIMIT ? OFFSET ?", limit, Math.Max(offset, 0));
    }

    /// <summary>The 0-based place of <paramref name="user"/> in <see cref="ByRate"/>.</summary>
    public int Place(UserRow user)
    {
        lock (gate)
            return connection.ExecuteScalar<int>(
                "SELECT COUNT(*) FROM Users WHERE Rate > ? OR (Rate = ? AND (CreatedAt < ? OR (CreatedAt = ? AND Uuid < ?)))",
                user.Rate, user.Rate, user.CreatedAt, user.CreatedAt, user.Uuid);
    }

    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }
}
