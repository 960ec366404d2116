/*
 * Runs whole problems through the solver. Solve searches with a fresh solver and checks that the
 * board came back unchanged, which matters because the same board is then used for BuildPV's side
 * to move and for CheckSequences.LineError. The mate tests go on to build the line and compare its
 * length, while the last two expect no mate and first confirm with CheckSequences why the position
 * is tricky.
 */
using Quarn.Mate;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

/// <summary>
/// Tsume problems, the first player to move and mate. The short ones are proven independently by
/// the plain exhaustive search of checking sequences; for the long ones the solver's line is
/// checked move by move.
/// </summary>
public class TsumeSuiteTests
{
    /// <summary>
    /// Moves can be longer than the line, so only the first Count entries are taken. It is
    /// meaningful only after BuildPV.
    /// </summary>
    private static Move[] Line(MateDFPN solver) => solver.GetPV().Moves.Take(solver.GetPV().Count).ToArray();

    private static MateDFPN Solve(Board b, out MateSearchResult result)
    {
        var solver = new MateDFPN(16);
        // Hash and move count are noted before the search, so a move made and not undone, or a
        // history entry left behind, fails the test here.
        ulong hash = b.GetHashValue();
        int history = b.GetMoveCount();
        result = solver.Search(b.Turn, MateTurns.MateTurnOffense, b);
        Assert.Equal(hash, b.GetHashValue());
        Assert.Equal(history, b.GetMoveCount());
        return solver;
    }

    [Theory]
    [InlineData("4k4/9/4P4/9/9/9/9/9/4K4 b G 1", 1)]
    [InlineData("7lk/7nn/9/9/9/9/9/9/4K4 b N 1", 1)]
    [InlineData("6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1", 3)]
    [InlineData("9/k1p6/1N7/1G1G5/9/9/9/9/4K4 b BPR 1", 3)]
    [InlineData("knr6/s8/1B7/1P+p6/9/9/9/9/4K4 b G 1", 5)]
    [InlineData("7k1/9/6p2/9/4P2N1/9/9/9/4K4 b BGR 1", 5)]
    [InlineData("9/1kP1+B4/9/B8/9/9/9/9/4K4 b SPS 1", 7)]
    public void ShortProblemsMatchTheExhaustiveSearch(string sfen, int plies)
    {
        var b = Sfen.Parse(sfen);
        // MateLength tries 1, 3, 5 and so on, so a result equal to plies also proves that no
        // shorter mate exists. The solver's line must then have this shortest length.
        Assert.Equal(plies, CheckSequences.MateLength(b, plies));
        var solver = Solve(b, out var result);
        Assert.Equal(MateSearchResult.MateSearchResultMate, result);
        Assert.True(solver.BuildPV(b.Turn, MateTurns.MateTurnOffense));
        Move[] line = Line(solver);
        Assert.Equal(plies, line.Length);
        Assert.Null(CheckSequences.LineError(b, line));
    }

    [Theory]
    [InlineData("3k5/5S3/9/9/9/9/9/9/4K4 b RG 1", 9)]
    [InlineData("k8/9/9/9/2P6/9/9/9/4K4 b BR 1", 9)]
    [InlineData("9/9/3k1+B3/9/9/9/9/9/4K4 b NGR 1", 11)]
    [InlineData("3k5/4+ps3/3n5/2+R1s4/1B7/9/9/9/4K4 b B 1", 11)]
    [InlineData("9/3k5/2l6/3r5/4g4/4N4/9/9/4K4 b BRR 1", 13)]
    [InlineData("9/4k4/9/9/9/5R3/9/9/4K4 b R 1", 11)]
    public void LongProblemsGiveASoundLine(string sfen, int plies)
    {
        var b = Sfen.Parse(sfen);
        var solver = Solve(b, out var result);
        Assert.Equal(MateSearchResult.MateSearchResultMate, result);
        Assert.True(solver.BuildPV(b.Turn, MateTurns.MateTurnOffense));
        Move[] line = Line(solver);
        Assert.Null(CheckSequences.LineError(b, line));
        // Here the length is compared with the listed number only; LineError shows that the line
        // is legal and ends in mate, not that each defence is the longest.
        Assert.Equal(plies, line.Length);
    }

    [Fact]
    public void AMateOnlyByAPawnDropIsNoMate()
    {
        var b = Sfen.Parse("8k/6G2/9/7N1/9/9/9/9/4K4 b P 1");
        // The knight on 2四 guards 1二 and the gold on 3二 guards 2一 and 2二, so the pawn drop would
        // mate. The rules forbid that, and the legality test keeps it out of the exhaustive search
        // too.
        Assert.True(b.IsMateByPutFU(Turns.TurnB, Sfen.Sq(1, 2)));
        Assert.Equal(-1, CheckSequences.MateLength(b, 7));
        Solve(b, out var result);
        Assert.Equal(MateSearchResult.MateSearchResultNoMate, result);
    }

    [Fact]
    public void APerpetualCheckIsNoMate()
    {
        // The bishop can go on checking round a cycle of positions, but never mates.
        var b = Sfen.Parse("3gkg3/9/4P4/9/9/9/9/9/4K4 b B 1");
        Assert.Equal(-1, CheckSequences.MateLength(b, 5));
        // Each check and reply use two plies, so 8 allows up to four checks before a position
        // repeats.
        Assert.True(CheckSequences.HasCheckingCycle(b, 8));
        var solver = Solve(b, out var result);
        Assert.Equal(MateSearchResult.MateSearchResultNoMate, result);
        // Shows that the solver itself ran into a repetition on the way to its answer.
        Assert.True(solver.TotalLoop > 0);
    }
}
