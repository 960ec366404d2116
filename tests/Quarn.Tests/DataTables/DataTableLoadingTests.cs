/*
 * Checks how the table constructors react to good and damaged data files. Each test takes the text
 * of an empty table, edits single lines with WithoutLines or ReplaceLine, enciphers it into the
 * redirected data directory through DataFileScope, and then constructs the table. The last test
 * goes through DataTableCache.Init as well, which fills a static cache that has to be emptied
 * afterwards.
 */
using Quarn.DataTables;

using Quarn.Tests.UtilityTests;

namespace Quarn.Tests.DataTables;

// Sets the process-wide data root or password setting, so it runs alone.
[Collection(EngineSettingsCollection.Name)]
public class DataTableLoadingTests : IDisposable
{
    private readonly DataFileScope files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// The comma belongs to the match, so removing Piece leaves PiecePair and other longer keys
    /// alone.
    /// </summary>
    private static string WithoutLines(string text, params string[] keys) =>
        string.Join('\n', text.Split('\n').Where(l => !keys.Any(k => l.StartsWith(k + ",", StringComparison.Ordinal))));

    private static string ReplaceLine(string text, string key, string line) =>
        string.Join('\n', text.Split('\n').Select(l => l.StartsWith(key + ",", StringComparison.Ordinal) ? line : l));

    /// <summary>
    /// The list ends in a comma, which the loader does not count as another value.
    /// </summary>
    private static string Values(int count, string value) => string.Concat(Enumerable.Repeat(value + ",", count));

    [Fact]
    public void A_table_reads_its_own_file_in_the_data_directory_in_any_line_order()
    {
        string text = DataFileScope.TextOf(new FutilityTable(load: false));
        // Without the trim, the reversed text would begin with an empty line.
        string[] lines = text.TrimEnd('\n').Split('\n');
        Array.Reverse(lines);
        text = ReplaceLine(string.Join('\n', lines), "SEESign", "SEESign," + Values(32, "-3"));
        // A key that matches no field is ignored, while every field still has to be present.
        files.Write("f.bin", text + "\nNoSuchArray,1,2,3\n");

        var t = new FutilityTable();
        Assert.Equal(files.PathOf("f.bin"), t.FullPath);
        Assert.All(t.SEESign, v => Assert.Equal(-3, v));
        Assert.All(t.MoveType, v => Assert.Equal(0, v));
        Assert.Equal(6096, t.Fields.Sum(f => f.Array.Length));
    }

    [Fact]
    public void Every_missing_key_is_reported_in_one_error_in_field_order()
    {
        string text = DataFileScope.TextOf(new BetaPruningTable(load: false));
        // The keys are removed in the opposite order to the one expected, which shows that the
        // error follows the table's fields and not the arguments.
        files.Write("b.bin", WithoutLines(text, "LastMoveType", "Depth"));
        var e = Assert.Throws<KeyNotFoundException>(() => new BetaPruningTable());
        string nl = Environment.NewLine;
        Assert.Equal("キーが存在しません" + nl + "Depth" + nl + "LastMoveType", e.Message);
    }

    /// <summary>
    /// One case has a value too many, the other 128 too few, so neither surplus nor shortage is
    /// tolerated.
    /// </summary>
    [Theory]
    [InlineData("t.bin", "AverageThinkTimePer1024", 2, "配列長の不一致(AverageThinkTimePer1024): CSV=2, 内部=1")]
    [InlineData("o.bin", "KingPairFrom", 19584, "配列長の不一致(KingPairFrom): CSV=19584, 内部=19712")]
    public void A_line_of_the_wrong_length_stops_the_load(string file, string key, int count, string message)
    {
        DataTableBase empty = file == "t.bin" ? new TimeControlTable(load: false) : new OrderingTable(load: false);
        files.Write(file, ReplaceLine(DataFileScope.TextOf(empty), key, key + "," + Values(count, "1")));
        var e = Assert.Throws<ArgumentException>(() => file == "t.bin" ? new TimeControlTable() : (object)new OrderingTable());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_byte_order_mark_becomes_part_of_the_first_key()
    {
        string text = DataFileScope.TextOf(new FutilityTable(load: false));
        // Write encodes without a mark of its own, so the one in the file comes from this
        // character. It sticks to StandPatToAlpha4, the first key, which is then reported as
        // missing.
        files.Write("f.bin", "\uFEFF" + text);
        var e = Assert.Throws<KeyNotFoundException>(() => new FutilityTable());
        Assert.Equal("キーが存在しません" + Environment.NewLine + "StandPatToAlpha4", e.Message);
    }

    [Fact]
    public void A_missing_or_foreign_file_fails_the_constructor()
    {
        // The directory exists but holds no files yet, so it is the file that is not found.
        Assert.Throws<FileNotFoundException>(() => new AlphaPruningTable());
        // The text is 51 bytes long, more than the 41 before the ciphertext, so it fails in
        // deciphering and not by ending early.
        File.WriteAllText(files.PathOf("a.bin"), "StandPatToAlpha4,1,2,3 (plain text, not enciphered)");
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => new AlphaPruningTable());
    }

    [Fact]
    public void The_evaluation_table_builds_its_prepared_pairs_and_needs_every_other_line()
    {
        // PiecePair[FU][0][KI][1] and PiecePair[KI][1][FU][0] = (10, -4): the file's only non-zero values.
        var source = new EvaluationTable(load: false);
        var layout = source.index.PiecePair;
        // Both orders are set because an unset one would overwrite the prepared pair with its
        // zeros.
        foreach (int row in new[] { layout.Index((int)Piece.FU, 0, (int)Piece.KI, 1), layout.Index((int)Piece.KI, 1, (int)Piece.FU, 0) })
        {
            source.PiecePair[2 * row] = 10;
            source.PiecePair[2 * row + 1] = -4;
        }
        string text = DataFileScope.TextOf(source);
        // The prepared pairs are never written to the text, so the values checked below must have
        // been computed during loading.
        Assert.DoesNotContain("\nPiecePairPreparedTable,", text);
        files.Write("e.bin", text);

        DataTableCache.Init();
        try
        {
            var t = DataTableCache.EvaluationTableCache!;
            var prepared = t.index.PiecePairPreparedTable;
            Assert.Equal(10, t.PiecePairPreparedTable[2 * prepared.Index((int)Piece.FU, 0, (int)Piece.KI, 1)]);
            Assert.Equal(-4, t.PiecePairPreparedTable[2 * prepared.Index((int)Piece.KI, 1, (int)Piece.FU, 0) + 1]);
            // The mirrored pair swaps sides, turns cell i into 80 - i, so 0 and 1 become 80 and
            // 79, and negates the value: -4 becomes 4.
            Assert.Equal(4, t.PiecePairPreparedTable[2 * prepared.Index((int)Piece.EFU, 80, (int)Piece.EKI, 79) + 1]);

            files.Write("e.bin", WithoutLines(text, "Piece"));
            var e = Assert.Throws<KeyNotFoundException>(() => DataTableCache.Init());
            Assert.Equal("キーが存在しません" + Environment.NewLine + "Piece", e.Message);
            // A failed Init keeps the table loaded before it.
            Assert.Same(t, DataTableCache.EvaluationTableCache);
        }
        finally
        {
            // The cache is static and would otherwise carry this test's table into later ones.
            DataTableCache.EvaluationTableCache = null;
        }
    }
}
