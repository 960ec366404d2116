using System.Text;

namespace Quarn;

/// <summary>
/// The pieces a side holds, packed into one 32-bit word. Each kind has a counter with a guard bit
/// above it, so <see cref="IsDominant"/> is one subtraction.
/// <code>
/// kind  bits   mask       guard
/// FU    0-4    0x1F       5
/// KY    6-8    0x1C0      9
/// KE    10-12  0x1C00     13
/// GI    14-16  0x1C000    17
/// KI    18-20  0x1C0000   21
/// KA    22-23  0xC00000   24
/// HI    25-26  0x6000000  27
/// </code>
/// Adding or removing one piece of kind k adds or subtracts 1 &lt;&lt; Shift[k].
/// </summary>
public static class HandValue
{
    public const int ShiftFU = 0;
    public const int ShiftKY = 6;
    public const int ShiftKE = 10;
    public const int ShiftGI = 14;
    public const int ShiftKI = 18;
    public const int ShiftKA = 22;
    public const int ShiftHI = 25;
    public const int ShiftOU = 28;

    public const uint MaskFU = 0x1F;
    public const uint MaskKY = 0x1C0;
    public const uint MaskKE = 0x1C00;
    public const uint MaskGI = 0x1C000;
    public const uint MaskKI = 0x1C0000;
    public const uint MaskKA = 0xC00000;
    public const uint MaskHI = 0x6000000;

    public const uint ShiftedMaskFU = 31;
    public const uint ShiftedMaskKY = 7;
    public const uint ShiftedMaskKE = 7;
    public const uint ShiftedMaskGI = 7;
    public const uint ShiftedMaskKI = 7;
    public const uint ShiftedMaskKA = 3;
    public const uint ShiftedMaskHI = 3;

    /// <summary>All counter bits.</summary>
    public const uint ValueMask = 0x6DDDDDF;

    /// <summary>All guard bits; always 0 in a stored hand.</summary>
    public const uint BorrowMask = 0x9222220;

    /// <summary>By kind (8): 0, FU, KY, KE, GI, KA, HI, KI.</summary>
    public static readonly uint[] Mask = [0, MaskFU, MaskKY, MaskKE, MaskGI, MaskKA, MaskHI, MaskKI];

    /// <summary>By kind (8). Index 0 is 0, so a captured king would count as a pawn; kings are never captured in play.</summary>
    public static readonly int[] Shift = [0, ShiftFU, ShiftKY, ShiftKE, ShiftGI, ShiftKA, ShiftHI, ShiftKI];

    /// <summary>Hand b holds at least as many pieces of every kind as hand a.</summary>
    public static bool IsDominant(uint a, uint b) => ((b - a) & BorrowMask) == 0;

    private static readonly Piece[] PrintOrder = [Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU];

    /// <summary>For example 飛　金　歩三; なし for an empty hand.</summary>
    public static string ToString(uint hand)
    {
        if ((hand & 0xFFFFFFF) == 0) return "なし";
        var sb = new StringBuilder();
        foreach (var kind in PrintOrder)
        {
            int count = (int)((hand & Mask[(int)kind]) >> Shift[(int)kind]);
            if (count == 0) continue;
            if (sb.Length > 0) sb.Append('\u3000');
            sb.Append(PieceUtility.ToName(kind));
            if (count != 1) sb.Append(PieceUtility.KanjiNumberTable[count]);
        }
        return sb.Length == 0 ? "なし" : sb.ToString();
    }
}

/// <summary>Hand-word fields by kind.</summary>
public static class HandValueP
{
    public static int Shift(Piece p) => p switch
    {
        Piece.FU => HandValue.ShiftFU,
        Piece.KY => HandValue.ShiftKY,
        Piece.KE => HandValue.ShiftKE,
        Piece.GI => HandValue.ShiftGI,
        Piece.KA => HandValue.ShiftKA,
        Piece.HI => HandValue.ShiftHI,
        Piece.KI => HandValue.ShiftKI,
        Piece.OU => HandValue.ShiftOU,
        _ => throw Unknown(p),
    };

    public static uint Mask(Piece p) => p switch
    {
        Piece.FU => HandValue.MaskFU,
        Piece.KY => HandValue.MaskKY,
        Piece.KE => HandValue.MaskKE,
        Piece.GI => HandValue.MaskGI,
        Piece.KA => HandValue.MaskKA,
        Piece.HI => HandValue.MaskHI,
        Piece.KI => HandValue.MaskKI,
        _ => throw Unknown(p),
    };

    public static uint ShiftedMask(Piece p) => p switch
    {
        Piece.FU => HandValue.ShiftedMaskFU,
        Piece.KY => HandValue.ShiftedMaskKY,
        Piece.KE => HandValue.ShiftedMaskKE,
        Piece.GI => HandValue.ShiftedMaskGI,
        Piece.KA => HandValue.ShiftedMaskKA,
        Piece.HI => HandValue.ShiftedMaskHI,
        Piece.KI => HandValue.ShiftedMaskKI,
        _ => throw Unknown(p),
    };

    /// <summary>No parameter name, so the message stays exactly the text without .NET's suffix.</summary>
    private static ArgumentException Unknown(Piece p) =>
        new(string.Format(System.Globalization.CultureInfo.InvariantCulture, "謎の持ち駒 {0}", PieceUtility.ToId(p)));
}
