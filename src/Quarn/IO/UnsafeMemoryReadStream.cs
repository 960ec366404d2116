using System.Globalization;
using Toolkit.IO;

namespace Quarn.IO;

/// <summary>
/// A read-only, seekable stream over a block of native memory that it owns: closing it hands the block to
/// the deleter exactly once. Reads never return a short count; a read past the end fails instead.
/// </summary>
public unsafe class UnsafeMemoryReadStream : Stream
{
    private byte* buffer;
    private readonly long length;
    private readonly Action<IntPtr> deleter;

    public UnsafeMemoryReadStream(byte* buffer, long length, Action<IntPtr> deleter)
    {
        this.buffer = buffer;
        this.length = length;
        this.deleter = deleter;
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position { get; set; }

    public override void Flush() { }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = SubStream.SeekTarget(this, offset, origin, "無効なSeekOrigin");
        return Position;
    }

    public override void SetLength(long value) => throw new InvalidOperationException();

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        ObjectDisposedException.ThrowIf(this.buffer == null, this);
        // Position is set without checks, so a negative one must be caught here rather than read before the block.
        if (Position < 0 || Position + count > Length)
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"バッファを超えてアクセス: 位置={Position} サイズ={count} 最大サイズ={length}"));
        new ReadOnlySpan<byte>(this.buffer + Position, count).CopyTo(buffer.AsSpan(offset, count));
        Position += count;
        return count;
    }

    public override void Write(byte[] buffer, int offset, int count) => throw new InvalidOperationException();

    protected override void Dispose(bool disposing)
    {
        if (buffer != null)
        {
            var block = (IntPtr)buffer;
            buffer = null;
            deleter(block);
        }
        base.Dispose(disposing);
    }
}
