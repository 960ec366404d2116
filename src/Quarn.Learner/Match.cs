using System.Globalization;
using Quarn.DataTables;

namespace Quarn.Learner;

/// <summary>
/// Two evaluation tables with the same search at a fixed depth: each seeded random opening (4 to 8
/// plies) is played twice with colours swapped; the score counts a draw as half.
/// </summary>
internal static class Match
{
    public static double Run(EvaluationTable a, EvaluationTable b, int games, int depth, int seed, int threads, string log)
    {
        int wins = 0, losses = 0, draws = 0;
        object gate = new();
        using var w = new StreamWriter(log, append: true);
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = threads }, g =>
        {
            bool aIsBlack = g % 2 == 0;
            var record = GameRecord.Play(seed, g / 2, depth, aIsBlack ? a : b, aIsBlack ? b : a);
            double aResult = aIsBlack ? record.BlackResult : 1 - record.BlackResult;
            lock (gate)
            {
                if (aResult == 1) wins++;
                else if (aResult == 0) losses++;
                else draws++;
                string line = string.Create(CultureInfo.InvariantCulture,
                    $"game {g} a {(aIsBlack ? "black" : "white")} {aResult:0.0} plies {record.Moves.Length} | a +{wins} -{losses} ={draws}");
                w.WriteLine(line);
                w.Flush();
                Console.WriteLine(line);
            }
        });
        double score = (wins + draws / 2.0) / Math.Max(1, games);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a: +{wins} -{losses} ={draws}, score {score:P1}"));
        return score;
    }
}
