using System.Globalization;
using Quarn;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Search;
using Zudari;

namespace App.Bench;

/// <summary>
/// One level against itself with two evaluation tables, as the app plays it (the level's depth, its
/// think ceiling, book and mate search, T threads): each seeded random opening of 4 to 8 plies is
/// played twice, colours swapped. Each game's line gives the running score of table A with its 95%
/// error, the Elo difference it stands for and the log-likelihood ratio of "A scores TARGET" against
/// "A scores 50%"; the match stops early when that ratio leaves ±2.94 (5% errors both ways), unless
/// --no-stop is given. With --need SHARE each line also gives the chance, at the score so far, that A
/// ends the GAMES with at least that share; the match then stops once that is certain, or once it falls
/// below 5% after 100 games. Run again with the same log and arguments, a match goes on from the games it has.
/// <code>dotnet run -c Release --project bench/App.Bench -- table-match LEVEL GAMES PARALLEL LOG --a FILE --b FILE [--threads T] [--seed S] [--target 0.6] [--no-stop] [--need 0.6]</code>
/// </summary>
internal static class TableMatch
{
    private const double Bound = 2.94;
    private const double Futile = 0.05;
    private const int FutileAfter = 100;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var level = Enum.Parse<Level>(args[0]);
        int games = int.Parse(args[1], inv), parallel = int.Parse(args[2], inv);
        string log = args[3];
        var rest = args[4..].ToList();
        string Option(string name, string fallback)
        {
            int at = rest.IndexOf("--" + name);
            return at >= 0 && at + 1 < rest.Count ? rest[at + 1] : fallback;
        }
        string a = Option("a", LearnedEvaluation.RepositoryPath), b = Option("b", LearnedEvaluation.RepositoryPath);
        int threads = int.Parse(Option("threads", "4"), inv), seed = int.Parse(Option("seed", "20261229"), inv);
        double target = double.Parse(Option("target", "0.6"), inv);
        bool stopEarly = !rest.Contains("--no-stop");
        double? need = rest.Contains("--need") ? double.Parse(Option("need", "0.6"), inv) : null;
        LevelLadder.PrepareEngine();
        var tableA = LearnedEvaluation.Load(a);
        var tableB = LearnedEvaluation.Load(b);
        string header = $"{level}: A {a} vs B {b}, {threads} threads";
        // A match stopped before its end goes on from the games its log holds under the same heading.
        var played = Played(log, header);
        var scores = played.Values.ToList();
        object gate = new();
        using var w = new StreamWriter(log, append: true);
        if (played.Count == 0) w.WriteLine(header);
        var todo = Enumerable.Range(0, games).Where(g => !played.ContainsKey(g)).ToList();
        Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = parallel }, (g, state) =>
        {
            bool aBlack = g % 2 == 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var pa = Player(level, threads, tableA);
            using var pb = Player(level, threads, tableB);
            var game = LevelLadder.Play(aBlack ? pa : pb, aBlack ? pb : pa, Opening(seed, g / 2));
            double score = aBlack ? game.Result : 1 - game.Result;
            lock (gate)
            {
                scores.Add(score);
                var (mean, error, llr) = Summary(scores, target);
                double? reach = need is { } share ? Reach(scores, games, share) : null;
                w.WriteLine(string.Create(inv,
                    $"game {g} a {(aBlack ? "black" : "white")} {score:0.0} {game.End} plies {game.Moves.Count} minutes {clock.Elapsed.TotalMinutes:0.0} cut a {game.Cuts[aBlack ? 0 : 1]}/{game.Thinks[aBlack ? 0 : 1]} b {game.Cuts[aBlack ? 1 : 0]}/{game.Thinks[aBlack ? 1 : 0]} | a +{scores.Count(x => x == 1)} -{scores.Count(x => x == 0)} ={scores.Count(x => x == 0.5)} {mean:P1} ±{error:P1} elo {Elo(mean):+0;-0;0} llr {llr:0.00}{(reach is { } r ? $" reach {r:P1}" : "")}"));
                w.Flush();
                if (stopEarly && Math.Abs(llr) >= Bound) state.Stop();
                if ((need is { } sure && Reached(scores, games, sure)) || (reach < Futile && scores.Count >= FutileAfter)) state.Stop();
            }
        });
        var (m, e, l) = Summary(scores, target);
        string verdict = l >= Bound ? "A reaches the target" : l <= -Bound ? "A falls short of the target" : "undecided";
        if (need is { } needed)
        {
            double chance = Reach(scores, games, needed);
            verdict += Reached(scores, games, needed) ? FormattableString.Invariant($"; A has at least {needed:P0} of the {games} games")
                : chance < Futile && scores.Count >= FutileAfter ? FormattableString.Invariant($"; A cannot be expected to reach {needed:P0} of the {games} games ({chance:P1})")
                : scores.Count >= games ? FormattableString.Invariant($"; A has less than {needed:P0} of the {games} games")
                : FormattableString.Invariant($"; the chance of {needed:P0} of the {games} games is {chance:P1}");
        }
        string line = string.Create(inv,
            $"{AIEngineOption.GetLevelTitle(level)} ({level}) A vs B: +{scores.Count(x => x == 1)} -{scores.Count(x => x == 0)} ={scores.Count(x => x == 0.5)} in {scores.Count} games, {m:P1} ±{e:P1}, elo {Elo(m):+0;-0;0}, llr {l:0.00}: {verdict}");
        Console.WriteLine(line);
        w.WriteLine(line);
        return 0;
    }

    private static CPUPlayer Player(Level level, int threads, EvaluationTable table)
    {
        var option = new AIEngineOption(level);
        var player = LevelLadder.Player(level, threads, option);
        player.Evaluator = CPUPlayer.CreateEvaluator(option.algorithm, table);
        return player;
    }

    /// <summary>The score of A in each game that the log holds after the last line equal to <paramref name="header"/>.</summary>
    internal static Dictionary<int, double> Played(string log, string header)
    {
        var played = new Dictionary<int, double>();
        if (!File.Exists(log)) return played;
        bool ours = false;
        foreach (string line in File.ReadLines(log))
        {
            if (line.Contains(": A ", StringComparison.Ordinal) && line.EndsWith(" threads", StringComparison.Ordinal))
            {
                // Another match's games do not count, nor those of an earlier run of this one that a later heading follows.
                ours = line == header;
                if (ours) played.Clear();
                continue;
            }
            var parts = line.Split(' ');
            if (ours && parts is ["game", _, "a", _, _, ..] && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int g)
                && double.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double score))
                played[g] = score;
        }
        return played;
    }

    /// <summary>The random opening of pair <paramref name="pair"/>: 4 to 8 plies of legal moves, the same for both games of the pair.</summary>
    internal static List<Move> Opening(int seed, int pair)
    {
        var rng = new Random(unchecked(seed * 1_000_003 + pair));
        int plies = rng.Next(4, 9);
        var board = new Board();
        var moves = new List<Move>();
        for (int i = 0; i < plies; i++)
        {
            var legal = MoveGenerator.LegalMoves(board);
            if (legal.Count == 0) break;
            var m = legal[rng.Next(legal.Count)];
            board.Do(m);
            moves.Add(m);
        }
        return moves;
    }

    /// <summary>
    /// The mean score, its 95% error and the log-likelihood ratio of mean <paramref name="target"/>
    /// against 0.5 in the normal approximation with the games' own variance.
    /// </summary>
    internal static (double Mean, double Error, double Llr) Summary(IReadOnlyList<double> scores, double target)
    {
        int n = scores.Count;
        if (n == 0) return (0.5, 0, 0);
        double mean = scores.Average();
        double variance = scores.Sum(x => (x - mean) * (x - mean)) / n;
        double error = n > 1 ? 1.96 * Math.Sqrt(variance / (n - 1)) : 1;
        double llr = variance <= 0 ? 0 : n * (target - 0.5) * (2 * mean - 0.5 - target) / (2 * variance);
        return (mean, error, llr);
    }

    /// <summary>
    /// The chance that the share of the points over <paramref name="games"/> games ends at least
    /// <paramref name="share"/>, when the games still to play score as those played did (the normal
    /// approximation with their own variance): 1 once the points already suffice, 0 once they cannot.
    /// </summary>
    internal static double Reach(IReadOnlyList<double> scores, int games, double share)
    {
        double points = scores.Sum(), needed = share * games - points;
        int left = games - scores.Count;
        if (Reached(scores, games, share)) return 1;
        if (needed > left) return 0;
        double mean = scores.Count > 0 ? scores.Average() : 0.5;
        // A few games of one result have no spread yet: take a coin's until they do.
        double variance = scores.Count > 0 ? scores.Sum(x => (x - mean) * (x - mean)) / scores.Count : 0;
        if (variance <= 0) variance = 0.25;
        double z = (needed / left - mean) / Math.Sqrt(variance / left);
        return 0.5 * Erfc(z / Math.Sqrt(2));
    }

    /// <summary>
    /// Whether the points already played give at least <paramref name="share"/> of
    /// <paramref name="games"/> games whatever the rest give. The match stops on this, not on a chance
    /// that rounds to 1: a few won games in a row would otherwise end it.
    /// </summary>
    internal static bool Reached(IReadOnlyList<double> scores, int games, double share) => share * games - scores.Sum() <= 1e-9;

    /// <summary>The complementary error function (Numerical Recipes' Chebyshev fit, relative error below 1.2e-7).</summary>
    private static double Erfc(double x)
    {
        double t = 1 / (1 + 0.5 * Math.Abs(x));
        double y = t * Math.Exp(-x * x - 1.26551223 + t * (1.00002368 + t * (0.37409196 + t * (0.09678418 + t * (-0.18628806
            + t * (0.27886807 + t * (-1.13520398 + t * (1.48851587 + t * (-0.82215223 + t * 0.17087277)))))))));
        return x >= 0 ? y : 2 - y;
    }

    private static double Elo(double mean) => -400 * Math.Log10(1 / Math.Clamp(mean, 1e-3, 1 - 1e-3) - 1);
}
