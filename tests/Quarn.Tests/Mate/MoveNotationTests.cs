using Quarn.DataMaker.Question;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

/// <summary>The data maker's move texts: the written notation of a commentary and the .kif move line.</summary>
public class MoveNotationTests
{
    [Theory]
    [InlineData("4k4/9/9/9/9/9/9/9/9 b G 1", "G*2b", "▲２二金")]
    [InlineData("4k4/6G2/9/9/9/9/9/9/9 b G 1", "G*2b", "▲２二金打")]          // the gold on 3二 could step there too
    [InlineData("4k4/6G1G/9/9/9/9/9/9/9 b - 1", "1b2b", "▲２二金右")]        // both step sideways
    [InlineData("4k4/6G1G/9/9/9/9/9/9/9 b - 1", "3b2b", "▲２二金左")]
    [InlineData("4k4/9/7G1/9/9/9/9/9/9 b - 1", "2c2b", "▲２二金")]
    [InlineData("4k2G1/9/7G1/9/9/9/9/9/9 b - 1", "2c2b", "▲２二金上")]       // one from below, one from above
    [InlineData("4k2G1/9/7G1/9/9/9/9/9/9 b - 1", "2a2b", "▲２二金引")]
    [InlineData("4k4/9/6GG1/9/9/9/9/9/9 b - 1", "2c2b", "▲２二金直")]        // both from below: straight up
    [InlineData("4k4/9/6GG1/9/9/9/9/9/9 b - 1", "3c2b", "▲２二金左")]
    [InlineData("4k4/9/9/6S2/9/9/9/9/9 b - 1", "3d3c", "▲３三銀不成")]
    [InlineData("4k4/9/9/6S2/9/9/9/9/9 b - 1", "3d3c+", "▲３三銀成")]
    public void AWrittenMoveNamesThePieceThatMovedOnlyWhenAnotherCouldHave(string sfen, string usi, string expected)
    {
        var board = Sfen.Parse(sfen);
        Assert.Equal(expected, MoveNotation.Written(board, Usi.Parse(board, usi), -1));
    }

    [Fact]
    public void AMoveToTheLastSquareIsWrittenAsTheSameSquareAndTheKifLineHasItsOrigin()
    {
        var board = Sfen.Parse("4k4/9/9/9/9/9/9/9/9 w - 1");
        var move = Usi.Parse(board, "5a5b");

        Assert.Equal("△同玉", MoveNotation.Written(board, move, Sfen.Sq(5, 2)));
        Assert.Equal("同　玉(51)", MoveNotation.Kif(board, move, Sfen.Sq(5, 2)));
        Assert.Equal("５二玉(51)", MoveNotation.Kif(board, move, -1));
    }
}
