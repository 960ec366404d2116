using System.Globalization;

namespace Quarn.Search;

/// <summary>
/// Static exchange evaluation: the material outcome of a move, found by playing out the captures
/// on its destination without touching the board. Each side recaptures with its cheapest attacker
/// first, sliders standing behind a capturing piece join in, promotions on the way count, and each
/// side may stop when going on would not pay. Values are in this class's own piece table (a pawn
/// is 101). The board is only read.
/// </summary>
public static class SEE
{
    private const int SliderMask = 0x3FC00;
    private const int SliderBit = 10;

    /// <summary>piece code (32): exchange value; the second player's codes repeat the first's.</summary>
    private static readonly short[] table = BuildTable();

    /// <summary>promote bit (2) x piece code (32): gain of promoting; row 0 is all 0.</summary>
    private static readonly short[][] promoteBenefits = BuildPromoteBenefits();

    private static readonly short promoteMaxValue = Max(promoteBenefits[1]);

    [ThreadStatic] private static MoveQueue[]? queuesCache;

    private static short[] BuildTable()
    {
        var t = new short[32];
        void Set(Piece p, short v) { t[(int)p] = v; t[(int)p + 16] = v; }
        Set(Piece.FU, 101); Set(Piece.KY, 254); Set(Piece.KE, 267); Set(Piece.GI, 385);
        Set(Piece.KA, 567); Set(Piece.HI, 661); Set(Piece.KI, 466); Set(Piece.TO, 302);
        Set(Piece.NY, 339); Set(Piece.NK, 364); Set(Piece.NG, 431); Set(Piece.UM, 699); Set(Piece.RY, 831);
        return t;
    }

    private static short[][] BuildPromoteBenefits()
    {
        var row1 = new short[32];
        void Set(Piece p, short v) { row1[(int)p] = v; row1[(int)p + 16] = v; }
        Set(Piece.FU, 201); Set(Piece.KY, 85); Set(Piece.KE, 97); Set(Piece.GI, 46); Set(Piece.KA, 132); Set(Piece.HI, 170);
        return [new short[32], row1];
    }

    private static short Max(short[] a)
    {
        short m = short.MinValue;
        foreach (short v in a) m = Math.Max(m, v);
        return m;
    }

    /// <summary>One potential capture of the target square.</summary>
    public struct MoveData
    {
        public byte From;
        /// <summary>8 (the promoted bit) when the capture may promote, else 0.</summary>
        public Piece Promote;
        /// <summary>Direction toward the target in the capturer's own frame: 0 to 7, or 8 and 9 for the knight jumps.</summary>
        public byte DirectIndex;
        public short Value;

        public override readonly string ToString() =>
            (From - Coordinate.Padding).ToString("x", CultureInfo.InvariantCulture) + (Promote != 0 ? "成" : "") + ":" +
            Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One side's pending attackers, cheapest first; equal values keep their arrival order. A ring
    /// of 16: one side can never have more than 16 pieces bearing on one square at once (8 steps,
    /// 2 knights, and sliders on 8 lines behind them), so an insertion beyond 16 pending entries is
    /// dropped rather than overwriting one.
    /// </summary>
    public sealed class MoveQueue
    {
        public const int RoundMask = 15;
        private readonly MoveData[] list = new MoveData[16];
        private int pos;
        private int count;

        public bool QueueEmpty => pos >= count;

        public void Clear()
        {
            pos = 0;
            count = 0;
        }

        public void InsertWithSort(MoveData m)
        {
            if (count - pos >= list.Length) return;
            int at = count;
            for (int k = pos; k < count; k++)
            {
                if (list[k & RoundMask].Value > m.Value)
                {
                    at = k;
                    break;
                }
            }
            for (int k = count; k > at; k--) list[k & RoundMask] = list[(k - 1) & RoundMask];
            list[at & RoundMask] = m;
            count++;
        }

        public MoveData Peek() => list[pos & RoundMask];

        public MoveData Dequeue() => list[pos++ & RoundMask];
    }

    public static int Evaluate(Turns Turn, Board board, Move move) => InternalEvaluate(Turn, false, board, move);

    public static int EvaluateForQuies(Turns Turn, Board board, Move move) => InternalEvaluate(Turn, true, board, move);

    public static int GetExchange(Piece piece) => table[(int)piece & 31];

    private static int InternalEvaluate(Turns turn, bool quies, Board board, Move move)
    {
        Turns opp = TurnTraits.Alt(turn);
        if (board.ControlExists(opp, move.To) || (!move.IsPut && (board.GetControl(opp, move.From) & SliderMask) != 0))
            return InnerEvaluateStrict(turn, quies, board, move);
        return table[(int)move.Capture & 0xEF] + promoteBenefits[move.GetPromoteBit()][(int)move.GetPiece() & 31];
    }

    private static MoveQueue[] Queues()
    {
        var q = queuesCache ??= [new MoveQueue(), new MoveQueue()];
        q[0].Clear();
        q[1].Clear();
        return q;
    }

