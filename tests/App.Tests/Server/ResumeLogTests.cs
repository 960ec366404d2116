/*
 * Checks LogUploader, which keeps match results in a JSON file until the server accepts them.
 * Tests fill the file through `SaveLogs`, `SendLog` or by writing it directly, script the server's
 * replies, and read back what is left with `LoadLogs`. The file lies in the harness's folder, so
 * each test starts without one.
 */
using System.Net;
using Zudari;

namespace App.Tests.Server;

/// <summary>The pending-result log: its file, what acceptance and refusal leave in it, and the send-all run.</summary>
public sealed class ResumeLogTests : IDisposable
{
    private const string Accepted = "{\"status\":\"SUCCESS\",\"before_rate\":1500,\"after_rate\":1500}";
    private const string Refused = "{\"status\":\"ERROR\"}";

    private readonly ClientHarness h = new();

    public void Dispose() => h.Dispose();

    private string LogFile => Path.Combine(h.T.Folder, "ResumeLog", "shogi_resume_log.json");

    [Fact]
    public void TheFirstLoadCreatesTheFolderAndAnEmptyLog()
    {
        Assert.Empty(LogUploader.LoadLogs());
        Assert.Equal("{\"data\":[]}", File.ReadAllText(LogFile));
        Assert.EndsWith("/ResumeLog", ShogiResumeLog.ResumeLogsPath);
    }

    [Fact]
    public void AnAcceptedResultLeavesTheFileAsItWasAndARefusedOneStaysAtTheEnd()
    {
        h.Script().Reply(HttpStatusCode.OK, Accepted).Reply(HttpStatusCode.OK, Refused).Reply(HttpStatusCode.OK, Refused);
        LogUploader.LoadLogs();
        // Taken after the first load has created the file, so the comparison below is with an
        // empty log that exists.
        var before = File.ReadAllText(LogFile);

        Assert.Equal((true, 1500f, 1500f), h.Run(() => LogUploader.SendLog("b", "w", "7g7f", 1, "", ReasonForVictory.GiveUp)));
        Assert.Equal(before, File.ReadAllText(LogFile));
        // A refusal gives zero ratings and leaves the result in the file for a later send.
        Assert.Equal((false, 0f, 0f), h.Run(() => LogUploader.SendLog("b", "w", "2g2f", 2, "", ReasonForVictory.ThinkingTimeout)));

        var entry = Assert.Single(LogUploader.LoadLogs());
        Assert.Equal(("2g2f", 2, "thinkingtimeout"), (entry.coordinate, entry.gameResult, entry.reason));
        // Fixes the member order and the lower-case reason on disk. The comparison stops at
        // `datetime`, whose value this test does not set.
        Assert.StartsWith("{\"data\":[{\"blackUuid\":\"b\",\"whiteUuid\":\"w\",\"coordinate\":\"2g2f\",\"gameResult\":2,\"requestKey\":\"\",\"reason\":\"thinkingtimeout\",\"datetime\":\"",
            File.ReadAllText(LogFile));
    }

    [Fact]
    public void AcceptingOneOfTwoResultsOfTheSameSecondKeepsTheOther()
    {
        // Both entries share their time and differ in coordinate and id, so deleting by time alone
        // would lose the second.
        var first = Entry("a", "2024/04/01 9:00:00");
        var second = Entry("b", "2024/04/01 9:00:00");
        LogUploader.SaveLogs([first, second]);

        Assert.True(LogUploader.DeleteLog(first));

        Assert.Equal("b", Assert.Single(LogUploader.LoadLogs()).coordinate);
    }

    [Fact]
    public void EntriesOfOlderFilesWithoutIdsAreMatchedByAllTheirMembers()
    {
        // No load has run yet, so the folder is made by hand. The two entries have no id and
        // differ only in `coordinate`; deleting the second must leave x.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(h.T.Folder, "ResumeLog")).FullName, "shogi_resume_log.json"),
            "{\"data\":[{\"blackUuid\":\"b\",\"coordinate\":\"x\",\"gameResult\":1,\"datetime\":\"t\"},{\"blackUuid\":\"b\",\"coordinate\":\"y\",\"gameResult\":1,\"datetime\":\"t\"}]}");

        var loaded = LogUploader.LoadLogs();

        Assert.Equal(1, LogUploader.DeleteLogProcess([loaded[1]]));
        Assert.Equal("x", Assert.Single(LogUploader.LoadLogs()).coordinate);
    }

    [Fact]
    public void SendingAllStopsAtTheFirstRefusalAndRemovesOnlyWhatWasAccepted()
    {
        var script = h.Script().Reply(HttpStatusCode.OK, Accepted).Reply(HttpStatusCode.OK, Refused).Reply(HttpStatusCode.OK, Refused);
        LogUploader.SaveLogs([Entry("1", "t1"), Entry("2", "t2"), Entry("3", "t3")]);

        Assert.False(h.Run(() => LogUploader.SendLogs()));

        Assert.Equal(3, script.Seen.Count);
        // Entry 1 was accepted and is gone; 2 and 3 stay in their order for the next run.
        Assert.Equal(["2", "3"], LogUploader.LoadLogs().ConvertAll(e => e.coordinate));
        Assert.False(LogUploader.isRun);
    }

    [Fact]
    public void ADamagedFileIsMovedAsideAndASendAllRunFindsANewEmptyLog()
    {
        LogUploader.LoadLogs();
        // Not JSON, so the next load cannot read it; its text must survive in the file moved
        // aside.
        File.WriteAllText(LogFile, "garbage");

        // A run that finds nothing to send counts as a success.
        Assert.True(h.Run(() => LogUploader.SendLogs()));

        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(LogFile)!, "*.damaged-*"))));
        Assert.Equal("{\"data\":[]}", File.ReadAllText(LogFile));
        Assert.False(LogUploader.isRun);
    }

    /// <summary>
    /// Entries differ only in coordinate, time and the generated id.
    /// </summary>
    private static LogUploader.ResumeLogFormat Entry(string coordinate, string datetime) => new()
    {
        blackUuid = "b",
        whiteUuid = "w",
        coordinate = coordinate,
        gameResult = 1,
        requestKey = "",
        reason = "success",
        datetime = datetime,
        id = LogUploader.GetRequestKey(),
    };
}
