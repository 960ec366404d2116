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
/// its length in minutes and each side's longest think (the stronger side's first).
/// <code>dotnet run -c Release --project bench/App.Bench -- ladder GAMES PARALLEL LOG [--threads T] [LEVEL...]</code>
/// LEVEL names the stronger side (K5 ... D9); without any, every pairing is played. Each search keeps
/// to one thread unless --threads gives it T, as the app's playing threads do; with several threads
/// the games are no longer repeatable move for move.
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
        string folder = Path.Combine(Path.GetTempPath(), "shogi-ladder-" + Guid.NewGuid().ToString("N"));
        Host.Install(new DataFolders(folder), echoLog: false);
        AIEngine.PreparePath();
        DataTableCache.Init();
        log4net.Logger.Sink = _ => { };
        using var w = new StreamWriter(log, append: true);
        foreach (var strong in levels)
        {
            var weak = Order[Array.IndexOf(Order, strong) - 2];
            int wins = 0, losses = 0, draws = 0;
            object gate = new();
            Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = parallel }, g =>
            {
                bool strongBlack = g % 2 == 0;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                double r = Play(strongBlack ? strong : weak, strongBlack ? weak : strong, threads, out int plies, out uint digest, out string end,
                    out double[] longest);
                double strongScore = strongBlack ? r : 1 - r;
                lock (gate)
                {
                    if (strongScore == 1) wins++;
                    else if (strongScore == 0) losses++;
                    else draws++;
                    w.WriteLine(string.Create(inv, $"{strong} vs {weak} game {g} {(strongBlack ? "black" : "white")} {strongScore:0.0} {end} plies {plies} digest {digest:x8} minutes {clock.Elapsed.TotalMinutes:0} longest think {longest[strongBlack ? 0 : 1]:0.0} s, {longest[strongBlack ? 1 : 0]:0.0} s"));
                    w.Flush();
                }
            });
            string line = string.Create(inv,
                $"{AIEngineOption.GetLevelTitle(strong)} ({strong}) vs {AIEngineOption.GetLevelTitle(weak)} ({weak}): +{wins} -{losses} ={draws}, {(wins + draws / 2.0) / games:P0}");
            Console.WriteLine(line);
            w.WriteLine(line);
            w.Flush();
        }
        return 0;
    }

    private static CPUPlayer Player(Level level, int threads)
    {
        var option = new AIEngineOption(level);
        option.Config.SetUseThread(threads > 1, threads);
        var player = new CPUPlayer(option.algorithm, option.Config) { TimeController = option.CreateTimeController(), UsePonder = false };
        player.ConsiderMode = option.ConsiderMode;
        player.BookDB.SelectionMode = option.BookSelectionMode;
        return player;
    }

    /// <summary>
    /// The first player's result: 1, 0 or 0.5; digest is an FNV-1a hash of the moves played, end says
    /// how the game ended (mate, resign, illegal, repetition, length), longest the longest think of
    /// each side in seconds (black first).
    /// </summary>
    private static double Play(Level black, Level white, int threads, out int plies, out uint digest, out string end,
        out double[] longest)
    {
        longest = new double[2];
        digest = 2166136261;
        using var pb = Player(black, threads);
        using var pw = Player(white, threads);
        var board = new Board();
        var seen = new Dictionary<(ulong, uint, uint), int>();
        for (plies = 0; plies < MaxPlies; plies++)
        {
            bool blackToMove = board.Turn == Turns.TurnB;
            end = "mate";
            if (board.IsMateSlow()) return blackToMove ? 0 : 1;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            Move move = (blackToMove ? pb : pw).DoTurn(board, SearchLearnTypes.SearchLearnTypeNoLearn);
            int side = blackToMove ? 0 : 1;
            longest[side] = Math.Max(longest[side], System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
            end = move.IsResign() ? "resign" : "illegal";
            if (move.IsSpecialState || !board.IsLegalMove(move)) return blackToMove ? 0 : 1;
            board.Do(move);
            digest = (digest ^ move.Value) * 16777619;
            var key = (board.GetHashValue(), board.GetHandValue(Turns.TurnB), board.GetHandValue(Turns.TurnW));
            int n = seen.GetValueOrDefault(key) + 1;
            seen[key] = n;
            end = "repetition";
            if (n >= 4) return 0.5;
        }
        end = "length";
        return 0.5;
    }
}
