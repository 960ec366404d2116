/*
 * Pins the general array, collection, memory and process helpers by their edge cases. Most tests
 * cover several overloads of one helper, from flat arrays through nested ones to raw pointers,
 * because null rows, empty input and overflow are handled differently between them. Expected
 * values are small enough to work out by hand. Unmanaged memory and the temporary directory are
 * released in finally blocks, so a failed assertion does not leak them.
 */
using System.Runtime.InteropServices;

namespace Quarn.Tests.UtilityTests;

public class GeneralUtilityTests
{
    [Fact]
    public void GetDeviation_is_the_mean_absolute_value_and_skips_null_rows()
    {
        // 32768 does not fit in a short, so the value must be widened before its sign is dropped:
        // (32768 + 0) / 2 = 16384.
        Assert.Equal(16384f, Utility.GetDeviation(new short[] { -32768, 0 }));
        Assert.Equal(2147483648f, Utility.GetDeviation(new[] { int.MinValue }));
        Assert.Equal(2f, Utility.GetDeviation(new[] { null, new short[] { 1, -3 } }));
        // The mean is over elements, not over rows: (1 + 3 + 6) / 3, whereas averaging the row
        // means 2 and 6 would give 4.
        Assert.Equal(10f / 3, Utility.GetDeviation(new[] { new[] { null, new[] { 1, -3 } }, null, new[] { new[] { 6 } } }));
        // With nothing but null rows the sum and count are both zero, which gives NaN; an empty
        // flat array throws instead.
        Assert.True(float.IsNaN(Utility.GetDeviation(new short[]?[] { null, null })));
        Assert.True(float.IsNaN(Utility.GetDeviation(Array.Empty<int[]>())));
        Assert.Throws<InvalidOperationException>(() => Utility.GetDeviation(Array.Empty<short>()));
    }

    [Fact]
    public void GetRangeWidth_spans_every_row_and_null_rows_decide_nothing()
    {
        // The width is maximum minus minimum without adding one: 5 - (-3) = 8.
        Assert.Equal(8, Utility.GetRangeWidth(new[] { null, new[] { 5, -3 } }));
        // No element is seen, so the result is the starting extremes subtracted: -32768 - 32767 =
        // -65535.
        Assert.Equal(-65535, Utility.GetRangeWidth(new short[]?[] { null, null }));
        // The difference does not fit in an int and wraps to -1.
        Assert.Equal(unchecked(int.MaxValue - int.MinValue), Utility.GetRangeWidth(new[] { int.MaxValue, int.MinValue }));
        Assert.Equal(9, Utility.GetRangeWidth(new[] { new short[]?[] { new short[] { 2 }, null }, null, new[] { new short[] { -7 } } }));
        // An empty row throws, unlike a null row, which is passed over.
        Assert.Throws<InvalidOperationException>(() => Utility.GetRangeWidth(new[] { Array.Empty<int>() }));
        Assert.Throws<InvalidOperationException>(() => Utility.GetRangeWidth(Array.Empty<short[]>()));
        Assert.Throws<InvalidOperationException>(() => Utility.GetRangeWidth(Array.Empty<int>()));
    }

    [Fact]
    public void GetDiff_wraps_and_refuses_different_lengths()
    {
        // int.MaxValue - (-1) wraps round to int.MinValue instead of throwing.
        Assert.Equal(new[] { int.MinValue, 3 }, Utility.GetDiff([int.MaxValue, 5], [-1, 2]));
        Assert.Throws<ArgumentException>(() => Utility.GetDiff([1], [1, 2]));
    }

    [Fact]
    public void IsMatchAll_compares_lengths_then_elements()
    {
        Assert.True(Utility.IsMatchAll(Array.Empty<int>(), Array.Empty<int>()));
        Assert.False(Utility.IsMatchAll(new[] { 1, 2 }, new[] { 1 }));
        Assert.False(Utility.IsMatchAll(new[] { 1, 2 }, new[] { 1, 3 }));
        Assert.True(Utility.IsMatchAll(new[] { new[] { 1 }, null }, new[] { new[] { 1 }, null }));
        Assert.False(Utility.IsMatchAll(new[] { new[] { 1 }, null }, new[] { new[] { 1 }, new[] { 2 } }));
        Assert.False(Utility.IsMatchAll(new[] { new[] { 1 } }, new[] { new[] { 1, 0 } }));

        Assert.True(Utility.IsMatchAll(new int[,] { { 1, 2 }, { 3, 4 } }, new int[,] { { 1, 2 }, { 3, 4 } }));
        // Both hold 1, 2, 3, 4 in the same order, so it is the 2x2 against 1x4 shape that makes
        // them differ.
        Assert.False(Utility.IsMatchAll(new int[,] { { 1, 2 }, { 3, 4 } }, new int[,] { { 1, 2, 3, 4 } }));
        Assert.False(Utility.IsMatchAll(new int[,] { { 1, 2 } }, new[] { 1, 2 }));
        Assert.False(Utility.IsMatchAll(new string?[,] { { "a", null } }, new string?[,] { { "a", "b" } }));
    }

