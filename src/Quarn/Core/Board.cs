using System.Globalization;
using Quarn.Kifu;

namespace Quarn;

/// <summary>
/// The engine's board: a <see cref="Position"/> that also keeps its board hash, both king squares,
/// each side's files holding an unpromoted pawn, the attack map and the history of moves and passes.
/// Every make and unmake keeps all of these exact incrementally (see Board.Moves.cs); copies share
/// no mutable array with their source, so search threads can work on their own.
/// </summary>
public partial class Board : Position, IDisposable, ICloneable
{
    /// <summary>The buffer size for one position's legal moves.</summary>
    public const int MaxLegalMoves = 593;
    public const int MaxEvasionMoves = 256;

    private ulong hashValue;

    /// <summary>side (2): king cell, 0 when the side has no king.</summary>
    private readonly int[] king = new int[2];

    /// <summary>side (2) x file (16, 1-9 used): the side has an unpromoted pawn on the file.</summary>
    private readonly bool[][] existsFU = [new bool[16], new bool[16]];

    /// <summary>cell (208) x side (2): attack words.</summary>
    private int[][] control = Std.NewValueArray<int>(Coordinate.BoardLength, 2);

    /// <summary>One entry per move or pass made, oldest first.</summary>
    public List<BoardHistoryEntry> history = new(256);

#pragma warning disable CS0067 // subscribable; the board itself raises none of them
    public event EventHandler<BoardMoveEventArgs>? PreDo;
    public event EventHandler<BoardMoveEventArgs>? PostDo;
    public event EventHandler<BoardMoveEventArgs>? PreUndo;
    public event EventHandler<BoardMoveEventArgs>? PostUndo;
#pragma warning restore CS0067

    /// <summary>The standard start position.</summary>
    public Board()
    {
        base.SetInitialPosition();
        Reset();
    }

