/*
 * Exercises the raw memory copies, the array builders and small utilities. The memory test owns
 * one 16-byte native block and reuses it for each copy, so its steps depend on their order.
 */
using System.Runtime.InteropServices;
using Quarn.NativeCodes;

namespace Quarn.Tests.Core;

public class LowLevelTests
{
    [Fact]
    public unsafe void MoveMemory_handles_overlap_and_copies_reach_arrays()
    {
        byte* p = (byte*)NativeMemory.Alloc(16);
        try
        {
            for (int i = 0; i < 16; i++) p[i] = (byte)(i + 1);
            // The destination comes first and overlaps the source by 14 bytes. A plain forward
            // byte copy would spread the first value over the block; here p[i] must end up as i.
            Memory.MoveMemory((IntPtr)(p + 1), (IntPtr)p, 15);
            Assert.Equal(1, p[0]);
            for (int i = 1; i < 16; i++) Assert.Equal(i, p[i]);

            var cells = new[] { Piece.FU, Piece.EKA, Piece.WALL };
            Memory.CopyMemory((IntPtr)p, cells, 3);
            var back = new Piece[3];
            Memory.CopyMemory(back, (IntPtr)p, 3);
            Assert.Equal(cells, back);

            var floats = new[] { 1.5f, -2f };
            // The length counts bytes, so two floats need 8, and clearing 4 below resets only the
            // first.
            Memory.CopyMemory((IntPtr)p, floats, 8);
            var f2 = new float[2];
            Memory.CopyMemory(f2, (IntPtr)p, 8);
            Assert.Equal(floats, f2);
            Memory.ClearMemory(f2, 4);
            Assert.Equal([0f, -2f], f2);
            Memory.ClearMemory((IntPtr)p, 16);
            for (int i = 0; i < 16; i++) Assert.Equal(0, p[i]);
        }
        finally
        {
            // The garbage collector does not track this block, so it is freed even when an
            // assertion throws.
            NativeMemory.Free(p);
        }
    }

    [Fact]
    public void Array_helpers()
    {
        var control = Std.NewValueArray<int>(208, 2);
        Assert.Equal(208, control.Length);
        Assert.All(control, row => Assert.Equal([0, 0], row));
        // Rows must be separate arrays; a shared row would show the 5 in control[1] too.
        control[0][1] = 5;
        Assert.Equal(0, control[1][1]);
        Assert.Equal(3, Std.NewValueArray<short>(2, 3, 3)[1][2].Length);
        var objs = Std.NewInstanceArray<List<int>>(3);
        Assert.Equal(3, objs.Distinct().Count());

        int[] dirs = [17, 1, -15, 16, -16, 15, -1, -17, 14, -18];
        // The last two arguments are start and count. Slots 0 to 7 miss the 14, and a hit returns
        // the position in the whole array, not the offset from the start.
        Assert.Equal(-1, Utility.IndexOf(dirs, 14, 0, 8));
        Assert.Equal(8, Utility.IndexOf(dirs, 14, 8, 2));
        Assert.Equal(8, Utility.IndexOf(dirs, 14, 0, 10));
        Assert.Equal(-1, Utility.IndexOf(dirs, 14, 0, 0));

        uint a = 1, b = 2;
        Utility.Swap(ref a, ref b);
        Assert.Equal((2u, 1u), (a, b));

        var stack = new Quarn.Lang.ReservableStack<int>();
        stack.Push(1);
        stack.Push(2);
        Assert.Equal(2, stack.Pop());
        Assert.False(NativeCode.HasSSE2);
    }
}
