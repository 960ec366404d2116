/*
 * Tests the solver's node table by storing hand-made nodes and probing for them. Store takes a
 * node and a flag for being on the current search path; Retrieve fills in the probe node itself
 * and reports whether that is a usable result. Each test makes its own table of size 10, in which
 * keys 1024 apart start at the same slot, and the collision and replacement tests build their keys
 * on that. P and D are the proof and disproof numbers, with Inf marking a decided side.
 */
using Quarn.Mate;
using MateConst = Quarn.Mate.Mate;

namespace Quarn.Tests.MateSolving;

public class MateNodeTableTests
{
    private const int Inf = MateConst.ProofNumberInfinity;

    /// <summary>
    /// Packs the counts into one number, pawns in the lowest bits and golds from ShiftKI up. The
    /// shift binds tighter than the |, so no brackets are needed.
    /// </summary>
    private static uint Hand(int fu, int ki) => (uint)(fu | ki << HandValue.ShiftKI);

    /// <summary>
    /// The historical fields stay at zero, so a node depends on no path unless a test sets them.
    /// </summary>
    private static MateNodeForSearch Node(ulong key, uint hand, int p, int d) =>
        new() { HashValue = key, HandValue = hand, P = p, D = d, MD = 5, SubTreeSize = 1, ProofPieces = hand };

    /// <summary>
    /// The probe starts with P and D at 0, so a 1, 1 or any other nonzero pair read afterwards was
    /// written by Retrieve.
    /// </summary>
    private static MateNodeForSearch Probe(MateNodeTable table, ulong key, uint hand, out bool hasResult)
    {
        var node = Node(key, hand, 0, 0);
        hasResult = table.Retrieve(ref node).HasResult;
        return node;
    }

    [Theory]
    // A win for the side to move (D infinite) answers every hand that holds at least as much.
    [InlineData(0, Inf, 2, 1, true, 0, Inf)]
    [InlineData(0, Inf, 0, 0, false, 1, 1)]
    // A loss (P infinite) answers every hand that holds at most as much.
    [InlineData(Inf, 0, 0, 1, true, Inf, 0)]
    [InlineData(Inf, 0, 2, 1, false, 1, 1)]
    public void DecidedResultsGeneraliseOverDominatingHands(int p, int d, int fu, int ki, bool answered, int expectP, int expectD)
    {
        var table = new MateNodeTable(10);
        // The stored hand is one pawn and one gold. Two pawns and a gold cover it, so the win
        // applies; an empty hand does not, and gets the unknown value 1, 1. For the loss a lone
        // gold is covered, but two pawns and a gold are not.
        var stored = Node(1000, Hand(1, 1), p, d);
        table.Store(ref stored, false);
        var node = Probe(table, 1000, Hand(fu, ki), out bool has);
        Assert.Equal(answered, has);
        Assert.Equal((expectP, expectD), (node.P, node.D));
    }

    [Fact]
    public void SmallNumbersAreNoResultAndStoringTheSameNodeOverwrites()
    {
        var table = new MateNodeTable(10);
        var probe = Probe(table, 77, 0, out bool has);
        Assert.False(has);
        Assert.Equal((1, 1), (probe.P, probe.D));

        var weak = Node(77, 0, 1, 1);
        table.Store(ref weak, false);
        Probe(table, 77, 0, out has);
        Assert.False(has);
        // The weak node takes up an entry although it gives no result. The count must still be 1
        // after the next store, because key and hand are the same.
        Assert.Equal(1, table.CountNormal);

        var better = Node(77, 0, 4, 9);
        table.Store(ref better, false);
        Assert.Equal(1, table.CountNormal);
        probe = Probe(table, 77, 0, out has);
        Assert.True(has);
        Assert.Equal((4, 9), (probe.P, probe.D));
    }

