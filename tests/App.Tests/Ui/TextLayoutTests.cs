using Platform.Graphics;
using Platform.Ui;

namespace App.Tests.Ui;

public sealed class TextLayoutTests
{
    [Theory]
    // text, width in full-width characters (the estimate: kana and kanji one font size, digits half) -> lines
    [InlineData("コンピューター", 3, "コン|ピュー|ター")]                // small kana and ー never start a line
    [InlineData("表示されます。", 6, "表示され|ます。")]                 // 。 goes with す, which pulls ま down
    [InlineData("できません。", 5, "できま|せん。")]
    [InlineData("長手数の問題", 5, "長手数の|問題")]                      // a lone last character pulls one more down
    [InlineData("はい「いいえ」", 3, "はい|「い|いえ」")]                 // 「 never ends a line, 」 never starts one
    [InlineData("待ったは99回", 4.5f, "待ったは|99回")]                 // digits stay together
    [InlineData("あいうえお\nかきく", 4, "あいう|えお|かきく")]         // each paragraph on its own
    [InlineData("。。。。", 2, "。。|。。")]                            // nothing but marks: broken where it must
    [InlineData("将棋", 0.5f, "将|棋")]                                 // a character wider than the line
    [InlineData("短い", 10, "短い")]
    public void JapaneseTextWrapsByTheLineBreakingRules(string text, float width, string expected)
    {
        const float size = 10;
        var lines = Text.Lines(text, width * size, size, EstimatedTextMeasurer.Instance);

        Assert.Equal(expected, string.Join("|", lines));
    }
}
