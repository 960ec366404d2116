using System.Numerics;

namespace Quarn;

/// <summary>Bit scan and population count for walking attack words.</summary>
public static class BitOp
{
    public const ulong DeBruijnSequence = 0x037E84A99DAE458F;

    /// <summary>((2^k * DeBruijnSequence) mod 2^64) >> 58 -> k, for k 0..63.</summary>
    public static readonly int[] MultiplyDeBruijnBitPosition;

    static BitOp()
    {
        MultiplyDeBruijnBitPosition = new int[64];
        for (int k = 0; k < 64; k++)
        {
            MultiplyDeBruijnBitPosition[(int)(((1UL << k) * DeBruijnSequence) >> 58)] = k;
        }
    }

    public static bool BSF(ref ulong index, ulong mask) => BitScanForward(ref index, mask);

    /// <summary>Position of the lowest set bit by multiply and look-up; false (and 0) for an empty mask.</summary>
    public static bool BitScanForward(ref ulong index, ulong mask)
    {
        index = (ulong)MultiplyDeBruijnBitPosition[((mask & (0UL - mask)) * DeBruijnSequence) >> 58];
        return mask != 0;
    }

    public static int PopCnt(uint n) => BitOperations.PopCount(n);
}
