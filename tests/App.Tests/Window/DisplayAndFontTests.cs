/*
 * Checks that DisplayCheck and FontLoader report a missing display or font file in a message or a
 * log entry, without opening a window.
 */
using Platform.Diagnostics;
using Platform.Raylib;

namespace App.Tests.Window;

[Collection(ProcessWide.Name)]
public sealed class DisplayAndFontTests
{
    [Theory]
    [InlineData("", "DISPLAY")]
    [InlineData(":987", ":987")]
    public void AMissingDisplayIsNamedInOneLine(string display, string named)
    {
        // On these systems the test passes without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        // The display is passed, not set in the environment: the window tests read DISPLAY at the same time.
        var message = DisplayCheck.Missing(display);
        Assert.NotNull(message);
        Assert.Contains(named, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void AMissingFontFileIsReportedAsAFallback()
    {
        var log = new DebugLog(echo: false);

        var font = FontLoader.Load("assets/fonts/none.ttf", [0x5C06, 0x68CB], log);

        // Load hands back a fallback font instead of throwing, so the single Error entry is what
        // names the file that failed.
        Assert.True(font.IsFallback);
        var line = Assert.Single(log.Lines.Snapshot());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("none.ttf", line.Message);
    }
}
