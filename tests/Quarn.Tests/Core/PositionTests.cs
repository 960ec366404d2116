/*
 * Exercises PurePosition, Board and PositionData: making and undoing moves, walking cells, testing
 * attacks, check and suicide, rotating, mirroring and copying. Tests build a position from SFEN
 * text through Pure, act on it, and compare a before and after string from Cells to show that
 * nothing leaked. Squares come from Sq(file, rank), which indexes a padded board, so rank 0 and
 * rank 10 are border cells that walks can meet.
 */
using Quarn.Kifu;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Core;

public class PositionTests
{
    private static PurePosition Pure(string sfen)
    {
        var p = new PurePosition();
        p.CopyFrom(Parse(sfen));
        return p;
    }

    /// <summary>
    /// Both hands and the side to move follow the cells, so an undo that restores the board but not
    /// a captured piece still gives a different string.
    /// </summary>
    private static string Cells(Position p) => string.Join(",", p.board.Select(c => (int)c)) + $"|{p.GetHandValue(Turns.TurnB)},{p.GetHandValue(Turns.TurnW)},{p.Turn}";

    [Fact]
    public void Do_and_undo_on_the_plain_position_restore_it()
    {
        var p = Pure("4k4/9/9/9/4+r4/9/9/4R4/4K4 b G 1");
        string before = Cells(p);
        foreach (var m in PseudoMoves.List(p, Turns.TurnB))
        {
            p.DoTurn(m);
            Assert.Equal(Turns.TurnW, p.Turn);
            p.UndoTurn(m);
            Assert.Equal(before, Cells(p));
        }
        // The rook takes a promoted rook, which must land in the hand as a plain HI. The gold
        // comes from the SFEN hand and there is no silver.
        var take = Move.CreateMove(p.board, Sq(5, 8), Sq(5, 5));
        p.Do(Turns.TurnB, take);
        Assert.Equal(1, p.GetHand(Turns.TurnB, Piece.HI));
        Assert.True(p.HasPiece(Turns.TurnB, Piece.KI));
        Assert.False(p.HasPiece(Turns.TurnB, Piece.GI));
    }

    [Fact]
    public void Cell_walks_and_cell_attacks()
    {
        var p = Pure("4k4/9/9/9/9/9/9/9/L3K4 b - 1");
        // Cell 36 is file 1, rank 1 and 35 is the border cell above it: the walk starts one step
        // away and stops on the border as on a piece.
        Assert.Equal(35, p.SearchNotEmpty(36, -1));
        p.SearchNotEmptyWithDistance(Sq(9, 9), -1, out int sq, out int dist);
        // The distance counts the empty cells passed, ranks 8 to 1, and not the steps to the
        // border, which would be 9.
        Assert.Equal((Sq(9, 0), 8), (sq, dist));
        Assert.False(p.ControlExists(Turns.TurnB, Sq(9, 10)));
        Assert.True(p.ControlExists(Turns.TurnB, Sq(9, 7)));
        Assert.True(p.ControlExists(Turns.TurnB, Sq(9, 1)));
        Assert.Equal(1 << 16, p.CalculateControl(Turns.TurnB, Sq(9, 7)));

        foreach (var blocker in new[] { "P", "p" })
        {
            var q = Pure($"4k4/9/9/9/9/9/{blocker}8/9/L3K4 b - 1");
            Assert.True(q.ControlExists(Turns.TurnB, Sq(9, 8)));
            // Rank 5 is tested because a TurnB pawn on rank 7 itself attacks rank 6, which would
            // hide whether the lance is blocked.
            Assert.False(q.ControlExists(Turns.TurnB, Sq(9, 5)));
            Assert.Equal(0, q.CalculateControl(Turns.TurnB, Sq(9, 5)));
        }
    }

    [Fact]
    public void Check_and_suicide_tests_leave_the_cells()
    {
        var p = Pure("4k4/9/9/9/9/9/9/4r4/4K4 b G 1");
        string before = Cells(p);
        var drop = Move.CreatePut(Turns.TurnB, Piece.KI, Sq(5, 2));
        Assert.True(p.TestIsCheckMove(Turns.TurnB, drop, Sq(5, 1)));
        var kingAside = Move.CreateMove(p.board, Sq(5, 9), Sq(4, 9));
        // The rook on file 5, rank 8 attacks along its file and rank, so the diagonal cell 4,9 is
        // free while 4,8 is not.
        Assert.False(p.TestIsSuicideMove(Turns.TurnB, kingAside, Sq(4, 9)));
        var kingUp = Move.CreateMove(p.board, Sq(5, 9), Sq(4, 8));
        Assert.True(p.TestIsSuicideMove(Turns.TurnB, kingUp, Sq(4, 8)));
        Assert.Equal(before, Cells(p));
    }

    [Fact]
    public void Turning_and_mirroring()
    {
        var start = new PurePosition();
        start.SetInitialPosition();
        var p = new PurePosition();
        p.SetInitialPosition();
        p.Reverse();
        Assert.Equal(Turns.TurnW, p.Turn);
        Assert.Equal(start.board, p.board);

        var q = Pure("4k4/9/9/9/4b4/9/9/9/4K4 b R2p 1");
        string before = Cells(q);
        q.Reverse();
        // Cell 104 is the centre, 16*5+5+19, which rotates onto itself, so only the bishop's owner
        // changes.
        Assert.Equal(Piece.KA, q.board[104]);
        Assert.Equal(Piece.EOU, q.board[Sq(5, 1)]);
        Assert.Equal(2, q.GetHand(Turns.TurnB, Piece.FU));
        q.Reverse();
        Assert.Equal(before, Cells(q));

        var lr = new PurePosition();
        lr.SetInitialPosition();
        lr.ReverseLR();
        Assert.Equal(Piece.HI, lr.board[Sq(8, 8)]);
        Assert.Equal(Piece.KA, lr.board[Sq(2, 8)]);
        Assert.Equal(Turns.TurnB, lr.Turn);

        var board = new Board();
        board.Reverse();
        board.ReverseLR();
        // On a PurePosition the same two calls would swap rook and bishop and leave TurnW to move.
        Assert.Equal(start.board, board.board);
        Assert.Equal(Turns.TurnB, board.Turn);
    }

    [Fact]
    public void Position_data_copies_and_clears()
    {
        var d = new PositionData { Turn = 1 };
        d[3, 7] = Piece.FU;
        d.GetHand(1)[(int)Piece.KA] = 1;
        var c = d.Clone();
        c[3, 7] = Piece.EMPTY;
        c.GetHand(1)[(int)Piece.KA] = 0;
        Assert.Equal(Piece.FU, d[3, 7]);
        Assert.Equal(1, d.GetHand(1)[(int)Piece.KA]);
        Assert.Equal(1, c.Turn);
        d.Clear();
        // Clear empties cells and hands but keeps Turn.
        Assert.Equal(1, d.Turn);
        Assert.All(d.board, file => Assert.All(file, p => Assert.Equal(Piece.EMPTY, p)));
        Assert.All(d.hand, h => Assert.All(h, n => Assert.Equal(0, n)));
        Assert.Throws<IndexOutOfRangeException>(() => d[0, 5]);
        Assert.Throws<IndexOutOfRangeException>(() => d.GetHand(2));
    }
}
