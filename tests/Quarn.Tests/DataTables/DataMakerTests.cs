/*
 * Checks that the files LearnedTables writes load back into the engine's tables with the same
 * sizes and values, also under another culture, with two writers at once and after a failed write.
 * DataMakerTests works on disk: a DataFileScope redirects the data root first, a write fills it,
 * and the parameterless table constructors read from it. MadeMaterialTests stays in memory and
 * checks the piece values that EvaluationDefaults gives, by forming the same count rows from small
 * hand and board counts.
 */
using System.Text;
using Quarn.DataMaker;
using Quarn.DataTables;

using Quarn.Tests.UtilityTests;

namespace Quarn.Tests.DataTables;

// Sets the process-wide data root or password setting, so it runs alone.
[Collection(EngineSettingsCollection.Name)]
public class DataMakerTests : IDisposable
{
    private readonly DataFileScope files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Optional fields are counted here, although AssertSameValues leaves them out.
    /// </summary>
    private static int Values(DataTableBase t) => t.Fields.Sum(f => f.Array.Length);

    /// <summary>Every stored array of the loaded table holds what the maker put in memory.</summary>
    private static void AssertSameValues(DataTableBase made, DataTableBase loaded)
    {
        var arrays = loaded.Fields.Where(f => !f.Optional).ToDictionary(f => f.Name, f => f.Array);
        // Looping over the made table means an array absent from the loaded one fails at the
        // lookup instead of passing unnoticed.
        foreach (var field in made.Fields.Where(f => !f.Optional))
            Assert.True(field.Array.AsSpan().SequenceEqual(arrays[field.Name]), field.Name);
    }

    [Fact]
    public void The_made_files_load_into_every_table_at_full_size_with_the_made_values()
    {
        // This must come first, because the constructors below read the files it writes.
        Assert.Equal(9, LearnedTables.WriteAll(PathSettings.DataDirectory).Count);

        Assert.Equal(1056, Values(new AlphaPruningTable()));
        var beta = new BetaPruningTable();
        Assert.Equal(1552, Values(beta));
        var delta = new DeltaPruningTable();
        Assert.Equal(1960, Values(delta));
        var futility = new FutilityTable();
        Assert.Equal(6096, Values(futility));
        Assert.Equal(181616, Values(new OrderingTable()));
        Assert.Equal(70616, Values(new ProbabilityTable()));
        Assert.Equal(90040, Values(new QuiesOrderingTable()));
        var time = new TimeControlTable();
        Assert.Equal(4869, Values(time));
        var eval = new EvaluationTable();
        Assert.Equal(59995172, Values(eval));

        AssertSameValues(LearnedTables.Made<BetaPruningTable>(), beta);
        AssertSameValues(LearnedTables.Made<DeltaPruningTable>(), delta);
        AssertSameValues(LearnedTables.Made<FutilityTable>(), futility);
        AssertSameValues(LearnedTables.Made<OrderingTable>(), new OrderingTable());
        Assert.Equal([1024], time.AverageThinkTimePer1024);
        // Built without reading a file, so the comparison does not depend on the data that was
        // just loaded.
        var expected = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(expected);
        Assert.Equal(expected.PieceCount, eval.PieceCount);
        Assert.Equal(expected.RankPieceControl, eval.RankPieceControl);
    }

    [Fact]
    public void A_learned_file_gives_the_evaluation_file_its_weights_and_without_it_the_material_ones()
    {
        // One changed weight in each of three arrays tells the learned table apart from the made
        // one.
        var learned = LearnedTables.Made<EvaluationTable>();
        learned.RankPieceControl[10] = 123;
        learned.KingAroundEachAttack[5] = -7;
        learned.PiecePair[4321] = 55;
        string stored = files.PathOf("learned.qle");
        LearnedEvaluation.Write(learned, stored);

        LearnedTables.WriteAll(PathSettings.DataDirectory, stored);
        var loaded = new EvaluationTable();
        AssertSameValues(learned, loaded);

        // The learned file still lies in the data directory, yet it counts only when its path is
        // passed, so this call overwrites the evaluation file with the made values.
        LearnedTables.WriteAll(PathSettings.DataDirectory);
        AssertSameValues(LearnedTables.Made<EvaluationTable>(), new EvaluationTable());
    }

