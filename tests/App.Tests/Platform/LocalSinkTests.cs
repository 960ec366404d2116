/*
 * Checks the local logs: analytics events and crash reports go both to recorders in memory and to
 * JSON lines files, and the debug log goes to its recorder, its file and, for warnings and errors,
 * the terminal. The tests write through the host's sinks and then compare the snapshots with the
 * files in the logs folder. Two tests also swap the console streams or the engine's static logger
 * sink, and these have to be put back in a finally block whatever the assertions do.
 */
using System.Text.Json;
using Platform.Diagnostics;

namespace App.Tests.Platform;

/// <summary>
/// Console.SetError, Console.SetOut and the engine's Logger.Sink belong to the whole process, so a
/// test running beside these could write into their captured output or lose its own.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LocalSinkTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void AnalyticsEventsGoToTheRecorderAndAJsonLinesFile()
    {
        t.Host.Analytics.LogEvent("QuestionSelect", new AnalyticsParameter("section", 3));
        t.Host.Analytics.LogEvent("TrainingLevelStart", new AnalyticsParameter("手番", "先手"));

        var events = t.Host.Analytics.Events.Snapshot();
        Assert.Equal(["QuestionSelect", "TrainingLevelStart"], events.Select(e => e.Name));
        // The file is read straight after the calls with no flush between, so an event must be on
        // disk when LogEvent returns.
        var lines = File.ReadAllLines(Path.Combine(t.Host.Folders.LogsDirectory, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("先手", second.RootElement.GetProperty("parameters").GetProperty("手番").GetString());
        using var first = JsonDocument.Parse(lines[0]);
        // GetInt32 throws on a JSON string, so this also proves that the number was not written as
        // text.
        Assert.Equal(3, first.RootElement.GetProperty("parameters").GetProperty("section").GetInt32());
    }

    [Fact]
    public void CrashReportsKeepLinesUserIdAndExceptions()
    {
        t.Host.Crash.SetUserId("install-1");
        t.Host.Crash.Log("7六歩");
        t.Host.Crash.RecordException(new InvalidOperationException("bad move"));

        Assert.Equal("install-1", t.Host.Crash.UserId);
        // In memory the logged texts stand apart from the user id and the exceptions, while the
        // file below mixes the three kinds in the order of the calls.
        Assert.Equal(["7六歩"], t.Host.Crash.Lines.Snapshot());
        var kinds = File.ReadAllLines(Path.Combine(t.Host.Folders.LogsDirectory, "crash.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("kind").GetString());
        Assert.Equal(["user", "log", "exception"], kinds);
    }

    [Fact]
    public void TheRecorderKeepsOnlyTheNewestEntries()
    {
        var recorder = new Recorder<int>(capacity: 3);
        for (int i = 1; i <= 5; i++)
            recorder.Add(i);
        // With room for 3, adding 4 and 5 pushes out 1 and 2, and the snapshot runs from oldest to
        // newest.
        Assert.Equal([3, 4, 5], recorder.Snapshot());
    }

    [Theory]
    [InlineData("crash.jsonl", BoundedLogFile.DefaultMaxBytes)]
    [InlineData("analytics.jsonl", BoundedLogFile.DefaultMaxBytes)]
    [InlineData("debug.log", DebugLog.MaxFileBytes)]
    public void EveryLocalLogFileStaysUnderItsCapWithOneOlderCopy(string file, long cap)
    {
        // The character takes 3 bytes in UTF-8, so 300 of them make 900 bytes a line before the
        // number and the format's own text.
        var line = new string('局', 300);
        Action<int> write = file switch
        {
            "crash.jsonl" => i => t.Host.Crash.Log(i + line),
            "analytics.jsonl" => i => t.Host.Analytics.LogEvent("e", new AnalyticsParameter("p", i + line)),
            _ => i => t.Host.Log.Log(i + line),
        };
        // Enough lines for two and a half caps of text: a cap of 900,000 bytes would give 2,500
        // lines. The file thus has to roll over more than once, which is what puts the limit of
        // one older copy to the test.
        var count = (int)(cap * 5 / 2 / 900);
        for (int i = 0; i < count; i++)
            write(i);

        var path = Path.Combine(t.Host.Folders.LogsDirectory, file);
        Assert.InRange(new FileInfo(path).Length, 1, cap);
        // The lower bound shows that the older copy is a file that had filled up, not a scrap.
        Assert.InRange(new FileInfo(path + ".1").Length, cap / 2, cap);
        // The number in front makes each line distinct, so this proves that the newest entry
        // survived the rollovers and sits in the current file.
        Assert.Contains((count - 1) + line, File.ReadAllLines(path).Last(), StringComparison.Ordinal);
        // The pattern matches the file and its copies, so a second older copy would make the count
        // 3.
        Assert.Equal(2, Directory.GetFiles(t.Host.Folders.LogsDirectory, file + "*").Length);
    }

    [Fact]
    public void OnlyWarningsAndErrorsReachTheTerminalAndEveryLineTheDebugLogFile()
    {
        var path = Path.Combine(t.Folder, "debug-echo.log");
        var log = new DebugLog(echo: true, path);
        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            log.Log("trace: 7六歩");
            log.Warning("warning: 音声なし");
            log.Error("error: 読めない");
        }
        finally
        {
            // Without this, later tests in the process would go on writing errors into this test's
            // StringWriter.
            Console.SetError(before);
        }

        Assert.DoesNotContain("trace: 7六歩", terminal.ToString(), StringComparison.Ordinal);
        Assert.Contains("[warn] warning: 音声なし", terminal.ToString(), StringComparison.Ordinal);
        Assert.Contains("[error] error: 読めない", terminal.ToString(), StringComparison.Ordinal);
        var kept = File.ReadAllLines(path);
        Assert.Equal(3, kept.Length);
        // Just the end is compared, because the log puts text of its own before the message.
        Assert.EndsWith(" trace: 7六歩", kept[0], StringComparison.Ordinal);
        Assert.EndsWith(" [warn] warning: 音声なし", kept[1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheEnginesTracesGoToTheDebugLogAndOnlyItsWarningsToTheTerminal()
    {
        try
        {
            // Prepare connects the engine's static logger to this host's log, so it must run
            // before the engine writes.
            Zudari.AppBoot.Prepare(t.Host);
            log4net.Logger.Trace("探索開始");
            log4net.Logger.Warn("最善手が見つからない");

            // The whole snapshot is compared, so Prepare may not log a line itself. The engine's
            // trace arrives as Info, with its own level kept in the text.
            Assert.Equal([(LogLevel.Info, "_QUARN_[TRACE] 探索開始"), (LogLevel.Warning, "_QUARN_[WARN] 最善手が見つからない")],
                t.Host.Log.Lines.Snapshot().Select(l => (l.Level, l.Message)));

            // Without the app's sink the engine writes nothing but its warnings, and those to the error stream.
            log4net.Logger.Sink = null!;
            var output = new StringWriter();
            var errors = new StringWriter();
            var (outBefore, errorBefore) = (Console.Out, Console.Error);
            Console.SetOut(output);
            Console.SetError(errors);
            try
            {
                log4net.Logger.Trace("探索終了");
                log4net.Logger.Warn("定跡DBに違法な手？");
            }
            finally
            {
                Console.SetOut(outBefore);
                Console.SetError(errorBefore);
            }
            Assert.DoesNotContain("探索終了", output.ToString() + errors.ToString(), StringComparison.Ordinal);
            Assert.Contains("_QUARN_[WARN] 定跡DBに違法な手？", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // The sink is static and would otherwise keep sending engine output to this host after
            // its disposal.
            log4net.Logger.Sink = null!;
        }
    }
}
