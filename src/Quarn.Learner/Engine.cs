using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn.Learner;

/// <summary>The engine as the learner drives it: fixed-depth thinks with a given evaluation table.</summary>
internal static class Engine
{
    /// <summary>A search with the search tables the build makes, quiet; one per game, so that no game's history reaches another.</summary>
    public static Search.Search NewSearch()
    {
        var search = MadeEngine.NewSearch();
        search.OutputTraceLog = false;
        return search;
    }

    public static EvaluationTable LoadTable(string path) => LearnedEvaluation.Load(path);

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
