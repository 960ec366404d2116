/*
 * Pins the text form of a move list: each move's value as eight hex digits, joined without
 * separators, so a text splits back into moves by length alone.
 */
using Quarn;
using Zudari;

namespace App.Tests.Kihu;

public sealed class MoveHistoryTests
{
    [Fact]
    public void AListWritesAsEightDigitUnitsAndReadsBackTheSameWords()
    {
        Assert.Equal("", MoveHistory.ToStr([]));
        Assert.Empty(MoveHistory.ToList(""));
        var moves = new List<Move> { new(26), new(0x07FF_FFFFu), new(0x0002_2B4Bu), new(3) };
        // 26 is 0x1A and is padded to "0000001A"; without the leading zeros the units could not be
        // told apart.
        var text = MoveHistory.ToStr(moves);
        Assert.Equal("0000001A07FFFFFF00022B4B00000003", text);
        Assert.Equal(moves, MoveHistory.ToList(text));
        Assert.Equal(new Move(0xABCDEFu), MoveHistory.ToMove("00abcdef"));
    }

    /// <summary>
    /// The sign and blank rows are eight characters long, so only the digit check can turn them
    /// down.
    /// </summary>
    [Theory]
    [InlineData("0000001A0000", "文字列の長さが8の倍数ではありません。")]
    [InlineData("0000001A000000G1", "入力文字列が数値として無効です。000000G1")]
    [InlineData("0000001A-0000001", "入力文字列が数値として無効です。-0000001")]
    [InlineData("0000001A 000001A", "入力文字列が数値として無効です。 000001A")]
    public void ABadHistoryFailsWithTheUnitItStoppedAt(string text, string message)
    {
        var error = Record.Exception(() => MoveHistory.ToList(text));
        // ArgumentException adds " (Parameter '...')" to its message when it carries a parameter
        // name, so the text is cut there before comparing.
        Assert.Equal(message, error!.Message.Split(" (Parameter")[0]);
        Assert.IsType(message.StartsWith("文字列", StringComparison.Ordinal) ? typeof(ArgumentException) : typeof(FormatException), error);
    }

    [Fact]
    public void AUnitOfAnotherLengthFailsWithItsText()
    {
        var error = Assert.Throws<ArgumentException>(() => MoveHistory.ToMove("1A"));
        Assert.StartsWith("文字列の長さが8桁ではありません。1A", error.Message, StringComparison.Ordinal);
    }
}