    /// <summary>
    /// Imports cells and hands; the side to move stays the first player whatever the record says
    /// (callers switch sides with <see cref="DoPass"/>). Rejects piece codes and hand counts that no
    /// game can have, so a bad record cannot corrupt the hand words.
    /// </summary>
    public Board(PositionData data)
    {
        Array.Fill(board, Piece.WALL);
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                Piece p = data[f, r];
                if (!IsBoardCode(p))
                    throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"局面の駒コードが不正です: {f}{r} に {(int)p}"));
                board[16 * f + r + 19] = p;
            }
        }
        _handValues[0] = 0;
        _handValues[1] = 0;
        for (int side = 0; side < 2; side++)
        {
            int[] counts = data.GetHand(side);
            for (int kind = 1; kind <= 7; kind++)
            {
                int count = counts[kind];
                int max = MaxPieces((Piece)kind);
                if (count < 0 || count > max)
                    throw new ArgumentException(
                        string.Create(CultureInfo.InvariantCulture, $"持ち駒の数が不正です: {(side == 0 ? "先手" : "後手")}の{PieceUtility.ToName((Piece)kind)}が{count}枚 (最大{max}枚)"));
                _handValues[side] |= (uint)count << HandValueP.Shift((Piece)kind);
            }
        }
        Reset();
    }

    /// <summary>
    /// Copies all 208 cells, both hand words and the side. Refuses what no position has, since the
    /// hash tables and the attack scans index by these values: a square's code that is not EMPTY
    /// or a piece, a padding cell that is not WALL, a hand word with bits outside its counters, and
    /// a side that is neither player.
    /// </summary>
    public Board(Piece[] data, uint[] hands, Turns turn)
    {
        if (data.Length != Coordinate.BoardLength)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"局面の升目の数が不正です: {data.Length}"));
        for (int sq = 0; sq < Coordinate.BoardLength; sq++)
        {
            Piece p = data[sq];
            int file = Coordinate.GetFile(sq), rank = Coordinate.GetRank(sq);
            bool onBoard = file is >= 1 and <= 9 && rank is >= 1 and <= 9;
            if (onBoard ? !IsBoardCode(p) : p != Piece.WALL)
                throw new ArgumentException(onBoard
                    ? string.Create(CultureInfo.InvariantCulture, $"局面の駒コードが不正です: {file}{rank} に {(int)p}")
                    : string.Create(CultureInfo.InvariantCulture, $"局面の盤外が壁ではありません: {sq} に {(int)p}"));
        }
        if (hands.Length != 2)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"持ち駒の配列が不正です: {hands.Length}組"));
        for (int side = 0; side < 2; side++)
        {
            if ((hands[side] & ~HandValue.ValueMask) != 0)
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"持ち駒の値が不正です: {(side == 0 ? "先手" : "後手")}の持ち駒 0x{hands[side]:x8}"));
        }
        if (turn is not (Turns.TurnB or Turns.TurnW))
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"手番が不正です: {(int)turn}"));
        Array.Copy(data, board, Coordinate.BoardLength);
        _handValues[0] = hands[0];
        _handValues[1] = hands[1];
        Turn = turn;
        Reset();
    }

    private static bool IsBoardCode(Piece p) => p == Piece.EMPTY || PieceUtility.IsSelf(p) || PieceUtility.IsEnemy(p);

    /// <summary>How many pieces of a kind one game has.</summary>
    private static int MaxPieces(Piece kind) => kind switch
    {
        Piece.FU => 18,
        Piece.KA or Piece.HI => 2,
        _ => 4,
    };

    public override void SetInitialPosition()
    {
        base.SetInitialPosition();
        Reset();
    }

    /// <summary>Recomputes hash, kings, pawn files and attack map from the cells and hands; empties the history.</summary>
    public void Reset()
    {
        hashValue = CalculateHashValue();
        Array.Clear(existsFU[0]);
        Array.Clear(existsFU[1]);
        king[0] = 0;
        king[1] = 0;
        foreach (var word in control) Array.Clear(word);
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                int sq = 16 * f + r + 19;
                Piece p = board[sq];
                if (p == Piece.EMPTY) continue;
                Turns owner = p < (Piece)15 ? Turns.TurnB : Turns.TurnW;
                Control.FillControl(owner, ref control, board, sq, p);
                if (p == Piece.OU) king[0] = sq;
                else if (p == Piece.EOU) king[1] = sq;
                else if (p == Piece.FU) existsFU[0][f] = true;
                else if (p == Piece.EFU) existsFU[1][f] = true;
            }
        }
        history.Clear();
    }

    /// <summary>Takes cells, hands and side, and starts with an empty history.</summary>
    public void CopyFrom(PurePosition other)
    {
        base.CopyFrom(other);
        Reset();
    }

    /// <summary>Makes this board equal to other; it keeps owning all of its own arrays.</summary>
    public void CopyFrom(Board other)
    {
        base.CopyFrom(other);
        history.Clear();
        history.AddRange(other.history);
        hashValue = other.hashValue;
        king[0] = other.king[0];
        king[1] = other.king[1];
        for (int c = 0; c < Coordinate.BoardLength; c++)
        {
            control[c][0] = other.control[c][0];
            control[c][1] = other.control[c][1];
        }
        Array.Copy(other.existsFU[0], existsFU[0], 16);
        Array.Copy(other.existsFU[1], existsFU[1], 16);
    }

    public Board Clone()
    {
        var copy = new Board();
        copy.CopyFrom(this);
        return copy;
    }

    object ICloneable.Clone() => Clone();

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    public ulong GetHashValue() => hashValue;

    /// <summary>Board hash ^ the hand word of the side to move: the opening-book key.</summary>
    public ulong GetFullHashValue() => hashValue ^ _handValues[(int)Turn];

    public ulong GetRandomizedFullHashValue() => hashValue ^ HashSeed.GetHandHashValue(_handValues[(int)Turn]);

    /// <summary>The hash the board would have after the move (or pass), without making it.</summary>
    public ulong GetHashValue(Move move)
    {
        ulong h = hashValue ^ HashSeedT.TurnSeed_W;
        if (move.IsPass()) return h;
        var seed = HashSeed.Seed;
        int to = move.To;
        if (move.IsPut) return h ^ seed[0][to] ^ seed[(int)move.GetPiece()][to];
        int from = move.From;
        return h ^ seed[(int)move.GetPiece()][from] ^ seed[0][from]
                 ^ seed[(int)move.Capture][to] ^ seed[(int)move.GetPromotedPiece()][to];
    }

    public int GetMoveCount() => history.Count;

    public List<BoardHistoryEntry> GetHistory() => history;

    public List<BoardHistoryEntry> History => history;

    public int GetKing(Turns turn) => king[(int)turn];

    public int SetKing(Turns turn, int sq) => king[(int)turn] = sq;

    public bool ExistsFU(Turns turn, int file) => existsFU[(int)turn][file];

    public bool SetExistsFU(Turns turn, int file, bool flag) => existsFU[(int)turn][file] = flag;

    public int GetControl(Turns turn, int sq) => control[sq][(int)turn];

    /// <summary>From the attack map (the position's form recomputes it from the cells).</summary>
    public new bool ControlExists(Turns turn, int sq) => control[sq][(int)turn] != 0;

    /// <summary>The side to move's king is attacked.</summary>
    public bool Checked() => Checked(Turn);

    /// <summary>A side without a king is never in check.</summary>
    public bool Checked(Turns turn)
    {
        int k = king[(int)turn];
        return k != 0 && control[k][(int)turn ^ 1] != 0;
    }

    public Move GetLastMove(Move defaultMove) => history.Count == 0 ? defaultMove : history[^1].Move;

    /// <summary>Like <see cref="GetLastMove"/>, but also the default when the last entry is a special word (a pass).</summary>
    public Move GetLastMoveSafe(Move defaultMove)
    {
        if (history.Count == 0) return defaultMove;
        Move m = history[^1].Move;
        return m.IsSpecialState ? defaultMove : m;
    }

    public bool LastWasPutFU()
    {
        if (history.Count == 0) return false;
        Move m = history[^1].Move;
        return m.IsPut && m.IsPutFU;
    }

    /// <summary>The cell as turn sees it: the side bit flipped for the second player.</summary>
    public Piece GetReversed(Turns turn, int sq) => PieceUtilityT.Reverse(turn, board[sq]);

    public Piece[] DangerousGetPtr() => board;

    /// <summary>The board never turns or mirrors itself: its kept state would no longer match.</summary>
    public override void Reverse()
    {
    }

    public override void ReverseLR()
    {
    }
}
