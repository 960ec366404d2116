/*
 * Checks how DividedDotKif sorts the lines of a KIF text into hands, board, comments, moves and
 * the rest, by comparing each class with slices of the same text split by hand. A misshapen text
 * must still be divided, with its odd line counts written to the console.
 */
using static App.Tests.Kif.KifTexts;

namespace App.Tests.Kif;

[Collection(ProcessWide.Name)]
public class DividedDotKifTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SortsEveryLineIntoOneClassUnchanged(bool crlf)
    {
        var text = crlf ? Exchanges.Replace("\n", "\r\n") : Exchanges;
        // Splitting on \n alone leaves the \r on each line of a CRLF text, so the expected lines
        // carry it too and trimming would be noticed.
        var lines = text.Split('\n');

        var divided = new DividedDotKif(text);

        Assert.Same(text, divided.DotKifRow);
        Assert.Equal([lines[5], lines[18]], divided.HandLines);
        Assert.Equal(lines[8..17], divided.BoardLines);
        Assert.Equal([lines[26]], divided.CommentLines);
        Assert.Equal(lines[20..26].Concat(lines[27..33]), divided.TeLines);
        Assert.EndsWith(crlf ? "  12 投了\r" : "  12 投了", divided.TeLines[^1]);
        // Headers, file labels, frames, the heading and everything after the resignation, the
        // variation's move lines included.
        var rest = lines[..5].Concat(lines[6..8]).Append(lines[17]).Append(lines[19]).Concat(lines[33..]);
        Assert.Equal(rest, divided.UncategorizedLines);
    }

    [Fact]
    public void AMisshapenTextIsReportedAndStillDivided()
    {
        var output = new StringWriter();
        // Console.Out is shared by the whole process, so it is put back in the finally block even
        // if an assertion fails.
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            var divided = new DividedDotKif("手合割：平手\n   1 ７六歩(77)\n");

            Assert.Equal(["   1 ７六歩(77)"], divided.TeLines);
            // The two are the header and the empty string after the last line break; with the one
            // move they make the 3 in the message.
            Assert.Equal(2, divided.UncategorizedLines.Count);
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Equal("HandLines: [0] = 2, BoardLines: [0] = 9, SumLinesLength: [3] = 3" + Environment.NewLine, output.ToString());
    }
}
