namespace Toolkit.IO;

/// <summary>
/// Little-endian reads at absolute offsets of a seekable stream, served from a 256-byte window so that
/// walking a zip central directory costs few seeks. The window is reloaded centred on a request it misses.
/// </summary>
public class StreamRandAccessor
{
    private const int WindowSize = 256;

    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[WindowSize];
    private int _readsize;
    private long _pos;

    public StreamRandAccessor(Stream f)
    {
        _stream = f;
    }

    public long Length => _stream.Length;

    public byte GetByte(long i) => _buffer[Locate(i, 1)];

    public ushort GetUshort(long i)
    {
        int at = Locate(i, 2);
        return (ushort)(_buffer[at] | _buffer[at + 1] << 8);
    }

    public uint GetUint(long i)
    {
        int at = Locate(i, 4);
        return (uint)(_buffer[at] | _buffer[at + 1] << 8 | _buffer[at + 2] << 16 | _buffer[at + 3] << 24);
    }

    /// <summary>Reads up to <paramref name="size"/> bytes at <paramref name="pos"/>; 0 when the stream fails.</summary>
    public int Read(byte[] data, long pos, uint size)
    {
        try
        {
            int wanted = (int)Math.Min(size, (uint)data.Length);
            _stream.Seek(pos, SeekOrigin.Begin);
            return _stream.ReadAtLeast(data.AsSpan(0, wanted), wanted, throwOnEndOfStream: false);
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>Index into the window of the <paramref name="size"/> bytes at stream offset <paramref name="i"/>.</summary>
    private int Locate(long i, int size)
    {
        if (i < _pos || i + size > _pos + _readsize)
        {
            int half = (WindowSize - size) / 2;
            _pos = i < half ? 0 : i - half;
            _stream.Seek(_pos, SeekOrigin.Begin);
            _readsize = _stream.ReadAtLeast(_buffer, WindowSize, throwOnEndOfStream: false);
            // A read past the end of the stream means the archive is cut short, not that zeros follow.
            if (i < _pos || i + size > _pos + _readsize) throw new EndOfStreamException("ZIPファイルの展開に失敗しました");
        }
        return (int)(i - _pos);
    }
}
