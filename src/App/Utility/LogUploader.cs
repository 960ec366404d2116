using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform;
using Platform.Storage;
using Platform.Tasks;
using Zudari;

/// <summary>
/// Sends the results of online games to the game server, keeping every result the server has not yet
/// accepted in the pending-result log "shogi_resume_log.json" in "ResumeLog": a result is appended
/// first, then sent, and removed once accepted. Entries are told apart by an id of their own, so that two
/// results of the same second stay two. Main thread only; each operation reads and rewrites the whole file.
/// </summary>
public static class LogUploader
{
    /// <summary>One pending result, members in file order.</summary>
    public sealed class ResumeLogFormat
    {
#pragma warning disable IDE1006 // the members as they are stored
        public string? blackUuid;
        public string? whiteUuid;
        public string? coordinate;
        public int gameResult;
        public string? requestKey;
        public string? reason;
        public string? datetime;

        /// <summary>Unique id of the entry; missing in files written before ids were kept.</summary>
        public string? id;
#pragma warning restore IDE1006

        /// <summary>Same entry: equal ids when both have one, else equal in every member.</summary>
        internal bool SameEntry(ResumeLogFormat other)
        {
            if (!string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(other.id))
                return id == other.id;
            return blackUuid == other.blackUuid && whiteUuid == other.whiteUuid && coordinate == other.coordinate
                && gameResult == other.gameResult && requestKey == other.requestKey && reason == other.reason
                && datetime == other.datetime && id == other.id;
        }
    }

    /// <summary>The file's one object.</summary>
    public sealed class ResumeLogList
    {
#pragma warning disable IDE1006
        public List<ResumeLogFormat> data = new();
#pragma warning restore IDE1006
    }

    private static readonly JsonSerializerOptions FileJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    internal static string fileName = ShogiResumeLog.ResumeLogsFileName;

#pragma warning disable IDE1006 // the names the callers and tests use
    /// <summary>The log's folder on the current host.</summary>
    internal static string path => Zudari.AppServices.Current.ResumeLogFolder ?? ShogiResumeLog.ResumeLogsPath;

    internal static string logFilePath => path + "/" + fileName;
#pragma warning restore IDE1006

    /// <summary>True while <see cref="SendLogs"/> runs.</summary>
    internal static bool isRun
    {
        get => Zudari.AppServices.Current.LogUploadRunning;
        set => Zudari.AppServices.Current.LogUploadRunning = value;
    }

    /// <summary>Makes an entry now, keeps it, sends it and drops it again once the server accepted it.</summary>
    public static async Task<(bool, float, float)> SendLog(string blackUser, string whiteUser, string coordinate, int gameResult,
        string requestKey, Zudari.ReasonForVictory reason)
    {
        var entry = new ResumeLogFormat
        {
            blackUuid = blackUser,
            whiteUuid = whiteUser,
            coordinate = coordinate,
            gameResult = gameResult,
            requestKey = requestKey,
            reason = reason.ToString().ToLowerInvariant(),
            datetime = DateTime.Now.ToString("G", CultureInfo.CurrentCulture),
            id = GetRequestKey(),
        };
        // The result goes out even when the log cannot be written: kept or not, it is not dropped here.
        var kept = Keep(() => AddLogAndSave(entry));
        var result = await SendLog(entry);
        if (result.Item1 && kept)
            Keep(() => DeleteLog(entry));
        return result;
    }

