using GameServer.Security;
using SQLite;

namespace GameServer.Storage;

/// <summary>
/// The server's SQLite store of accounts, tokens, results and level statistics. Requests arrive on pool threads, so every
/// use of the one connection holds its lock; password hashing, the slow part, runs outside it.
/// Statements take their values as parameters only.
/// </summary>
internal sealed partial class ServerDatabase : IDisposable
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
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, OwnerOnlyFolder);
        }
        CreateOwnerOnly(options.DatabasePath);
        connection = new SQLiteConnection(options.DatabasePath);
        try
        {
            // A second process holding the file is waited for this long; after that a statement fails with
            // SQLITE_BUSY, which every operation turns into a DatabaseBusyException (a 503 to the client).
            connection.BusyTimeout = options.BusyTimeout;
            Run(() =>
            {
                connection.CreateTable<UserRow>();
                connection.CreateTable<TokenRow>();
                connection.CreateTable<ResultRow>();
                connection.CreateTable<LevelStatLogRow>();
                return 0;
            });
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The database file made (or kept) readable by its owner only; SQLite gives its journal the same mode.</summary>
    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(path))
        {
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnlyFile }))
            {
            }
        }
        if (File.GetUnixFileMode(path) != OwnerOnlyFile)
            File.SetUnixFileMode(path, OwnerOnlyFile);
    }

    /// <summary>
    /// Runs <paramref name="work"/> under the lock in one immediate transaction. Taking the write lock first
    /// matters: sqlite-net's queries end quietly on SQLITE_BUSY and would read as "no rows" (an unknown
    /// token, a wrong password, an empty month), while a BEGIN that cannot get the lock fails loudly. With
    /// the lock held, the statements inside cannot meet a busy file.
    /// </summary>
    private T Run<T>(Func<T> work)
    {
        lock (gate)
        {
            try
            {
                connection.Execute("BEGIN IMMEDIATE");
            }
            catch (SQLiteException e) when (IsBusy(e))
            {
                throw new DatabaseBusyException(e);
            }
            try
            {
                var result = work();
                connection.Execute("COMMIT");
                return result;
            }
            catch (Exception e)
            {
                try
                {
                    connection.Execute("ROLLBACK");
                }
                catch (SQLiteException)
                {
                    // No transaction left to roll back (SQLite ended it itself).
                }
                if (e is SQLiteException sqlite && IsBusy(sqlite))
                    throw new DatabaseBusyException(sqlite);
                throw;
            }
        }
    }

    private static bool IsBusy(SQLiteException e) => e.Result is SQLite3.Result.Busy or SQLite3.Result.Locked;

    /// <summary>
    /// Whether <paramref name="e"/> (or an error inside it) says the disk is full: SQLite's own "database or
    /// disk is full", or a write the file system refused for want of space (ENOSPC; ERROR_DISK_FULL,
    /// ERROR_HANDLE_DISK_FULL).
    /// </summary>
    public static bool IsDiskFull(Exception e)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is SQLiteException { Result: SQLite3.Result.Full })
                return true;
            if (inner is IOException && (inner.HResult & 0xFFFF) is 28 or 39 or 112)
                return true;
        }
        return false;
    }

    private long Now => options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A new account; <paramref name="uuid"/> gives its id (an account taken over by the embedded server), else a new one is made.</summary>
    public UserRow CreateUser(string name, string password, string osName, string? uuid = null)
    {
        Interlocked.Add(ref derivations, options.PasswordIterations);
        var (salt, hash) = PasswordHashing.Hash(password, options.PasswordIterations);
        var user = new UserRow
        {
            Uuid = uuid ?? Guid.NewGuid().ToString("N"),
            Name = name,
            PasswordSalt = salt,
            PasswordHash = hash,
            PasswordIterations = options.PasswordIterations,
            OsName = osName,
            Rate = StartRate,
            MaxRate = StartRate,
            CreatedAt = Now,
        };
        Run(() => connection.Insert(user));
        return user;
    }

    public UserRow? FindUser(string uuid) => Run(() => connection.Find<UserRow>(uuid));

    /// <summary>
    /// The account when <paramref name="password"/> is its password; null for an unknown id or a wrong
    /// password. An unknown id costs the same hash as a known one, so the time of a refusal does not tell
    /// which ids exist.
    /// </summary>
    public UserRow? CheckPassword(string uuid, string password)
    {
        var user = FindUser(uuid);
        if (user == null)
        {
            Interlocked.Add(ref derivations, options.PasswordIterations);
            PasswordHashing.Verify(password, UnknownUserSalt, options.PasswordIterations, UnknownUserHash);
            return null;
        }
        Interlocked.Add(ref derivations, user.PasswordIterations);
        return PasswordHashing.Verify(password, user.PasswordSalt, user.PasswordIterations, user.PasswordHash) ? user : null;
    }

    /// <summary>PBKDF2 rounds the new accounts and password checks of this database have run (tests compare what refusals cost).</summary>
    internal long PasswordDerivations => Interlocked.Read(ref derivations);

    private long derivations;

    private static readonly byte[] UnknownUserSalt = new byte[16];
    private static readonly byte[] UnknownUserHash = new byte[32];

    /// <summary>Issues a new token for <paramref name="uuid"/> and drops that account's expired ones.</summary>
    public string IssueToken(string uuid)
    {
        var token = Tokens.NewToken();
        var now = Now;
        Run(() =>
        {
            connection.Execute("DELETE FROM Tokens WHERE Uuid = ? AND ExpiresAt <= ?", uuid, now);
            return connection.Insert(new TokenRow { Digest = Tokens.Digest(token), Uuid = uuid, ExpiresAt = now + (long)options.TokenLifetime.TotalMilliseconds });
        });
        return token;
    }

    /// <summary>
    /// The account a valid token belongs to; null for an unknown or expired token. An expired one stays until
    /// the account's next token replaces it: it still proves the device to the login limits.
    /// </summary>
    public string? TokenOwner(string token)
    {
        var digest = Tokens.Digest(token);
        return Run(() => connection.Find<TokenRow>(digest) is { } row && row.ExpiresAt > Now ? row.Uuid : null);
    }

    /// <summary>The account <paramref name="token"/> was issued for, expired or not; null for a token this server does not keep.</summary>
    public string? TokenAccount(string token)
    {
        var digest = Tokens.Digest(token);
        return Run(() => connection.Find<TokenRow>(digest)?.Uuid);
    }

    public void Rename(string uuid, string name)
    {
        Run(() => connection.Execute("UPDATE Users SET Name = ? WHERE Uuid = ?", name, uuid));
    }

    /// <summary>
    /// Stores a report once per reporter and non-empty request key; gives the stored row (the reporter's
    /// earlier one for a repeated key). Another player's key is no match: a key names a report, not a game.
    /// </summary>
    public ResultRow SaveResult(ResultRow row)
    {
        row.SavedAt = Now;
        return Run(() =>
        {
            if (row.RequestKey.Length > 0)
            {
                var earlier = connection.Query<ResultRow>("SELECT * FROM Results WHERE SubmittedBy = ? AND RequestKey = ? LIMIT 1", row.SubmittedBy, row.RequestKey);
                if (earlier.Count > 0)
                    return earlier[0];
            }
            connection.Insert(row);
            return row;
        });
    }

    /// <summary>
    /// The games in <paramref name="uuid"/>'s history, newest first: the reports that player sent. A game
    /// the other side reported shows only in the other side's history.
    /// </summary>
    public List<ResultRow> Results(string uuid, int limit, int offset)
        => Run(() => connection.Query<ResultRow>(
            "SELECT * FROM Results WHERE SubmittedBy = ? AND (Black = ? OR White = ?) ORDER BY Id DESC LIMIT ? OFFSET ?",
            uuid, uuid, uuid, Math.Clamp(limit, 0, 100), Math.Max(offset, 0)));

    /// <summary>The number of games in <paramref name="uuid"/>'s history (see <see cref="Results"/>).</summary>
    public int ResultCount(string uuid)
        => Run(() => connection.ExecuteScalar<int>("SELECT COUNT(*) FROM Results WHERE SubmittedBy = ? AND (Black = ? OR White = ?)", uuid, uuid, uuid));

    /// <summary>1 for the best rate; accounts of equal rate share a rank.</summary>
    public int Rank(UserRow user)
        => Run(() => 1 + connection.ExecuteScalar<int>("SELECT COUNT(*) FROM Users WHERE Rate > ?", user.Rate));

    public int UserCount() => Run(() => connection.ExecuteScalar<int>("SELECT COUNT(*) FROM Users"));

    /// <summary>Accounts by rate, best first, then by registration.</summary>
    public List<UserRow> ByRate(int limit, int offset)
        => Run(() => connection.Query<UserRow>("SELECT * FROM Users ORDER BY Rate DESC, CreatedAt, Uuid LIMIT ? OFFSET ?", limit, Math.Max(offset, 0)));

    /// <summary>The 0-based place of <paramref name="user"/> in <see cref="ByRate"/>.</summary>
    public int Place(UserRow user)
        => Run(() => connection.ExecuteScalar<int>(
            "SELECT COUNT(*) FROM Users WHERE Rate > ? OR (Rate = ? AND (CreatedAt < ? OR (CreatedAt = ? AND Uuid < ?)))",
            user.Rate, user.Rate, user.CreatedAt, user.CreatedAt, user.Uuid));

    /// <summary>Closes the file; a transaction still open (none should be) is rolled back by SQLite.</summary>
    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }
}

/// <summary>The database file is held by another process longer than the busy time-out; the request is refused with 503.</summary>
internal sealed class DatabaseBusyException(Exception inner) : Exception("the database is busy (held by another process)", inner);
