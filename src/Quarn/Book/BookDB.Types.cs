namespace Quarn.Book;

public partial class BookDB
{
    /// <summary>How a book move is drawn among a position's moves.</summary>
    public enum SelectionModes
    {
        /// <summary>The book is never asked.</summary>
        NoBook = 0,

        /// <summary>Weighted draw over the upper half of the weight mass only.</summary>
        Narrow = 1,

        /// <summary>Weighted draw over all the weights.</summary>
        Normal = 2,

        /// <summary>Weighted draw over the square roots of the weights, which flattens the choice.</summary>
        Wide = 3,

        /// <summary>Uniform draw that ignores the weights.</summary>
        Random = 4,
    }

    /// <summary>
    /// One slot of the file's index: where the block of records of every key in the slot lies.
    /// <code>
    /// bytes 0-3  Offset  uint32, file offset of the block
    /// bytes 4-5  Size    uint16, length of the block in bytes
    /// </code>
    /// </summary>
    public struct IndexEntry
    {
        public uint Offset;
        public ushort Size;
    }

    /// <summary>
    /// One record of the file, little-endian.
    /// <code>
    /// bytes 0-7   Hash   uint64, the position key (the board's full hash)
    /// bytes 8-9   Move   uint16, the book move form read by Move.FromBinaryCompatCS
    /// bytes 10-11 Value  int16, the weight
    /// </code>
    /// </summary>
    public struct BookEntry
    {
        public ulong Hash;
        public ushort Move;
        public short Value;
    }

    /// <summary>A record of the looked-up position, its key dropped.</summary>
    public struct BookEntryForRead
    {
        public ushort Move;
        public short Value;

        public BookEntryForRead(ushort move, short value)
        {
            Move = move;
            Value = value;
        }
    }

    /// <summary>A record with a 64-bit weight (a move count), before it is scaled into 16 bits.</summary>
    public struct BookEntryForWrite
    {
        public ulong Hash;
        public ushort Move;
        public ulong Value;

        public BookEntryForWrite(ulong hash, ushort move, ulong value)
        {
            Hash = hash;
            Move = move;
            Value = value;
        }
    }

    /// <summary>A book move as an engine move with its weight; the empty entry is move 0 and weight 0.</summary>
    public struct BookMove
    {
        public Move Move;
        public short Value;

        public BookMove(Move move, short value)
        {
            Move = move;
            Value = value;
        }
    }

    /// <summary>What <see cref="FoundBookMoves"/> reports: the board looked up and its moves, heaviest first.</summary>
    public class BookReaderEventArgs : EventArgs
    {
        public Board? Board { get; set; }

        public List<BookMove>? BookMoves { get; set; }
    }
}
