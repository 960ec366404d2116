/*
 * Wraps the runtime's block clear, copy and move routines for native addresses and managed arrays.
 * The array overloads pin the array with fixed for the one call only, so the garbage collector
 * cannot move it meanwhile, and they start at element 0. Counts are cast to unsigned types in the
 * clears and copies, so they must not be negative. MoveMemory passes its count as the destination
 * size too, so the size check inside Buffer.MemoryCopy never rejects a call.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn.NativeCodes;

/// <summary>
/// Raw clear, copy and move between native memory and arrays. Counts are in bytes and are not
/// checked against the areas: callers keep them within both.
/// </summary>
public static unsafe class Memory
{
    public static void ClearMemory(IntPtr outDest, int inNumOfBytes) =>
        NativeMemory.Clear((void*)outDest, (nuint)inNumOfBytes);

    /// <summary>
    /// A float takes 4 bytes, so clearing 10 elements needs a count of 40; passing the array's
    /// Length would clear only a quarter of it.
    /// </summary>
    public static void ClearMemory(float[] outDest, int inNumOfBytes)
    {
        fixed (float* p = outDest) NativeMemory.Clear(p, (nuint)inNumOfBytes);
    }

    /// <summary>The areas must not overlap.</summary>
    public static void CopyMemory(IntPtr outDest, IntPtr inSrc, int inNumOfBytes) =>
        Unsafe.CopyBlockUnaligned((void*)outDest, (void*)inSrc, (uint)inNumOfBytes);

    public static void CopyMemory(IntPtr outDest, byte[] inSrc, int inNumOfBytes)
    {
        fixed (byte* s = inSrc) Unsafe.CopyBlockUnaligned((void*)outDest, s, (uint)inNumOfBytes);
    }

    public static void CopyMemory(IntPtr outDest, sbyte[] inSrc, int inNumOfBytes)
    {
        fixed (sbyte* s = inSrc) Unsafe.CopyBlockUnaligned((void*)outDest, s, (uint)inNumOfBytes);
    }

    /// <summary>
    /// Two bytes per element: 10 shorts need a count of 20. The unaligned copy lets outDest be any
    /// byte address.
    /// </summary>
    public static void CopyMemory(IntPtr outDest, short[] inSrc, int inNumOfBytes)
    {
        fixed (short* s = inSrc) Unsafe.CopyBlockUnaligned((void*)outDest, s, (uint)inNumOfBytes);
    }

    public static void CopyMemory(IntPtr outDest, int[] inSrc, int inNumOfBytes)
    {
        fixed (int* s = inSrc) Unsafe.CopyBlockUnaligned((void*)outDest, s, (uint)inNumOfBytes);
    }

    public static void CopyMemory(IntPtr outDest, float[] inSrc, int inNumOfBytes)
    {
        fixed (float* s = inSrc) Unsafe.CopyBlockUnaligned((void*)outDest, s, (uint)inNumOfBytes);
    }

    public static void CopyMemory(float[] outDest, IntPtr inSrc, int inNumOfBytes)
    {
        fixed (float* d = outDest) Unsafe.CopyBlockUnaligned(d, (void*)inSrc, (uint)inNumOfBytes);
    }

    /// <summary>
    /// The count grows with the underlying type of Piece: elements times sizeof(Piece).
    /// </summary>
    public static void CopyMemory(IntPtr outDest, Piece[] inSrc, int inNumOfBytes)
    {
        fixed (Piece* s = inSrc) Unsafe.CopyBlockUnaligned((void*)outDest, s, (uint)inNumOfBytes);
    }

    public static void CopyMemory(Piece[] outDest, IntPtr inSrc, int inNumOfBytes)
    {
        fixed (Piece* d = outDest) Unsafe.CopyBlockUnaligned(d, (void*)inSrc, (uint)inNumOfBytes);
    }

    /// <summary>Copies correctly also when the areas overlap.</summary>
    public static void MoveMemory(IntPtr outDest, IntPtr inSrc, int inNumOfBytes) =>
        Buffer.MemoryCopy((void*)inSrc, (void*)outDest, inNumOfBytes, inNumOfBytes);
}
