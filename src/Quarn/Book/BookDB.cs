namespace Quarn.Book;

/// <summary>
/// The opening book: reads "bb.bin" and picks a book move for a position.
/// </summary>
/// <remarks>
/// The file maps a position key (<see cref="Board.GetFullHashValue"/>) to weighted moves through a
/// fixed index of <see cref="IndexCount"/> slots; a slot's block holds the records of every key
/// whose low 14 bits name the slot. The file stays open once opened; one monitor lock serialises
/// every use of its position, so that a book shared by mistake still reads whole records.
/// <code>
/// offset 0        index: 16384 slots x 6 bytes (IndexEntry), 98304 bytes
/// slot.Offset     block: slot.Size / 12 records x 12 bytes (BookEntry), bytes past a multiple of 12 ignored
/// </code>
/// </remarks>
public partial class BookDB : IDisposable
{
    public const int IndexCount = 16384;
    public const int IndexMask = 16383;
    public const int IndexEntrySize = 6;
    public const int BookEntrySize = 12;

    /// <summary>Bytes of the whole index; a file no longer than this holds no record.</summary>
    public const int IndexSize = IndexCount * IndexEntrySize;

    /// <summary>The start of the file read once by <see cref="PrepareRead"/>, so that the first lookups find it cached.</summary>
    private const int WarmUpBytes = 65536;

    public SelectionModes SelectionMode { get; set; }

    /// <summary>The book answers while the board's move count is at most this; 0 means no limit.</summary>
    public int UntilMove { get; set; }

    /// <summary>The move drawn by the last <see cref="TryGetMove"/>, or the empty entry.</summary>
    public BookMove LastSelectedMove { get; private set; }

    /// <summary>The weight sum of the last lookup.</summary>
    public int LastHitCount { get; private set; }

    public event EventHandler<BookReaderEventArgs>? FoundBookMoves;

    private readonly BookReaderEventArgs bookReaderEventArgs;
    private readonly object syncObject;
    private FileStream? reader;

    public string FileName { get; }

    /// <summary>Makes the random source of each draw; tests fix the draw through it.</summary>
    internal Func<Random> RandomFactory { get; set; } = static () => new Random();

    public BookDB(string fileName)
    {
        FileName = fileName;
        SelectionMode = SelectionModes.Random;
        UntilMove = 40;
        bookReaderEventArgs = new BookReaderEventArgs();
        syncObject = new object();
    }

    /// <summary>Opens the file now unless the book is switched off.</summary>
    public void Prepare()
    {
        if (SelectionMode != SelectionModes.NoBook) PrepareRead();
    }

    /// <summary>Opens the file if it is not open and reads its start once to warm the system's file cache.</summary>
    public void PrepareRead()
    {
        if (reader != null) return;
        var opened = Open();
        var warmUp = new byte[WarmUpBytes];
        opened.ReadAtLeast(warmUp, warmUp.Length, throwOnEndOfStream: false);
        reader = opened;
    }

    /// <summary>True when the file is open or exists and is longer than its index.</summary>
    public bool IsReady()
    {
        lock (syncObject)
        {
            if (reader != null) return true;
            var info = new FileInfo(ResolvePath());
            return info.Exists && info.Length > IndexSize;
        }
    }

    /// <summary>The records of the position <paramref name="hash"/>, in block order.</summary>
    public List<BookEntryForRead> ReadBookEntries(ulong hash)
    {
        lock (syncObject)
        {
            var r = EnsureOpen();
            var slot = ReadIndexEntry(r, (int)(hash & IndexMask));
            var block = new byte[slot.Size];
            ReadAt(r, slot.Offset, block);
            var entries = new List<BookEntryForRead>();
            int records = block.Length / BookEntrySize;
            for (int k = 0; k < records; k++)
            {
                var e = DecodeEntry(block, k * BookEntrySize);
                if (e.Hash == hash) entries.Add(new BookEntryForRead(e.Move, e.Value));
            }
            return entries;
        }
    }

