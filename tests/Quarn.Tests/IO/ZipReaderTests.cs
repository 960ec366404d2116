/*
 * Tests a ZIP reader on archives built in memory, some of them damaged byte by byte at known
 * header offsets. The reader parses the central directory when it is constructed, so a damaged
 * directory fails there, while wrong sizes and broken data fail only when an entry is read. Later
 * tests extract to a temporary folder and check paths, overwriting and cleanup. The last ones
 * cover ownership of the stream and the packed date of an entry.
 */
using Toolkit.IO;
using static Quarn.Tests.IOTests.ZipFixtures;

namespace Quarn.Tests.IOTests;

public class ZipReaderTests : IDisposable
{
    /// <summary>
    /// The reader gives this one message for a broken directory and for broken entry data, so the
    /// tests compare it as a whole.
    /// </summary>
    private const string Damaged = "ZIPファイルの展開に失敗しました";

    private readonly string dir = TempDir.Make();

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Stored_and_deflated_entries_read_back_equal_and_directories_are_marked()
    {
        using var zip = new ZipReader(StoredAndDeflated());
        Assert.Equal(3, zip.Count);
        var entries = zip.Entries;
        // Names come back with the platform's separator, and a folder keeps a trailing one.
        Assert.Equal(["stored.txt", "dir" + Path.DirectorySeparatorChar, Path.Combine("dir", "deflated.txt")], entries.Select(e => e.Name));
        Assert.Equal([false, true, false], entries.Select(e => e.IsDirectory));
        // The text is one phrase repeated 200 times, so deflate is sure to shrink it.
        Assert.True(entries[2].CompressedSize < entries[2].Size, "the second file is really deflated");
        Assert.Equal(entries[0].Size, entries[0].CompressedSize);
        Assert.Equal(Text, zip.ReadAllBytes(0));
        Assert.Equal(Text, zip.ReadAllBytes(entries[2]));
        Assert.Equal("stored.txt (" + Text.Length + ")", entries[0].ToString());
    }

    /// <summary>
    /// The comment length is a 16-bit field, so 65535 is its largest value. With 0, the end record
    /// is the last 22 bytes of the file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(65535)]
    public void Archives_with_comments_open(int commentLength)
    {
        using var zip = new ZipReader(WithComment(StoredAndDeflated(), commentLength));
        Assert.Equal(Text, zip.ReadAllBytes(2));
    }

    [Fact]
    public void An_end_record_more_than_66000_bytes_before_the_end_is_not_found()
    {
        var zip = StoredAndDeflated();
        // The end record now starts 66022 bytes before the end. The longest comment allowed would
        // put it at 65535 + 22 = 65557.
        var padded = new byte[zip.Length + 66000];
        zip.CopyTo(padded, 0);
        Assert.Equal(Damaged, Assert.Throws<IOException>(() => new ZipReader(padded)).Message);
    }

