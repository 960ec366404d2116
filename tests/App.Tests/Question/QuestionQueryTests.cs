using Platform;
using Platform.Diagnostics;
using Platform.Storage;
using SQLite;
using Zudari.Question.SQL;

namespace App.Tests.Question;

/// <summary>The puzzle and solved-state queries on a small puzzle database shipped in place of the real one.</summary>
public sealed class QuestionQueryTests : IDisposable
{
    // Ids 0.. in this order. Section 0: grade 0 active, inactive, active; grade 1 inactive, active, inactive.
    // Section 1: grade 0 active; grade 1 inactive only; grade 2 active, inactive (the table's last row inactive).
    private static readonly (int Section, int Grade, int Stage, bool Active)[] Fixture =
    [
        (0, 0, 0, true), (0, 0, 1, false), (0, 0, 2, true),
        (0, 1, 0, false), (0, 1, 1, true), (0, 1, 2, false),
        (1, 0, 0, true),
        (1, 1, 0, false),
        (1, 2, 0, true), (1, 2, 1, false),
    ];

    private readonly TestHost t = new();

    public QuestionQueryTests()
    {
        Ship(t.Host, t.Folder, "級");
        LoadManagers(t.Host);
    }

    public void Dispose() => t.Dispose();

    private static int Id(int section, int grade, int stage)
        => Array.FindIndex(Fixture, row => row.Section == section && row.Grade == grade && row.Stage == stage);

    /// <summary>Registers a database of the fixture's puzzles, grade titles ending in <paramref name="suffix"/>, as the shipped resource.</summary>
    private static void Ship(Host host, string folder, string suffix)
    {
        var file = Path.Combine(folder, "fixture-" + Guid.NewGuid().ToString("N") + ".db");
        using (var db = new SQLiteConnection(file))
        {
            db.CreateTable<QuestionRow>();
            db.CreateTable<SectionRow>();
            for (int id = 0; id < Fixture.Length; id++)
            {
                var (section, grade, stage, active) = Fixture[id];
                db.Insert(new QuestionRow(id, section, grade, stage, grade + suffix, $"{section}-{grade}-{stage}", "1手詰", "", "解説", active));
            }
            db.Insert(new SectionRow(0, "一手詰", "短い説明", "長い説明"));
            db.Insert(new SectionRow(1, "三手詰", "短い説明1", "長い説明1"));
        }
        var bytes = File.ReadAllBytes(file);
        host.Resources.RegisterBytes(QuestionDataManager.ResourcePath, () => bytes);
    }

    private static void LoadManagers(Host host)
    {
        host.Scenes.Register("QuestionHome", scene =>
        {
            QuestionDataManager.AddTo(scene);
            ClearDataManager.AddTo(scene);
        });
        host.Scenes.LoadScene("QuestionHome");
        host.Loop.Tick(1f / 60);
    }

    private IEnumerable<string> Errors() => t.Host.Log.Lines.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    [Theory]
    [InlineData(0, 2)]      // over an inactive stage of the same grade
    [InlineData(2, 4)]      // past the grade's end and the next grade's inactive first stage
    [InlineData(4, 6)]      // from the last active puzzle of a section into the next section
    [InlineData(6, 8)]      // over a grade that has no active puzzle
    [InlineData(8, -1)]     // only inactive rows follow
    [InlineData(9, -1)]     // the last id
    public void TheNextActivePuzzleIsFoundOverIdsAcrossGradesAndSections(int id, int next)
    {
        Assert.Equal(next, QuestionDataQuery.NextActiveStageQuestionId(id));
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(0, false)]  // an active stage of the grade follows after an inactive one
    [InlineData(2, true)]   // the next row is the next grade's stage 0
    [InlineData(4, true)]   // only an inactive stage follows before the next grade
    [InlineData(8, true)]   // only inactive rows up to the end of the table
    [InlineData(9, true)]   // the last row
    public void APuzzleIsTheLastOfItsGradeWhenNoActiveStageFollowsWithinIt(int id, bool last)
        => Assert.Equal(last, QuestionDataQuery.IsLastStageInGrade(id));

    [Fact]
    public void CountsTitlesAndRowsFollowTheActiveFlag()
    {
        Assert.Equal(10, QuestionDataQuery.GetAllQuestions().Count);
        Assert.Equal(5, QuestionDataQuery.GetAllActiveQuestions().Count);
        Assert.Equal(2, QuestionDataQuery.GradeCount(0));
        Assert.Equal(2, QuestionDataQuery.GradeCount(1));         // grade 1 of section 1 has no active puzzle
        Assert.Equal(3, QuestionDataQuery.StageCount(0, 1));      // inactive rows counted
        Assert.Equal(1, QuestionDataQuery.ActiveStageCount(0, 1));
        Assert.Equal(2, QuestionDataQuery.NonActiveStageCount(0, 1));
        Assert.Equal([0, 2, 4], QuestionDataQuery.GetActiveQuestionsInSection(0).Select(r => r.id));
        Assert.Equal(6, QuestionDataQuery.GetQuestionsInSection(0).Count);
        Assert.Equal([3, 4, 5], QuestionDataQuery.GetQuestionsInGrade(0, 1).Select(r => r.id));
        Assert.Equal("2級", QuestionDataQuery.GradeTitle(1, 2));
        var row = QuestionDataQuery.GetQuestion(1, 2, 1);
        Assert.Equal((9, "1-2-1", false), (row.id, row.stage_title, row.is_active));
        Assert.Equal("0-1-1", QuestionDataQuery.GetQuestion(4).stage_title);
        Assert.Equal(["一手詰", "三手詰"], QuestionDataQuery.GetAllSections().Select(s => s.title));
        var section = QuestionDataQuery.GetSection(1);
        Assert.Equal(("三手詰", "短い説明1", "長い説明1"), (section.title, section.explan, section.summary));
    }

