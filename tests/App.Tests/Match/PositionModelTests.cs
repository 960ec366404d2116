/*
 * Checks the app's position model, Kyokumenn1 with its Te moves, against the engine's Board.
 * Converter links the two, since the app numbers squares from 1 to 81 and the engine uses other
 * indices. Starts feeds positions to the random-walk test, which makes and unmakes each move on
 * both sides and compares them through AssertSame. The other tests pin fixed values for squares,
 * captures, promotion and text output.
 */
using App.Tests.Match;
using Quarn;
using Quarn.Tests.Support;
using Zudari;

namespace App.Tests.Match;

public class PositionModelTests
{
    /// <summary>
    /// Each row is a position and a seed for the random walk; the standard start comes twice, with
    /// different seeds. The third row has nearly all pieces in hand, which brings in many drops.
    /// </summary>
    public static IEnumerable<object[]> Starts()
    {
        yield return [Sfen.Start, 1];
        yield return [Sfen.Start, 2];
        yield return ["4k4/9/4P4/9/9/9/9/9/4K4 b RB2G2S2N2L17Prb2g2s2n2l 1", 3];
        yield return ["l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1", 4];
        yield return ["ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1", 5];
    }

    [Fact]
    public void SquareConversionRoundTripsAndMatchesTheEngineSquare()
    {
        // Id 1 is file 9, rank 1, so the engine square is 16 * 9 + 1 + 19 = 164.
        Assert.Equal(164, Converter.ConvertIdtoXY(1));
        Assert.Equal(36, Converter.ConvertIdtoXY(9));
        Assert.Equal(108, Converter.ConvertIdtoXY(77));
        Assert.Equal(44, Converter.ConvertIdtoXY(81));
        for (var file = 1; file <= 9; file++)
        {
            for (var rank = 1; rank <= 9; rank++)
            {
                // Ids run along a rank from file 9 down to file 1: file 7 on rank 7 is 9 * 6 + 3 =
                // 57.
                var id = 9 * (rank - 1) + (10 - file);
                Assert.Equal(16 * file + rank + 19, Converter.ConvertIdtoXY(id));
                Assert.Equal(id, Converter.ConvertXYtoId(Converter.ConvertIdtoXY(id)));
            }
        }
    }

    /// <summary>
    /// Every legal engine move of positions along random games converts to a Te and back to the same
    /// word, and making it on the app position gives the engine's position after it; unmaking restores.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void EveryLegalMoveRoundTripsAndPlaysAsTheEngineDoes(string sfen, int seed)
    {
        var positions = 0;
        foreach (var board in EngineBoards.Walk(seed, Sfen.Parse(sfen), 80))
        {
            positions++;
            var app = new Kyokumenn1(EngineBoards.ToPositionData(board));
            AssertSame(board, app);
            foreach (var move in EngineBoards.Legal(board))
            {
                var te = Converter.GenerateTeFromMove(move);
                Assert.Equal(move, Converter.GenerateMoveFromTe(te, board));
                var before = app.BanKoma;
                app.Do(te);
                // Do fills in te.capture, which Undo then uses to put the captured piece back.
                Assert.Equal((int)move.Capture, te.capture);
                board.Do(move);
                AssertSame(board, app);
                // Both sides must be back at the walked position before the next legal move is
                // tried.
                board.Undo();
                app.Undo(te);
                Assert.Equal(before, app.BanKoma);
                Assert.Equal(0, app.Turn.Value);
            }
        }
        // Guards against a walk that ends early and lets the loop pass with hardly anything
        // checked.
        Assert.True(positions > 10);
    }

    [Fact]
    public void NewPositionIsTheStandardStart()
    {
        var app = new Kyokumenn1();
        Assert.Equal(0, app.Turn.Value);
        // The second player's pieces are the first player's codes plus 16, so the kings are 24 and
        // 8.
        Assert.Equal(24, app.BanKoma[5]);
        Assert.Equal(8, app.BanKoma[77]);
        Assert.All(app.hand, side => Assert.All(side, count => Assert.Equal(0, count)));
        AssertSame(new Board(), app);
    }

    [Fact]
    public void CaptureOfAPromotedPieceGoesToHandUnpromotedAndBack()
    {
        var app = new Kyokumenn1(EngineBoards.ToPositionData(Sfen.Parse("4k4/9/9/9/4+b4/4P4/9/9/4K4 b - 1")));
        var te = new Te(1, 50, 41, false, 0);
        app.Do(te);
        // 29 is 16 for the second player, 8 for promoted and 5 for the bishop. In hand only the
        // kind is left, so hand[1][5] goes up.
        Assert.Equal(29, te.capture);
        Assert.Equal(1, app.hand[1][5]);
        app.Undo(te);
        Assert.Equal(29, app.BanKoma[41]);
        Assert.Equal(0, app.hand[1][5]);

        var promote = new Te(1, 50, 41, true);
        // Square 41 is on rank 5, outside the promotion zone, yet Do promotes the pawn from 1 to
        // 9: it applies the move as given without checking the zone.
        app.Do(promote);
        Assert.Equal(9, app.BanKoma[41]);
        app.Undo(promote);
        Assert.Equal(1, app.BanKoma[50]);
    }

    [Theory]
    [InlineData(4, 30, 22, true)]
    [InlineData(7, 30, 22, false)]
    [InlineData(17, 50, 59, true)]
    [InlineData(17, 41, 50, false)]
    [InlineData(12, 30, 22, false)]
    [InlineData(5, 0, 10, true)]
    public void PromotionZoneTest(int koma, int from, int to, bool expected)
        => Assert.Equal(expected, KyokumenUtility.CanPromote(new Te(koma, from, to, false)));

    [Fact]
    public void MoveTextsAndDumpKeepTheirForm()
    {
        Assert.Equal("[Te] koma:1, from:64, to:55, promote:False, capture:0, direction:0 ", new Te(1, 64, 55, false).Serialize());
        Assert.Equal("[Te] koma:1, from:64, to:55, promote:True, direction:0 ", new Te(1, 64, 55, true, 5).Serialize(false));
        var app = new Kyokumenn1();
        var lines = KyokumenUtility.ToString(app).Split(Environment.NewLine);
        Assert.Equal(" 0手目", lines[0]);
        Assert.Equal("後手の持駒：", lines[1]);
        // The dump ends with a line break, so the last element of the split is empty and the side
        // to move is the one before it.
        Assert.Equal("先手番", lines[^2]);
        app.Do(new Te(1, 61, 52, false));
        Assert.EndsWith("後手番" + Environment.NewLine, KyokumenUtility.ToString(app));
    }

    private static void AssertSame(Board board, Kyokumenn1 app)
    {
        var cells = app.BanKoma;
        for (var id = 1; id <= 81; id++)
            Assert.Equal((int)board.board[Converter.ConvertIdtoXY(id)], cells[id]);
        // Kinds 1 to 7 can be held in hand; the king, 8, cannot. The first player's counts are at
        // hand[1][kind], the second player's at hand[0][16 + kind].
        for (var kind = 1; kind <= 7; kind++)
        {
            Assert.Equal(board.GetHand(Turns.TurnB, (Piece)kind), app.hand[1][kind]);
            Assert.Equal(board.GetHand(Turns.TurnW, (Piece)kind), app.hand[0][16 + kind]);
        }
    }
}