    /// <summary>
    /// Each function damages a fresh archive. In the 22-byte end record, offset 10 is the total
    /// entry count and offset 16 the start of the central directory; in a central header, offset 28
    /// is the name length and 42 the offset of the local header. The last case also sets the count
    /// to 1, so the overlong name belongs to the only entry announced.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty file", _ => [] },
        { "cut in the central directory", z => z[..(CentralDirectory(z) + 10)] },
        { "bad central signature", z => { z[CentralDirectory(z)] ^= 0xFF; return z; } },
        { "central directory past the end", z => { PutUint(z, z.Length - 22 + 16, (uint)z.Length); return z; } },
        { "entry count larger than the directory", z => { PutUshort(z, z.Length - 22 + 10, 200); return z; } },
        { "local header past the end", z => { PutUint(z, CentralDirectory(z) + 42, (uint)z.Length); return z; } },
        { "name running past the end", z => { PutUshort(z, CentralDirectory(z) + 28, 65535); PutUshort(z, z.Length - 22 + 10, 1); return z; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_directories_fail_with_an_io_error(string what, Func<byte[], byte[]> damage)
    {
        var ex = Assert.ThrowsAny<IOException>(() => new ZipReader(damage(StoredAndDeflated())));
        Assert.True(ex.Message == Damaged, what + ": " + ex.Message);
    }

    /// <summary>
    /// The number is the entry's index: 0 is stored and 2 is deflated, while 1 is the folder.
    /// </summary>
    public static TheoryData<string, int, Action<ZipEntry>> LyingSizes => new()
    {
        { "stored size larger than the data", 0, e => e.Size += 1 },
        { "stored size smaller than the data", 0, e => e.Size -= 1 },
        { "stored size past the archive", 0, e => e.Size = uint.MaxValue },
        { "deflated size larger than the data", 2, e => e.Size += 1 },
        { "deflated size smaller than the data", 2, e => e.Size -= 1 },
        { "deflated size beyond any ratio", 2, e => e.Size = uint.MaxValue },
        { "compressed data past the archive", 2, e => e.CompressedSize = uint.MaxValue },
        { "header offset past the archive", 2, e => e.HeaderOffset = 1L << 40 },
    };

    [Theory]
    [MemberData(nameof(LyingSizes))]
    public void Sizes_that_do_not_match_the_data_fail_without_reading_elsewhere(string what, int index, Action<ZipEntry> lie)
    {
        using var zip = new ZipReader(StoredAndDeflated());
        var entry = zip.Entries[index];
        // The archive itself is intact and already open; only the entry object is changed, so the
        // reader has to check its values again when it reads.
        lie(entry);
        var ex = Assert.ThrowsAny<IOException>(() => zip.ReadAllBytes(entry));
        Assert.True(ex.Message == Damaged, what + ": " + ex.Message);
    }

    [Fact]
    public void Corrupt_deflate_data_is_an_io_error()
    {
        var bytes = Make(("a.bin", Text, false));
        // A local header has 30 fixed bytes, then the name and the extra field, whose lengths
        // stand at offsets 26 and 28. For a.bin the data starts at 30 + 5 plus the extra length.
        int data = 30 + BitConverter.ToUInt16(bytes, 26) + BitConverter.ToUInt16(bytes, 28);
        bytes[data] = 0xFF; // block type 3 does not exist
        using var zip = new ZipReader(bytes);
        Assert.Equal(Damaged, Assert.Throws<IOException>(() => zip.ReadAllBytes(0)).Message);
    }

    [Fact]
    public void An_unsupported_method_is_reported()
    {
        var bytes = StoredAndDeflated();
        // The central directory still says stored, so the error shows that Open goes by the method
        // in the local header.
        PutUshort(bytes, 8, 12); // the first local header now says bzip2
        using var zip = new ZipReader(bytes);
        Assert.Equal("ZIPファイルにサポートしていない圧縮形式のデータが含まれていました",
            Assert.Throws<IOException>(() => zip.Open(0)).Message);
    }

    [Fact]
    public void Extract_writes_a_new_file_with_the_entry_time_and_never_overwrites()
    {
        using var zip = new ZipReader(StoredAndDeflated());
        // The folder sub does not exist yet; Extract has to create it.
        string target = Path.Combine(dir, "sub", "x.txt");
        zip.Extract(target, 2);
        Assert.Equal(Text, File.ReadAllBytes(target));
        Assert.Equal(zip.Entries[2].DateTime, File.GetLastWriteTime(target));

        Assert.ThrowsAny<IOException>(() => zip.Extract(target, 0));
        Assert.Equal(Text, File.ReadAllBytes(target));
    }

    [Fact]
    public void Extract_removes_a_file_left_incomplete_by_damaged_data()
    {
        using var zip = new ZipReader(StoredAndDeflated());
        var entry = zip.Entries[2];
        // The entry now claims ten bytes fewer than its data yields, so extraction fails and must
        // not leave a partial file behind.
        entry.Size -= 10;
        string target = Path.Combine(dir, "x.txt");
        Assert.Equal(Damaged, Assert.Throws<IOException>(() => zip.Extract(target, entry)).Message);
        Assert.False(File.Exists(target));
    }

    /// <summary>
    /// The names climb out at the start or in the middle, resolve to the target folder itself, or
    /// begin at a root. Backslashes count as separators on every platform.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("a/../../evil.txt")]
    [InlineData("a/..")]
    [InlineData("..\\evil.txt")]
    [InlineData("/etc/evil.txt")]
    [InlineData("\\evil.txt")]
    public void Entry_names_that_leave_the_target_folder_are_refused(string name)
    {
        using var zip = new ZipReader(Make((name, Text, true)));
        var ex = Assert.Throws<IOException>(() => zip.ExtractTo(Path.Combine(dir, "out"), zip.Entries[0]));
        Assert.StartsWith("ZIPファイルに不正なファイル名が含まれていました: ", ex.Message);
        // The folder out was not created either, so the name is checked before anything is
        // written.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        Assert.Throws<IOException>(() => ZipReader.ResolveEntryPath(dir, ""));
    }

    [Fact]
    public void ExtractTo_places_files_and_folders_under_the_target()
    {
        using var zip = new ZipReader(StoredAndDeflated());
        foreach (var entry in zip.Entries) zip.ExtractTo(dir, entry);
        Assert.Equal(Text, File.ReadAllBytes(Path.Combine(dir, "dir", "deflated.txt")));
        Assert.Equal(Text, File.ReadAllBytes(Path.Combine(dir, "stored.txt")));
    }

    [Fact]
    public void A_file_opened_by_name_is_read_and_released_on_dispose()
    {
        string file = Path.Combine(dir, "a.zip");
        File.WriteAllBytes(file, StoredAndDeflated());
        using (var zip = new ZipReader(file)) Assert.Equal(Text, zip.ReadAllBytes(0));
        // On Windows this delete would fail if the reader still held the file open.
        File.Delete(file);
    }

    [Fact]
    public void Dispose_closes_the_stream_unless_asked_to_leave_it_open()
    {
        var kept = new MemoryStream(StoredAndDeflated());
        new ZipReader(kept, leaveOpen: true).Dispose();
        Assert.True(kept.CanRead);
        var owned = new MemoryStream(StoredAndDeflated());
        var zip = new ZipReader(owned);
        // Closing and then disposing must both be accepted; the reader owns the stream unless told
        // otherwise.
        zip.Close();
        zip.Dispose();
        Assert.False(owned.CanRead);
    }

    [Fact]
    public void DateTime_round_trips_with_even_seconds_and_reads_now_when_unset_or_invalid()
    {
        var entry = new ZipEntry("a/b");
        Assert.Equal(Path.Combine("a", "b"), entry.Name);
        entry.DateTime = new DateTime(2023, 12, 31, 23, 59, 59);
        // The DOS format keeps seconds in units of two: 59 is stored as 29 and reads back as 58.
        Assert.Equal(new DateTime(2023, 12, 31, 23, 59, 58), entry.DateTime);
        // DOS years count from 1980, so an earlier date cannot be stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => entry.DateTime = new DateTime(1979, 12, 31));

        var clone = (ZipEntry)entry.Clone();
        clone.DosTime = 0;
        Assert.NotEqual(0, entry.DosTime);
        // The fallback is the time of the call, so the check allows a minute on either side.
        Assert.InRange(clone.DateTime, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        // The date is the upper half of the value, with the day in its lowest five bits and the
        // month in the next four.
        clone.DosTime = 0x1F << 16; // day 31 of month 0
        Assert.InRange(clone.DateTime, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
    }
}
