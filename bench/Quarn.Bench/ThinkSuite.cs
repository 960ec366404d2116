using System.Diagnostics;
using System.Globalization;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn.Bench;

/// <summary>
/// The think-time suite: the thirty middle games of <see cref="SearchBench"/> and positions taken
/// from the engine's own games between depths after seeded random openings ("ThinkSuite.sfen",
/// written once by <see cref="Generate"/> and kept fixed since). <see cref="Measure"/> thinks on
/// each position once per level, one think at a time, and prints the median, 90th percentile and
/// worst think of each level group with the node counts (the steadier figure on a shared machine).
/// </summary>
internal static class ThinkSuite
{
    public const string FileName = "ThinkSuite.sfen";

    /// <summary>
    /// The evaluation the build ships: the repository's learned weights when the file is there (found
    /// above the benchmark's folder) and QUARN_MATERIAL_ONLY is not 1, else the material table.
    /// </summary>
    internal static readonly Lazy<EvaluationTable> Table = new(() =>
    {
        string? learned = Environment.GetEnvironmentVariable("QUARN_MATERIAL_ONLY") == "1" ? null : LearnedEvaluation.FindInRepository(AppContext.BaseDirectory);
        Console.WriteLine("evaluation: " + (learned ?? "material"));
        if (learned == null) return MadeEngine.MaterialEvaluation();
        var t = new EvaluationTable(load: false);
        LearnedEvaluation.Read(learned, t);
        return t;
    });

