using System.Globalization;
using Quarn.DataMaker;
using Quarn.DataTables;

namespace Quarn.Learner;

/// <summary>
/// Learns the evaluation table from the engine's own games, and measures it.
/// <code>
/// Quarn.Learner run   [--dir WORK] [--out FILE] [--games N] [--depth D] [--rounds R] [--epochs E] [--seed S] [--threads T]
/// Quarn.Learner refine [--from FILE] [--dir WORK] [--rounds R] [--games N] [--depth D] [--epochs E] [--rate R] [--seed S] [--threads T]
/// Quarn.Learner match [--a FILE|material] [--b FILE|material] [--games N] [--depth D] [--seed S] [--threads T] [--log FILE]
/// Quarn.Learner first-moves [--table FILE|material] [--depths 2-9]
/// </code>
/// "run" plays each round's games (round 1 with the material table, every later round with the
/// table the round before learned), fits the table to all games so far, and writes the stored form
/// to --out. Games and the fit's state are kept in --dir, so a run that stops goes on where it was.
/// "refine" plays games at a deeper search with a learned table (--from, the shipped one by default)
/// and fits two tables to them from that table's weights, one leaving the king triplets at 0 and one
/// learning them too; it writes both into --dir and leaves the shipped table as it is. With --rounds R
/// it does so R times, each later round's games played by the table (without king triplets) that the
/// round before fitted, and each fit made on the games of every round so far.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("使い方: Quarn.Learner run|refine|match|first-moves [オプション]");
            return 2;
        }
        var o = Options.Parse(args[1..]);
        // The search's own trace lines would drown the progress lines; warnings stay.
        log4net.Logger.Sink = line => { if (!line.StartsWith("_QUARN_[TRACE]", StringComparison.Ordinal)) Console.Error.WriteLine(line); };
        try
        {
            switch (args[0])
            {
                case "run":
                    Learn(o);
                    return 0;
                case "refine":
                    Refine(o);
                    return 0;
                case "match":
                    Match.Run(Table(o.Get("a", LearnedEvaluation.RepositoryPath)), Table(o.Get("b", "material")),
                        o.Int("games", 400), o.Int("depth", 5), o.Int("seed", 20261227), o.Int("threads", Environment.ProcessorCount),
                        o.Get("log", "match.log"));
                    return 0;
                case "first-moves":
                    FirstMoves(Table(o.Get("table", LearnedEvaluation.RepositoryPath)), o.Get("depths", "2-9"));
                    return 0;
                default:
                    Console.Error.WriteLine("不明なコマンドです: " + args[0]);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine("エラー: " + e.Message);
            return 1;
        }
    }

    private static EvaluationTable Table(string source) => source == "material" ? MadeEngine.MaterialEvaluation() : Engine.LoadTable(source);

    private static void Learn(Options o)
    {
        string dir = o.Get("dir", "learn-work");
        string output = o.Get("out", LearnedEvaluation.RepositoryPath);
        int games = o.Int("games", 5000), depth = o.Int("depth", 3), rounds = o.Int("rounds", 2);
        int seed = o.Int("seed", 1), threads = o.Int("threads", Environment.ProcessorCount);
        var train = new TrainOptions { Epochs = o.Int("epochs", 120), Threads = threads };
        Directory.CreateDirectory(dir);
        var table = MadeEngine.MaterialEvaluation();
        var all = new List<GameRecord>();
        for (int round = 1; round <= rounds; round++)
        {
            string roundTable = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"evaluation-r{round}.qle"));
            SelfPlay.Generate(dir, round, seed, games, depth, table, threads);
            all.AddRange(SelfPlay.ReadRound(dir, round));
            if (!File.Exists(roundTable))
            {
                // Every round fits afresh from the material table, on every game played so far.
                var model = new FeatureModel(MadeEngine.MaterialEvaluation(), train.KingTriplet);
                new Trainer(model, train, all).Run(Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"train-r{round}.state")));
                model.WriteBack();
                LearnedEvaluation.Write(model.Table, roundTable);
            }
            table = Engine.LoadTable(roundTable);
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder != null) Directory.CreateDirectory(folder);
        LearnedEvaluation.Write(table, output);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"書き出し: {output} ({new FileInfo(output).Length / 1024.0 / 1024.0:F2} MiB, 0 でない重み {table.Fields.Where(f => !f.Optional).Sum(f => f.Array.Count(x => x != 0))})"));
    }

    /// <summary>The round number of the first refining games' files; rounds 1 and 2 are the runs from the material table.</summary>
    private const int FirstRefineRound = 3;

    private static void Refine(Options o)
    {
        string dir = o.Get("dir", "learn-work-r3");
        string from = o.Get("from", LearnedEvaluation.RepositoryPath);
        int games = o.Int("games", 1600), depth = o.Int("depth", 5), rounds = o.Int("rounds", 1);
        int seed = o.Int("seed", 3), threads = o.Int("threads", Environment.ProcessorCount);
        Directory.CreateDirectory(dir);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The first round's games are played by the starting table, each later round's by the table the
        // round before fitted; every fit starts from the starting table's weights, on all refining games so far.
        var player = Engine.LoadTable(from);
        var records = new List<GameRecord>();
        for (int round = FirstRefineRound; round < FirstRefineRound + rounds; round++)
        {
            SelfPlay.Generate(dir, round, seed, games, depth, player, threads);
            records.AddRange(SelfPlay.ReadRound(dir, round));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"対局 {records.Count}局  {watch.Elapsed.TotalMinutes:F0}分"));
            foreach (bool kingTriplet in new[] { false, true })
            {
                string output = TablePath(round, kingTriplet);
                if (File.Exists(output)) continue;
                Console.WriteLine(kingTriplet ? "王の三つ組も学習します" : "王の三つ組は 0 のままです");
                var train = new TrainOptions
                {
                    Epochs = o.Int("epochs", 40),
                    Rate = o.Int("rate", 2),
                    KingTriplet = kingTriplet,
                    Threads = threads,
                    TowardStart = true,
                    Patience = 4,
                };
                var model = new FeatureModel(Engine.LoadTable(from), kingTriplet);
                new Trainer(model, train, records).Run(Path.ChangeExtension(output, ".state"));
                model.WriteBack();
                LearnedEvaluation.Write(model.Table, output);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"書き出し: {output}  {watch.Elapsed.TotalMinutes:F0}分"));
            }
            player = Engine.LoadTable(TablePath(round, kingTriplet: false));
        }

        string TablePath(int round, bool kingTriplet) =>
            Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"evaluation-r{round}{(kingTriplet ? "-kt" : "")}.qle"));
    }

    private static void FirstMoves(EvaluationTable table, string depths)
    {
        var range = depths.Split('-').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        var board = new Board();
        var legal = MoveGenerator.LegalMoves(board);
        for (int d = range[0]; d <= range[^1]; d++)
        {
            using var search = Engine.NewSearch();
            var (index, score) = Engine.Think(search, table, board, legal, d);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"深さ{d}: {(index < 0 ? "なし" : legal[index].ToString())} 評価値 {score}"));
        }
    }

    private sealed class Options
    {
        private readonly Dictionary<string, string> values = [];

        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (int i = 0; i + 1 < args.Length; i += 2)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new FormatException("オプションは --名前 値 の形です: " + args[i]);
                o.values[args[i][2..]] = args[i + 1];
            }
            return o;
        }

        public string Get(string name, string fallback) => values.GetValueOrDefault(name, fallback);

        public int Int(string name, int fallback) =>
            values.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
    }
}