    [Fact]
    public void MissingRowsAreLoggedAndFailOrComeBackEmpty()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => QuestionDataQuery.GetQuestion(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuestionDataQuery.GetQuestion(0, 0, 3));
        Assert.Empty(QuestionDataQuery.GetQuestionsInGrade(0, 5));
        Assert.Empty(QuestionDataQuery.GetActiveQuestionsInGrade(1, 1));
        Assert.Equal(
            ["Not exist questions_id: [10]", "Not exist data: [section: 0, grade: 0, stage: 3]",
             "Not exist data: [sections_id: 0, grade: 5]", "Not exist data: [sections_id: 1, grade: 1]"],
            Errors());

        // Neither of these logs.
        Assert.Throws<ArgumentOutOfRangeException>(() => QuestionDataQuery.GradeTitle(0, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuestionDataQuery.GetSection(2));
        Assert.Equal(4, Errors().Count());
    }

    [Fact]
    public void AGradeIsClearWhenEveryActivePuzzleHasItsSolvedRow()
    {
        Assert.False(QuestionDataQuery.IsGradeClear(0, 0));
        ClearDataQuery.Add(Id(0, 0, 0));
        Assert.False(QuestionDataQuery.IsGradeClear(0, 0));
        ClearDataQuery.Add(Id(0, 0, 2));
        Assert.True(QuestionDataQuery.IsGradeClear(0, 0));
        Assert.False(QuestionDataQuery.IsSectionClear(0));
        ClearDataQuery.Add(Id(0, 1, 1));
        Assert.True(QuestionDataQuery.IsSectionClear(0));

        // A solve of an inactive puzzle does not stand in for an active one.
        ClearDataQuery.Add(Id(1, 2, 1));
        Assert.False(QuestionDataQuery.IsGradeClear(1, 2));
    }

    [Fact]
    public void AGradeWithoutActivePuzzlesIsClearAfterItsLogLine()
    {
        Assert.True(QuestionDataQuery.IsGradeClear(1, 1));
        Assert.Equal(["Not exist data: [sections_id: 1, grade: 1]"], Errors());
    }

    [Fact]
    public void SolvedRowsCarryTheTimeOfTheirInsertAndAreFoundById()
    {
        Assert.False(ClearDataQuery.IsClear(7));
        ClearDataQuery.Add(7);
        t.Clock.Advance(TimeSpan.FromMinutes(90));
        ClearDataQuery.Add(2);

        Assert.True(ClearDataQuery.IsClear(7));
        var all = ClearDataQuery.GetAll();
        Assert.Equal([(1, 7, "2024-04-01 09:00:00"), (2, 2, "2024-04-01 10:30:00")], all.Select(r => (r.id, r.question_id, r.created_at!)));
        Assert.All(all, r => Assert.Equal(r.created_at, r.updated_at));

        var rows = QuestionDataQuery.GetAllQuestions();
        Assert.Equal([2, 7], ClearDataQuery.GetByIDs(rows).Select(r => r.question_id).Order());
        Assert.Equal([2], ClearDataQuery.GetByIDs([rows[2], rows[3]]).Select(r => r.question_id));
        Assert.Empty(ClearDataQuery.GetByIDs([]));
    }

    [Fact]
    public void EachRunRewritesThePuzzleCopyAndKeepsTheSolvesInTheirOwnFile()
    {
        var puzzles = QuestionDataManager.Instance!.SQLInstance!;
        var clears = ClearDataManager.Instance!.SQLInstance!;
        Assert.Equal(Path.Combine(t.Host.Folders.PersistentDataPath, "questions.bytes"), puzzles.DatabasePath);
        Assert.Equal(Path.Combine(t.Host.Folders.PersistentDataPath, ClearDataManager.DatabaseFile), clears.DatabasePath);
        ClearDataQuery.Add(Id(0, 0, 0));
        ClearDataQuery.Add(Id(0, 0, 2));

        // The next run: a new host on the same folder, whose package brings other grade titles.
        QuestionDataManager.Instance.Owner.Destroy();
        ClearDataManager.Instance.Owner.Destroy();
        var next = Host.Install(new DataFolders(t.Folder), t.Clock, echoLog: false);
        Ship(next, t.Folder, "段");
        LoadManagers(next);

        Assert.Equal("0段", QuestionDataQuery.GradeTitle(0, 0));
        Assert.True(QuestionDataQuery.IsGradeClear(0, 0));
        Assert.Equal(2, ClearDataQuery.GetAll().Count);
        Assert.DoesNotContain(Directory.GetFiles(t.Folder), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondSceneKeepsTheFirstManagersAndTheirConnections()
    {
        var puzzles = QuestionDataManager.Instance!;
        var connection = puzzles.SQLInstance;

        LoadManagers(t.Host);

        Assert.Same(puzzles, QuestionDataManager.Instance);
        Assert.Same(connection, QuestionDataManager.Instance!.SQLInstance);
        Assert.Single(t.Host.Scenes.FindObjectsOfType<QuestionDataManager>());
        Assert.Single(t.Host.Scenes.FindObjectsOfType<ClearDataManager>());
        Assert.Equal(10, QuestionDataQuery.GetAllQuestions().Count);
    }
}
