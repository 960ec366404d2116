/*
 * Checks how EvaluationTable derives PiecePairPreparedTable from PiecePair. Tests set raw pairs
 * with SetPair, trigger the build through Clear or UpdateTables, and read the result with
 * Prepared, including the entry where both pieces change sides and the values are negated.
 */
using Quarn.DataTables;

namespace Quarn.Tests.DataTables;

public class EvaluationTablePreparedTests
{
    // 3七 and 6三 as cells of the padded board.
    private const int S1 = 16 * 3 + 7 + 19;
    /// <summary>
    /// The two cells are 74 and 118; they differ in file and rank, so swapped or unmirrored indexes
    /// show up.
    /// </summary>
    private const int S2 = 16 * 6 + 3 + 19;

    private static int B(int sq) => Coordinate.SquareToIndex(sq);

    /// <summary>
    /// The same cell as counted from TurnW's side, which is how the mirrored entries are indexed.
    /// </summary>
    private static int W(int sq) => CoordinateT.SquareToIndex(Turns.TurnW, sq);

    /// <summary>
    /// Writes one order only; the reverse order is a separate row and needs its own call.
    /// </summary>
    private static void SetPair(EvaluationTable t, Piece a, int ia, Piece b, int ib, short o, short e)
    {
        int r = t.index.PiecePair.Index((int)a, ia, (int)b, ib);
        t.PiecePair[2 * r] = o;
        t.PiecePair[2 * r + 1] = e;
    }

    private static (short, short) Prepared(EvaluationTable t, Piece a, int ia, Piece b, int ib)
    {
        int r = t.index.PiecePairPreparedTable.Index((int)a, ia, (int)b, ib);
        return (t.PiecePairPreparedTable[2 * r], t.PiecePairPreparedTable[2 * r + 1]);
    }

    [Fact]
    public void A_symmetric_pair_fills_both_orders_and_the_mirrored_pair_of_the_other_side()
    {
        var t = new EvaluationTable(load: false);
        SetPair(t, Piece.FU, B(S1), Piece.KI, B(S2), 10, -4);
        SetPair(t, Piece.KI, B(S2), Piece.FU, B(S1), 10, -4);
        // No UpdateTables call follows, so Clear itself must build the prepared pairs, and must do
        // so from the raw pairs set above.
        t.Clear();

        Assert.Equal((10, -4), Prepared(t, Piece.FU, B(S1), Piece.KI, B(S2)));
        Assert.Equal((10, -4), Prepared(t, Piece.KI, B(S2), Piece.FU, B(S1)));
        Assert.Equal((-10, 4), Prepared(t, Piece.EFU, W(S1), Piece.EKI, W(S2)));
        Assert.Equal((-10, 4), Prepared(t, Piece.EKI, W(S2), Piece.EFU, W(S1)));
    }

    [Fact]
    public void With_only_one_order_set_the_later_writes_of_the_other_order_win()
    {
        var t = new EvaluationTable(load: false);
        SetPair(t, Piece.FU, B(S1), Piece.KI, B(S2), 10, -4);
        t.UpdateTables();

        // The KI and FU row was left at 0, and its later write covers both orders and the mirrored
        // pair, so 10 and -4 vanish.
        Assert.Equal((0, 0), Prepared(t, Piece.FU, B(S1), Piece.KI, B(S2)));
        Assert.Equal((0, 0), Prepared(t, Piece.KI, B(S2), Piece.FU, B(S1)));
        Assert.Equal((0, 0), Prepared(t, Piece.EFU, W(S1), Piece.EKI, W(S2)));
    }

    [Fact]
    public void Negation_is_sixteen_bit_and_self_entries_are_cleared()
    {
        var t = new EvaluationTable(load: false);
        // Negating -32768 gives 32768, which wraps back to -32768 in 16 bits. With pieces of
        // opposite sides, setting this one order is enough for the value to survive.
        SetPair(t, Piece.HI, B(S1), Piece.EKA, B(S2), short.MinValue, 5);
        // A stale self entry, as a file line for the prepared table could leave it.
        int self = 2 * t.index.PiecePairPreparedTable.Index((int)Piece.GI, B(S1), (int)Piece.GI, B(S1));
        t.PiecePairPreparedTable[self] = 99;
        t.PiecePairPreparedTable[self + 1] = 99;
        t.UpdateTables();

        Assert.Equal((short.MinValue, 5), Prepared(t, Piece.HI, B(S1), Piece.EKA, B(S2)));
        Assert.Equal((short.MinValue, -5), Prepared(t, Piece.EHI, W(S1), Piece.KA, W(S2)));
        // A piece paired with itself on its own cell must read 0, whatever was there before.
        Assert.Equal((0, 0), Prepared(t, Piece.GI, B(S1), Piece.GI, B(S1)));
    }
}
