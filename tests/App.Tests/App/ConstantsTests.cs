/*
 * Compares constants with the literal texts and numbers expected of them, and checks that the
 * font's character set covers the app's texts. The rows of Texts feed the theory one at a time, so
 * a failure shows which value differs. xUnit makes a new instance, and so a new host, for each
 * case and disposes it afterwards.
 */
using Platform.Text;
using Zudari;

namespace App.Tests.App;

public sealed class ConstantsTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    public static TheoryData<string, string> Texts => new()
    {
        { PrefsKey.RequestedSurvey2021_01, "isRequestedSurvey" },
        { PrefsKey.ApiVersion, "shogiApiVersion" },
        { PrefsKey.UserIdKey, "uuid" },
        { PrefsKey.BgmMute, "bgmMute" },
        { PrefsKey.SessionCount, "SessionCount" },
        { FirebaseEventName.Retract.Click, "RetractClick" },
        { FirebaseEventName.Game.AITimeoutEndGame, "AITimeoutEndGame" },
        { FirebaseEventName.NetworkCheckNoNetwork, "NetworkCheckNoNetwork" },
        { AppMessage.ReviewTitle, "☆レビューのお願い☆" },
        { AppMessage.ThanksTitle, "アップデート\nありがとうございます。" },
        { ShogiResumeLog.ResumeLogsFileName, "shogi_resume_log.json" },
        { DBError.JsonFileDamagedMessage2, "JSON parse error: Invalid escape character in string." },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ConstantsHoldTheirExactTexts(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void NumbersAndPathsOtherPartsUse()
    {
        Assert.Equal(99, GameParams.RetractMax);
        Assert.EndsWith("/ResumeLog", ShogiResumeLog.ResumeLogsPath);
        // The folder's path carries no trailing slash, so code that joins a file name to it by
        // hand has to add one.
        Assert.False(ShogiResumeLog.ResumeLogsPath.EndsWith("/ResumeLog/", StringComparison.Ordinal));
    }

    [Fact]
    public void OperatorAddressesDefaultToHarmlessPlaceholders()
    {
        Assert.StartsWith("https://example.com/", OtherApp.Url);
        Assert.StartsWith("https://example.com/", SupportForm.Url);
        Assert.Equal("", General.TeamID);
    }

    [Fact]
    public void TheFontCharacterSetCoversEveryShownText()
    {
        var codepoints = new FontCodepoints();
        AppBoot.Prepare(t.Host);
        AppTexts.AddTo(codepoints);

        var texts = AppTexts.All().ToList();
        Assert.Contains(AppMessage.CustomerSurveyThanksMessage, texts);
        Assert.Contains("将棋DOVAZO", texts);
        // Runes are whole code points, so a character outside the basic plane is looked up once
        // and not as two surrogates. Control characters such as line breaks need no glyph and are
        // exempt.
        foreach (var rune in string.Concat(texts).EnumerateRunes())
            Assert.True(System.Text.Rune.IsControl(rune) || codepoints.Contains(rune.Value), $"U+{rune.Value:X4} is missing");
        Assert.False(codepoints.Contains('\n'));
    }
}