    /// <summary>
    /// The position's book moves in file order. A record that does not name a real legal move of
    /// the position (a damaged or zero record reads as the empty move or a pass, which the rule
    /// check lets through) is left out with a warning line, so the player searches rather than
    /// play it. A negative weight counts as 0, so that every draw below sees a range of weights it
    /// can walk.
    /// </summary>
    public List<BookMove> GetBookMoves(Board board)
    {
        var entries = ReadBookEntries(board.GetFullHashValue());
        var moves = new List<BookMove>(entries.Count);
        foreach (var entry in entries)
        {
            var m = Move.FromBinaryCompatCS(board, entry.Move);
            if (!IsPlayable(board, m))
            {
                log4net.Logger.Warn("定跡DBに違法な手？: " + m.ToString() + ", " + board.GetIllegalReason(m));
                continue;
            }
            moves.Add(new BookMove(m, Math.Max(entry.Value, (short)0)));
        }
        return moves;
    }

    /// <summary>True for a real move (not a special word) that is legal for the side to move.</summary>
    public static bool IsPlayable(Board board, Move move) => !move.IsSpecialState && board.IsLegalMove(move);

    /// <summary>The position's book moves, heaviest first; sets <see cref="LastHitCount"/> and raises <see cref="FoundBookMoves"/>.</summary>
    public List<BookMove> GetBookMoves2(Board board)
    {
        if (!IsReady()) return new List<BookMove>();
        var list = GetBookMoves(board);
        int sum = 0;
        foreach (var m in list) sum += m.Value;
        LastHitCount = sum;
        SortByWeight(list);
        var handler = FoundBookMoves;
        if (list.Count > 0 && handler != null)
        {
            bookReaderEventArgs.Board = board;
            bookReaderEventArgs.BookMoves = list;
            handler(this, bookReaderEventArgs);
        }
        return list;
    }

    public void Dispose()
    {
        lock (syncObject)
        {
            reader?.Dispose();
            reader = null;
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>The book's file name, the weight sum and the move drawn last, one per line.</summary>
    public string GetDisplayString(Board board)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string nl = Environment.NewLine;
        return "定跡DB名:   " + Path.GetFileName(FileName) + nl
            + "該当定跡数: " + LastHitCount.ToString(inv).PadLeft(8) + nl
            + "選択手:     " + LastSelectedMove.Move.ToString() + nl
            + "選択手値:   " + LastSelectedMove.Value.ToString(inv) + nl;
    }

    /// <summary>The number of distinct positions and of records the file holds.</summary>
    public void GetCount(out int allPhases, out int allMoves)
    {
        lock (syncObject)
        {
            var r = EnsureOpen();
            var slots = ReadIndex(r);
            allMoves = 0;
            foreach (var slot in slots) allMoves += slot.Size / BookEntrySize;
            var keys = new HashSet<ulong>();
            ForEachRecordInFile(r, slots, (_, e) => keys.Add(e.Hash));
            allPhases = keys.Count;
        }
    }

    /// <summary>Appends every record of the file to <paramref name="readBuffer"/> under its slot number.</summary>
    public void ReadAllEntries(Dictionary<int, List<BookEntryForWrite>> readBuffer)
    {
        lock (syncObject)
        {
            var r = EnsureOpen();
            ForEachRecordInFile(r, ReadIndex(r), (slot, e) =>
            {
                if (!readBuffer.TryGetValue(slot, out var list))
                {
                    list = new List<BookEntryForWrite>();
                    readBuffer[slot] = list;
                }
                // A negative weight counts as 0 here as in every draw.
                list.Add(new BookEntryForWrite(e.Hash, e.Move, (ulong)Math.Max(e.Value, (short)0)));
            });
        }
    }

    /// <summary>The smallest right shift that brings every 64-bit weight of <paramref name="list"/> to at most 32766.</summary>
    public static int GetShiftCount(List<BookEntryForWrite> list)
    {
        ulong max = 0;
        foreach (var e in list) max = Math.Max(max, e.Value);
        int shift = 0;
        while ((max >> shift) > 32766) shift++;
        return shift;
    }

    /// <summary>Largest weight first; a stable insertion sort, as the lists are a handful of moves.</summary>
    private static void SortByWeight(List<BookMove> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Value < item.Value)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
