using System.Globalization;

namespace Quarn.Mate;

/// <summary>
/// The working state that one mate solver and its line builder share: the board being searched
/// (the caller's own, made and unmade in place and handed back as found), the path key of the
/// current position, a flat stack of the generated moves of every ply on the current path, and
/// one node record per stacked move. The stack is bounded (65536 moves, 2048 plies); a search
/// that would pass a bound is ended by the solver as if stopped.
/// </summary>
public class MateContext
{
    /// <summary>Moves and node records on the stack.</summary>
    public const int MaxMoves = 65536;

    /// <summary>Plies on the stack (ply 0 holds only the root's start index).</summary>
    public const int MaxPly = 2048;

    private readonly Stack<ulong> historicalHashStack;
    private readonly MateMoveSink sink;

    /// <summary>
    /// record (65536): index 0 is the root, the node reached by the move at index i of
    /// <see cref="Moves"/> uses record i.
    /// </summary>
    public readonly MateNodeForSearch[] Nodes;

    /// <summary>move (65536): the generated moves of every ply of the current path, ply after ply; index 0 is never a move.</summary>
    public readonly Move[] Moves;

    /// <summary>
    /// ply (2048): the moves of ply p (the root is ply 1) are Moves[MovesLast[p − 1]] up to, not
    /// including, Moves[MovesLast[p]]; MovesLast[0] is 1.
    /// </summary>
    public readonly int[] MovesLast;

    public Board Board { get; private set; } = null!;

    public ulong HistoricalHashValue { get; private set; }

    /// <summary>The board's history count at the reset: later entries were made by the search.</summary>
    public int StartHistoryCount { get; private set; }

    public MateContext()
    {
        Nodes = new MateNodeForSearch[MaxMoves];
        Moves = new Move[MaxMoves];
        MovesLast = new int[MaxPly];
        historicalHashStack = new Stack<ulong>();
        sink = new MateMoveSink(Moves);
    }

    /// <summary>Whether the last <see cref="GenerateMoves"/> lost moves for want of room.</summary>
    public bool Overflowed => sink.Overflow;

    public void Reset(Board board)
    {
        Board = board;
        var history = board.GetHistory();
        int n = history.Count;
        StartHistoryCount = n;
        if (n == 0)
        {
            HistoricalHashValue = board.GetRandomizedFullHashValue();
        }
        else
        {
            ulong key = history[0].RandomizedFullHash;
            for (int i = 0; i < n; i++) key ^= GetUpdateHashValue(i, history[i].Move);
            HistoricalHashValue = key;
        }
        MovesLast[0] = 1;
    }

    /// <summary>The path-key contribution of move m made as the i-th history entry (0-based).</summary>
    public ulong GetUpdateHashValue(int i, Move m)
    {
        ulong[] r = HashSeed.Seed_32_256[i & 31];
        int b = (i >> 5) & 31;
        if (m.IsSpecialState) return r[b];
        int f = m.IsPut ? (int)m.PutPiece - 1 : Coordinate.SquareToIndex(m.From) + 7;
        int t = Coordinate.SquareToIndex(m.To);
        int q = m.GetPromoteBit();
        return r[t + 88] ^ r[q + 2 * b + 169] ^ r[f];
    }

    /// <summary>The path key after making move now.</summary>
    public ulong GetHistoricalHash(Move move) => HistoricalHashValue ^ GetUpdateHashValue(Board.GetMoveCount(), move);

    /// <summary>Makes the move; a move that leaves Turn's own king attacked is taken back and answers false.</summary>
    public bool Do(Turns Turn, Move move)
    {
        Board.Do(Turn, move);
        if (Board.Checked(Turn))
        {
            Board.Undo(Turn, move);
            return false;
        }
        HistoricalHashValue ^= LastContribution();
        return true;
    }

    public void Undo(Turns Turn, Move move)
    {
        HistoricalHashValue ^= LastContribution();
        Board.Undo(Turn, move);
    }

    private ulong LastContribution()
    {
        var history = Board.GetHistory();
        int last = history.Count - 1;
        return GetUpdateHashValue(last, history[last].Move);
    }

    /// <summary>
    /// The current position repeats one reached inside this search with the same side to move
    /// (four, six, … plies back); positions from before the search are not looked at.
    /// </summary>
    public bool IsLoop()
    {
        ulong k = Board.GetFullHashValue();
        var history = Board.GetHistory();
        for (int i = history.Count - 4; i >= StartHistoryCount; i -= 2)
        {
            if (history[i].FullHashValue == k) return true;
        }
        return false;
    }

    /// <summary>
    /// Writes the node's moves from startIndex and returns the index after the last. An attacking
    /// node gets its checking moves, a defending node all its evasions; moves that leave the
    /// mover's king attacked are weeded out later by <see cref="Do"/>. One slot is always left
    /// free after the moves (the solver's scratch record).
    /// </summary>
    public int GenerateMoves(Turns Turn, MateTurns MateTurn, Move[] moves, int startIndex)
    {
        Board board = Board;
        int limit = moves.Length - 1;
        if (MateTurn == MateTurns.MateTurnOffense)
        {
            // The generator already keeps only checks, except that an attacker in check gets its
            // evasions: only then must the sink filter them.
            sink.Start(moves, startIndex, limit, Turn, board, board.Checked(Turn));
            CheckMoveGenerator.Generate(Turn, board, sink);
        }
        else
        {
            sink.Start(moves, startIndex, limit, Turn, board, false);
            MoveGenerator.MakeEvasion(MoveGenerateType.MoveGenerateType_AllOfRule, Turn, board, sink);
        }
        return sink.Index;
    }

    public string GetDebugString(int ply, int n) => string.Format(CultureInfo.InvariantCulture,
        "Ply={0} StartHistoryCount={1} {2}\r\n{3}", ply, StartHistoryCount, Nodes[n].ToString(), Board.ToString());
}
