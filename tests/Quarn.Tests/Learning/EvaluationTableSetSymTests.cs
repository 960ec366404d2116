/*
 * Checks that SetSym forces the evaluation table into its symmetric form, using hand-made entries
 * in a table created without loading. Each entry is two shorts, and a rule must treat both the
 * same way. The test writes the entries, calls SetSym once, and compares the results, which show
 * three kinds of rule: opposite pairs, equal pairs and entries forced to zero.
 */
using Quarn.DataTables;

namespace Quarn.Tests.Learning;

public class EvaluationTableSetSymTests
{
    /// <summary>
    /// Entry number row occupies the shorts 2 * row and 2 * row + 1, so the Index results count
    /// entries, not shorts.
    /// </summary>
    private static (short, short) Get(short[] a, int row) => (a[2 * row], a[2 * row + 1]);

    private static void Set(short[] a, int row, short o, short e)
    {
        a[2 * row] = o;
        a[2 * row + 1] = e;
    }

    [Fact]
    public void RulesPairWholeEntries()
    {
        var t = new EvaluationTable(load: false);
        var ix = t.index;
        Set(t.EachHandFU, ix.EachHandFU.Index(2, 5), 10, 4);
        Set(t.EachHandFU, ix.EachHandFU.Index(5, 2), 2, -4);
        Set(t.EachHandFU, ix.EachHandFU.Index(3, 3), 7, 7);
        // The last first index counts too, not only index 0.
        Set(t.BlockedGI, ix.BlockedGI.Index(8, 1, 0), 6, 2);
        Set(t.BlockedGI, ix.BlockedGI.Index(8, 0, 1), 2, 0);
        Set(t.Parity, ix.Parity.Index(1, 0, 0, 3), 5, 5);
        Set(t.Parity, ix.Parity.Index(1, 0, 1, 3), 5, 5);
        Set(t.KingTripletPos, ix.KingTripletPos.Index(32, 4, (int)Piece.FU, (int)Piece.EKI), 9, 1);
        Set(t.KingTripletPos, ix.KingTripletPos.Index(32, 4, (int)Piece.EKI, (int)Piece.FU), 3, 3);

        // A pawn on 3七 and the second player's gold on 6三, and its mirror: the gold on 4七 and the pawn on 7三.
        int s1 = 16 * 3 + 7 + 19, s2 = 16 * 6 + 3 + 19;
        int pair = ix.PiecePair.Index((int)Piece.FU, Coordinate.SquareToIndex(s1), (int)Piece.EKI, Coordinate.SquareToIndex(s2));
        int mirror = ix.PiecePair.Index((int)Piece.KI, CoordinateT.SquareToIndex(Turns.TurnW, s2), (int)Piece.EFU, CoordinateT.SquareToIndex(Turns.TurnW, s1));
        Set(t.PiecePair, pair, 10, -4);

        t.SetSym();

        // Swapped hands become opposites through half the difference: (10 - 2) / 2 = 4 and (4 -
        // -4) / 2 = 4. Entry (3, 3) is its own opposite, so it can only be zero.
        Assert.Equal((4, 4), Get(t.EachHandFU, ix.EachHandFU.Index(2, 5)));
        Assert.Equal((-4, -4), Get(t.EachHandFU, ix.EachHandFU.Index(5, 2)));
        Assert.Equal((0, 0), Get(t.EachHandFU, ix.EachHandFU.Index(3, 3)));
        // Equal pairs take the average: (6 + 2) / 2 = 4 and (2 + 0) / 2 = 1.
        Assert.Equal((4, 1), Get(t.BlockedGI, ix.BlockedGI.Index(8, 1, 0)));
        Assert.Equal((4, 1), Get(t.BlockedGI, ix.BlockedGI.Index(8, 0, 1)));
        Assert.Equal((0, 0), Get(t.Parity, ix.Parity.Index(1, 0, 0, 3)));
        Assert.Equal((5, 5), Get(t.Parity, ix.Parity.Index(1, 0, 1, 3)));
        Assert.Equal((6, 2), Get(t.KingTripletPos, ix.KingTripletPos.Index(32, 4, (int)Piece.FU, (int)Piece.EKI)));
        Assert.Equal((6, 2), Get(t.KingTripletPos, ix.KingTripletPos.Index(32, 4, (int)Piece.EKI, (int)Piece.FU)));
        // The mirror entry was never set, so it counts as 0 and the pair splits in half: (10 - 0)
        // / 2 = 5 and (-4 - 0) / 2 = -2, with the signs turned round in the mirror.
        Assert.Equal((5, -2), Get(t.PiecePair, pair));
        Assert.Equal((-5, 2), Get(t.PiecePair, mirror));
    }
}
