using System.IO.Compression;
using System.Text;

namespace Toolkit.IO;

/// <summary>
/// A small reader of zip archives: stored and Deflate entries, no zip64, no multi-disk, no encryption,
/// CRCs not verified. The whole central directory is read when the reader is made; entry data is streamed.
/// Header fields are checked against the archive's length and against what the data actually yields, so a
/// damaged or hostile archive fails with an IO error instead of reading elsewhere or allocating without bound.
/// </summary>
public class ZipReader : IDisposable
{
    private const uint EndSignature = 0x06054B50;
    private const uint CentralSignature = 0x02014B50;
    private const int EndRecordSize = 22;
    private const int CentralHeaderSize = 46;
    private const int LocalHeaderSize = 30;
    // The end record may be followed by a comment of up to 65535 bytes; a little slack beyond that.
    private const int EndRecordSearchSpan = 66000;
    private const int CopyChunk = 4096;
    private const int MethodStored = 0;
    private const int MethodDeflate = 8;
    // Deflate cannot expand data by more than about 1032:1; a header claiming more is damaged.
    private const long MaxDeflateRatio = 1032;

    /// <summary>The largest entry this reader will read whole; larger sizes are taken as damage.</summary>
    public static readonly long MaxEntrySize = Array.MaxLength;

    private const string DamagedMessage = "ZIPファイルの展開に失敗しました";
    private const string UnsupportedMessage = "ZIPファイルにサポートしていない圧縮形式のデータが含まれていました";
    private const string BadNameMessage = "ZIPファイルに不正なファイル名が含まれていました: ";

    private readonly Stream stream;
    private readonly bool leaveOpen;
    private readonly List<ZipEntry> entries = new();
    private bool disposed;

    /// <summary>Opens an existing archive file for reading (others may read it meanwhile).</summary>
    public ZipReader(string fileName)
        : this(new FileStream(fileName, FileMode.Open, FileAccess.Read, FileShare.Read), false)
    {
    }

    public ZipReader(byte[] data) : this(new MemoryStream(data, false), false)
    {
    }

    public ZipReader(Stream stream) : this(stream, false)
    {
    }

    public ZipReader(Stream stream, bool leaveOpen)
    {
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        try
        {
            ReadCentralDirectory();
        }
        catch
        {
            if (!leaveOpen) stream.Dispose();
            throw;
        }
    }

    public int Count => entries.Count;

    public ZipEntry[] Entries => entries.ToArray();

    public Stream Open(int i) => Open(entries[i]);

    /// <summary>A read-only stream over the entry's uncompressed data.</summary>
    public Stream Open(ZipEntry e)
    {
        long length = stream.Length;
        long header = e.HeaderOffset;
        if (header < 0 || header + LocalHeaderSize > length) throw Damaged();
        var reader = new StreamRandAccessor(stream);
        int method = reader.GetUshort(header + 8);
        long data = header + LocalHeaderSize + reader.GetUshort(header + 26) + reader.GetUshort(header + 28);
        switch (method)
        {
            case MethodDeflate:
                if (data + e.CompressedSize > length || e.Size > MaxEntrySize
                    || e.Size > (e.CompressedSize + 1) * MaxDeflateRatio)
                    throw Damaged();
                return new DeflateStream(new SubStream(stream, data, e.CompressedSize), CompressionMode.Decompress);
            case MethodStored:
                // Stored data fills exactly its compressed span; any other size would read a neighbour's bytes.
                if (e.Size != e.CompressedSize || data + e.Size > length || e.Size > MaxEntrySize) throw Damaged();
                return new SubStream(stream, data, e.Size);
            default:
                throw new IOException(UnsupportedMessage);
        }
    }

    public byte[] ReadAllBytes(int i) => ReadAllBytes(entries[i]);

    /// <summary>The entry's data, which must be exactly as long as its header says.</summary>
    public byte[] ReadAllBytes(ZipEntry e)
    {
        using var source = Open(e);
        var result = new byte[e.Size];
        CopyExactly(source, new MemoryStream(result), e.Size);
        return result;
    }

    public void Extract(string fileName, int i) => Extract(fileName, entries[i]);

