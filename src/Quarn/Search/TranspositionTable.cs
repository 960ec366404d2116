using System.Globalization;

namespace Quarn.Search;

/// <summary>
/// One hash-table entry: bounds and best move of a position.
/// <code>
/// EtcBit32 bits | meaning
///  0-26 (mask 0x6DDDDDF) | hand word of the side to move
///  5 (LockMask 32)       | entry lock for a parallel search
///  28                    | upper-bound flag
///  29                    | lower-bound flag
/// </code>
/// </summary>
public struct Transposition
{
    public const uint LockMask = 32;
    private const uint HandWithLockMask = 0x6DDDDFF;

    public ulong HashValue;
    public uint EtcBit32;
    public short Value;
    public short StandPat;
    public Move Move;
    public short Depth;
    public ushort Age;

    public readonly uint GetHandValue() => EtcBit32 & HandValue.ValueMask;

    public readonly uint GetHandValueWithLock() => EtcBit32 & HandWithLockMask;

    public void SetValueFlag(int n) => EtcBit32 = ((uint)n << 28) | (EtcBit32 & HandWithLockMask);

    public readonly bool IsExact() => (EtcBit32 & 0x30000000) == 0x30000000;

    public readonly bool HasLower() => (EtcBit32 & 0x20000000) != 0;

    public readonly bool HasUpper() => (EtcBit32 & 0x10000000) != 0;

    public void Reset(ulong hashValue, uint handValue)
    {
        HashValue = hashValue;
        Move = default;
        StandPat = Score.Infinity;
        EtcBit32 = handValue & HandWithLockMask;
    }

    public void Reset()
    {
        Move = default;
        EtcBit32 &= HandWithLockMask;
        StandPat = Score.Infinity;
    }

    public void ClearScore()
    {
        EtcBit32 &= HandWithLockMask;
        StandPat = Score.Infinity;
    }

