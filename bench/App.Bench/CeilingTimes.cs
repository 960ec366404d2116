using System.Globalization;
using Quarn;
using Quarn.Tests.Support;
using Zudari;

namespace App.Bench;

/// <summary>
/// Every level group's thinks under its ceiling, as the app sets the levels up, on a fixed set of
/// positions: the engine's think suite and, optionally, positions of logged ladder games (every
/// twelfth ply from ply 16). The book and the random opening moves are left out, so that every
/// think searches; the analysis setting evaluates the position as the record viewer does. Prints per
/// group the median, 90th percentile and worst think, the share the ceiling cut and the thinks that
/// ran past their ceiling + 100 ms or gave no legal move; writes one line per think to the log.
/// <code>dotnet run -c Release --project bench/App.Bench -- ceiling-times SUITE LOG [--threads T] [--moves LADDER.moves] [--fixtime-every N] [GROUP...]</code>
/// GROUP is K, D1-D4, D5-D9, Analyzer, EscapeKing or FixTime; without any, all are measured.
/// Pin the process to T cores (taskset -c 0-3) to measure as a laptop of T cores plays.
/// </summary>
internal static class CeilingTimes
{
    private const int SlackMs = 100;

    private static readonly (string Group, Level[] Levels)[] Groups =
    [
        ("K", [Level.Beginner, Level.K10, Level.K9, Level.K8, Level.K7, Level.K6, Level.K5, Level.K4, Level.K3, Level.K2, Level.K1]),
        // D2, D4, D8 and D9 have the settings of D1, D3 and D7.
        ("D1-D4", [Level.D1, Level.D3]),
        ("D5-D9", [Level.D5, Level.D6, Level.D7]),
        ("Analyzer", [Level.Analyzer]),
        ("EscapeKing", [Level.EscapeKing]),
        ("FixTime", [Level.None]),
    ];

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string suite = args[0], log = args[1];
        var rest = args[2..].ToList();
        string? Take(string option)
        {
            int at = rest.IndexOf(option);
            if (at < 0) return null;
            string value = rest[at + 1];
            rest.RemoveRange(at, 2);
            return value;
        }
        int threads = int.Parse(Take("--threads") ?? "4", inv);
        string? movesFile = Take("--moves");
        int fixTimeEvery = int.Parse(Take("--fixtime-every") ?? "1", inv);
        var positions = File.ReadLines(suite).Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => (Name: "suite", Make: (Func<Board>)(() => Sfen.Parse(l)))).ToList();
        int suiteCount = positions.Count;
        if (movesFile != null) positions.AddRange(GamePositions(movesFile));
        Console.WriteLine(string.Create(inv, $"{suiteCount} suite positions, {positions.Count - suiteCount} game positions, {threads} threads"));
        LevelLadder.PrepareEngine();
        using var w = new StreamWriter(log, append: true);
        foreach (var (group, levels) in Groups)
        {
            if (rest.Count > 0 && !rest.Contains(group)) continue;
            var ms = new List<double>();
            int cut = 0, over = 0, illegal = 0;
            foreach (var level in levels)
            {
                var option = new AIEngineOption(level);
                option.Config.UseInitRandom = false;
                int ceiling = option.thinkCeilingMs > 0 ? option.thinkCeilingMs : option.fixTime;
                using var player = LevelLadder.Player(level, threads, option);
                player.ConsiderMode = true;
                for (int i = 0; i < positions.Count; i++)
                {
                    if (level == Level.None && i % fixTimeEvery != 0) continue;
                    var board = positions[i].Make();
                    long started = System.Diagnostics.Stopwatch.GetTimestamp();
                    Move move = default;
                    if (level == Level.Analyzer) player.DoEval(board, default);
                    else move = player.DoTurn(board, Quarn.Search.SearchLearnTypes.SearchLearnTypeNoLearn);
                    double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    bool legal = level == Level.Analyzer || board.IsLegalMove(move) || (move.IsResign() && board.IsMateSlow());
                    ms.Add(elapsed);
                    if (player.LastThinkWasCut) cut++;
                    if (elapsed > ceiling + SlackMs) over++;
                    if (!legal) illegal++;
                    w.WriteLine(string.Create(inv,
                        $"{level} {positions[i].Name} {i} {elapsed:F0} ms depth {player.LastThinkDepth}{(player.LastThinkWasCut ? " cut" : "")}{(elapsed > ceiling + SlackMs ? " OVER" : "")}{(legal ? "" : " ILLEGAL")} {move}"));
                    w.Flush();
                }
            }
            var sorted = ms.Order().ToArray();
            double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
            string line = string.Create(inv,
                $"{group,-10} thinks {sorted.Length}: median {P(0.5):F0} ms, p90 {P(0.9):F0} ms, worst {sorted[^1]:F0} ms, cut {cut} ({(double)cut / sorted.Length:P1}), past ceiling + {SlackMs} ms {over}, no legal move {illegal}");
            Console.WriteLine(line);
            w.WriteLine(line);
            w.Flush();
        }
        return 0;
    }

    /// <summary>Every twelfth position from ply 16 of each logged game, made by replaying its moves.</summary>
    private static IEnumerable<(string Name, Func<Board> Make)> GamePositions(string movesFile)
    {
        foreach (string line in File.ReadLines(movesFile))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            var moves = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            string game = line[..colon].Replace(' ', '_');
            for (int ply = 16; ply < moves.Length; ply += 12)
            {
                int count = ply;
                yield return (game + "_ply" + ply.ToString(CultureInfo.InvariantCulture), () =>
                {
                    var board = new Board();
                    foreach (uint m in moves.Take(count)) board.Do(new Move(m));
                    return board;
                }
                );
            }
        }
    }
}
