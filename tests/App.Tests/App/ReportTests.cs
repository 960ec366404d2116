/*
 * Checks where Report sends its lines, how it writes objects as JSON, and what it builds for
 * support. The sinks are read from the test's own host, and the constructor clears the report list
 * so that exact comparisons start from nothing.
 */
using System.Globalization;
using Platform.Diagnostics;
using Zudari;

namespace App.Tests.App;

public sealed class ReportTests : IDisposable
{
    private readonly TestHost t = new();

    public ReportTests() => Report.Clear();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("TurnChange: 7六歩")]
    [InlineData("")]
    public void ALineGoesToTheListTheDebugLogAndTheCrashLog(string line)
    {
        Report.Log(line);

        Assert.Equal([line], Report.Logs);
        Assert.Equal(new LogLine(LogLevel.Info, line), Assert.Single(t.Host.Log.Lines.Snapshot()));
        Assert.Equal([line], t.Host.Crash.Lines.Snapshot());
    }

    [Fact]
    public void ObjectLogWritesJsonAndSurvivesObjectsItCannotWrite()
    {
        var looped = new Node { Name = "歩" };
        // A reference to itself would make a plain serializer fail on the cycle; the line must
        // still come out with the name in it.
        looped.Next = looped;

        Report.ObjectLog(new Node { Name = "角" });
        Report.ObjectLog(looped);
        Report.ObjectLog(new Action(() => { }));
        Report.Clear();

        var lines = t.Host.Log.Lines.Snapshot();
        Assert.Equal("{\"Name\":\"角\",\"Next\":null}", lines[0].Message);
        Assert.Contains("\"歩\"", lines[1].Message);
        // The snapshot is taken after Clear, so the three debug lines outlive the emptied report
        // list.
        Assert.Equal(3, lines.Count);
        Assert.Empty(Report.Logs);
        Assert.Empty(t.Host.Crash.Lines.Snapshot());
    }

    [Fact]
    public void TheSupportAddressEndsWithACommaAndTheStoredUserId()
    {
        var bare = Report.GetSupportUrl();
        t.Host.Prefs.SetString(PrefsKey.UserIdKey, "a1b2&x=y");

        Assert.StartsWith(SupportForm.Url, bare);
        Assert.EndsWith(",", bare);
        // The id is escaped, & to %26 and = to %3D, so it cannot be read as further query
        // parameters.
        Assert.Equal(bare + "a1b2%26x%3Dy", Report.GetSupportUrl());
    }

    [Fact]
    public void SystemStatNamesEveryFact()
    {
        var stat = Report.GenerateSystemStat();
        Assert.Equal(["deviceName", "deviceModel", "deviceType", "OS", "processorType", "processorCount", "processorFrequency", "systemMemory"], stat.Keys);
        Assert.True(int.Parse(stat["processorCount"], CultureInfo.InvariantCulture) > 0);
    }

    private sealed class Node
    {
        /// <summary>
        /// Name and Next are fields, not properties, so ObjectLog has to write fields to give the
        /// expected JSON.
        /// </summary>
        public string Name = "";
        public Node? Next;
    }
}