    public override readonly string ToString()
    {
        string s = "ハッシュ=" + HashValue.ToString(CultureInfo.InvariantCulture) + " 持ち駒=" +
                   Quarn.HandValue.ToString(GetHandValue()) + " 深さ=" + Depth.ToString(CultureInfo.InvariantCulture);
        if (HasLower()) s += " 下限=" + Value.ToString(CultureInfo.InvariantCulture);
        if (HasUpper()) s += " 上限=" + Value.ToString(CultureInfo.InvariantCulture);
        return s + " 指し手=" + Move.ToString() + " Age=" + Age.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>What a hash probe found: a depth, a window of bounds, the static value and a move.</summary>
public sealed class TranspositionRetrievedData
{
    public const int EmptyDepth = -32768;

    public int Depth;
    public short Lower;
    public short Upper;
    public int StandPat;
    public Move Move;

    public static TranspositionRetrievedData CreateEmpty()
    {
        var d = new TranspositionRetrievedData();
        d.SetEmpty();
        return d;
    }

    public void SetEmpty()
    {
        Depth = EmptyDepth;
        Lower = -Score.Mate0Value;
        Upper = Score.Mate0Value;
        StandPat = Score.InvalidValue;
        Move = default;
    }

    public void CopyFrom(TranspositionRetrievedData other)
    {
        Depth = other.Depth;
        Lower = other.Lower;
        Upper = other.Upper;
        StandPat = other.StandPat;
        Move = other.Move;
    }

    public bool IsEmpty() => Depth == EmptyDepth;

    public override string ToString() =>
        "深さ=" + Depth.ToString(CultureInfo.InvariantCulture) + " 下限=" + Lower.ToString(CultureInfo.InvariantCulture) +
        " 上限=" + Upper.ToString(CultureInfo.InvariantCulture) + " 指し手=" + Move.ToString();
}

/// <summary>
/// The search's hash table of bounds and best moves. Every store does nothing, so the table stays
/// empty and every probe returns the empty record: the playing levels are tuned to a search
/// without transpositions. The probe is written for a working table all the same.
/// </summary>
public sealed class TranspositionTable
{
    public const int DefaultBitCount = 23;
    public const int StoreMargin = 0;
    public const int ReHashMaxCount = 8;

    private readonly Dictionary<uint, Transposition> list = new();
    private readonly uint capacity;
    private int count;
    private ushort age;

    /// <summary>Hash moves found illegal on their position.</summary>
    public int IllegalMoveCount;

    public TranspositionTable(int bitCount)
    {
        capacity = 1u << bitCount;
        count = 0;
        age = 0;
    }

    public ushort Age => age;

    public int EntryCount => list.Count;

    public void StoreUpper(Board board, Move retrievedMove, int value, int standPat, int depth, bool historical) { }

    public void StoreLower(Board board, Move move, int value, int standPat, int depth, bool historical) { }

    public void StoreExact(Board board, Move move, int value, int standPat, int depth, bool historical) { }

    public void Store(Transposition trans) { }

    public void ClearPhysical() { }

    public void ResetStatistics() { }

    public void Prefetch(Board board) { }

    public void AddAge() => age++;

    public int GetUsed(int MaxValue)
    {
        int c = Volatile.Read(ref count);
        return capacity == 0 ? 0 : (int)((long)c * MaxValue / capacity);
    }

    public TranspositionRetrievedData Retrieve(Turns Turn, Board board)
    {
        var data = TranspositionRetrievedData.CreateEmpty();
        RetrieveInto(Turn, board, data);
        return data;
    }

    public TranspositionRetrievedData RetrieveW(Board board) => Retrieve(Turns.TurnW, board);

    public TranspositionRetrievedData RetrieveB(Board board) => Retrieve(Turns.TurnB, board);

    /// <summary>The probe of <see cref="Retrieve"/> into a record the caller owns, so that a node allocates nothing.</summary>
    public void RetrieveInto(Turns Turn, Board board, TranspositionRetrievedData data)
    {
        data.SetEmpty();
        if (list.Count == 0) return;
        ulong h = board.GetHashValue();
        uint hand = board.GetHandValue(Turn);
        bool takeMoves = true;
        for (uint i = 0; i < ReHashMaxCount; i++)
        {
            uint key = (uint)((h + i) & (capacity - 1));
            if (!list.TryGetValue(key, out Transposition e)) return;
            if (e.HashValue == 0) return;
            if (e.HashValue != h) continue;
            uint eh = e.GetHandValue();
            if (eh == hand)
            {
                if (!data.Move.IsEmpty && !board.IsLegalMove(data.Move))
                {
                    IllegalMoveCount++;
                    data.Move = default;
                    takeMoves = false;
                }
                if (e.Depth == data.Depth)
                {
                    if (e.HasLower()) data.Lower = Math.Max(data.Lower, e.Value);
                    if (e.HasUpper()) data.Upper = Math.Min(data.Upper, e.Value);
                }
                else
                {
                    if (e.HasLower()) data.Lower = e.Value;
                    if (e.HasUpper()) data.Upper = e.Value;
                    data.Depth = e.Depth;
                }
                data.StandPat = e.StandPat;
            }
            else if (HandValue.IsDominant(eh, hand))
            {
                if (!e.Move.IsEmpty)
                {
                    if (!board.IsLegalMove(e.Move))
                    {
                        IllegalMoveCount++;
                        continue;
                    }
                    if (takeMoves) data.Move = e.Move;
                }
                if (e.HasLower())
                {
                    if (e.Depth == data.Depth) data.Lower = Math.Max(data.Lower, e.Value);
                    else if (e.Depth > data.Depth)
                    {
                        data.Upper = Score.Mate0Value;
                        data.Lower = e.Value;
                        data.Depth = e.Depth;
                    }
                }
            }
            else if (HandValue.IsDominant(hand, eh))
            {
                if (!e.Move.IsEmpty && board.IsLegalMove(e.Move) && takeMoves) data.Move = e.Move;
                if (e.HasUpper())
                {
                    if (e.Depth == data.Depth) data.Upper = Math.Min(data.Upper, e.Value);
                    else if (e.Depth > data.Depth)
                    {
                        data.Lower = -Score.Mate0Value;
                        data.Upper = e.Value;
                        data.Depth = e.Depth;
                    }
                }
            }
        }
    }
}

/// <summary>
/// Cache of static evaluations keyed by the position's randomised full hash, shared by every node
/// of a search object and kept across its searches.
/// <code>
/// entry bits | meaning
///  0-15      | the score, 16-bit two's complement, from the side to move's view
///  16-63     | the upper 48 bits of the position key
/// </code>
/// </summary>
public sealed class EvaluationHashTable
{
    private const int Size = 1 << 22;

    /// <summary>key AND (2^22 - 1) (4194304): packed entries</summary>
    private ulong[] table = new ulong[Size];

    public void Clear() => table = new ulong[Size];

    public int Evaluate(Turns Turn, Evaluators.IEvaluator evaluator, Board board)
    {
        ulong f = board.GetRandomizedFullHashValue();
        int index = (int)(f & (Size - 1));
        ulong key = f & ~0xFFFFUL;
        ulong entry = table[index];
        if ((entry & ~0xFFFFUL) == key) return (short)(entry & 0xFFFF);
        int v = TurnTraits.Negative(Turn, evaluator.Evaluate(board));
        table[index] = key | (ushort)(short)v;
        return v;
    }
}