    private static int InnerEvaluateStrict(Turns Turn, bool quies, Board board, Move move)
    {
        var queues = Queues();
        int to = move.To;
        int exclude = move.IsPut ? -1 : move.From;
        GetMoveQueues(Turns.TurnB, queues, board, to, exclude);
        GetMoveQueues(Turns.TurnW, queues, board, to, exclude);

        Piece moved = move.IsPut ? PieceUtilityT.ToSelf(Turn, move.PutPiece) : move.GetPiece() | move.Promote;
        if (!move.IsPut && !IsKnight(move.GetPiece()))
        {
            int step = LineStep(to, move.From);
            if (step != 0) AddSliderBehind(queues, board, move.From, step, to);
        }
        int g0 = table[(int)move.Capture & 0xEF] + promoteBenefits[move.GetPromoteBit()][(int)moved & 0xE7];
        int beta = quies ? 1 : promoteMaxValue + table[(int)move.GetPiece() & 31] - table[(int)move.Capture & 0xEF];
        return -InnerEvaluateAlphaBeta(TurnTraits.Alt(Turn), board, moved, to, queues, -g0, -g0, beta);
    }

    private static bool IsKnight(Piece p) => ((int)p & 0xEF) == (int)Piece.KE;

    /// <summary>The unit step from a toward b when they share a file, rank or diagonal, else 0.</summary>
    private static int LineStep(int a, int b)
    {
        int df = Coordinate.GetFile(b) - Coordinate.GetFile(a);
        int dr = Coordinate.GetRank(b) - Coordinate.GetRank(a);
        if (df == 0 && dr == 0) return 0;
        if (df != 0 && dr != 0 && Math.Abs(df) != Math.Abs(dr)) return 0;
        return 16 * Math.Sign(df) + Math.Sign(dr);
    }

    /// <summary>The index of an absolute step among a side's eight neighbour directions, or -1.</summary>
    private static int DirIndexOf(Turns side, int step)
    {
        for (int d = 0; d < 8; d++)
        {
            if (DirectionT.Get(side, d) == step) return d;
        }
        return -1;
    }

    /// <summary>
    /// The first piece beyond <paramref name="from"/>, stepping away from the target by
    /// <paramref name="awayStep"/>, joins its side's queue when it slides toward the target.
    /// </summary>
    private static void AddSliderBehind(MoveQueue[] queues, Board board, int from, int awayStep, int to)
    {
        int sq = board.SearchNotEmpty(from, awayStep);
        Piece p = board[sq];
        if (p == Piece.WALL || p == Piece.EMPTY) return;
        Turns side = PieceTraits.Turn(p);
        int d = DirIndexOf(side, -awayStep);
        if (d < 0 || !PieceUtility.CanJump(p, d)) return;
        queues[(int)side].InsertWithSort(CreateMove(side, board, sq, to, d));
    }

    private static int InnerEvaluateAlphaBeta(Turns Turn, Board board, Piece toPiece, int to, MoveQueue[] queues,
        int current, int alpha, int beta)
    {
        MoveQueue q = queues[(int)Turn];
        if (q.QueueEmpty) return current;
        int a = Math.Max(alpha, current);
        MoveData m = q.Peek();
        int v = current + table[(int)toPiece & 0xEF] + promoteBenefits[(int)m.Promote / 8][(int)board[m.From] & 0xEF];
        if (v > a)
        {
            q.Dequeue();
            Piece newPiece = board[m.From] | m.Promote;
            if (m.DirectIndex < 8) AddSliderBehind(queues, board, m.From, -DirectionT.Get(Turn, m.DirectIndex), to);
            v = -InnerEvaluateAlphaBeta(TurnTraits.Alt(Turn), board, newPiece, to, queues, -v, -beta, -a);
        }
        return Math.Max(current, v);
    }

    private static void GetMoveQueues(Turns Turn, MoveQueue[] queues, Board board, int to, int moveExclude)
    {
        int control = board.GetControl(Turn, to);
        while (control != 0)
        {
            int d = System.Numerics.BitOperations.TrailingZeroCount(control);
            control &= control - 1;
            int from;
            int dir;
            if (d >= SliderBit)
            {
                dir = d - SliderBit;
                from = board.SearchNotEmpty(to, -DirectionT.Get(Turn, dir));
            }
            else
            {
                dir = d;
                from = to - DirectionT.Get(Turn, d);
            }
            if (from == moveExclude) continue;
            queues[(int)Turn].InsertWithSort(CreateMove(Turn, board, from, to, dir));
        }
    }

    private static MoveData CreateMove(Turns Turn, Board board, int from, int to, int dir)
    {
        Piece p = board[from];
        int code = Turn == Turns.TurnW ? (int)p & 0xEF : (int)p;
        bool zone = CoordinateT.GetRank(Turn, to) <= 3 || CoordinateT.GetRank(Turn, from) <= 3;
        return new MoveData
        {
            From = (byte)from,
            Promote = promoteBenefits[1][code & 31] >= 1 && zone ? Piece.PROMOTED : 0,
            DirectIndex = (byte)dir,
            Value = table[code & 31],
        };
    }
}
