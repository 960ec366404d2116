using System.Buffers.Binary;
using Quarn.Book;

namespace Quarn.DataMaker.Book;

/// <summary>
/// Collects opening-book records and writes them as "bb.bin" in the layout <see cref="BookDB"/> reads.
/// </summary>
/// <remarks>
/// A record can only enter through <see cref="Add"/>, which takes the board the move is played on:
/// the key is that board's full hash, the move must be legal there and its 16-bit form must read
/// back as the same move. So the tool cannot write a record the engine would reject.
/// </remarks>
public sealed class BookBuilder
{
    /// <summary>Book codes of the dropped piece types, in the order of the 16-bit form's high byte 0-6.</summary>
    private static readonly Piece[] DropOrder = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI];

    /// <summary>Records in the order first added; a move added again only gains weight.</summary>
    private readonly List<BookDB.BookEntryForWrite> records = new();
    private readonly Dictionary<(ulong Hash, ushort Move), int> recordIndex = new();
    private readonly HashSet<ulong> positions = new();

    public int PositionCount => positions.Count;

    public int RecordCount => records.Count;

    /// <summary>Adds <paramref name="weight"/> to the record of <paramref name="move"/> in the position of <paramref name="board"/>.</summary>
    public void Add(Board board, Move move, int weight = 1)
    {
        if (weight <= 0) throw new ArgumentOutOfRangeException(nameof(weight), weight, "定跡の重みは正の数にしてください。");
        if (move.IsSpecialState || !board.IsLegalMove(move))
            throw new ArgumentException("定跡DBに違法な手？: " + move.ToString() + ", " + board.GetIllegalReason(move), nameof(move));
        ushort code = ToBookCode(move);
        if (Move.FromBinaryCompatCS(board, code) != move)
            throw new ArgumentException("定跡DBの手に変換できません: " + move.ToString(), nameof(move));

        ulong hash = board.GetFullHashValue();
        positions.Add(hash);
        if (recordIndex.TryGetValue((hash, code), out int at))
        {
            var e = records[at];
            e.Value += (ulong)weight;
            records[at] = e;
        }
        else
        {
            recordIndex[(hash, code)] = records.Count;
            records.Add(new BookDB.BookEntryForWrite(hash, code, (ulong)weight));
        }
    }

    /// <summary>
    /// The 16-bit book form of a real move: high byte 0-6 the dropped piece type or 7 plus the
    /// origin's dense index; low byte the destination's dense index, plus 100 when promoting.
    /// </summary>
    public static ushort ToBookCode(Move move)
    {
        int to = Coordinate.SquareToIndex(move.To);
        if (move.IsPut) return (ushort)((Array.IndexOf(DropOrder, move.PutPiece) << 8) | to);
        int from = Coordinate.SquareToIndex(move.From) + 7;
        return (ushort)((from << 8) | (move.IsPromote ? to + 100 : to));
    }

    /// <summary>The whole file: the index of every slot, then each slot's block of records in slot order.</summary>
    public byte[] ToBytes()
    {
        // Weights are move counts; one shift for the whole book keeps their ratios and fits 16 bits.
        int shift = BookDB.GetShiftCount(records);
        var slots = new List<BookDB.BookEntryForWrite>[BookDB.IndexCount];
        foreach (var r in records) (slots[(int)(r.Hash & BookDB.IndexMask)] ??= new()).Add(r);

        var file = new byte[BookDB.IndexSize + records.Count * BookDB.BookEntrySize];
        int offset = BookDB.IndexSize;
        for (int slot = 0; slot < BookDB.IndexCount; slot++)
        {
            var block = slots[slot];
            if (block == null) continue;
            int size = block.Count * BookDB.BookEntrySize;
            if (size > ushort.MaxValue) throw new InvalidOperationException("定跡DBの1区画の手が多すぎます: " + slot);
            var index = file.AsSpan(slot * BookDB.IndexEntrySize);
            BinaryPrimitives.WriteUInt32LittleEndian(index, (uint)offset);
            BinaryPrimitives.WriteUInt16LittleEndian(index[4..], (ushort)size);
            foreach (var r in block)
            {
                var rec = file.AsSpan(offset);
                BinaryPrimitives.WriteUInt64LittleEndian(rec, r.Hash);
                BinaryPrimitives.WriteUInt16LittleEndian(rec[8..], r.Move);
                BinaryPrimitives.WriteInt16LittleEndian(rec[10..], (short)Math.Max(1ul, r.Value >> shift));
                offset += BookDB.BookEntrySize;
            }
        }
        return file;
    }

    /// <summary>
    /// Writes the file to <paramref name="path"/>, replacing an old one only once the new one is
    /// complete; the partial file has a name of its own, so two makers never write into one.
    /// </summary>
    public void Write(string path)
    {
        string tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(tmp, ToBytes());
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            File.Delete(tmp);
        }
    }
}
