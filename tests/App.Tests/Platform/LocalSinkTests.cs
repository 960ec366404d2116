using System.Text.Json;
using Platform.Diagnostics;

namespace App.Tests.Platform;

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
        var lines = File.ReadAllLines(Path.Combine(t.Host.Folders.LogsDirectory, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("先手", second.RootElement.GetProperty("parameters").GetProperty("手番").GetString());
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(3, first.RootElement.GetProperty("parameters").GetProperty("section").GetInt32());
    }

    [Fact]
    public void CrashReportsKeepLinesUserIdAndExceptions()
    {
        t.Host.Crash.SetUserId("install-1");
        t.Host.Crash.Log("7六歩");
        t.Host.Crash.RecordException(new InvalidOperationException("bad move"));

        Assert.Equal("install-1", t.Host.Crash.UserId);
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
        Assert.Equal([3, 4, 5], recorder.Snapshot());
    }
}
