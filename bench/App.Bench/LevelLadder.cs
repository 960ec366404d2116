using System.Globalization;
using Platform;
using Platform.Storage;
using Quarn;
using Quarn.Search;
using Zudari;

namespace App.Bench;

/// <summary>
/// The levels against each other as the app sets them up (depth, evaluation style, random opening
/// moves, book, mate search): each level from 五級 up against the level two steps below, colours
/// alternating. A game ends by mate, by resignation or a move the engine gives that is no legal
/// move (a loss), by a fourfold repetition or at 256 plies (draws). Each game's line says which,
/// gives a digest of its moves, so that games the levels played move for move alike show as such,
/// its length in minutes and each side's longest think (the stronger side's first) with its ply; the
/// moves of each game go to LOG.moves, from which ladder-think searches one of its positions again.
/// <code>dotnet run -c Release --project bench/App.Bench -- ladder GAMES PARALLEL LOG [--threads T] [LEVEL...]</code>
/// LEVEL names the stronger side (K5 ... D9); without any, every pairing is played. Each search keeps
/// to one thread unless --threads gives it T, as the app's playing threads do; with several threads
/// the games are no longer repeatable move for move. Every think runs under its level's ceiling, as in
/// the app; each game's line and each pairing's summary give the share of thinks the ceiling cut.
/// A ladder stopped part way goes on from its log: a pairing with its summary line is done, and the
/// games a pairing's lines already hold count and are not played again.
/// </summary>
internal static class LevelLadder
{
    private const int MaxPlies = 256;