    /// <summary>Runs a change of the log file; false (with a log line) when the file could not be read or written.</summary>
    private static bool Keep(Action change)
    {
        try
        {
            change();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Current.Log.Warning("the pending-result log could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>Sends one entry; the file is not touched.</summary>
    public static async Task<(bool, float, float)> SendLog(ResumeLogFormat log)
    {
        var result = await ApiClient.SaveResult(log.blackUuid, log.whiteUuid, log.coordinate ?? "", log.gameResult,
            log.requestKey ?? "", log.reason ?? "", true);
        if (!result.Item1 && DevelopmentBuild.IsOn)
            Host.Current.Log.Log("save to server failed");
        return result;
    }

    /// <summary>Sends every pending entry in file order; stops at the first refusal. Nothing calls it.</summary>
    public static async Task<bool> SendLogs()
    {
        await MainThread.WaitWhile(static () => isRun);
        isRun = true;
        try
        {
            var accepted = new List<ResumeLogFormat>();
            foreach (var entry in LoadLogs())
            {
                if (!(await SendLog(entry)).Item1)
                {
                    DeleteLogs(accepted);
                    return false;
                }
                accepted.Add(entry);
            }
            DeleteLogs(accepted);
            return true;
        }
        finally
        {
            // Cleared on an error too: a failed run must not lock out every later one.
            isRun = false;
        }
    }

    /// <summary>
    /// The pending entries, null entries left out; a missing file is created empty. A file that is not a
    /// log (cut short, garbage) is moved aside as "shogi_resume_log.json.damaged-yyyyMMddHHmmss", never
    /// overwritten, and a new empty log is started; a file that can be neither read nor moved fails with
    /// its I/O error.
    /// </summary>
    public static List<ResumeLogFormat> LoadLogs()
    {
        if (!File.Exists(logFilePath))
            SaveLogs(new List<ResumeLogFormat>());
        var text = File.ReadAllText(logFilePath, Encoding.UTF8);
        if (DevelopmentBuild.IsOn)
            Host.Current.Log.Log("LoadLogs: " + text);
        ResumeLogList? list;
        try
        {
            list = JsonSerializer.Deserialize<ResumeLogList>(text, FileJson);
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return new List<ResumeLogFormat>();
        }
        var entries = list?.data ?? new List<ResumeLogFormat>();
        entries.RemoveAll(static entry => entry == null);
        return entries;
    }

    private static void MoveAside(string why)
    {
        var aside = logFilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        File.Move(logFilePath, aside, overwrite: true);
        Host.Current.Log.Warning($"{fileName} could not be read ({why}); kept as {Path.GetFileName(aside)}, starting a new log");
        SaveLogs(new List<ResumeLogFormat>());
    }

    /// <summary>Replaces the file's content (atomically: a crash leaves the old file whole).</summary>
    public static void SaveLogs(List<ResumeLogFormat> list)
    {
        var json = JsonSerializer.Serialize(new ResumeLogList { data = list }, FileJson);
        if (DevelopmentBuild.IsOn)
            Host.Current.Log.Log("SaveLogs: " + json);
        Directory.CreateDirectory(path);
        AtomicFile.Write(logFilePath, Encoding.UTF8.GetBytes(json));
    }

    public static void AddLogAndSave(ResumeLogFormat log)
    {
        var list = LoadLogs();
        list.Add(log);
        SaveLogs(list);
    }

    /// <summary>Removes the entry; true when one was removed.</summary>
    public static bool DeleteLog(ResumeLogFormat log)
    {
        var count = DeleteLogProcess([log]);
        if (DevelopmentBuild.IsOn)
            Host.Current.Log.Log(string.Format(CultureInfo.InvariantCulture, "DeleteLogCount: {0}", count));
        return count > 0;
    }

    public static bool DeleteLogs(List<ResumeLogFormat> logs)
    {
        var count = DeleteLogProcess(logs);
        if (DevelopmentBuild.IsOn)
            Host.Current.Log.Log(string.Format(CultureInfo.InvariantCulture, "DeleteLogsCount: {0}", count));
        return count > 0;
    }

    /// <summary>Removes every stored entry that is one of <paramref name="targets"/>; gives the number removed.</summary>
    public static int DeleteLogProcess(List<ResumeLogFormat> targets)
    {
        var list = LoadLogs();
        var removed = list.RemoveAll(entry => targets.Exists(target => target.SameEntry(entry)));
        SaveLogs(list);
        return removed;
    }

    /// <summary>A new GUID text (8-4-4-4-12 lower-case hex digits).</summary>
    public static string GetRequestKey() => Guid.NewGuid().ToString("D");

    /// <summary>Keeps the log in <paramref name="folder"/> from now on (tests).</summary>
    internal static void UseFolder(string folder)
    {
        Zudari.AppServices.Current.ResumeLogFolder = folder;
        isRun = false;
    }
}