    [Fact]
    public unsafe void Clear_and_Copy_touch_exactly_their_range()
    {
        var ints = new[] { 1, 2, 3, 4 };
        // The numbers are start and count, so indexes 1 and 2 are cleared.
        Utility.Clear(ints, 1, 2);
        Assert.Equal(new[] { 1, 0, 0, 4 }, ints);
        // Start 2 with count 2 would end at 4 in an array of length 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => Utility.Clear(new byte[3], 2, 2));

        var flags = new[] { true, true, true };
        var copy = new bool[3];
        Utility.Copy(flags, copy, 2);
        Assert.Equal(new[] { true, true, false }, copy);

        // Alloc leaves its memory uninitialised, so raw and from are filled before they are read;
        // to is zeroed at once.
        int* raw = (int*)NativeMemory.Alloc(4, sizeof(int));
        bool* from = (bool*)NativeMemory.Alloc(3);
        bool* to = (bool*)NativeMemory.AllocZeroed(3);
        try
        {
            for (int i = 0; i < 4; i++) raw[i] = i + 1;
            Utility.Clear(raw, 1, 2);
            Assert.Equal((1, 0, 0, 4), (raw[0], raw[1], raw[2], raw[3]));
            // The arguments are value, start and count, and the result is an index from the
            // pointer itself, not from the start.
            Assert.Equal(3, Utility.IndexOf(raw, 4, 1, 3));
            Assert.Equal(-1, Utility.IndexOf(raw, 4, 1, 0));

            from[0] = from[1] = from[2] = true;
            Utility.Clear(from, 2, 1);
            Utility.Copy(from, to, 3);
            Assert.Equal((true, true, false), (to[0], to[1], to[2]));
        }
        finally
        {
            NativeMemory.Free(raw);
            NativeMemory.Free(from);
            NativeMemory.Free(to);
        }
    }

    [Fact]
    public unsafe void IndexOf_on_the_direction_table_searches_only_the_asked_range()
    {
        sbyte[] directions = [17, 1, -15, 16, -16, 15, -1, -17, 14, -18];
        fixed (sbyte* p = directions)
        {
            // 14 sits at index 8, just past the first eight entries, so a search that overran its
            // range would find it.
            Assert.Equal(-1, Utility.IndexOf(p, (sbyte)14, 0, 8));
            Assert.Equal(8, Utility.IndexOf(p, (sbyte)14, 8, 2));
            Assert.Equal(8, Utility.IndexOf(p, (sbyte)14, 0, 10));
        }
    }

    [Fact]
    public void ClearArray_and_CreateEmptyClone_keep_the_shape_and_null_rows()
    {
        int[]?[]?[] source = [[[1, 2], null], null, [[3]]];
        // The clone gets its own zeroed rows; the source must still hold its 1 afterwards.
        var empty = Utility.CreateEmptyClone(source);
        Assert.Equal(2, empty[0]![0]!.Length);
        Assert.Null(empty[0]![1]);
        Assert.Null(empty[1]);
        Assert.Equal(new[] { 0 }, empty[2]![0]);
        Assert.Equal(1, source[0]![0]![0]);

        // Clearing works in place on the rows that exist and leaves null rows null.
        Utility.ClearArray(source);
        Assert.Equal(new[] { 0, 0 }, source[0]![0]);
        Assert.Null(source[0]![1]);
        Assert.Null(source[1]);

        var flat = new short[] { 4, 5 };
        Utility.ClearArray(flat);
        Assert.Equal(new short[] { 0, 0 }, flat);
        Assert.Equal(3, Utility.CreateEmptyClone(new[] { "a", "b", "c" }).Length);
    }

