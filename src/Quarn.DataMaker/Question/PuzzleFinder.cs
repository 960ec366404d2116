using Quarn.Kifu;
using Quarn.Mate;

namespace Quarn.DataMaker.Question;

/// <summary>
/// Finds proven puzzles among numbered random positions. Draw number i is made from its own seeded
/// generator, screened by the df-pn solver (a fresh one per draw, so that nothing carries over between
/// draws), measured by the exact search and proved by <see cref="MateProof"/>; so the outcome of a
/// draw depends on its number alone, and draws can run on any thread in any order.
/// </summary>
internal static class PuzzleFinder
{
    /// <summary>The longest puzzle looked for, in plies.</summary>
    public const int MaxPlies = 7;

    // The one-move mate test's tables take long to build and are only read; its counters are statistics.
    [ThreadStatic]
    private static Mate1Ply? mate1Ply;

    // The screen's budget: a small table and a few thousand nodes decide most draws; a draw left
    // undecided is dropped, which only costs a puzzle.
    private const int SolverTableBits = 10;
    private const ulong SolverNodeLimit = 4000;

    /// <summary>A proven puzzle: its draw number, position (without the match's pieces), length, answer and proof effort.</summary>
    internal sealed record Found(int Draw, PositionData Position, int Plies, IReadOnlyList<Move> Answer, long Nodes);

    /// <summary>The puzzle of draw <paramref name="draw"/> under <paramref name="seed"/>, or null when the draw gives none.</summary>
    public static Found? Try(int seed, int draw)
    {
        var random = new Random(unchecked(seed * 1_000_003 + draw));
        var position = CandidatePositions.Draw(random, attackers: 1 + random.Next(3), hand: 1 + random.Next(3), defenders: random.Next(5));
        if (position == null)
            return null;
        var board = new Board(MateProof.AddQuestionPieces(position));
        if (board.Checked(Turns.TurnB))
            return null;
        var solver = new MateDFPN(SolverTableBits) { LimitNodes = SolverNodeLimit };
        solver.SetMate1Ply(mate1Ply ??= new Mate1Ply());
        if (solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, board) != MateSearchResult.MateSearchResultMate)
            return null;
        if (!solver.BuildPV(Turns.TurnB, MateTurns.MateTurnOffense))
            return null;
        // The solver's line is a mate but not always the shortest one: the exact search decides the
        // length, within the solver's length and the longest length wanted.
        int bound = Math.Min(solver.GetPV().Count, MaxPlies);
        int plies = new CheckSequenceSearch().MateLength(board, bound);
        if (plies < 0)
            return null;
        var proof = MateProof.Prove(position, plies, out _);
        return proof == null ? null : new Found(draw, position, plies, proof.Answer, proof.Nodes);
    }
}