    private static readonly Level[] Order =
    [
        Level.K7, Level.K6, Level.K5, Level.K4, Level.K3, Level.K2, Level.K1,
        Level.D1, Level.D2, Level.D3, Level.D4, Level.D5, Level.D6, Level.D7, Level.D8, Level.D9,
    ];

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int games = int.Parse(args[0], inv), parallel = int.Parse(args[1], inv);
        string log = args[2];
        var rest = args[3..].ToList();
        int threads = 1;
        int at = rest.IndexOf("--threads");
        if (at >= 0)
        {
            threads = int.Parse(rest[at + 1], inv);
            rest.RemoveRange(at, 2);
        }
        var levels = rest.Count > 0 ? rest.Select(Enum.Parse<Level>).ToList() : Order[2..].ToList();
        PrepareEngine();
        var logged = File.Exists(log) ? File.ReadAllLines(log) : [];
        using var w = new StreamWriter(log, append: true);
        using var moves = new StreamWriter(log + ".moves", append: true);
        foreach (var strong in levels)
        {
            var weak = Order[Array.IndexOf(Order, strong) - 2];
            string? summary = logged.FirstOrDefault(l => l.StartsWith($"{AIEngineOption.GetLevelTitle(strong)} ({strong}) vs ", StringComparison.Ordinal));
            if (summary != null)
            {
                Console.WriteLine(summary);
                continue;
            }
            int wins = 0, losses = 0, draws = 0;
            var thinks = new int[2];
            var cuts = new int[2];
            var longest = new double[2];
            object gate = new();
            void Count(double strongScore, int[] pairThinks, int[] pairCuts, double[] pairLongest)
            {
                if (strongScore == 1) wins++;
                else if (strongScore == 0) losses++;
                else draws++;
                for (int side = 0; side < 2; side++)
                {
                    thinks[side] += pairThinks[side];
                    cuts[side] += pairCuts[side];
                    longest[side] = Math.Max(longest[side], pairLongest[side]);
                }
            }
            var done = new HashSet<int>();
            foreach (var game in Logged(logged, strong, weak))
                if (game.Index < games && done.Add(game.Index))
                    Count(game.Score, game.Thinks, game.Cuts, game.Longest);
            var left = Enumerable.Range(0, games).Where(g => !done.Contains(g)).ToList();
            Parallel.ForEach(left, new ParallelOptions { MaxDegreeOfParallelism = parallel }, g =>
            {
                bool strongBlack = g % 2 == 0;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var game = Play(strongBlack ? strong : weak, strongBlack ? weak : strong, threads);
                double strongScore = strongBlack ? game.Result : 1 - game.Result;
                int s = strongBlack ? 0 : 1, o = 1 - s;
                lock (gate)
                {
                    Count(strongScore, [game.Thinks[s], game.Thinks[o]], [game.Cuts[s], game.Cuts[o]], [game.Longest[s], game.Longest[o]]);
                    w.WriteLine(string.Create(inv,
                        $"{strong} vs {weak} game {g} {(strongBlack ? "black" : "white")} {strongScore:0.0} {game.End} plies {game.Moves.Count} digest {game.Digest:x8} minutes {clock.Elapsed.TotalMinutes:0} longest think {game.Longest[s]:0.00} s at ply {game.LongestPly[s]}, {game.Longest[o]:0.00} s at ply {game.LongestPly[o]} cut {game.Cuts[s]}/{game.Thinks[s]}, {game.Cuts[o]}/{game.Thinks[o]}"));
                    w.Flush();
                    moves.WriteLine(string.Create(inv, $"{strong} vs {weak} game {g}: {string.Join(' ', game.Moves)}"));
                    moves.Flush();
                }
            });
            double Share(int side) => thinks[side] == 0 ? 0 : (double)cuts[side] / thinks[side];
            string line = string.Create(inv,
                $"{AIEngineOption.GetLevelTitle(strong)} ({strong}) vs {AIEngineOption.GetLevelTitle(weak)} ({weak}): +{wins} -{losses} ={draws}, {(wins + draws / 2.0) / games:P0} | thinks cut {strong} {cuts[0]}/{thinks[0]} ({Share(0):P1}), {weak} {cuts[1]}/{thinks[1]} ({Share(1):P1}) | longest think {strong} {longest[0]:0.00} s, {weak} {longest[1]:0.00} s");
            Console.WriteLine(line);
            w.WriteLine(line);
            w.Flush();
        }
        return 0;
    }

    /// <summary>A logged game of a pairing: its index, the stronger side's score, and the stronger side's then the weaker's thinks, cut thinks and longest think.</summary>
    internal sealed record LoggedGame(int Index, double Score, int[] Thinks, int[] Cuts, double[] Longest);

    /// <summary>
    /// The games of a pairing in a ladder log's lines, read back from their format:
    /// "D7 vs D5 game 12 black 1.0 mate plies 123 digest f2dcac9b minutes 2 longest think 5.02 s at ply 82, 5.01 s at ply 99 cut 17/57, 1/56".
    /// </summary>
    internal static IEnumerable<LoggedGame> Logged(IEnumerable<string> lines, Level strong, Level weak)
    {
        var inv = CultureInfo.InvariantCulture;
        string prefix = $"{strong} vs {weak} game ";
        foreach (string line in lines)
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string[] t = line.Split(' ');
            if (t.Length < 29) continue;
            static (int, int) Ratio(string r)
            {
                var parts = r.TrimEnd(',').Split('/');
                return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
            }
            var (cutS, thinkS) = Ratio(t[27]);
            var (cutO, thinkO) = Ratio(t[28]);
            yield return new LoggedGame(int.Parse(t[4], inv), double.Parse(t[6], inv), [thinkS, thinkO], [cutS, cutO],
                [double.Parse(t[16], inv), double.Parse(t[21], inv)]);
        }
    }

    /// <summary>The app's host in a throwaway data folder, the engine's data and a quiet engine log.</summary>
    internal static void PrepareEngine()
    {
        string folder = Path.Combine(Path.GetTempPath(), "shogi-ladder-" + Guid.NewGuid().ToString("N"));
        Host.Install(new DataFolders(folder), echoLog: false);
        AIEngine.PreparePath();
        DataTableCache.Init();
        log4net.Logger.Sink = _ => { };
    }

    internal static CPUPlayer Player(Level level, int threads, AIEngineOption? levelOption = null)
    {
        var option = levelOption ?? new AIEngineOption(level);
        option.Config.SetUseThread(threads > 1, threads);
        var player = new CPUPlayer(option.algorithm, option.Config) { UsePonder = false };
        option.ApplyTo(player);
        return player;
    }

    /// <summary>
    /// One game: Result is the first player's (1, 0 or 0.5), Digest an FNV-1a hash of the moves, End
    /// how it ended (mate, resign, illegal, repetition, length), Longest each side's longest think in
    /// seconds and LongestPly the ply it was asked at (black first; ply 0 is the first move), Thinks
    /// each side's searched thinks and Cuts those its ceiling ended.
    /// </summary>
    internal sealed record GameRun(double Result, uint Digest, string End, double[] Longest, int[] LongestPly, List<uint> Moves,
        int[] Thinks, int[] Cuts);

    private static GameRun Play(Level black, Level white, int threads)
    {
        using var pb = Player(black, threads);
        using var pw = Player(white, threads);
        return Play(pb, pw, []);
    }

    /// <summary>One game of two players from the start position, <paramref name="opening"/> played first (it counts as the game's moves).</summary>
    internal static GameRun Play(CPUPlayer pb, CPUPlayer pw, IReadOnlyList<Move> opening)
    {
        var longest = new double[2];
        var longestPly = new int[2];
        var thinks = new int[2];
        var cuts = new int[2];
        var moves = new List<uint>();
        uint digest = 2166136261;
        var board = new Board();
        var seen = new Dictionary<(ulong, uint, uint), int>();
        GameRun Ended(double result, string end) => new(result, digest, end, longest, longestPly, moves, thinks, cuts);
        foreach (var m in opening)
        {
            board.Do(m);
            moves.Add(m.Value);
            digest = (digest ^ m.Value) * 16777619;
            var k = (board.GetHashValue(), board.GetHandValue(Turns.TurnB), board.GetHandValue(Turns.TurnW));
            seen[k] = seen.GetValueOrDefault(k) + 1;
        }
        for (int ply = opening.Count; ply < MaxPlies; ply++)
        {
            bool blackToMove = board.Turn == Turns.TurnB;
            if (board.IsMateSlow()) return Ended(blackToMove ? 0 : 1, "mate");
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var player = blackToMove ? pb : pw;
            Move move = player.DoTurn(board, SearchLearnTypes.SearchLearnTypeNoLearn);
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            int side = blackToMove ? 0 : 1;
            if (player.LastThinkDepth > 0)
            {
                thinks[side]++;
                if (player.LastThinkWasCut) cuts[side]++;
            }
            if (seconds > longest[side])
            {
                longest[side] = seconds;
                longestPly[side] = ply;
            }
            if (move.IsSpecialState || !board.IsLegalMove(move)) return Ended(blackToMove ? 0 : 1, move.IsResign() ? "resign" : "illegal");
            board.Do(move);
            moves.Add(move.Value);
            digest = (digest ^ move.Value) * 16777619;
            var key = (board.GetHashValue(), board.GetHandValue(Turns.TurnB), board.GetHandValue(Turns.TurnW));
            int n = seen.GetValueOrDefault(key) + 1;
            seen[key] = n;
            if (n >= 4) return Ended(0.5, "repetition");
        }
        return Ended(0.5, "length");
    }

    /// <summary>
    /// One think of a level at a ply of a logged game, timed:
    /// <code>... -- ladder-think LOG.moves GAME PLY LEVEL THREADS</code> GAME is the text before the
    /// colon of a line of the moves file ("D8 vs D6 game 3").
    /// </summary>
    public static int Think(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string game = args[1];
        int ply = int.Parse(args[2], inv), threads = int.Parse(args[4], inv);
        var level = Enum.Parse<Level>(args[3]);
        string? line = File.ReadLines(args[0]).LastOrDefault(l => l.StartsWith(game + ":", StringComparison.Ordinal));
        if (line == null)
        {
            Console.Error.WriteLine("no game " + game);
            return 2;
        }
        PrepareEngine();
        var board = new Board();
        foreach (string v in line[(game.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(ply))
            board.Do(new Move(uint.Parse(v, inv)));
        using var player = Player(level, threads);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Move move = player.DoTurn(board, SearchLearnTypes.SearchLearnTypeNoLearn);
        Console.WriteLine(string.Create(inv,
            $"{level} at ply {ply} on {threads} threads: {move} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s, depth {player.LastThinkDepth}{(player.LastThinkWasCut ? ", cut at its ceiling" : "")}"));
        return 0;
    }
}
