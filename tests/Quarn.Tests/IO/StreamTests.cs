/*
 * Tests three ways of reading bytes: a stream over a native memory block, a bounded window on
 * another stream, and an accessor that fetches values at any offset. Each test compares what is
 * read with known bytes and then steps over the edges, where the three differ. The memory stream
 * throws on an overrun, the window ends like a normal stream, and the accessor's Read returns the
 * bytes it got.
 */
using System.Runtime.InteropServices;
using Quarn.IO;
using Toolkit.IO;

namespace Quarn.Tests.IOTests;

public class StreamTests
{
    /// <summary>
    /// Byte i is i * 7 modulo 256, for example 188 at index 100, so neighbours differ and a wrong
    /// offset shows.
    /// </summary>
    private static readonly byte[] Bytes = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public unsafe void UnsafeMemoryReadStream_reads_seeks_refuses_overruns_and_frees_once()
    {
        byte* block = (byte*)NativeMemory.Alloc(10);
        for (int i = 0; i < 10; i++) block[i] = (byte)i;
        int freed = 0;
        var stream = new UnsafeMemoryReadStream(block, 10, p => { freed++; NativeMemory.Free((void*)p); });

        var buffer = new byte[4];
        // Three back from the end of ten is 7. The read then fills buffer[1] to buffer[3] and
        // leaves buffer[0] at 0.
        Assert.Equal(7, stream.Seek(3, SeekOrigin.End));
        Assert.Equal(3, stream.Read(buffer, 1, 3));
        Assert.Equal(new byte[] { 0, 7, 8, 9 }, buffer);

        stream.Position = 8;
        // 8 + 3 passes the size of 10, so the read throws rather than returning two bytes, and the
        // position stays.
        var ex = Assert.Throws<IOException>(() => stream.Read(buffer, 0, 3));
        Assert.Equal("バッファを超えてアクセス: 位置=8 サイズ=3 最大サイズ=10", ex.Message);
        Assert.Equal(8, stream.Position);
        // A negative position can be set; the read is what refuses it.
        stream.Position = -1;
        Assert.Throws<IOException>(() => stream.Read(buffer, 0, 1));

        Assert.Throws<InvalidOperationException>(() => stream.Write(buffer, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => stream.Seek(0, (SeekOrigin)7));
        stream.Close();
        stream.Close();
        stream.Dispose();
        Assert.Equal(1, freed);
        Assert.Throws<ObjectDisposedException>(() => stream.Read(buffer, 0, 1));
    }

    [Fact]
    public void SubStream_is_a_bounded_read_only_window()
    {
        var parent = new MemoryStream(Bytes);
        var sub = new SubStream(parent, 100, 10);
        Assert.Equal(0, sub.Position);
        var buffer = new byte[20];
        // ReadAtLeast goes on until 20 bytes or the end of the stream, so the result 10 shows that
        // the window ends before its parent does.
        Assert.Equal(10, sub.ReadAtLeast(buffer, 20, throwOnEndOfStream: false));
        Assert.Equal(Bytes[100..110], buffer[..10]);
        Assert.Equal(0, sub.Read(buffer, 0, 5));

        Assert.Equal(7, sub.Seek(3, SeekOrigin.End));
        Assert.Equal(9, sub.Seek(2, SeekOrigin.Current));
        // Valid positions are 0 to 9; the position just behind the last byte is refused too.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => sub.Position = 10);
        Assert.Equal("Position", ex.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => sub.Position = -1);
        Assert.Throws<NotSupportedException>(() => sub.Write(buffer, 0, 1));
        Assert.False(sub.CanWrite);
    }

    [Fact]
    public void StreamRandAccessor_reads_little_endian_values_anywhere_and_read_failures_give_zero()
    {
        var accessor = new StreamRandAccessor(new MemoryStream(Bytes));
        // The offsets jump back and forth, and 998 is the last one with two bytes left.
        foreach (long at in new long[] { 0, 998, 500, 127, 128, 255, 254, 3 })
        {
            Assert.Equal(Bytes[at], accessor.GetByte(at));
            Assert.Equal(BitConverter.ToUInt16(Bytes, (int)at), accessor.GetUshort(at));
        }
        Assert.Equal(BitConverter.ToUInt32(Bytes, 996), accessor.GetUint(996));
        Assert.Equal(BitConverter.ToUInt32(Bytes, 253), accessor.GetUint(253));
        // Four bytes from 998 would end at 1002, beyond the 1000 available, whereas Read below
        // returns the four it can get.
        Assert.ThrowsAny<IOException>(() => accessor.GetUint(998));

        var data = new byte[8];
        Assert.Equal(4, accessor.Read(data, 996, 8));
        Assert.Equal(0, new StreamRandAccessor(new ThrowingStream()).Read(data, 0, 8));
    }

    /// <summary>
    /// Both overloads throw, so the failure occurs whichever of them the accessor calls.
    /// </summary>
    private sealed class ThrowingStream : MemoryStream
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException();
        public override int Read(Span<byte> buffer) => throw new IOException();
    }
}
