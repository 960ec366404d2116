using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn.Learner;

/// <summary>The engine as the learner drives it: fixed-depth thinks with a given evaluation table, the legal moves in generation order.</summary>
internal static class Engine
{
    /// <summary>A search with the search tables the build makes; one per game, so that no game's history reaches another.</summary>
    public static Search.Search NewSearch()
    {
        var search = new Search.Search();
        search.Orderer = new Ordering.Orderer(LearnedTables.Made<OrderingTable>());
        search.QuiesOrderer = new QuiesOrderer(LearnedTables.Made<QuiesOrderingTable>());
        search.FutilityEstimator = new FutilityEstimation.FutilityEstimator(LearnedTables.Made<FutilityTable>());
        search.BetaPruner = new BetaPruner(LearnedTables.Made<BetaPruningTable>());
        search.DeltaPruner = new DeltaPruner(LearnedTables.Made<DeltaPruningTable>());
        search.AlphaPruner = new AlphaPruner(LearnedTables.Made<AlphaPruningTable>());
        search.Probability = new Probability(LearnedTables.Made<ProbabilityTable>());
        search.Config = new SearchConfig();
        search.OutputTraceLog = false;
        return search;
    }

    /// <summary>The material-only evaluation table (what the build makes without learned weights).</summary>
    public static EvaluationTable MaterialTable()
    {
        var t = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(t);
        t.UpdateTables();
        return t;
    }

    public static EvaluationTable LoadTable(string path)
    {
        var t = new EvaluationTable(load: false);
        LearnedEvaluation.Read(path, t);
        return t;
    }

    public static List<Move> LegalMoves(Board board)
    {
        var buffer = new Move[Board.MaxLegalMoves];
        var functor = new MoveGeneratorArrayFunctor(ref buffer, 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, board.Turn, board, functor);
        var legal = new List<Move>(functor.GetIndex());
        for (int i = 0; i < functor.GetIndex(); i++) if (board.IsLegalMove(buffer[i])) legal.Add(buffer[i]);
        return legal;
    }

    /// <summary>The search's move at the depth as an index into <paramref name="legal"/> (-1: none), and its score for the side to move.</summary>
    public static (int Index, int Score) Think(Search.Search search, EvaluationTable table, Board board, List<Move> legal, int depth)
    {
        var tc = FixedTimeController.CreateDepth(depth);
        tc.Begin(new TimeControlContext());
        search.DoSearch(board, new Evaluator(table, EvaluatorFlags.All), tc);
        tc.End();
        return (legal.IndexOf(search.GetLastMove()), search.LastValue);
    }
}