    [Fact]
    public void A_machine_that_writes_numbers_another_way_writes_and_reads_the_same_table()
    {
        using var culture = new Support.CultureScope();
        var made = LearnedTables.Made<FutilityTable>();
        // Guards the test itself: the minus sign is a part of number formatting that a culture can
        // change, so a table without negative values would prove little.
        Assert.Contains(made.Fields, f => !f.Optional && f.Array.Any(v => v < 0));
        LearnedTables.Write(made, PathSettings.DataDirectory);
        AssertSameValues(made, new FutilityTable());
    }

    [Fact]
    public void Two_makers_at_once_each_write_the_whole_table_and_leave_no_temporary_file()
    {
        var made = LearnedTables.Made<OrderingTable>();
        // Both writers share this folder, so their temporary files must not collide, while their
        // target folders differ.
        string temp = Path.Combine(files.Root, "temp");
        Directory.CreateDirectory(temp);
        string[] dirs = [Path.Combine(files.Root, "one"), Path.Combine(files.Root, "two")];
        Parallel.For(0, 2, i =>
        {
            Directory.CreateDirectory(dirs[i]);
            LearnedTables.Write(made, dirs[i], temp);
        });

        Assert.Empty(Directory.GetFileSystemEntries(temp));
        string text = DataFileScope.TextOf(made);
        foreach (string dir in dirs)
        {
            Assert.Equal(["o.bin"], Directory.GetFiles(dir).Select(Path.GetFileName));
            // The deciphered text is compared because the enciphered bytes differ from one
            // encoding to the next.
            Assert.Equal(text, new UTF8Encoding(false).GetString(new Crypt().Decode(Path.Combine(dir, "o.bin"))));
        }
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_behind()
    {
        string temp = Path.Combine(files.Root, "temp");
        string dir = Path.Combine(files.Root, "out");
        Directory.CreateDirectory(temp);
        // A folder where the file should go makes the final rename fail.
        Directory.CreateDirectory(Path.Combine(dir, "o.bin"));
        Assert.ThrowsAny<IOException>(() => LearnedTables.Write(LearnedTables.Made<OrderingTable>(), dir, temp));
        Assert.Empty(Directory.GetFileSystemEntries(temp));
        // The blocking folder must still stand as the only entry, with no partial file beside it.
        Assert.Equal([Path.Combine(dir, "o.bin")], Directory.GetFileSystemEntries(dir));
    }
}

/// <summary>
/// Checks the made material values through the piece-count rows the evaluator forms from one
/// side's hand and board counts (kinds FU..HI in hand; codes FU..RY on the board).
/// </summary>
public class MadeMaterialTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it.
    /// </summary>
    private static readonly EvaluationTable Table = MakeTable();

    private static EvaluationTable MakeTable()
    {
        var t = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(t);
        return t;
    }

    /// <summary>One side's pieces: hand counts by kind and board counts by piece code.</summary>
    private sealed class Side
    {
        public readonly int[] Hand = new int[8];
        public readonly int[] Board = new int[16];

        /// <summary>
        /// The king is placed for completeness, as no row in Material counts it.
        /// </summary>
        public static Side Initial()
        {
            var s = new Side();
            s.Board[(int)Piece.FU] = 9;
            s.Board[(int)Piece.KY] = s.Board[(int)Piece.KE] = s.Board[(int)Piece.GI] = s.Board[(int)Piece.KI] = 2;
            s.Board[(int)Piece.KA] = s.Board[(int)Piece.HI] = s.Board[(int)Piece.OU] = 1;
            return s;
        }

        private int H(Piece p) => Hand[(int)p];

        private int P(Piece p) => Board[(int)p];

