/*
 * Pins down the text format that CSVStorageReader accepts: one line per key, a comma, then 16-bit
 * values, with [Scale] and [Comment] as special lines. Reader wraps a string in a reader whose
 * target scale is 1, and Parse copies key X into an array of a given length. The error tests also
 * check that a failed Set leaves the caller's array as it was.
 */
using Quarn.Learning;

namespace Quarn.Tests.DataTables;

public class CSVStorageReaderTests
{
    private static CSVStorageReader Reader(string text) => new(new StringReader(text), 1);

    /// <summary>
    /// Set rejects a length that differs from the number of values, so the expected length passed
    /// here is itself part of each test.
    /// </summary>
    private static short[] Parse(string text, int length)
    {
        var v = new short[length];
        Reader(text).Set(v, "X");
        return v;
    }

    /// <summary>
    /// A minus anywhere in a value negates the whole number and repeats do not cancel, so 1-2 is
    /// -12 and --5 is -5. An empty value is 0, but a final comma adds no further value. A repeated
    /// key keeps its last line, and results wrap to 16 bits: 40000 - 65536 = -25536.
    /// </summary>
    [Theory]
    [InlineData("[Scale],16\nX,24,-8,40", new short[] { 2, 0, 2 })] // 1.5, -0.5, 2.5 round to even
    [InlineData("[Scale],2\nX,5,7,-5,-7", new short[] { 2, 4, -2, -4 })]
    [InlineData("X,1-2", new short[] { -12 })]
    [InlineData("X,-12", new short[] { -12 })]
    [InlineData("X,12-", new short[] { -12 })]
    [InlineData("X,--5", new short[] { -5 })]
    [InlineData("X,1,2,", new short[] { 1, 2 })]
    [InlineData("X,,", new short[] { 0 })]
    [InlineData("X,1,,3", new short[] { 1, 0, 3 })]
    [InlineData("X,,5", new short[] { 0, 5 })]
    [InlineData("X,1\nX,2", new short[] { 2 })]
    [InlineData("X,1\r\nY,7\rX,3\r\n", new short[] { 3 })]
    [InlineData("[Scale],0\nX,5,-7,0", new short[] { 0, 0, 0 })]
    [InlineData("X,32768,40000,-32769", new short[] { -32768, -25536, 32767 })]
    [InlineData("[Comment],a remark, with commas\nX,9", new short[] { 9 })]
    public void Values_are_parsed_scaled_and_wrapped(string text, short[] expected)
    {
        Assert.Equal(expected, Parse(text, expected.Length));
    }

    [Theory]
    [InlineData("X,")]           // a key with nothing after its comma defines nothing
    [InlineData("X")]
    [InlineData("x,1")]          // keys are case-sensitive
    [InlineData("X ,1")]         // and untrimmed
    [InlineData("\uFEFFX,1")]    // a byte-order mark stays part of the first key
    public void Lines_that_define_no_key_X_leave_it_missing(string text)
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Parse(text, 1));
        Assert.Equal("キー 'X' が存在しません", e.Message);
    }

    /// <summary>
    /// The position in the message counts from 0 in the text after the key's comma, so the plus in
    /// 1,+2 is at 2.
    /// </summary>
    [Theory]
    [InlineData("X, 1", "0桁目に不正な文字:  1")]
    [InlineData("X,1,+2", "2桁目に不正な文字: 1,+2")]
    [InlineData("X,1.5", "1桁目に不正な文字: 1.5")]
    public void A_bad_character_is_a_format_error_and_leaves_the_array_untouched(string text, string message)
    {
        // In the second case 1 has already been read when the plus fails, yet 7 must survive.
        short[] v = [7];
        var e = Assert.Throws<FormatException>(() => Reader(text).Set(v, "X"));
        Assert.Equal(message, e.Message);
        Assert.Equal([7], v);
    }

    [Fact]
    public void A_wrong_count_names_both_lengths_and_leaves_the_array_untouched()
    {
        short[] v = [7, 7, 7];
        var e = Assert.Throws<ArgumentException>(() => Reader("Name,1,2").Set(v, "Name"));
        Assert.Equal("配列長の不一致(Name): CSV=2, 内部=3", e.Message);
        Assert.Equal([7, 7, 7], v);
    }

    [Fact]
    public void Scale_and_comment_are_read_only_properties()
    {
        var r = new CSVStorageReader(new StringReader("[Scale],2.5\n[Comment],hello, world\nA,1"), 10);
        Assert.Equal(2.5, r.Scale);
        // The factor is the reader's target scale over the file's scale, 10 / 2.5.
        Assert.Equal(4.0, r.ScaleFactor);
        Assert.Equal("hello, world", r.Comment);
        Assert.False(r.IsStore);
        Assert.Throws<InvalidOperationException>(() => r.Scale = 1);
        Assert.Throws<InvalidOperationException>(() => r.Comment = "x");
        Assert.Null(Reader("A,1").Comment);
        // Building the reader is enough to throw, as the scale is parsed before any key is
        // requested.
        Assert.Throws<FormatException>(() => Reader("[Scale],abc"));
    }

    [Fact]
    public void Nested_sets_fill_present_elements_from_numbered_keys()
    {
        var r = Reader("N-0,1,2\nN-2,3\nM-1-0,4\nM-1-1,5,6");
        // A null element is skipped, so the text needs no N-1 line, but later elements keep their
        // own index as key number.
        short[]?[] one = [new short[2], null, new short[1]];
        r.Set(one, "N");
        Assert.Equal([1, 2], one[0]);
        Assert.Equal([3], one[2]);

        short[]?[]?[] two = [null, [new short[1], new short[2]]];
        r.Set(two, "M");
        Assert.Equal([4], two[1]![0]);
        Assert.Equal([5, 6], two[1]![1]);

        Assert.Equal([5, 6], r.ReadLine("M-1-1"));
        Assert.Throws<KeyNotFoundException>(() => r.ReadLine("nothing"));
        Assert.Equal(4, r.Keys.Count);
    }

    [Fact]
    public void SplitLine_reuses_the_given_list()
    {
        var buffer = new List<short> { 9, 9, 9, 9 };
        CSVStorageReader.SplitLine("1,-2", 1, buffer);
        // The four old entries must go, not just the first two be overwritten.
        Assert.Equal([1, -2], buffer);
    }
}
