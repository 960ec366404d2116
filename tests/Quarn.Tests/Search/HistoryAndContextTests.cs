using Quarn.Search;
using Quarn.Tests.Support;
using Quarn.TimeControl;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class HistoryAndContextTests
{
    // Plays the moves in turn from the board's side to move.
    private static void Play(Board b, params string[] moves)
    {
        foreach (string m in moves) b.Do(b.Turn, Usi.Parse(b, m));
    }

    [Fact]
    public void A_root_move_into_a_thrice_seen_position_scores_as_repetition()
    {
        // The first player's king has one square to go to, and both kings shuffle: the only root
        // move reaches a position the game has seen three times.
        var b = Parse("k8/7r1/9/9/9/9/9/9/8K b - 1");
        for (int i = 0; i < 3; i++) Play(b, "1i1h", "9a9b", "1h1i", "9b9a");
        using var s = MadeSearch.Run(b, 3);
        Assert.Equal("1i1h", Usi.ToUsi(s.GetLastMove()));
        Assert.Equal(Score.PerpetualValueSelf, s.LastValue);
    }

    [Fact]
    public void Without_the_history_the_same_position_scores_normally()
    {
        var b = Parse("k8/7r1/9/9/9/9/9/9/8K b - 1");
        using var s = MadeSearch.Run(b, 3);
        Assert.NotEqual(Score.PerpetualValueSelf, s.LastValue);
    }

    // A black rook checks the white king along file 1 and file 2 in turn while the king steps
    // between 1a and 2a; black starts each round of four moves from 2e, not checking.
    private const string RookChecks = "8k/9/9/9/7R1/9/9/9/K8 b - 1";
    private static readonly string[] CheckingRound = ["2e1e", "1a2a", "1e2e", "2a1a"];

    private static Board AfterRounds(string sfen, string[] round, int rounds)
    {
        var b = Parse(sfen);
        for (int i = 0; i < rounds; i++) Play(b, round);
        return b;
    }

    [Fact]
    public void A_root_escape_into_a_perpetual_check_wins_for_the_side_in_check()
    {
        // White is in check for the fourth time at 1a; stepping to 2a reaches, a fourth time, a
        // position that black has reached by checking with every move.
        var b = AfterRounds(RookChecks, CheckingRound, 3);
        Play(b, "2e1e");
        using var s = MadeSearch.Run(b, 2);
        Assert.Equal((Score.PerpetualCheckValue, "1a2a"), (s.LastValue, Usi.ToUsi(s.GetLastMove())));
    }

    /// <summary>
    /// Makes one move at the root of a fresh context on b's position and history, and returns the
    /// move step's value for it, from the mover's view, with a window that no learned pruner reads.
    /// </summary>
    private static int MoveStepValue(Board b, string usi)
    {
        using var s = MadeSearch.Create();
        var c = Context(s, b);
        Turns mover = c.Board.Turn;
        Move m = Usi.Parse(c.Board, usi);
        bool gives = c.Board.IsCheckMove(mover, m);
        Assert.True(c.Do(mover, m, 64));
        var param = new SearchParam(mover, (int)(SearchParams.SearchParamsPV | SearchParams.SearchParamsRoot));
        int v = NormalSearch.GetNextNodeValue(param, c, -Score.Infinity, Score.Infinity, 64, 0, 1, false, false, gives);
        c.Undo(mover, m);
        return v;
    }

    [Theory]
    // Black checks into a position it has reached three times before by checking: the checker loses.
    [InlineData(false, "2e1e", -Score.PerpetualCheckValue)]
    // After black's next check, white escapes into a position black has reached three times by
    // checking: the side in check wins.
    [InlineData(true, "1a2a", Score.PerpetualCheckValue)]
    public void Perpetual_check_loses_for_the_side_that_gave_every_check(bool whiteMoves, string usi, int expected)
    {
        var b = AfterRounds(RookChecks, CheckingRound, 3);
        if (whiteMoves) Play(b, "2e1e");
        Assert.Equal(expected, MoveStepValue(b, usi));
    }

    [Fact]
    public void The_same_round_without_checks_is_a_plain_repetition()
    {
        // The rook shuffles on rank e and the king on file 1, out of each other's way: at ply 2
        // the repetition is worth the root side's draw value, not a perpetual-check verdict.
        var b = AfterRounds(RookChecks, ["2e3e", "1a1b", "3e2e", "1b1a"], 3);
        Assert.Equal(Score.PerpetualValueSelf, MoveStepValue(b, "2e3e"));
    }

    [Fact]
    public void Returning_to_a_position_with_a_pawn_less_in_hand_is_the_horizon_verdict()
    {
        // White gives away its pawn in hand: dropped at 5g, taken by the gold, which goes back to
        // 5g, while both kings walk round and return. The board is as eight moves before, with the
        // pawn in black's hand instead of white's: white, the mover, has lost material.
        var b = Parse("k8/9/9/9/9/9/4G4/9/7K1 b p 1");
        Play(b, "2i1i", "9a8a");
        Play(b, "1i1h", "8a9a", "5g5h", "P*5g", "5h5g", "9a9b", "1h1i");
        Assert.Equal(-Score.StrongHorzValue, MoveStepValue(b, "9b8a"));
    }

    private static SearchContext Context(Quarn.Search.Search s, Board b)
    {
        var c = s.RootContext;
        var tc = FixedTimeController.CreateDepth(1);
        tc.Begin(new TimeControlContext());
        c.ResetForRoot(s.GetLocal(0), b, MadeSearch.Evaluator(), tc);
        return c;
    }

    [Theory]
    // The silver is pinned by the rook: moving it leaves the king in check.
    [InlineData("4k4/9/9/9/4r4/9/4S4/9/4K4 b - 1", "5g4f")]
    // The king steps into the rook's file.
    [InlineData("4k4/9/9/9/3r5/9/9/9/4K4 b - 1", "5i6i")]
    public void A_move_into_check_is_refused_with_everything_as_before(string sfen, string usi)
    {
        using var s = MadeSearch.Create();
        var c = Context(s, Parse(sfen));
        Turns turn = c.Board.Turn;
        int value = c.Evaluate(turn);
        ulong hash = c.Board.GetHashValue();
        int count = c.Board.GetMoveCount();
        Move m = Usi.Parse(c.Board, usi);
        Assert.False(c.Do(turn, m));
        Assert.False(c.Do(turn, m, 128));
        Assert.Equal((hash, count, 1), (c.Board.GetHashValue(), c.Board.GetMoveCount(), c.Ply));
        // The evaluator is back in step with the board: a fresh score matches the one before.
        c.GetPD().StandPat = Score.InvalidValue;
        Assert.Equal(value, c.Evaluate(turn));
    }

    [Fact]
    public void Evaluate_scores_a_ply_once_and_a_made_move_gets_its_own_score()
    {
        using var s = MadeSearch.Create();
        var c = Context(s, Parse("4k4/9/9/9/4r4/9/4S4/9/4K4 b - 1"));
        Turns turn = c.Board.Turn;
        int v = c.Evaluate(turn);
        Assert.Equal(v, c.Evaluate(turn));
        Assert.Equal(1UL, c.EvaluateCount);
        Move m = Usi.Parse(c.Board, "5i4h");
        Assert.True(c.Do(turn, m));
        Assert.Equal(2, c.Ply);
        c.Evaluate(TurnTraits.Alt(turn));
        Assert.Equal(2UL, c.EvaluateCount);
        c.Undo(turn, m);
        Assert.Equal((1, v), (c.Ply, c.Evaluate(turn)));
        Assert.Equal(2UL, c.EvaluateCount);
    }

    [Theory]
    // In check with no evasion after every earlier node of the side was in check too: truly mated.
    [InlineData("4k4/4G4/4P4/9/9/9/9/9/K8 w - 1", null, true, -(31001 - 1))]
    // The same, when the side stood pat earlier on the line: only a mate as far as the quiescence sees.
    [InlineData("4k4/4G4/4P4/9/9/9/9/9/K8 w - 1", null, false, -Score.MateInQuiesValue)]
    // Mated by a dropped pawn, which the rules forbid: the dropping side loses.
    [InlineData("7nk/7p1/8G/9/9/9/9/9/K8 b P 1", "P*1b", true, Score.MateByPutFUValue)]
    public void Quiescence_scores_a_side_without_evasions(string sfen, string? drop, bool fullWidth, int expected)
    {
        var b = Parse(sfen);
        if (drop != null) Play(b, drop);
        using var s = MadeSearch.Create();
        var c = Context(s, b);
        int v = QuiesSearch.AlphaBeta(new QuiesParam(c.Board.Turn, 0), c, -Score.Infinity, Score.Infinity, 0, fullWidth, true);
        Assert.Equal(expected, v);
    }
}
