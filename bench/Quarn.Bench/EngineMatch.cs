using System.Diagnostics;
using System.Globalization;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn.Bench;

/// <summary>
/// A match at a fixed depth between this build's search and another build's, run as a child
/// process ("serve"): the games start from seeded random openings of 4 to 8 plies, each opening is
/// played twice with colours swapped, and a game ends by mate, by a fourfold repetition (a draw)
/// or at 256 plies (a draw). The two sides speak in move numbers: the position of the move in the
/// list of legal moves, which both builds generate alike. Both sides evaluate with the table the
/// build ships (<see cref="ThinkSuite.Table"/>), each found from its own build's folder.
/// </summary>
internal static class EngineMatch
{
    private const int MaxPlies = 256;

    private static Search.Search NewSearch(int threads = 1)
    {
        DataTableCache.EvaluationTableCache ??= ThinkSuite.Table.Value;
        var s = SearchBench.CreateSearch();
        s.Config = new SearchConfig();
        s.Config.SetUseThread(true, threads);
        s.OutputTraceLog = false;
        return s;
    }

    private static List<Move> LegalMoves(Board board) => MoveGenerator.LegalMoves(board);

    /// <summary>The search's move for the board at the depth, as a move number (-1: none found in the list).</summary>
    private static int Think(Search.Search search, Board board, int depth)
    {
        var tc = new FixedTimeController { MaxDepth = depth, Timeout = 600000 };
        tc.Begin(new TimeControlContext());
        search.DoSearch(board, CPUPlayer.CreateEvaluator(Algorithm.Default), tc);
        tc.End();
        Move m = search.GetLastMove();
        return LegalMoves(board).IndexOf(m);
    }

    /// <summary>
    /// The child side: "new" starts a game (a fresh search object), "go N1 N2 ..." plays the move
    /// numbers from the start position and answers the move number of its think.
    /// </summary>
    public static void Serve(int depth)
    {
        Search.Search? search = null;
        string? line;
        while ((line = Console.ReadLine()) != null)
        {
            if (line == "new")
            {
                search?.Dispose();
                search = NewSearch();
                Console.WriteLine("ok");
                continue;
            }
            if (!line.StartsWith("go", StringComparison.Ordinal)) continue;
            search ??= NewSearch();
            var board = new Board();
            foreach (string t in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
                board.Do(LegalMoves(board)[int.Parse(t, CultureInfo.InvariantCulture)]);
            Console.WriteLine(Think(search, board, depth).ToString(CultureInfo.InvariantCulture));
        }
        search?.Dispose();
    }

    private sealed class Child : IDisposable
    {
        private readonly Process process;

        public Child(string dll, int depth)
        {
            var info = new ProcessStartInfo("dotnet", $"{dll} serve {depth.ToString(CultureInfo.InvariantCulture)}")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(dll)!,
            };
            process = Process.Start(info)!;
        }

        public string Ask(string line)
        {
            process.StandardInput.WriteLine(line);
            process.StandardInput.Flush();
            string? r;
            while ((r = process.StandardOutput.ReadLine()) != null)
            {
                r = r.Trim();
                if (r == "ok" || int.TryParse(r, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return r;
            }
            throw new InvalidOperationException("the other engine ended");
        }

        public void Dispose()
        {
            process.StandardInput.Close();
            process.WaitForExit(5000);
            process.Dispose();
        }
    }

    /// <summary>Plays the games (parallel at a time) and prints the score of this build; every game's line goes to the log.</summary>
    public static void Run(int depth, int games, int parallel, string otherDll, string log, int firstGame, int threads)
    {
        int wins = 0, losses = 0, draws = 0;
        object gate = new();
        using var w = new StreamWriter(log, append: true);
        Parallel.For(firstGame, firstGame + games, new ParallelOptions { MaxDegreeOfParallelism = parallel },
            () => new Child(otherDll, depth),
            (g, _, child) =>
            {
                var rng = new Random(5000 + g / 2);
                bool newIsBlack = g % 2 == 0;
                using var mine = NewSearch(threads);
                child.Ask("new");
                var board = new Board();
                var numbers = new List<int>();
                var seen = new Dictionary<(ulong, uint, uint), int>();
                int randomPlies = rng.Next(4, 9);
                string result = "draw";
                for (int ply = 0; ply < MaxPlies; ply++)
                {
                    var legal = LegalMoves(board);
                    bool newToMove = (board.Turn == Turns.TurnB) == newIsBlack;
                    if (legal.Count == 0)
                    {
                        result = newToMove ? "loss" : "win";
                        break;
                    }
                    int n;
                    if (ply < randomPlies) n = rng.Next(legal.Count);
                    else if (newToMove) n = Think(mine, board, depth);
                    else n = int.Parse(child.Ask("go " + string.Join(' ', numbers)), CultureInfo.InvariantCulture);
                    if (n < 0 || n >= legal.Count)
                    {
                        result = newToMove ? "loss" : "win";
                        break;
                    }
                    board.Do(legal[n]);
                    numbers.Add(n);
                    var key = (board.GetHashValue(), board.GetHandValue(Turns.TurnB), board.GetHandValue(Turns.TurnW));
                    seen[key] = seen.GetValueOrDefault(key) + 1;
                    if (seen[key] >= 4) break;
                }
                lock (gate)
                {
                    if (result == "win") wins++;
                    else if (result == "loss") losses++;
                    else draws++;
                    w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"game {g} new {(newIsBlack ? "black" : "white")} {result} plies {numbers.Count}"));
                    w.Flush();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"game {g}: {result} ({numbers.Count} plies) | new +{wins} -{losses} ={draws}"));
                }
                return child;
            },
            child => child.Dispose());
        double score = (wins + draws / 2.0) / Math.Max(1, wins + losses + draws);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"new search: +{wins} -{losses} ={draws}, score {score:P1}"));
    }
}
