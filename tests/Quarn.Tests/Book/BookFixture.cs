using System.Buffers.Binary;
using Quarn.Book;
using Quarn.DataMaker.Book;
using Quarn.Tests.IOTests;

namespace Quarn.Tests.Book;

/// <summary>
/// A book file in a temporary folder, written by the data maker's builder; the damaged and odd
/// files the maker refuses to write are made by patching its bytes afterwards.
/// </summary>
internal sealed class BookFixture : IDisposable
{
    public BookFixture()
    {
        Dir = TempDir.Make();
        PathName = System.IO.Path.Combine(Dir, "bb.bin");
    }

    public string Dir { get; }

    public string PathName { get; }

    /// <summary>USI moves of the start position, played in turn (both sides).</summary>
    public static Board Play(params string[] moves)
    {
        var board = new Board();
        foreach (string m in moves) board.Do(OpeningBook.ParseUsi(board, m));
        return board;
    }

    /// <summary>Writes a book of the given moves, each with its weight, in the position of <paramref name="board"/>.</summary>
    public void Write(Board board, params (string Move, int Weight)[] moves)
    {
        var builder = new BookBuilder();
        foreach (var (m, w) in moves) builder.Add(board, OpeningBook.ParseUsi(board, m), w);
        builder.Write(PathName);
    }

    /// <summary>A fixed draw: every Next(max) answers <see cref="Value"/> and remembers max.</summary>
    public sealed class FixedRandom(int value) : Random
    {
        public int Value { get; } = value;

        public int LastMax { get; private set; } = -1;

        public override int Next(int maxValue)
        {
            LastMax = maxValue;
            return Value;
        }
    }

    public BookDB Open(BookDB.SelectionModes mode, FixedRandom? random = null)
    {
        var book = new BookDB(PathName) { SelectionMode = mode };
        if (random != null) book.RandomFactory = () => random;
        return book;
    }

    /// <summary>Byte offset of record <paramref name="k"/> of the block that holds <paramref name="hash"/>.</summary>
    public long RecordOffset(ulong hash, int k)
    {
        var bytes = File.ReadAllBytes(PathName);
        int slot = (int)(hash & BookDB.IndexMask);
        uint offset = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(slot * BookDB.IndexEntrySize));
        return offset + (long)k * BookDB.BookEntrySize;
    }

    /// <summary>Overwrites bytes of the file at <paramref name="at"/>.</summary>
    public void Patch(long at, ReadOnlySpan<byte> data)
    {
        using var f = new FileStream(PathName, FileMode.Open, FileAccess.Write);
        f.Position = at;
        f.Write(data);
    }

    public void PatchWeight(ulong hash, int k, short value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, value);
        Patch(RecordOffset(hash, k) + 10, b);
    }

    public void PatchMove(ulong hash, int k, ushort code)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, code);
        Patch(RecordOffset(hash, k) + 8, b);
    }

    /// <summary>Overwrites the move of every record of <paramref name="hash"/> in the book at <paramref name="path"/>.</summary>
    public static void PatchAllMoves(string path, ulong hash, ushort code)
    {
        var bytes = File.ReadAllBytes(path);
        int slot = (int)(hash & BookDB.IndexMask);
        int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(slot * BookDB.IndexEntrySize));
        int size = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(slot * BookDB.IndexEntrySize + 4));
        for (int at = offset; at + BookDB.BookEntrySize <= offset + size; at += BookDB.BookEntrySize)
        {
            if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(at)) == hash)
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at + 8), code);
        }
        File.WriteAllBytes(path, bytes);
    }

    public void PatchHash(ulong hash, int k, ulong newHash)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, newHash);
        Patch(RecordOffset(hash, k), b);
    }

    public void PatchSlotSize(ulong hash, ushort size)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, size);
        Patch((long)(hash & BookDB.IndexMask) * BookDB.IndexEntrySize + 4, b);
    }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
