using System.Buffers.Binary;

namespace Quarn.Book;

// Reading the book file: the index, the blocks and their records. Callers hold the lock.
public partial class BookDB
{
    /// <summary>
    /// The file's path: <see cref="FileName"/> under the engine data directory, or unchanged when
    /// rooted. Every operation opens and tests this one path, so a relative name cannot pass
    /// <see cref="IsReady"/> on one file and then be read from another.
    /// </summary>
    private string ResolvePath() =>
        Path.IsPathRooted(FileName) ? FileName : Path.Combine(PathSettings.DataDirectory, FileName);

    private FileStream Open() => new(ResolvePath(), FileMode.Open, FileAccess.Read, FileShare.Read);

    private FileStream EnsureOpen() => reader ??= Open();

    /// <summary>Fills <paramref name="data"/> from <paramref name="offset"/>; bytes past the end of the file read as 0.</summary>
    private static void ReadAt(FileStream r, long offset, byte[] data)
    {
        Array.Clear(data);
        if (offset >= r.Length) return;
        r.Position = offset;
        r.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
    }

    private static IndexEntry ReadIndexEntry(FileStream r, int slot)
    {
        var raw = new byte[IndexEntrySize];
        ReadAt(r, (long)slot * IndexEntrySize, raw);
        return DecodeIndexEntry(raw, 0);
    }

    private static IndexEntry[] ReadIndex(FileStream r)
    {
        var raw = new byte[IndexSize];
        ReadAt(r, 0, raw);
        var slots = new IndexEntry[IndexCount];
        for (int i = 0; i < IndexCount; i++) slots[i] = DecodeIndexEntry(raw, i * IndexEntrySize);
        return slots;
    }

    private static IndexEntry DecodeIndexEntry(byte[] raw, int at) => new()
    {
        Offset = BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(at)),
        Size = BinaryPrimitives.ReadUInt16LittleEndian(raw.AsSpan(at + 4)),
    };

    private static BookEntry DecodeEntry(byte[] block, int at) => new()
    {
        Hash = BinaryPrimitives.ReadUInt64LittleEndian(block.AsSpan(at)),
        Move = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(at + 8)),
        Value = BinaryPrimitives.ReadInt16LittleEndian(block.AsSpan(at + 10)),
    };

    /// <summary>Visits every record of the slots that hold one and whose block lies inside the file, slot by slot.</summary>
    private static void ForEachRecordInFile(FileStream r, IndexEntry[] slots, Action<int, BookEntry> visit)
    {
        long length = r.Length;
        for (int slot = 0; slot < slots.Length; slot++)
        {
            var s = slots[slot];
            if (s.Size < BookEntrySize || (long)s.Offset + s.Size > length) continue;
            var block = new byte[s.Size];
            ReadAt(r, s.Offset, block);
            for (int k = 0; k + BookEntrySize <= block.Length; k += BookEntrySize) visit(slot, DecodeEntry(block, k));
        }
    }
}
