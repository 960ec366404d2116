using System.Diagnostics;
using System.Globalization;
using Quarn.DataTables;

namespace Quarn.Learner;

/// <summary>
/// One game of the engine against itself: a seeded random opening of 4 to 8 plies, then both sides
/// search to a fixed depth with one evaluation table. It ends by mate (the side without a legal
/// move loses), by a fourfold repetition or at <see cref="MaxPlies"/> (both draws), or when the side
/// to move finds no move (it loses). The record keeps the move numbers (positions in the legal-move
/// list) and each searched move's score, so that a game replays exactly.
/// </summary>
internal sealed record GameRecord(int Index, double BlackResult, int RandomPlies, int[] Moves, int[] Scores)
{
    public const int MaxPlies = 256;

    public string ToLine()
    {
        var parts = new List<string>(Moves.Length + 3)
        {
            Index.ToString(CultureInfo.InvariantCulture),
            BlackResult.ToString("0.0", CultureInfo.InvariantCulture),
            RandomPlies.ToString(CultureInfo.InvariantCulture),
        };
        for (int i = 0; i < Moves.Length; i++)
            parts.Add(Moves[i].ToString(CultureInfo.InvariantCulture) + ":" + Scores[i].ToString(CultureInfo.InvariantCulture));
        return string.Join(' ', parts);
    }

    public static GameRecord Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var inv = CultureInfo.InvariantCulture;
        int n = parts.Length - 3;
        var moves = new int[n];
        var scores = new int[n];
        for (int i = 0; i < n; i++)
        {
            string[] ms = parts[i + 3].Split(':');
            moves[i] = int.Parse(ms[0], inv);
            scores[i] = int.Parse(ms[1], inv);
        }
        return new GameRecord(int.Parse(parts[0], inv), double.Parse(parts[1], inv), int.Parse(parts[2], inv), moves, scores);
    }

    /// <summary>The seed of game <paramref name="index"/> of a run: the same game whatever runs beside it.</summary>
    public static Random OpeningRandom(int seed, int index) => new(unchecked(seed * 1_000_003 + index));

    /// <summary>Plays game <paramref name="index"/>: black uses <paramref name="black"/>, white <paramref name="white"/>.</summary>
    public static GameRecord Play(int seed, int index, int depth, EvaluationTable black, EvaluationTable white)
    {
        var rng = OpeningRandom(seed, index);
        int randomPlies = rng.Next(4, 9);
        using var sb = Engine.NewSearch();
        using var sw = Engine.NewSearch();
        var board = new Board();
        var moves = new List<int>();
        var scores = new List<int>();
        var seen = new Dictionary<(ulong, uint, uint), int>();
        double result = 0.5;
        for (int ply = 0; ply < MaxPlies; ply++)
        {
            var legal = MoveGenerator.LegalMoves(board);
            bool blackToMove = board.Turn == Turns.TurnB;
            if (legal.Count == 0)
            {
                result = blackToMove ? 0 : 1;
                break;
            }
            int n, score = 0;
            if (ply < randomPlies) n = rng.Next(legal.Count);
            else (n, score) = Engine.Think(blackToMove ? sb : sw, blackToMove ? black : white, board, legal, depth);
            if (n < 0)
            {
                result = blackToMove ? 0 : 1;
                break;
            }
            board.Do(legal[n]);
            moves.Add(n);
            scores.Add(score);
            var key = (board.GetHashValue(), board.GetHandValue(Turns.TurnB), board.GetHandValue(Turns.TurnW));
            int count = seen.GetValueOrDefault(key) + 1;
            seen[key] = count;
            if (count >= 4) break;
        }
        return new GameRecord(index, result, randomPlies, moves.ToArray(), scores.ToArray());
    }
}

/// <summary>
/// Makes a round's games in chunks of <see cref="ChunkSize"/>, in parallel, each chunk written to its
/// own file once complete (under a temporary name, then renamed), so an interrupted run goes on
/// from the chunks it has.
/// </summary>
internal static class SelfPlay
{
    public const int ChunkSize = 50;

    public static string ChunkPath(string dir, int round, int chunk) =>
        Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"games-r{round}-{chunk:D5}.txt"));

    public static void Generate(string dir, int round, int seed, int games, int depth, EvaluationTable table, int threads)
    {
        Directory.CreateDirectory(dir);
        int chunks = (games + ChunkSize - 1) / ChunkSize;
        var todo = Enumerable.Range(0, chunks).Where(c => !File.Exists(ChunkPath(dir, round, c))).ToList();
        int done = Enumerable.Range(0, chunks).Except(todo).Sum(c => Math.Min(ChunkSize, games - c * ChunkSize));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"自己対局 第{round}回: {games}局 深さ{depth} (済み {done}局)"));
        if (todo.Count == 0) return;
        var watch = Stopwatch.StartNew();
        int finishedGames = 0;
        int roundSeed = unchecked(seed + round * 7919);
        // Games, not chunks, are the parallel unit: a chunk's games spread over the threads.
        var pending = new System.Collections.Concurrent.ConcurrentDictionary<int, GameRecord[]>();
        var remaining = todo.ToDictionary(c => c, c => Math.Min(ChunkSize, games - c * ChunkSize));
        var gameIndices = todo.SelectMany(c => Enumerable.Range(c * ChunkSize, remaining[c])).ToList();
        object gate = new();
        // Games are taken in order, one at a time, so that the finished games fill whole chunks and
        // an interrupted run loses only the chunks in play.
        var ordered = System.Collections.Concurrent.Partitioner.Create(gameIndices, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(ordered, new ParallelOptions { MaxDegreeOfParallelism = threads }, g =>
        {
            var record = GameRecord.Play(roundSeed, g, depth, table, table);
            int chunk = g / ChunkSize;
            var slots = pending.GetOrAdd(chunk, _ => new GameRecord[remaining[chunk]]);
            bool complete;
            lock (gate)
            {
                slots[g - chunk * ChunkSize] = record;
                complete = slots.All(s => s != null);
                finishedGames++;
                if (finishedGames % 10 == 0 || complete)
                {
                    double perMinute = finishedGames / Math.Max(1e-9, watch.Elapsed.TotalMinutes);
                    int left = gameIndices.Count - finishedGames;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  対局 {done + finishedGames}/{games}  {perMinute:F1}局/分  残り約{left / Math.Max(1e-9, perMinute):F0}分"));
                }
            }
            if (complete) WriteChunk(ChunkPath(dir, round, chunk), slots);
        });
    }

    private static void WriteChunk(string path, GameRecord[] records)
    {
        string tmp = path + ".tmp";
        File.WriteAllLines(tmp, records.Select(r => r.ToLine()));
        File.Move(tmp, path, overwrite: true);
    }

    public static List<GameRecord> ReadRound(string dir, int round)
    {
        var games = new List<GameRecord>();
        for (int c = 0; File.Exists(ChunkPath(dir, round, c)); c++)
            games.AddRange(File.ReadLines(ChunkPath(dir, round, c)).Where(l => l.Length > 0).Select(GameRecord.Parse));
        return games;
    }
}