    [Fact]
    public void ProbesPassDeletedSlotsButStopAtEmptyOnes()
    {
        var table = new MateNodeTable(10);
        // Three keys on consecutive slots; the middle one is deleted.
        for (ulong k = 500; k < 503; k++)
        {
            var n = Node(k, 0, 3, 3);
            table.Store(ref n, false);
        }
        // This key also starts at slot 500. With 500 to 502 taken it lands on 503, so finding it
        // later means passing the deleted slot 501.
        var colliding = Node(500 + 1024, 0, 7, 7);
        table.Store(ref colliding, false);
        table.DeleteFromNormal(Node(501, 0, 0, 0));
        Assert.Equal((7, 7), (Probe(table, 500 + 1024, 0, out bool has).P, 7));
        Assert.True(has);
        // The probe of another key through slot 503 meets the empty slot 504 and ends there.
        Probe(table, 503 + 2048, 0, out has);
        Assert.False(has);
    }

    [Fact]
    public void ALossWithMoreInHandReplacesTheEntriesItCovers()
    {
        var table = new MateNodeTable(10);
        var small = Node(42, Hand(1, 0), 3, 3);
        table.Store(ref small, false);
        var smaller = Node(42, Hand(0, 0), 2, 2);
        table.Store(ref smaller, false);
        Assert.Equal(2, table.CountNormal);
        // One pawn and one gold cover both stored hands, so this loss makes the two entries
        // needless and the count falls from 2 to 1.
        var lost = Node(42, Hand(1, 1), Inf, 0);
        table.Store(ref lost, false);
        Assert.Equal(1, table.CountNormal);
        Assert.Equal(Inf, Probe(table, 42, Hand(0, 0), out _).P);
    }

    [Fact]
    public void EntriesOnTheCurrentPathAreNotReplaced()
    {
        var table = new MateNodeTable(10);
        // Fill all 64 probe slots of one key with the current age: half on the search path with the
        // smallest trees, half off it with larger ones.
        for (int i = 0; i < 64; i++)
        {
            var n = Node(1000 + (ulong)i * 1024, 0, 5, 5);
            n.SubTreeSize = i % 2 == 0 ? 1u : 100u;
            table.Store(ref n, i % 2 == 0);
        }
        // A multiple of 1024 away from 1000, so it meets the same 64 full slots and has to push an
        // entry out.
        var newcomer = Node(1000 + 7000 * 1024, 0, 6, 6);
        table.Store(ref newcomer, false);
        Assert.Equal(1u, table.SmallTreeReplacementCount);
        // The path entries have tree size 1 against 100 and would go first if size alone decided.
        // All 32 must still read 5, so the victim was one of the others.
        for (int i = 0; i < 64; i += 2) Assert.Equal(5, Probe(table, 1000 + (ulong)i * 1024, 0, out _).P);
        Assert.Equal(6, Probe(table, 1000 + 7000 * 1024, 0, out _).P);
    }

    [Fact]
    public void PathDependentResultsLiveUnderThePathKey()
    {
        var table = new MateNodeTable(10);
        var plain = Node(9, 0, 2, 2);
        table.Store(ref plain, false);
        // A win that holds only for the path with hash 123456, stored beside the undecided entry
        // for the same position and hand.
        var looped = Node(9, 0, 0, Inf);
        looped.HistoricalHashValue = 123456;
        looped.IsHistorical = 1;
        table.Store(ref looped, false);

        // Another path to the same position learns nothing decided from it.
        var other = Node(9, 0, 0, 0);
        other.HistoricalHashValue = 654321;
        Assert.False(table.Retrieve(ref other).HasResult);
        var same = Node(9, 0, 0, 0);
        same.HistoricalHashValue = 123456;
        Assert.True(table.Retrieve(ref same).HasResult);
        Assert.Equal(Inf, same.D);
        // The stored node had its hand as proof pieces, but a path-dependent answer comes back
        // with the invalid mark instead.
        Assert.Equal(MateConst.InvalidProofPiece, same.ProofPieces);
    }
}