    [Fact]
    public void Clones_are_independent_and_pass_null_through()
    {
        int[]?[] rows = [[1, 2], null];
        var copy = Utility.Clone(rows);
        // Writing through the copy shows whether the inner rows were cloned or merely shared.
        copy[0]![0] = 9;
        Assert.Equal(1, rows[0]![0]);
        Assert.Null(copy[1]);
        Assert.Null(Utility.Clone((int[][][]?)null));

        var lists = new List<List<int>?> { new() { 1 }, null };
        var listCopy = Utility.Clone(lists);
        listCopy[0]!.Add(2);
        Assert.Single(lists[0]!);
        Assert.Null(listCopy[1]);
        var arrays = Utility.Clone(new List<int[]?> { new[] { 1 } });
        Assert.Equal(new[] { 1 }, arrays[0]);

        var entry = new Toolkit.IO.ZipEntry("a");
        var entries = Utility.CloneRef(new[] { entry });
        Assert.NotSame(entry, entries[0]);
        Assert.NotSame(entry, Utility.Clone(entry));
        // A null element throws here, while null rows in the array and list clones above are
        // carried over.
        Assert.Throws<NullReferenceException>(() => Utility.CloneRef(new Toolkit.IO.ZipEntry[] { null! }));
        Assert.Throws<NullReferenceException>(() => Utility.Clone((Toolkit.IO.ZipEntry)null!));
    }

    [Fact]
    public void A_cloned_stack_holds_the_elements_reversed()
    {
        // The constructor pushes in order, so 3 is on top. Enumeration runs from the top, and
        // pushing in that order leaves 1 on top of the clone.
        var stack = new Stack<int>([1, 2, 3]);
        Assert.Equal(1, Utility.Clone(stack).Peek());

        var arrays = new Stack<int[]?>();
        arrays.Push([1]);
        arrays.Push([2]);
        var copy = Utility.Clone(arrays);
        Assert.Equal(new[] { 1 }, copy.Peek());
        copy.Peek()![0] = 7;
        // ToArray lists the top first, so index 1 is the row pushed first, and the write to its
        // clone must not show there.
        Assert.Equal(1, arrays.ToArray()[1]![0]);

        var planes = new Stack<int[]?[]?>();
        planes.Push([[5], null]);
        Assert.Null(Utility.Clone(planes).Peek()![1]);
    }

    /// <summary>
    /// The chosen element moves to the front and those before it shift back by one; an index of 0
    /// or -1 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, "cabd")]
    [InlineData(0, "abcd")]
    [InlineData(-1, "abcd")]
    [InlineData(3, "dabc")]
    public void MoveToFirst_brings_one_element_to_the_front(int n, string expected)
    {
        var list = new List<char>("abcd");
        Utility.MoveToFirst(list, n);
        Assert.Equal(expected, new string(list.ToArray()));
        var array = "abcd".ToCharArray();
        Utility.MoveToFirst(array, n);
        Assert.Equal(expected, new string(array));
    }

    [Fact]
    public void Affinity_arguments_name_processors_exactly()
    {
        // 10 is binary 1010, bits 1 and 3: the lower-case name and CPU8 add nothing.
        Assert.Equal(10, Utility.AffinityMask(["CPU1", "CPU3", "cpu4", "CPU8"]));
        Assert.Equal(0, Utility.SetProcessorAffinity(["cpu0", "CPU", "x"]));
    }

    [Fact]
    public void ProcessStartSafe_runs_an_executable_with_literal_arguments_and_reports_failures()
    {
        string dir = IOTests.TempDir.Make();
        try
        {
            // The space and semicolon would split this name in a shell, so the file appears under
            // it only if the argument is passed literally.
            string marker = Path.Combine(dir, "made; rm -rf x");
            // The single string is taken as the executable's name, not split into command and
            // argument, so the start fails and is wrapped with the cause inside.
            var ex = Assert.Throws<Exception>(() => Utility.ProcessStartSafe("touch " + marker));
            Assert.Equal("Process.Start()失敗: touch " + marker, ex.Message);
            Assert.NotNull(ex.InnerException);
            if (OperatingSystem.IsWindows()) return;

            Utility.ProcessStartSafe("touch", marker);
            // The started process runs on its own, so the file is polled for up to about five
            // seconds.
            for (int i = 0; i < 500 && !File.Exists(marker); i++) Thread.Sleep(10);
            Assert.True(File.Exists(marker));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
