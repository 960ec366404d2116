namespace Toolkit.IO;

/// <summary>
/// A read-only view of <c>size</c> bytes of a parent stream starting at <c>offset</c>. It reads through the
/// parent's own position, so only one view of a parent may be read at a time.
/// </summary>
public class SubStream : Stream
{
    private readonly Stream parent;
    private readonly long offset;
    private readonly long size;

    public SubStream(Stream p, long o, long s)
    {
        parent = p;
        offset = o;
        size = s;
        parent.Position = o;
    }

    public override bool CanRead => parent.CanRead;

    public override bool CanSeek => parent.CanSeek;

    public override bool CanWrite => false;

    public override long Length => size;

    public override long Position
    {
        get => parent.Position - offset;
        set
        {
            if (value < 0 || value >= size)
                throw new ArgumentOutOfRangeException("Position", "ファイル位置の設定に失敗しました");
            parent.Position = offset + value;
        }
    }

    public override void Flush() { }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = SeekTarget(this, offset, origin, null);
        return Position;
    }

    /// <summary>
    /// Where a seek of <paramref name="stream"/> lands. From the end a positive offset counts back, as these
    /// read-only streams have always done.
    /// </summary>
    internal static long SeekTarget(Stream stream, long offset, SeekOrigin origin, string? badOriginMessage) => origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => stream.Position + offset,
        SeekOrigin.End => stream.Length - offset,
        _ => throw new ArgumentOutOfRangeException(nameof(origin), badOriginMessage),
    };

    public override void SetLength(long value) => throw new NotSupportedException();

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        long n = Math.Min(count, Length - Position);
        if (n < 1) return 0;
        return parent.Read(buffer, offset, (int)n);
    }

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
