/*
 * Checks the packaged stage database against three references: the layout that the app's row class
 * creates, the numbering and title rules of the grades, and the content that TrainingContent
 * builds. The constructor loads a scene holding the TrainingDataManager and borrows its open
 * connection, which the tests query directly. The last test goes furthest: it parses each stage's
 * text into a board and asks the move generator for a legal move.
 */
using App.Tests.Ui;
using Quarn;
using Zudari;
using TrainingContent = Quarn.DataMaker.Training.TrainingContent;
using SQLite;
using Zudari.Training.SQL;

namespace App.Tests.Training;

/// <summary>The stage database the build packages beside the executable, read as the app reads it.</summary>
public sealed class ShippedTrainingTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly SQLiteConnection stages;

    public ShippedTrainingTests()
    {
        // Adding the manager to a scene is what opens the database, so Instance and its connection
        // are usable only after this load.
        t.Load("TrainingHome", scene => TrainingDataManager.AddTo(scene));
        stages = TrainingDataManager.Instance!.SQLInstance!;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The order by grade and stage matters: the tests below compare rows by position.
    /// </summary>
    private List<TrainingRow> AllRows() => stages.Query<TrainingRow>("SELECT * FROM TrainingRow ORDER BY grade, stage");

    [Fact]
    public void TheShippedTableHasTheAppsLayout()
    {
        // The reference table comes from the row class itself, so a changed property in
        // TrainingRow fails here until the shipped database is built again.
        using var fresh = new SQLiteConnection(Path.Combine(t.Folder, "fresh.db"));
        fresh.CreateTable<TrainingRow>();

        // The table's definition as SQLite stores it: names, order, types and the key, word for word.
        Assert.Equal(Definition(fresh), Definition(stages));
    }

    private static string Definition(SQLiteConnection db)
        => db.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE type = 'table' AND name = ?", nameof(TrainingRow));

    [Fact]
    public void TheClassicHandicapsAreGradesFromTheLargestWithNumberedDistinctStages()
    {
        var rows = AllRows();
        var grades = rows.GroupBy(r => r.grade).OrderBy(g => g.Key).ToList();

        Assert.True(grades.Count >= 8 && rows.Count >= 30, $"{grades.Count} grades, {rows.Count} stages");
        // Grades must run from 0 without a gap, because their sorted keys are compared with 0, 1,
        // 2 and so on.
        Assert.Equal(Enumerable.Range(0, grades.Count), grades.Select(g => g.Key));
        Assert.Equal(grades.Count, TrainingDataQuery.GradeCount());
        Assert.Equal("十枚落ち", grades[0].First().grade_title);
        Assert.Equal("香落ち", grades[^1].First().grade_title);
        foreach (var grade in grades)
        {
            // GroupBy keeps the query's order, so a gap or a repeated stage such as 0, 1, 1 fails
            // here.
            Assert.Equal(Enumerable.Range(0, grade.Count()), grade.Select(r => r.stage));
            Assert.Single(grade.Select(r => r.grade_title).Distinct());
            Assert.All(grade, r => Assert.StartsWith(r.grade_title + " 第", r.stage_title));
        }
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.dot_kif).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.stage_title).Distinct().Count());
        Assert.All(rows, r => Assert.True(r.is_active));
    }

    [Fact]
    public void EveryShippedStageIsTheOneTheMakerBuilt()
    {
        var made = TrainingContent.Build();
        var shipped = AllRows();

        Assert.Equal(made.Count, shipped.Count);
        // The rows are paired by index, so Build has to return its stages in grade and stage order
        // too.
        for (int i = 0; i < made.Count; i++)
        {
            var m = made[i];
            var s = shipped[i];
            Assert.Equal((m.Id, m.Grade, m.Number, m.GradeTitle, m.StageTitle, m.DotKif, m.IsActive),
                (s.id, s.grade, s.stage, s.grade_title!, s.stage_title!, s.dot_kif!, s.is_active));
        }
    }

    [Fact]
    public void EveryShippedStageParsesIntoTheMakersLegalPositionWithTheUserToMove()
    {
        var made = TrainingContent.Build().ToDictionary(stage => stage.Id);

        foreach (var row in AllRows())
        {
            var divided = new DividedDotKif(row.dot_kif!);
            // A stage is a bare position: two hand lines, nine board lines and an empty TeLines.
            Assert.Equal((2, 9, 0), (divided.HandLines.Count, divided.BoardLines.Count, divided.TeLines.Count));
            var board = new Board(DotKifParser.ParseToPositionData(divided));
            var expected = made[row.id].Board;

            for (int file = 1; file <= 9; file++)
            {
                for (int rank = 1; rank <= 9; rank++)
                {
                    // Maps file and rank to the board's index: file 1 rank 1 gives 16 + 1 + 19 =
                    // 36, and file 9 rank 9 gives 172.
                    int square = 16 * file + rank + 19;
                    Assert.True(expected[square] == board[square], $"{row.stage_title}: {file}{rank}");
                }
            }
            Assert.Equal(expected.GetHandValues(), board.GetHandValues());
            Assert.Equal(Turns.TurnB, board.Turn);
            // Neither king may stand in check at the start, whichever side is to move.
            Assert.False(board.Checked(Turns.TurnB) || board.Checked(Turns.TurnW), row.stage_title);
            var moves = new Move[Board.MaxLegalMoves];
            // The functor collects moves into the array from index 0, so GetIndex afterwards is
            // the number of moves found. The suicide check is switched on before generating, so
            // that moves exposing the own king do not count.
            var legal = new MoveGeneratorArrayFunctor(ref moves, 0);
            legal.NeedSuicideCheck(true, board);
            MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, Turns.TurnB, board, legal);
            Assert.True(legal.GetIndex() > 0, row.stage_title);
        }
    }
}