    /// <summary>The whole suite: the thirty first, then the generated positions in file order.</summary>
    public static string[] Load()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        var list = new List<string>(SearchBench.Suite);
        foreach (string line in File.ReadAllLines(path))
        {
            string l = line.Trim();
            if (l.Length == 0 || l.StartsWith('#')) continue;
            list.Add(l);
        }
        return list.ToArray();
    }

    private static Search.Search NewSearch(SearchConfig config)
    {
        var s = SearchBench.CreateSearch();
        s.Config = config;
        return s;
    }

    /// <summary>One think of the level on the board: milliseconds, nodes, and whether the cap stopped it.</summary>
    /// <summary>One think as the level plays it, on threads threads (the levels' own count, or 1 for the counters of a profile).</summary>
    private static (double Ms, ulong Nodes, bool Capped, Move Move) Think(Board board, LevelOptions level, int timeout, int capMs,
        int threads)
    {
        DataTableCache.EvaluationTableCache ??= Table.Value;
        var config = new SearchConfig
        {
            UseSearchMate = level.MateSearch,
            UseSearchMate1Ply = level.MateSearch,
            UseQuiescentSearch = level.Quiescence,
        };
        config.SetUseThread(true, threads);
        using var search = NewSearch(config);
        search.OutputTraceLog = false;
        var tc = timeout > 0
            ? FixedTimeController.CreateTimeout(timeout)
            : new FixedTimeController { MaxDepth = level.Limit, Timeout = capMs };
        var ev = CPUPlayer.CreateEvaluator(level.Algorithm);
        var w = Stopwatch.StartNew();
        tc.Begin(new TimeControlContext());
        search.DoSearch(board, ev, tc);
        tc.End();
        double ms = w.Elapsed.TotalMilliseconds;
        bool capped = timeout == 0 && search.LastWasStopped;
        return (ms, search.RootContext.NodeCount, capped, search.GetLastMove());
    }

    /// <summary>
    /// Thinks at a fixed depth on each chosen position and prints where the nodes went (the
    /// counters of <see cref="SearchStats"/>; all zero unless the build defines SEARCH_STATS). The
    /// thinks run on one thread: the counters are not shared safely.
    /// </summary>
    public static void Profile(int depth, int capMs, int first, int count)
    {
        var suite = Load();
        int end = Math.Min(suite.Length, first + count);
        var level = new LevelOptions("Depth", false, depth, Algorithm.Default, true, true, 0, Book.BookDB.SelectionModes.Random, false);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("pos ms nodes | main incheck | quies incheck capturesOnly | moves: evasion drop check king capture | mate1 dfpn dfpnNodes | checkExt | quies by height | main by ply");
        for (int i = first; i < end; i++)
        {
            SearchStats.Reset();
            var r = Think(BenchPositions.Parse(suite[i]), level, 0, capMs, 1);
            string G(params SearchStats.Kind[] kinds) => string.Join(' ', kinds.Select(k => SearchStats.Get(k).ToString(inv)));
            var h = new System.Text.StringBuilder();
            for (int k = 0; k < 16; k++) h.Append(inv, $" {SearchStats.GetQuiesHeight(k)}");
            h.Append(" |");
            for (int k = 1; k < 30; k++) h.Append(inv, $" {SearchStats.GetMainPly(k)}");
            Console.WriteLine(string.Create(inv, $"{i} {r.Ms:F0}{(r.Capped ? "!" : "")} {r.Nodes} | ") +
                G(SearchStats.Kind.MainNodes, SearchStats.Kind.MainInCheckNodes) + " | " +
                G(SearchStats.Kind.QuiesNodes, SearchStats.Kind.QuiesInCheckNodes, SearchStats.Kind.QuiesCapturesOnlyNodes) + " | " +
                G(SearchStats.Kind.QuiesEvasionMoves, SearchStats.Kind.QuiesDropMoves, SearchStats.Kind.QuiesCheckMoves,
                    SearchStats.Kind.QuiesKingMoves, SearchStats.Kind.QuiesCaptureMoves) + " | " +
                G(SearchStats.Kind.Mate1PlyCalls, SearchStats.Kind.DfpnCalls, SearchStats.Kind.DfpnNodes) + " | " +
                G(SearchStats.Kind.CheckExtensions) + " |" + h);
        }
    }

    /// <summary>Plays seeded games between depths and writes every twelfth position past the opening.</summary>
    public static void Generate(string output, int games)
    {
        (int, int)[] pairs = [(3, 5), (4, 5), (5, 4), (2, 5), (5, 3), (4, 4), (5, 5), (3, 4)];
        var results = new List<string>[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = 4 }, g =>
        {
            var rng = new Random(1000 + g);
            var (da, db) = pairs[g % pairs.Length];
            using var a = NewSearch(new SearchConfig());
            using var b = NewSearch(new SearchConfig());
            a.OutputTraceLog = b.OutputTraceLog = false;
            var board = new Board();
            int randomPlies = rng.Next(4, 9);
            var found = new List<string>();
            for (int ply = 0; ply < 220; ply++)
            {
                Move m;
                if (ply < randomPlies)
                {
                    m = RandomMove(board, rng);
                }
                else
                {
                    var s = (ply & 1) == 0 ? a : b;
                    int d = (ply & 1) == 0 ? da : db;
                    var tc = new FixedTimeController { MaxDepth = d, Timeout = 3000 };
                    tc.Begin(new TimeControlContext());
                    s.DoSearch(board, new Evaluator(Table.Value, EvaluatorFlags.All), tc);
                    tc.End();
                    m = s.GetLastMove();
                }
                if (m.IsEmpty || m.IsSpecialState || !board.IsLegalMove(m)) break;
                board.Do(m);
                int past = ply + 1 - randomPlies;
                if (past >= 16 && past % 12 == 4 && !board.Checked())
                    found.Add(string.Create(CultureInfo.InvariantCulture, $"# game {g} depths {da}-{db} ply {ply + 1}\n") + BenchPositions.ToSfen(board));
            }
            results[g] = found;
            Console.WriteLine($"game {g}: {board.GetMoveCount()} plies, {found.Count} positions");
        });
        using var w = new StreamWriter(output);
        w.WriteLine("# Positions of the engine's own games between depths (seeded random openings of 4 to 8 plies),");
        w.WriteLine("# every twelfth ply from 16 plies past the opening. Chosen before any tuning: keep them fixed.");
        foreach (var r in results) foreach (string s in r) w.WriteLine(s);
    }

    private static Move RandomMove(Board board, Random rng)
    {
        var legal = MoveGenerator.LegalMoves(board);
        return legal.Count == 0 ? default : legal[rng.Next(legal.Count)];
    }

    /// <summary>The level groups and the levels measured for each.</summary>
    private static readonly (string Group, string[] Levels)[] Groups =
    [
        ("K", ["K10", "K9", "K8", "K7", "K6", "K5", "K4", "K3", "K2", "K1"]),
        ("D1-D2", ["D1"]),
        ("D3-D4", ["D3"]),
        ("D5-D6", ["D5", "D6"]),
        ("D7-D9", ["D7"]),
        ("FixTime", ["FixTime"]),
    ];

    /// <summary>
    /// Thinks once per level of the chosen groups on every position; thinks that pass capMs are
    /// stopped there and counted as capped. Prints the group figures and writes one line per think
    /// (level, position, ms, nodes) to the log file.
    /// </summary>
    public static void Measure(string[] groups, int capMs, string log, int first, int count)
    {
        var suite = Load();
        int end = Math.Min(suite.Length, first + count);
        var boards = suite[first..end].Select(BenchPositions.Parse).ToArray();
        var inv = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(log, append: true);
        foreach (var (group, levels) in Groups)
        {
            if (groups.Length > 0 && !groups.Contains(group)) continue;
            var ms = new List<double>();
            var nodes = new List<ulong>();
            int capped = 0;
            foreach (string name in levels)
            {
                LevelOptions level = name == "FixTime"
                    ? new LevelOptions("FixTime", false, 0, Algorithm.Default, true, true, 0, Book.BookDB.SelectionModes.Random, false)
                    : LevelOptions.All.First(l => l.Name == name);
                for (int i = 0; i < boards.Length; i++)
                {
                    var r = Think(boards[i], level, name == "FixTime" ? 5000 : 0, capMs, SearchConfig.PlayingThreadCount);
                    ms.Add(r.Ms);
                    nodes.Add(r.Nodes);
                    if (r.Capped) capped++;
                    w.WriteLine(string.Create(inv, $"{name} {first + i} {r.Ms:F0} {r.Nodes} {(r.Capped ? "capped" : "")} {r.Move}"));
                    w.Flush();
                }
            }
            var sorted = ms.Order().ToArray();
            var sortedNodes = nodes.Order().ToArray();
            double P(double[] a, double q) => a[Math.Min(a.Length - 1, (int)Math.Ceiling(q * a.Length) - 1)];
            ulong PN(ulong[] a, double q) => a[Math.Min(a.Length - 1, (int)Math.Ceiling(q * a.Length) - 1)];
            ulong total = 0;
            foreach (ulong n in nodes) total += n;
            string cappedText = capped > 0 ? string.Create(inv, $" | {capped} capped at {capMs} ms") : "";
            Console.WriteLine(string.Create(inv,
                $"{group,-8} thinks {ms.Count}: median {P(sorted, 0.5):F0} ms, p90 {P(sorted, 0.9):F0} ms, worst {sorted[^1]:F0} ms | nodes median {PN(sortedNodes, 0.5)}, p90 {PN(sortedNodes, 0.9)}, worst {sortedNodes[^1]}, total {total}{cappedText}"));
        }
    }
}
