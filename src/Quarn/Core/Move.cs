using System.Globalization;
using System.Text;

namespace Quarn;

/// <summary>
/// A move packed into one 32-bit word: everything needed to make and unmake it without the board.
/// <code>
/// bits   field    content
/// 0-7    to       destination cell
/// 8-15   from     origin cell of a board move (36-172); for a drop the kind dropped (1-7)
/// 16     promote  1 when the move promotes
/// 17-21  piece    code of the moving piece before the move, side bit included (bit 21 = mover)
/// 22-26  capture  code on the destination before the move (0 if none)
/// 27-31           always 0
/// </code>
/// Words below 256 are special: 0 no move, 1 pass, 2 win declaration, 3 resign.
/// </summary>
public readonly partial struct Move : IEquatable<Move>
{
    public const int ShiftTo = 0;
    public const int ShiftFrom = 8;
    public const int ShiftPromote = 16;
    public const int ShiftPiece = 17;
    public const int ShiftCapture = 22;
    public const uint ShiftedMaskTo = 255;
    public const uint ShiftedMaskFrom = 255;
    public const uint ShiftedMaskPromote = 1;
    public const uint ShiftedMaskPiece = 31;
    public const uint ShiftedMaskCapture = 31;
    public const uint MaskTo = 0xFF;
    public const uint MaskFrom = 0xFF00;
    public const uint MaskPromote = 0x10000;
    public const uint MaskPiece = 0x3E0000;
    public const uint MaskCapture = 0x7C00000;
    public const uint SpecialMoveMask = 255;
    public const uint PassValue = 1;
    public const uint WinValue = 2;
    public const uint ResignValue = 3;

    private readonly uint value;

    public Move(uint value) => this.value = value;

    public static Move GetPass() => new(PassValue);

    public static Move GetWin() => new(WinValue);

    public static Move GetResign() => new(ResignValue);

    /// <summary>A drop of kind p by Turn.</summary>
    public static Move CreatePut(Turns Turn, Piece p, int to) =>
        new(((uint)PieceUtilityTP.Value(Turn, p) << ShiftPiece) | ((uint)p << ShiftFrom) | (uint)to);

    public static Move CreateMove(Piece[] board, int from, int to) =>
        new(((uint)board[to] << ShiftCapture) | ((uint)board[from] << ShiftPiece) | ((uint)from << ShiftFrom) | (uint)to);

    public static Move CreatePromoteMove(Piece[] board, int from, int to) =>
        new(CreateMove(board, from, to).value | MaskPromote);

    public static Move CreateMove(Turns Turn, Piece p, int from, int to, Piece capture) =>
        new(((uint)capture << ShiftCapture) | ((uint)PieceUtilityTP.Value(Turn, p) << ShiftPiece) | ((uint)from << ShiftFrom) | (uint)to);

    public static Move CreatePromoteMove(Turns Turn, Piece p, int from, int to, Piece capture) =>
        new(CreateMove(Turn, p, from, to, capture).value | MaskPromote);

    /// <summary>The same word with the promote bit set; whether the piece may promote is not tested.</summary>
    public Move ToPromote() => new(value | MaskPromote);

    public Move ToNotPromote => new(value & ~MaskPromote);

    /// <summary>The same move with the board turned by 180 degrees and the sides exchanged.</summary>
    public Move CreateReversed()
    {
        uint piece = (uint)PieceUtility.Reverse(GetPiece());
        uint capture = (uint)PieceUtility.Reverse(Capture);
        uint from = IsPut ? (uint)From : (uint)(Coordinate.BoardCenter - From);
        uint to = (uint)(Coordinate.BoardCenter - To);
        return new((capture << ShiftCapture) | (piece << ShiftPiece) | (value & MaskPromote) | (from << ShiftFrom) | to);
    }

    public uint Value => value;

    public int To => (int)(value & MaskTo);

    public int From => (int)((value >> ShiftFrom) & ShiftedMaskFrom);

    public Piece GetPiece() => (Piece)((value >> ShiftPiece) & ShiftedMaskPiece);

    public Piece Capture => (Piece)((value >> ShiftCapture) & ShiftedMaskCapture);

    public Turns Turn => (Turns)((value >> 21) & 1);

    /// <summary>
    /// A drop: the from field holds a kind 1-7. The special words (from field 0) are not drops,
    /// so a pass or an empty move is never taken for one.
    /// </summary>
    public bool IsPut => ((value >> ShiftFrom) & ShiftedMaskFrom) - 1u < 7u;

    public Piece PutPiece => (Piece)From;

    public bool IsPutFU => From == (int)Piece.FU;

    /// <summary>The PROMOTED flag (8) when promoting, else 0.</summary>
    public Piece Promote => (Piece)((value >> (ShiftPromote - PieceUtility.PromotedShift)) & (uint)Piece.PROMOTED);

    public int GetPromoteBit() => (int)((value >> ShiftPromote) & 1);

    public bool IsPromote => (value & MaskPromote) != 0;

    /// <summary>What stands on the destination after the move.</summary>
    public Piece GetPromotedPiece() => GetPiece() | Promote;

    public bool IsCapture => (value & MaskCapture) != 0;

    public bool IsCaptureOrPromote => (value & (MaskCapture | MaskPromote)) != 0;

    public bool IsEmpty => value == 0;

    public bool IsSpecialState => value < 256;

    public bool IsPass() => value == PassValue;

    public bool IsWin() => value == WinValue;

    public bool IsResign() => value == ResignValue;

    public Piece GetPieceType(Turns Turn) => PieceUtilityT.GetPieceType(Turn, GetPiece());

    public Piece GetPromotedPieceType(Turns Turn) => PieceUtilityT.GetPieceType(Turn, GetPromotedPiece());

    public Piece GetCapturePieceType(Turns Turn) => PieceUtilityT.GetPieceTypeOrEmpty(TurnTraits.Alt(Turn), Capture);

    public bool IsPromoteMoveOf(Move other) => other.value == (value | MaskPromote);

    /// <summary>The pass, or a word whose cells lie in the board's range.</summary>
    public bool IsValid()
    {
        if (value == PassValue) return true;
        if (!Coordinate.IsValidSQ(To)) return false;
        return IsPut || Coordinate.IsValidSQ(From);
    }

    public ulong GetHashValue()
    {
        var t = HashSeed.Seed_32_256;
        return t[0][From] ^ t[1][(value >> 16) & 0xFF] ^ t[2][(value >> 24) & 0xFF] ^ (ulong)To;
    }

    /// <summary>The move's hash over the promote bit and the piece only.</summary>
    public ulong GetHashValueForNoCapture()
    {
        var t = HashSeed.Seed_32_256;
        return (ulong)To ^ t[0][From] ^ t[1][(value >> 16) & 0x3F];
    }

    public bool Equals(Move other) => value == other.value;

    public override bool Equals(object? obj) => obj is Move other && value == other.value;

    public override int GetHashCode() => (int)value;

    public static bool operator ==(Move a, Move b) => a.value == b.value;

    public static bool operator !=(Move a, Move b) => a.value != b.value;

    private static string Mark(Turns turn) => turn switch
    {
        Turns.TurnB => "▲",
        Turns.TurnW => "△",
        _ => "",
    };

    // Two digits of cell - 19: the file digit and the rank digit (7六 is "76").
    private static string SquareDigits(int sq) => (sq - 19).ToString("x2", CultureInfo.InvariantCulture);

    private bool IsNamedSpecial => value >= PassValue && value <= ResignValue;

    private void AppendBody(StringBuilder sb)
    {
        sb.Append(PieceUtility.ToName(GetPiece()));
        if (IsPromote) sb.Append('成');
        if (IsPut) sb.Append('打');
        else sb.Append('(').Append(SquareDigits(From)).Append(')');
    }

    /// <summary>Japanese move text, for example ▲76歩(77); 同 when the destination is <paramref name="lastMoveTo"/>.</summary>
    public string ToString(Turns turn, int lastMoveTo)
    {
        var sb = new StringBuilder(12);
        sb.Append(Mark(turn));
        if (value == 0)
        {
            sb.Append("(Empty)");
        }
        else if (IsNamedSpecial)
        {
            sb.Append(GetSpecialStateName());
        }
        else
        {
            sb.Append(To == lastMoveTo ? "同" : SquareDigits(To));
            AppendBody(sb);
        }
        return sb.ToString();
    }

    public override string ToString() => ToString(Turn, -1);

    /// <summary>Like the move text, but always with the destination and with the captured piece.</summary>
    public string GetDebugString(int lastMoveTo)
    {
        if (value == 0) return "(Empty)";
        if (IsNamedSpecial) return GetSpecialStateName();
        var sb = new StringBuilder(16);
        sb.Append(Mark(PieceTraits.Turn(GetPiece())));
        sb.Append(SquareDigits(To));
        if (To == lastMoveTo) sb.Append('同');
        AppendBody(sb);
        if (IsCapture) sb.Append(':').Append(PieceUtility.ToDisplayString(Capture));
        return sb.ToString();
    }

    public string GetSpecialStateName() => value switch
    {
        PassValue => "パス",
        WinValue => "勝ち",
        ResignValue => "投了",
        _ => throw new InvalidOperationException("不正な指し手: " + value.ToString("x8", CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// The texts of the first <paramref name="count"/> moves with alternating sides; 【 opens before
    /// index <paramref name="normalCount"/>, 】 closes after the last move when that index is inside.
    /// </summary>
    public static string MovesToString(Turns turn, int lastMoveTo, Move[]? moves, int count, int normalCount)
    {
        if (moves == null) return "<不明>";
        if (count <= 0) return "<無し>";
        var sb = new StringBuilder(count * 10);
        for (int i = 0; i < count; i++)
        {
            if (i == normalCount) sb.Append('【');
            sb.Append(moves[i].ToString(turn, lastMoveTo));
            lastMoveTo = moves[i].To;
            turn = TurnTraits.Alt(turn);
        }
        if (normalCount < count) sb.Append('】');
        return sb.Length == 0 ? "<エラー>" : sb.ToString();
    }
}
