namespace Quarn.DataMaker.Question;

/// <summary>
/// An exact, depth-bounded search of mates by consecutive checks on the engine's own move
/// generator and rules. The attacker (the side to move at the root) may play every legal move that
/// gives check, non-promotions included; the defender every legal reply. A mating pawn drop is not
/// a move (the generator leaves it out), so it never mates. Unlike the df-pn solver it decides the
/// shortest length exactly, which is what a puzzle's length and uniqueness are judged by.
/// <para>
/// Attacker positions are remembered per instance: the shortest length found so far (an upper
/// bound) and the longest length known to fail. One instance serves one thread and one puzzle's
/// family of positions; its answers never depend on what it remembers, only its speed does.
/// </para>
/// </summary>
internal sealed class CheckSequenceSearch
{
    /// <summary>Room for every legal move of a position, non-promotions included.</summary>
    private const int MoveBufferSize = 1024;

    private const int MaxDepth = 16;

    // (proven, failed): proven = a mate within that many plies is known (sbyte.MaxValue: none);
    // failed = no mate within that many plies (-1: nothing known).
    private readonly Dictionary<ulong, (sbyte Proven, sbyte Failed)> attackerTable = new();
    private readonly Move[][] buffers = new Move[MaxDepth * 2][];

    /// <summary>Positions visited, for a puzzle's difficulty.</summary>
    public long Nodes;

    public CheckSequenceSearch()
    {
        for (int i = 0; i < buffers.Length; i++)
            buffers[i] = new Move[MoveBufferSize];
    }

    /// <summary>The legal moves of the side to move that give check, in the generator's order.</summary>
    public static List<Move> Checks(Board board)
    {
        var buffer = new Move[MoveBufferSize];
        int count = GenerateChecks(board, buffer);
        return new List<Move>(buffer.AsSpan(0, count).ToArray());
    }

    /// <summary>Every legal move of the side to move, in the generator's order.</summary>
    public static List<Move> Replies(Board board)
    {
        var buffer = new Move[MoveBufferSize];
        int count = GenerateLegal(board, buffer);
        return new List<Move>(buffer.AsSpan(0, count).ToArray());
    }

    /// <summary>The shortest mate of the side to move in plies (odd), or -1 when there is none within <paramref name="maxPlies"/>.</summary>
    public int MateLength(Board board, int maxPlies)
    {
        for (int plies = 1; plies <= maxPlies; plies += 2)
        {
            if (Mates(board, plies, 0))
                return plies;
        }
        return -1;
    }

    /// <summary>The side to move mates within <paramref name="plies"/> by consecutive checks.</summary>
    public bool Mates(Board board, int plies) => Mates(board, plies, 0);

    /// <summary>The side to move has no legal move, or is mated within <paramref name="plies"/> whatever it plays.</summary>
    public bool Mated(Board board, int plies) => MatedAfterCheck(board, plies, 0);

    private bool Mates(Board board, int plies, int depth)
    {
        if (plies < 1)
            return false;
        Nodes++;
        ulong key = Key(board);
        if (attackerTable.TryGetValue(key, out var known))
        {
            if (known.Proven <= plies)
                return true;
            if (known.Failed >= plies)
                return false;
        }
        else
        {
            known = (sbyte.MaxValue, -1);
        }
        Move[] moves = buffers[2 * depth];
        int count = GenerateChecks(board, moves);
        bool mate = false;
        // Mates in one first: they are the cheapest answer and the most common.
        for (int i = 0; i < count && !mate; i++)
        {
            board.Do(moves[i]);
            mate = GenerateLegal(board, buffers[2 * depth + 1]) == 0;
            board.Undo();
        }
        if (mate)
        {
            attackerTable[key] = (1, known.Failed);
            return true;
        }
        if (plies >= 3)
        {
            for (int i = 0; i < count && !mate; i++)
            {
                board.Do(moves[i]);
                mate = MatedAfterCheck(board, plies - 1, depth);
                board.Undo();
            }
        }
        attackerTable[key] = mate ? ((sbyte)Math.Min(plies, known.Proven), known.Failed) : (known.Proven, (sbyte)plies);
        return mate;
    }

    private bool MatedAfterCheck(Board board, int plies, int depth)
    {
        Nodes++;
        Move[] replies = buffers[2 * depth + 1];
        int count = GenerateLegal(board, replies);
        if (count == 0)
            return true;
        if (plies < 2)
            return false;
        for (int i = 0; i < count; i++)
        {
            board.Do(replies[i]);
            bool mate = Mates(board, plies - 1, depth + 1);
            board.Undo();
            if (!mate)
                return false;
        }
        return true;
    }

    // The full hash of the side to move's hand plus the other side's hand word: in a search tree both
    // hands change, and the board hash covers neither.
    private static ulong Key(Board board)
        => board.GetRandomizedFullHashValue() ^ (board.GetHandValue(TurnTraits.Alt(board.Turn)) * 0x9E3779B97F4A7C15UL);

    private static int GenerateLegal(Board board, Move[] buffer)
    {
        var sink = new MoveGeneratorArrayFunctor(ref buffer, 0);
        sink.NeedSuicideCheck(true, board);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_AllOfRule, board.Turn, board, sink);
        return sink.GetIndex();
    }

    private static int GenerateChecks(Board board, Move[] buffer)
    {
        int count = GenerateLegal(board, buffer);
        int kept = 0;
        Turns turn = board.Turn;
        for (int i = 0; i < count; i++)
        {
            Move move = buffer[i];
            if (board.IsCheckMove(turn, move))
                buffer[kept++] = move;
        }
        return kept;
    }
}