    /// <summary>
    /// Writes the entry into the new file <paramref name="fileName"/>, creating its folder, and stamps it with the
    /// entry's time. An existing file is never overwritten; a file left incomplete by damaged data is removed.
    /// </summary>
    public void Extract(string fileName, ZipEntry e)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(fileName));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        using (var source = Open(e))
        {
            var target = new FileStream(fileName, FileMode.CreateNew, FileAccess.Write);
            try
            {
                using (target)
                {
                    CopyExactly(source, target, e.Size);
                }
            }
            catch
            {
                File.Delete(fileName);
                throw;
            }
        }
        File.SetLastWriteTime(fileName, e.DateTime);
    }

    /// <summary>
    /// Extracts the entry under <paramref name="directory"/> at the place its name gives and returns that path.
    /// This is the one place where entry names become file-system paths, so names that are rooted, that hold a
    /// ".." segment or that would land outside the folder are refused.
    /// </summary>
    public string ExtractTo(string directory, ZipEntry e)
    {
        string path = ResolveEntryPath(directory, e.Name);
        if (e.IsDirectory) Directory.CreateDirectory(path);
        else Extract(path, e);
        return path;
    }

    /// <summary>The full path of entry <paramref name="name"/> under <paramref name="directory"/>, refusing any escape.</summary>
    public static string ResolveEntryPath(string directory, string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name[0] is '/' or '\\' || name.Contains('\0'))
            throw new IOException(BadNameMessage + name);
        foreach (var segment in name.Split('/', '\\'))
        {
            if (segment == "..") throw new IOException(BadNameMessage + name);
        }
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, name));
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(root, comparison)) throw new IOException(BadNameMessage + name);
        return full;
    }

    public void Close() => Dispose();

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!leaveOpen) stream.Dispose();
        GC.SuppressFinalize(this);
    }

    private void ReadCentralDirectory()
    {
        var reader = new StreamRandAccessor(stream);
        long length = reader.Length;
        long end = FindEndRecord(reader, length);
        int count = reader.GetUshort(end + 10);
        long position = reader.GetUint(end + 16);
        entries.Clear();
        var nameBuffer = new byte[ushort.MaxValue];
        for (int i = 0; i < count; i++)
        {
            if (position + CentralHeaderSize > length || reader.GetUint(position) != CentralSignature)
                throw Damaged();
            uint dosTime = reader.GetUint(position + 12);
            uint compressedSize = reader.GetUint(position + 20);
            uint size = reader.GetUint(position + 24);
            int nameLength = reader.GetUshort(position + 28);
            int extraLength = reader.GetUshort(position + 30);
            int commentLength = reader.GetUshort(position + 32);
            long headerOffset = reader.GetUint(position + 42);
            if (headerOffset + LocalHeaderSize > length) throw Damaged();
            if (reader.Read(nameBuffer, position + CentralHeaderSize, (uint)nameLength) != nameLength) throw Damaged();
            entries.Add(new ZipEntry(Encoding.Default.GetString(nameBuffer, 0, nameLength))
            {
                DosTime = dosTime,
                CompressedSize = compressedSize,
                Size = size,
                HeaderOffset = headerOffset,
            });
            position += CentralHeaderSize + nameLength + extraLength + commentLength;
        }
    }

    /// <summary>The offset of the end record: the last signature whose comment reaches exactly to the end.</summary>
    private static long FindEndRecord(StreamRandAccessor reader, long length)
    {
        long lowest = Math.Max(0, length - EndRecordSearchSpan);
        for (long at = length - EndRecordSize; at >= lowest; at--)
        {
            if (reader.GetUint(at) == EndSignature && at + EndRecordSize + reader.GetUshort(at + 20) == length)
                return at;
        }
        throw Damaged();
    }

    /// <summary>Copies exactly <paramref name="size"/> bytes; fewer, or more left over, means damaged data.</summary>
    private static void CopyExactly(Stream source, Stream target, long size)
    {
        var chunk = new byte[CopyChunk];
        long copied = 0;
        try
        {
            int n;
            while ((n = source.Read(chunk, 0, chunk.Length)) > 0)
            {
                copied += n;
                if (copied > size) throw Damaged();
                target.Write(chunk, 0, n);
            }
        }
        catch (InvalidDataException ex)
        {
            throw Damaged(ex);
        }
        if (copied != size) throw Damaged();
    }

    private static IOException Damaged(Exception? inner = null) => new(DamagedMessage, inner);
}
