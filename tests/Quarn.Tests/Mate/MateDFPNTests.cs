/*
 * Checks the mate solver from outside: a position is parsed and passed to Search with the
 * searching side and its role, and the result, node count and stop flags are compared with known
 * values. BuildPV works from a mate proven by the preceding Search and GetPV returns the line, so
 * a test calls them in that order on the same solver. Several tests run two searches on one solver
 * and so also cover what its table and stop state carry over.
 */
using Quarn.Mate;
using Quarn.Search;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

public class MateDFPNTests
{
    /// <summary>
    /// The second player's king is on 1一 with a gold on 3一. G*2b starts the mate, which takes three
    /// plies.
    /// </summary>
    private const string MateIn3 = "6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1";

    [Fact]
    public void ADefendingRootNotInCheckIsNoMateAtOnce()
    {
        var b = Sfen.Parse("4k4/9/4P4/9/9/9/9/9/4K4 w - 1");
        var solver = new MateDFPN(10);
        Assert.Equal(MateSearchResult.MateSearchResultNoMate, solver.Search(Turns.TurnW, MateTurns.MateTurnDefense, b));
        // Zero shows that the answer came before any node was counted: only a defender in check
        // can be mated.
        Assert.Equal(0ul, solver.LastNodeCount);
    }

    [Fact]
    public void ADefendingRootInCheckIsMatedAndItsLineIsTheLongestDefence()
    {
        var b = Sfen.Parse(MateIn3);
        b.Do(Usi.Parse(b, "G*2b"));
        var solver = new MateDFPN(12);
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnW, MateTurns.MateTurnDefense, b));
        Assert.True(solver.BuildPV(Turns.TurnW, MateTurns.MateTurnDefense));
        var pv = solver.GetPV();
        // Of the three plies the drop is already made, which leaves the defender's reply and the
        // mating move.
        Assert.Equal(2, pv.Count);
        // LineError wants a line that starts with the attacker, so the drop is taken back on a
        // copy and put before the two moves. Arguments are evaluated left to right, so first is
        // set before the list reads it.
        Assert.Null(CheckSequences.LineError(WithLastMoveUndone(b, out Move first), [first, .. pv.Moves.Take(pv.Count)]));
    }

    private static Board WithLastMoveUndone(Board b, out Move last)
    {
        // Undoing on a clone leaves the caller's board as it was searched. The move has to be read
        // before Undo takes it off.
        var copy = b.Clone();
        last = copy.GetLastMove(default);
        copy.Undo();
        return copy;
    }

    [Fact]
    public void AMateInOneNeedsOneNodeAndGivesAOneMoveLine()
    {
        var b = Sfen.Parse("4k4/9/4P4/9/9/9/9/9/4K4 b G 1");
        var solver = new MateDFPN(10);
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        // The gold dropped on 5二 is held by the pawn on 5三 and mates at once, so the root is the
        // only node counted.
        Assert.Equal(1ul, solver.LastNodeCount);
        Assert.True(solver.BuildPV(Turns.TurnB, MateTurns.MateTurnOffense));
        Assert.Equal(1, solver.GetPV().Count);
        Assert.Equal(PVTypes.PVTypeOneMoveMate, solver.GetPV().Type);
    }

    [Fact]
    public void AnAttackerWithoutChecksOrADefenderWithoutEvasionsIsALeaf()
    {
        var solver = new MateDFPN(10);
        var noCheck = Sfen.Parse("4k4/9/9/9/9/9/9/9/4K4 b - 1");
        Assert.Equal(MateSearchResult.MateSearchResultNoMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, noCheck));
        var mated = Sfen.Parse("4k4/4G4/4P4/9/9/9/9/9/4K4 w - 1");
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnW, MateTurns.MateTurnDefense, mated));
    }

    [Fact]
    public void ANodeLimitOfZeroStopsAtTheSecondNode()
    {
        var b = Sfen.Parse(MateIn3);
        var solver = new MateDFPN(10) { LimitNodes = 0 };
        Assert.Equal(MateSearchResult.MateSearchResultTimeout, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        // LastWasStopped still tells how the finished search ended, while IsStopped must be down
        // again so that the search below can run on the same solver.
        Assert.True(solver.LastWasStopped);
        Assert.False(solver.IsStopped());
        solver.LimitNodes = MateDFPN.LimitNodesMax;
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
    }

    [Fact]
    public void ASecondSearchOfTheSamePositionIsAnsweredFromTheTable()
    {
        var b = Sfen.Parse("9/1kP1+B4/9/B8/9/9/9/9/4K4 b SPS 1");
        var solver = new MateDFPN(14);
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        ulong first = solver.LastNodeCount;
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        // The mate takes seven plies, so the first search must visit more than one node. Without
        // first > 1 the test could pass on a position that never needed the table.
        Assert.True(solver.LastNodeCount <= 1 && first > 1, $"{first} then {solver.LastNodeCount}");
    }

    [Fact]
    public void ABuildStoppedByTheNodeLimitDoesNotStopTheNextSearch()
    {
        // Only the first search's budget: the line builder's re-proofs run out of nodes at once.
        var b = Sfen.Parse("9/4k4/9/9/9/5R3/9/9/4K4 b R 1");
        var solver = new MateDFPN(16);
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        solver.LimitNodes = solver.LastNodeCount;
        // The result is not asserted, since only the state left behind matters: a stop flag still
        // up would spoil the search of the other position.
        solver.BuildPV(Turns.TurnB, MateTurns.MateTurnOffense);
        Assert.False(solver.IsStopped());
        solver.LimitNodes = MateDFPN.LimitNodesMax;
        var other = Sfen.Parse(MateIn3);
        Assert.Equal(MateSearchResult.MateSearchResultMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, other));
    }

    [Fact]
    public void AStopRequestEndsTheRunningSearch()
    {
        var b = Sfen.Parse("9/4k4/9/9/9/5R3/9/9/4K4 b R 1");
        var solver = new MateDFPN(16);
        // The stop is requested from the solver's own event, so it arrives while Search is
        // running. The result must then be a timeout, although this position is a mate.
        solver.FoundMate += (_, _) => solver.Stop();
        Assert.Equal(MateSearchResult.MateSearchResultTimeout, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        Assert.False(solver.IsStopped());
    }

    [Fact]
    public void TheSideToMoveMustBeTheSearchingSide()
    {
        var b = Sfen.Parse(MateIn3);
        var solver = new MateDFPN(10);
        Assert.Throws<ArgumentException>(() => solver.Search(Turns.TurnW, MateTurns.MateTurnOffense, b));
    }

    [Fact]
    public void BuildingWithoutAProvenMateFails()
    {
        // Without a pawn on 5三 nothing holds a gold dropped on 5二, so there is no mate and no line
        // to build.
        var b = Sfen.Parse("4k4/9/9/9/9/9/9/9/4K4 b G 1");
        var solver = new MateDFPN(10);
        Assert.Equal(MateSearchResult.MateSearchResultNoMate, solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, b));
        Assert.False(solver.BuildPV(Turns.TurnB, MateTurns.MateTurnOffense));
    }
}
