/*
 * Tests the queries that read stages and record wins, using a seven-row stage database instead of
 * the packaged one. The constructor builds that database as a file, registers its bytes as the
 * shipped resource and then loads a scene with both data managers; the static queries work through
 * those managers. Some tests play a later run of the app by destroying the managers and installing
 * a new host on the same folder. This shows which data is replaced by a new package and which
 * survives.
 */
using Platform;
using Platform.Diagnostics;
using Platform.Storage;
using SQLite;
using Zudari.Training;
using Zudari.Training.SQL;

namespace App.Tests.Training;

/// <summary>The stage and clear queries on a small stage database shipped in place of the real one.</summary>
public sealed class TrainingQueryTests : IDisposable
{
    // grade 0: active, inactive, active, inactive (its last row inactive); grade 1: inactive, active; grade 2: active.
    private static readonly (int Grade, int Stage, bool Active)[] Fixture =
    [
        (0, 0, true), (0, 1, false), (0, 2, true), (0, 3, false),
        (1, 0, false), (1, 1, true),
        (2, 0, true),
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so wins stored by one test are not
    /// seen by another.
    /// </summary>
    private readonly TestHost t = new();

    public TrainingQueryTests()
    {
        // The resource has to be registered before the managers are loaded, because the
        // TrainingDataManager takes its stage database from it.
        ShipStages(t.Host, t.Folder, "級");
        LoadManagers(t.Host);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Gives ids from 1 up that stay distinct while a grade has at most ten stages: grade 1, stage
    /// 1 becomes 12.
    /// </summary>
    private static int Id(int grade, int stage) => 10 * grade + stage + 1;

    /// <summary>Registers a database of the fixture's stages, grade titles ending in <paramref name="suffix"/>, as the shipped resource.</summary>
    private static void ShipStages(Host host, string folder, string suffix)
    {
        // The random part keeps the names apart when a test ships a second database into the same
        // folder.
        var file = Path.Combine(folder, "fixture-" + Guid.NewGuid().ToString("N") + ".db");
        // The connection is closed at the end of this block, before the file is read, so the bytes
        // hold the finished database.
        using (var db = new SQLiteConnection(file))
        {
            db.CreateTable<TrainingRow>();
            foreach (var (grade, stage, active) in Fixture)
                db.Insert(new TrainingRow(Id(grade, stage), grade, stage, grade + suffix, $"{grade}-{stage}", "", active));
        }
        var bytes = File.ReadAllBytes(file);
        host.Resources.RegisterBytes(TrainingDataManager.ResourcePath, () => bytes);
    }

    private static void LoadManagers(Host host)
    {
        host.Scenes.Register("TrainingHome", scene =>
        {
            TrainingDataManager.AddTo(scene);
            ClearDataManager.AddTo(scene);
        });
        host.Scenes.LoadScene("TrainingHome");
        host.Loop.Tick(1f / 60);
    }

    /// <summary>
    /// Each row gives the starting grade and stage, then the expected ones; -1 stands for no next
    /// stage. From (0, 2) the search passes (0, 3) and (1, 0), both inactive, and ends at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, 0)]       // from before the first stage
    [InlineData(0, 0, 0, 2)]        // over an inactive stage of the same grade
    [InlineData(0, 2, 1, 1)]        // past the grade's inactive last row and the next grade's inactive first row
    [InlineData(1, 1, 2, 0)]
    [InlineData(2, 0, -1, -1)]      // the last active stage of the last grade
    public void NextActiveStageSkipsInactiveStagesAndCrossesIntoLaterGrades(int grade, int stage, int nextGrade, int nextStage)
    {
        var next = TrainingDataQuery.NextActiveStage(grade, stage);

        if (nextGrade < 0)
            Assert.Null(next);
        else
            Assert.Equal(Id(nextGrade, nextStage), next!.id);
    }

    [Fact]
    public void WithinItsGradeTheLastActiveStageHasNoNext()
    {
        Assert.Equal(Id(0, 2), TrainingDataQuery.NextActiveStageInGrade(0, 0)!.id);
        // Stage 3 still follows in grade 0 but is inactive, so the result is null and the search
        // does not go on to grade 1.
        Assert.Null(TrainingDataQuery.NextActiveStageInGrade(0, 2));
        Assert.Null(TrainingDataQuery.NextActiveStageInGrade(2, 0));
    }

    [Fact]
    public void CountsAndRowsFollowTheActiveFlag()
    {
        Assert.Equal(3, TrainingDataQuery.GradeCount());
        // StageCount includes inactive rows, so grade 0 has four stages although its active list
        // below has two.
        Assert.Equal(4, TrainingDataQuery.StageCount(0));
        Assert.Equal([Id(0, 0), Id(0, 2)], TrainingDataQuery.GetActiveTrainingsInGrade(0).Select(r => r.id));
        Assert.Equal(4, TrainingDataQuery.GetAllActiveTrainings().Count);
        Assert.Equal("1級", TrainingDataQuery.GradeTitle(1));
        // A lookup by grade and stage also returns an inactive row; callers have to look at
        // is_active themselves.
        var row = TrainingDataQuery.GetTraining(1, 0);
        Assert.Equal((Id(1, 0), "1級", "1-0", false), (row.id, row.grade_title, row.stage_title, row.is_active));
    }

    [Fact]
    public void AMissingStageIsLoggedAndFailsAndAMissingGradeIsLoggedAndEmpty()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TrainingDataQuery.GetTraining(5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TrainingDataQuery.GradeTitle(5));
        // Counting a missing grade gives 0 instead of throwing, but still logs an error.
        Assert.Equal(0, TrainingDataQuery.StageCount(7));

        var errors = t.Host.Log.Lines.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
        // Three calls miss, yet exactly two errors are logged: one for grade 5, stage 0 and one
        // for grade 7.
        Assert.Equal(["Not exist data: [grade: 5, stage: 0]", "Not exist data: [grade: 7]"], errors);
    }

    [Fact]
    public void AGradeIsClearAtADifficultyOnlyWhenEveryActiveStageWasWonInItsRange()
    {
        // The checks below hinge on grade 0 having two active stages, 0 and 2; both need a win
        // before the grade counts as clear.
        Assert.False(TrainingDataQuery.IsGradeClear(0));

        ClearDataQuery.Add(Id(0, 0), Level.K8, 40);
        ClearDataQuery.Add(Id(0, 0), Level.D1, 60);
        ClearDataQuery.Add(Id(0, 2), Level.K5, 50);     // a Normal win, although matches start at K3

        // Without a difficulty, wins at different levels add up: stage 0 was won at Easy and Hard,
        // stage 2 at Normal. No single difficulty covers both stages yet, so the calls with a
        // difficulty return false.
        Assert.True(TrainingDataQuery.IsGradeClear(0));
        Assert.False(TrainingDataQuery.IsGradeClear(0, TrainingLevel.Easy));
        Assert.False(TrainingDataQuery.IsGradeClear(0, TrainingLevel.Normal));
        Assert.False(TrainingDataQuery.IsGradeClear(0, TrainingLevel.Hard));
        Assert.False(TrainingDataQuery.IsGradeClear(0, (TrainingLevel)0));
        Assert.False(TrainingDataQuery.IsGradeClear(1));

        // Beginner falls in the Easy range and D9 in the Hard range, which completes both for
        // stage 2. Normal stays open because stage 0 has no win there.
        ClearDataQuery.Add(Id(0, 2), Level.Beginner, 30);
        ClearDataQuery.Add(Id(0, 2), Level.D9, 90);
        Assert.True(TrainingDataQuery.IsGradeClear(0, TrainingLevel.Easy));
        Assert.True(TrainingDataQuery.IsGradeClear(0, TrainingLevel.Hard));
        Assert.False(TrainingDataQuery.IsGradeClear(0, TrainingLevel.Normal));
        // Inactive stages do not count: a win of the active one clears grade 1.
        ClearDataQuery.Add(Id(1, 1), Level.K3, 70);
        Assert.True(TrainingDataQuery.IsGradeClear(1, TrainingLevel.Normal));
    }

    [Fact]
    public void AGradeWithoutActiveStagesCountsAsClearedEvenForANonDifficulty()
    {
        // Grade 9 does not exist in the fixture. With no active stage left to win, the condition
        // holds trivially, so a caller cannot take true as proof that the grade exists.
        Assert.True(TrainingDataQuery.IsGradeClear(9));
        Assert.True(TrainingDataQuery.IsGradeClear(9, (TrainingLevel)0));
    }

    [Fact]
    public void ClearRowsOnlyGrowAndTheDistinctQueryListsEachWonStageOnce()
    {
        ClearDataQuery.Add(Id(0, 0), Level.K8, 41);
        // The clock is moved by hand, so the second row's time is exactly 90 minutes after the
        // first: 09:00 becomes 10:30.
        t.Clock.Advance(TimeSpan.FromMinutes(90));
        ClearDataQuery.Add(Id(0, 0), Level.K8, 33);

        var rows = ClearDataQuery.GetListByID(Id(0, 0));
        // Winning the same stage again at the same level adds a row; the earlier 41 is not
        // overwritten by the later, lower 33.
        Assert.Equal([41, 33], rows.Select(r => r.turn_count));
        Assert.Equal(["2024-04-01 09:00:00", "2024-04-01 10:30:00"], rows.Select(r => r.created_at));
        Assert.All(rows, r => Assert.Equal(r.created_at, r.updated_at));

        var active = TrainingDataQuery.GetActiveTrainingsInGrade(0);
        var distinct = Assert.Single(ClearDataQuery.GetDistinctByIDs(active));
        // The distinct query fills in only training_id of these three; id and ai_level stay 0, so
        // its rows cannot tell at which level a stage was won.
        Assert.Equal((Id(0, 0), 0, 0), (distinct.training_id, distinct.id, distinct.ai_level));
        Assert.Single(ClearDataQuery.GetDistinctByIDs(active, TrainingLevel.Easy));
        Assert.Empty(ClearDataQuery.GetDistinctByIDs(active, TrainingLevel.Hard));
    }

    [Fact]
    public void AnEmptyListOfStagesMatchesNoClearRow()
    {
        ClearDataQuery.Add(Id(0, 0), Level.K8, 41);

        // An empty list has to mean no stage at all, not a missing filter that would return the
        // win stored above.
        Assert.Empty(ClearDataQuery.GetDistinctByIDs([]));
        Assert.Empty(ClearDataQuery.GetDistinctByIDs([], TrainingLevel.Easy));
    }

    [Fact]
    public void EachRunRewritesTheStageCopyAndKeepsTheClearsInTheirOwnFile()
    {
        var stages = TrainingDataManager.Instance!.SQLInstance!;
        var clears = ClearDataManager.Instance!.SQLInstance!;
        Assert.Equal(Path.Combine(t.Host.Folders.PersistentDataPath, "trainings.bytes"), stages.DatabasePath);
        Assert.Equal(Path.Combine(t.Host.Folders.PersistentDataPath, ClearDataManager.DatabaseFile), clears.DatabasePath);
        ClearDataQuery.Add(Id(2, 0), Level.D1, 80);

        // The next run: a new host on the same folder, whose package brings other stage titles.
        TrainingDataManager.Instance.Owner.Destroy();
        // Both managers are destroyed before the next host is installed, so that LoadManagers
        // creates new ones instead of keeping these.
        ClearDataManager.Instance.Owner.Destroy();
        var next = Host.Install(new DataFolders(t.Folder), t.Clock, echoLog: false);
        ShipStages(next, t.Folder, "段");
        LoadManagers(next);

        Assert.Equal("2段", TrainingDataQuery.GradeTitle(2));
        // The win was stored before the restart, so it is found only if the file of clears was
        // left alone while the stage titles changed.
        Assert.True(TrainingDataQuery.IsGradeClear(2, TrainingLevel.Hard));
        Assert.Equal(Id(2, 0), Assert.Single(ClearDataQuery.GetListByID(Id(2, 0))).training_id);
        // Replacing the stage copy must leave no temporary file behind in the folder.
        Assert.DoesNotContain(Directory.GetFiles(t.Folder), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSameShippedCopyIsNotWrittenAgainAndAWriteThatFailsKeepsTheOldCopy()
    {
        var path = TrainingDataManager.Instance!.SQLInstance!.DatabasePath;
        var before = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Sets the file's time far back, so that even a rewrite with equal content would show as a
        // newer time.
        File.SetLastWriteTimeUtc(path, before);
        var bytes = File.ReadAllBytes(path);

        // The next run ships the same database: the copy stays as it is.
        TrainingDataManager.Instance.Owner.Destroy();
        ClearDataManager.Instance!.Owner.Destroy();
        var next = Host.Install(new DataFolders(t.Folder), t.Clock, echoLog: false);
        next.Resources.RegisterBytes(TrainingDataManager.ResourcePath, () => bytes);
        LoadManagers(next);
        Assert.Equal(before, File.GetLastWriteTimeUtc(path));

        // A run with another database on a disk that takes no new file: the old copy serves, with a dialog.
        TrainingDataManager.Instance!.Owner.Destroy();
        ClearDataManager.Instance!.Owner.Destroy();
        var full = Host.Install(new DataFolders(t.Folder), t.Clock, echoLog: false);
        ShipStages(full, t.Folder, "段");
        // A directory with the temporary file's name stops that file from being created, which
        // makes the write fail without filling a disk.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        LoadManagers(full);
        full.Loop.Tick(1f / 60);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The title still ends in the first package's suffix, so the queries run on the old copy
        // after the failed write.
        Assert.Equal("1級", TrainingDataQuery.GradeTitle(1));
        var dialog = Assert.Single(global::Platform.Ui.ModalDialog.Open(full.Scenes));
        Assert.Equal("ディスクの空き容量が足りません", dialog.GetComponentsInChildren<global::Platform.Ui.Text>()[0].Value);
    }

    [Fact]
    public void ASecondSceneKeepsTheFirstManagersAndTheirConnections()
    {
        var stages = TrainingDataManager.Instance!;
        var connection = stages.SQLInstance;

        // Loads the scene again on the same host; AddTo then meets managers that are still alive.
        LoadManagers(t.Host);

        Assert.Same(stages, TrainingDataManager.Instance);
        Assert.Same(connection, TrainingDataManager.Instance!.SQLInstance);
        // Comparing Instance alone would miss a surplus manager left in the scene, so the objects
        // are counted as well.
        Assert.Single(t.Host.Scenes.FindObjectsOfType<TrainingDataManager>());
        Assert.Single(t.Host.Scenes.FindObjectsOfType<ClearDataManager>());
        Assert.Equal(3, TrainingDataQuery.GradeCount());
    }
}