        /// <summary>The opening value of the side's PieceCount entries, in score units.</summary>
        public int Material()
        {
            // Lances and knights share one row, 4 at the start. Once promoted they leave it and
            // count among the metals instead. Rows capped at 7 stop growing beyond that.
            int small = Math.Min(H(Piece.KY) + H(Piece.KE) + P(Piece.KY) + P(Piece.KE), 7);
            int silvers = H(Piece.GI) + P(Piece.GI) + P(Piece.NG);
            int metals = Math.Min(silvers + H(Piece.KI) + P(Piece.KI) + P(Piece.TO) + P(Piece.NY) + P(Piece.NK), 7);
            int bishops = H(Piece.KA) + P(Piece.KA) + P(Piece.UM);
            int rooks = H(Piece.HI) + P(Piece.HI) + P(Piece.RY);
            // Pawns are counted relative to the nine a side starts with, and lances and knights
            // are added in. The start gives 0 + 4 + 9 - 9 = 4, and capturing a pawn makes it 5 for
            // one side and 3 for the other.
            int pawns = Math.Clamp(H(Piece.FU) + small + P(Piece.FU) - 9, 0, 7);
            // A promoted silver drops out of this row while staying in the silvers and metals.
            int golds = Math.Min(H(Piece.GI) + H(Piece.KI) + P(Piece.GI) + P(Piece.KI), 7);
            int[] rows = [small, silvers, metals, bishops, rooks, bishops + rooks, pawns, golds];
            int sum = 0;
            // Each row and count has two adjacent values, and the even position holds the opening
            // one. Stored values are 16 times the score, hence the division at the end.
            for (int row = 0; row < 8; row++) sum += Table.PieceCount[2 * Table.index.PieceCount.Index(row, rows[row])];
            return sum / 16;
        }
    }

    private static int Balance(Side b, Side w) => b.Material() - w.Material();

    /// <summary>
    /// The swing covers both sides: what the capturer gains in hand plus what the other side loses
    /// from the board.
    /// </summary>
    [Theory]
    [InlineData(Piece.FU, Piece.FU, 202)]
    [InlineData(Piece.KY, Piece.KY, 520)]
    [InlineData(Piece.KE, Piece.KE, 520)]
    [InlineData(Piece.GI, Piece.GI, 770)]
    [InlineData(Piece.KI, Piece.KI, 932)]
    [InlineData(Piece.KA, Piece.KA, 1134)]
    [InlineData(Piece.HI, Piece.HI, 1322)]
    public void Capturing_a_piece_moves_its_value_to_the_capturer(Piece captured, Piece kind, int swing)
    {
        Side b = Side.Initial(), w = Side.Initial();
        w.Board[(int)captured]--;
        b.Hand[(int)kind]++;
        Assert.Equal(swing, Balance(b, w));

        // Dropping it again changes nothing.
        b.Hand[(int)kind]--;
        b.Board[(int)kind]++;
        Assert.Equal(swing, Balance(b, w));
    }

    /// <summary>
    /// Promoting a pawn moves the pawn row from 4 to 3 and the metals from 4 to 5. Bishop and rook
    /// change no row, as both forms count alike. A silver only takes the golds row from 4 to 3, so
    /// its 0 means those two entries give the same score.
    /// </summary>
    [Theory]
    [InlineData(Piece.FU, 365)]
    [InlineData(Piece.KY, 206)]
    [InlineData(Piece.KE, 206)]
    [InlineData(Piece.GI, 0)]
    [InlineData(Piece.KA, 0)]
    [InlineData(Piece.HI, 0)]
    public void Promotion_never_loses_material(Piece kind, int gain)
    {
        Side b = Side.Initial(), w = Side.Initial();
        b.Board[(int)kind]--;
        // A promoted piece has the code of its plain kind plus 8.
        b.Board[(int)kind + 8]++;
        Assert.Equal(gain, Balance(b, w));
    }

    [Fact]
    public void Promoted_silver_bishop_and_rook_gain_on_the_board_at_every_rank_and_control()
    {
        var layout = Table.index.RankPieceControl;
        // The count rows give these three promotions no gain, so their worth lies in this table,
        // in the second value of each pair. A promoted silver, for example, must store 46 * 16 =
        // 736.
        foreach (var (kind, gain) in new[] { (Piece.NG, 46), (Piece.UM, 132), (Piece.RY, 170) })
        {
            for (int rank = 0; rank < 9; rank++)
                Assert.Equal(gain * 16, Table.RankPieceControl[2 * layout.Index(rank, (int)kind, 3, 0) + 1]);
        }
        Assert.Equal(0, Table.RankPieceControl[2 * layout.Index(4, (int)Piece.FU, 1, 1)]);
    }
}
