/*
 * Tests RecordModel against a real SQLite file in the test host's folder. The constructor opens
 * the connection, puts it in the static StorageManger.SQLInstance, which the model and the tests
 * share, and only then creates the tables. A typical test finishes a record with a move list,
 * saves it and loads it back, or reads the raw rows to see the stored numbers. Others reopen the
 * file, replace it with one made by hand-written SQL, or make a save fail and count what is left.
 */
using SQLite;
using Zudari;
using Zudari.DB;
using GameMode = Zudari.GameSettings.GameMode;

namespace App.Tests.Records;

/// <summary>The local record store on a real SQLite file: saving, loading, listing, ids and refusals.</summary>
public sealed class RecordStoreTests : IDisposable
{
    /// <summary>
    /// Used only as text: the tests store it and expect it back unchanged, line breaks included,
    /// and do not parse it.
    /// </summary>
    private const string StageKif = "# 手合割：平手\n後手の持駒：なし\n  ９ ８ ７ ６ ５ ４ ３ ２ １\n+---------------------------+\n|v香v桂 ・ ・v玉 ・ ・v桂v香|一\n+---------------------------+\n先手の持駒：金　銀二\n";

    private readonly TestHost t = new();
    private readonly string file;

    public RecordStoreTests()
    {
        file = Path.Combine(t.Folder, AppObjects.RecordDatabaseFile);
        Open();
        RecordModel.InitTable();
    }

    public void Dispose()
    {
        // The database file lies in the host's folder, so the connection is closed before the host
        // is disposed.
        Close();
        t.Dispose();
    }

    /// <summary>
    /// Read from the static at each use, because Close and Open replace the connection in the
    /// middle of some tests.
    /// </summary>
    private static SQLiteConnection Db => StorageManger.SQLInstance!;

    private void Open() => StorageManger.SQLInstance = new SQLiteConnection(file);

    private static void Close()
    {
        StorageManger.SQLInstance?.Dispose();
        // The static outlives the test, so it is cleared as well as disposed; otherwise a later
        // user would find a closed connection.
        StorageManger.SQLInstance = null;
    }

    /// <summary>Board moves, a capture, promotions of both sides and a drop of the captured piece.</summary>
    private static List<Te> Game(int offset = 0) => new()
    {
        new Te(1, 57 + offset, 48 + offset, false),
        new Te(17, 21, 30, false),
        new Te(5, 71, 11, true, 18),
        new Te(23, 3, 11, false, 13),
        new Te(2, 0, 40, false),
        new Te(22, 30, 66, true),
    };

    /// <summary>
    /// Gives the record its result, moves and reason, which have to be there before Save.
    /// </summary>
    private static RecordModel Finished(RecordModel record, List<Te> moves, GameResult result = GameResult.WIN, ReasonForVictory reason = ReasonForVictory.Success)
    {
        record.Finish(result, moves, reason);
        return record;
    }

    /// <summary>
    /// The offset shifts both squares of the first move only, 57 to 48 becoming 58 to 49 with
    /// offset 1. That is enough to tell which game a load returned.
    /// </summary>
    private static void SaveGame(int id, int offset = 0)
        => Finished(new RecordModel(GameMode.Single, GameRole.P1, Level.K5, id), Game(offset)).Save();

    /// <summary>
    /// Moves are compared by their serialized text, so the result does not depend on how Te defines
    /// equality.
    /// </summary>
    private static IEnumerable<string> Moves(IEnumerable<Te> moves) => moves.Select(te => te.Serialize());

    /// <summary>
    /// Counts the moves of all records together; one Game() adds six.
    /// </summary>
    private static int MoveRows => Db.ExecuteScalar<int>("SELECT COUNT(*) FROM MoveRow");

    [Fact]
    public void TheTablesHaveExactlyTheStoredColumnsInOrder()
    {
        Assert.Equal(
            ["id", "title", "comment", "is_deleted", "mode", "game_result", "reason_for_victory", "game_role", "end_datetime", "handicap",
             "begin_board", "end_board", "hand", "king_p1", "king_p2", "turn", "level", "otherUuid", "name"],
            Db.GetTableInfo("RecordRow").Select(c => c.Name));
        Assert.Equal(["id", "koma", "from", "to", "capture", "promote", "time", "time_limit", "records_id"],
            Db.GetTableInfo("MoveRow").Select(c => c.Name));
        // The record id is the app's; only the move rows number themselves.
        string Sql(string table) => Db.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE name = ?", table);
        Assert.DoesNotContain("autoincrement", Sql("RecordRow"), StringComparison.OrdinalIgnoreCase);
        Assert.Contains("autoincrement", Sql("MoveRow"), StringComparison.OrdinalIgnoreCase);
        // The inner query finds the name of the index on MoveRow and the outer one lists its
        // columns: it must cover records_id alone, the column that ties moves to their game.
        Assert.Equal(["records_id"], Db.Query<IndexColumn>("SELECT name FROM pragma_index_info((SELECT name FROM sqlite_master WHERE type = 'index' AND tbl_name = 'MoveRow'))").Select(c => c.name));
    }

    [Fact]
    public void AFinishedGameIsStoredAndComesBackMoveForMove()
    {
        // The stored time has no seconds, so the half minute does not show in the expected 09:07.
        t.Clock.Advance(TimeSpan.FromMinutes(7.5));
        var record = new RecordModel(GameMode.TwoPlayer, GameRole.P2, Level.D3, RecordModel.Count() + 1);
        var moves = Game();
        Assert.True(record.Finish(GameResult.LOSE, moves, ReasonForVictory.GiveUp));
        moves.Add(Te.CreateResign());                   // the record keeps the caller's list itself
        // Turn was taken when Finish ran, with six moves; the resignation added later lengthens
        // Kihu but not Turn.
        Assert.Equal(6, record.Turn);
        Assert.Equal(7, record.Kihu.Count);
        Assert.Equal("2024/04/01 09:07", record.EndDatetime);

        Assert.True(record.Save());

        var loaded = RecordModel.LoadFromDB(1);
        // Turn comes back as the stored 6 although seven move rows were written, so a load takes
        // it from the header and not from the number of moves.
        Assert.Equal((1, GameMode.TwoPlayer, GameRole.P2, Level.D3, GameResult.LOSE, ReasonForVictory.GiveUp, "2024/04/01 09:07", 6),
            (loaded.Id, loaded.Mode, loaded.Role, loaded.Level, loaded.Result, loaded.Reason, loaded.EndDatetime, loaded.Turn));
        Assert.Equal(Moves(moves), Moves(loaded.Kihu));
        // MoveRow has no column for the direction, so a loaded move has 0 there.
        Assert.All(loaded.Kihu, te => Assert.Equal(0, te.direction));
        Assert.Equal((null, null, null, null), (loaded.Title, loaded.BeginBoard, loaded.OtherUuid, loaded.Name));

        // The columns the app never fills stay empty, the enumerations are their numbers.
        var row = Db.Table<RecordModel.RecordRow>().Single();
        // These numbers are what existing databases hold: level D3 is 113, for example.
        // Renumbering an enumeration would change the meaning of saved games.
        Assert.Equal((1, 2, 2, 1, 113, 0, 0), (row.mode, row.game_result, row.reason_for_victory, row.game_role, row.level, row.is_deleted, row.handicap));
        Assert.All(new[] { row.title, row.comment, row.begin_board, row.end_board, row.hand, row.king_p1, row.king_p2, row.otherUuid, row.name }, text => Assert.Null(text));
        Assert.All(Db.Table<MoveRow>(), move => Assert.Equal((1, null, null), (move.records_id, move.time, move.time_limit)));
    }

    [Fact]
    public void ATrainingDrawKeepsItsStageTextAndTitle()
    {
        Finished(new RecordModel(GameMode.Training, GameRole.P1, Level.K3, 1, StageKif, "第3問 金銀の連携"), Game(),
            GameResult.DRAW, ReasonForVictory.day1000draw).Save();

        var row = Db.Table<RecordModel.RecordRow>().Single();
        Assert.Equal((StageKif, "第3問 金銀の連携", 4, 3, 5), (row.begin_board, row.title, row.mode, row.game_result, row.reason_for_victory));
        var loaded = RecordModel.LoadFromDB(1);
        Assert.Equal((StageKif, "第3問 金銀の連携", GameResult.DRAW), (loaded.BeginBoard, loaded.Title, loaded.Result));
    }

    [Fact]
    public void IdsFollowTheCountAndALoadFindsTheGameByItsId()
    {
        Assert.Equal(0, RecordModel.Count());
        SaveGame(RecordModel.Count() + 1, offset: 0);
        SaveGame(RecordModel.Count() + 1, offset: 1);
        Assert.Equal(2, RecordModel.Count());
        // The second game is loaded first, and the two differ in their first move, so moves mixed
        // up between ids would show.
        Assert.Equal(Moves(Game(1)), Moves(RecordModel.LoadFromDB(2).Kihu));
        Assert.Equal(Moves(Game(0)), Moves(RecordModel.LoadFromDB(1).Kihu));

        // A gap in the ids (a database from elsewhere) must not shift a load onto another game.
        SaveGame(4, offset: 3);
        Assert.Equal(Moves(Game(3)), Moves(RecordModel.LoadFromDB(4).Kihu));
        // Three ways to miss: 0 lies below the first id, 3 falls in the gap and 5 is past the
        // last. Each must throw and not return a neighbouring game.
        foreach (var missing in new[] { 0, 3, 5 })
            Assert.Equal("kihu_number", Assert.Throws<ArgumentOutOfRangeException>(() => RecordModel.LoadFromDB(missing)).ParamName);
    }

    [Fact]
    public void ASelectGivesTheLowestIdsWithoutTheirMoves()
    {
        // Saved out of order, so that insertion order cannot pass for id order.
        foreach (var id in new[] { 3, 1, 2 })
            SaveGame(id);

        var first = RecordModel.Select(2);
        Assert.Equal([1, 2], first.Select(r => r.Id));
        // The listing leaves Kihu empty, while Turn still gives the length from the header row.
        Assert.All(first, r => Assert.Equal((0, 6, Level.K5), (r.Kihu.Count, r.Turn, r.Level)));
        // A limit above the number of records returns them all.
        Assert.Equal([1, 2, 3], RecordModel.Select(9999).Select(r => r.Id));
    }

    [Fact]
    public void ARecordWithoutMoveRowsLoadsWithNoMovesAndItsStoredTurn()
    {
        // Writes the header row directly, past the model, to get a game without moves; mode 1 is
        // TwoPlayer and level 100 is Beginner.
        Db.Insert(new RecordModel.RecordRow { id = 1, turn = 37, mode = 1, level = 100, end_datetime = "2023/12/31 23:59" });

        var loaded = RecordModel.LoadFromDB(1);
        Assert.Empty(loaded.Kihu);
        Assert.Equal((37, GameMode.TwoPlayer, Level.Beginner, "2023/12/31 23:59"), (loaded.Turn, loaded.Mode, loaded.Level, loaded.EndDatetime));
    }

    [Fact]
    public void CreatingTheTablesAgainAfterARestartKeepsEveryRecord()
    {
        SaveGame(1);
        SaveGame(2, offset: 1);
        // Closing the connection and opening the same file again stands for a restart of the app.
        Close();
        Open();

        Assert.True(RecordModel.InitTable());
        Assert.Equal(2, RecordModel.Count());
        Assert.Equal(Moves(Game(1)), Moves(RecordModel.LoadFromDB(2).Kihu));
        // Two games of six moves each: creating the tables again neither loses nor doubles rows.
        Assert.Equal(12, MoveRows);
    }

    [Fact]
    public void ADatabaseWrittenByAnotherAccessLayerIsReadAndKept()
    {
        // The constructor has already made the tables, so the file is closed and deleted to start
        // from an empty database.
        Close();
        File.Delete(file);
        Open();
        // Column types and key clauses are written here by hand, and InitTable below must accept
        // the tables as they stand and keep their rows.
        Db.Execute("CREATE TABLE RecordRow (id integer PRIMARY KEY NOT NULL, title varchar, comment varchar, is_deleted integer, mode integer, game_result integer, reason_for_victory integer, game_role integer, end_datetime varchar, handicap integer, begin_board varchar, end_board varchar, hand varchar, king_p1 varchar, king_p2 varchar, turn integer, level integer, otherUuid varchar, name varchar)");
        Db.Execute("CREATE TABLE MoveRow (id integer PRIMARY KEY AUTOINCREMENT NOT NULL, koma integer, \"from\" integer, \"to\" integer, capture integer, promote integer, time varchar, time_limit varchar, records_id integer)");
        Db.Execute("INSERT INTO RecordRow (id, mode, game_result, reason_for_victory, game_role, end_datetime, turn, level) VALUES (1, 0, 1, 1, 0, '2022/05/05 10:10', 2, 101)");
        // "from" and "to" are SQL keywords and need the quotes. The second move captures 5 and
        // promotes, which the expected Te below shows as true and 5.
        Db.Execute("INSERT INTO MoveRow (koma, \"from\", \"to\", capture, promote, records_id) VALUES (1, 57, 48, 0, 0, 1), (21, 2, 74, 5, 1, 1)");

        RecordModel.InitTable();
        // One record is there already, so the new one gets id 2 and must live beside the old one.
        SaveGame(RecordModel.Count() + 1);

        Assert.Equal(2, RecordModel.Count());
        var old = RecordModel.LoadFromDB(1);
        Assert.Equal((Level.K10, "2022/05/05 10:10"), (old.Level, old.EndDatetime));
        Assert.Equal(Moves([new Te(1, 57, 48, false), new Te(21, 2, 74, true, 5)]), Moves(old.Kihu));
        Assert.Equal(Moves(Game()), Moves(RecordModel.LoadFromDB(2).Kihu));
    }

    [Theory]
    [InlineData(9, 0, 0, 0, "GameModeに定義されていない値 mode => 9")]
    [InlineData(-1, 7, 0, 5, "GameModeに定義されていない値 mode => -1")]   // the first failing test is the one reported
    [InlineData(0, 4, 9, 0, "GameResultに定義されていない値 game_result => 4")]
    [InlineData(1, 3, 7, 0, "ReasonForVictoryに定義されていない値 reason_for_victory => 7")]
    [InlineData(4, 1, 6, 3, "GameRoleに定義されていない値 game_role => 3")]
    [InlineData(2, 3, 6, 2, "")]
    public void AValidationNamesTheFirstValueOutsideItsEnumeration(int mode, int result, int reason, int role, string message)
    {
        var row = new RecordModel.RecordRow { mode = mode, game_result = result, reason_for_victory = reason, game_role = role };
        // Validate returns a flag and a message; a valid row gives true with an empty message, so
        // the message alone tells which outcome is expected.
        Assert.Equal((message == "", message), row.Validate());
    }

    [Theory]
    [InlineData(GameMode.Multi, GameRole.P1, GameResult.WIN, "Multi対戦の保存はできません")]
    [InlineData((GameMode)7, GameRole.P1, GameResult.WIN, "GameModeに定義されていない値 mode => 7")]
    [InlineData(GameMode.Single, (GameRole)5, GameResult.WIN, "GameRoleに定義されていない値 game_role => 5")]
    [InlineData(GameMode.Training, GameRole.P2, (GameResult)(-2), "GameResultに定義されていない値 game_result => -2")]
    public void ARefusedSaveWritesNothing(GameMode mode, GameRole role, GameResult result, string message)
    {
        // Finish takes the bad values without complaint; the refusal comes from Save. Multi is a
        // defined mode, yet it is refused with a message of its own.
        var record = Finished(new RecordModel(mode, role, Level.K1, 1), Game(), result);

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => record.Save()).Message);
        // Neither the header nor any move may remain after a refusal.
        Assert.Equal((0, 0), (RecordModel.Count(), MoveRows));
    }

    [Fact]
    public void ASaveTheDatabaseRejectsLeavesNoHalfWrittenGame()
    {
        SaveGame(1);
        // Id 1 is taken, so the primary key rejects the header row itself.
        var sameId = Finished(new RecordModel(GameMode.Single, GameRole.P2, Level.D1, 1), Game(2));
        Assert.Throws<SQLiteException>(() => sameId.Save());

        // A failure in the middle of the moves (here a trigger standing in for a full disk) takes the header back too.
        Db.Execute("CREATE TRIGGER fail BEFORE INSERT ON MoveRow WHEN NEW.koma = -99 BEGIN SELECT RAISE(ABORT, 'disk full'); END");
        // The trigger aborts on the resignation, which comes last, so six moves have already gone
        // in when the save fails. Only a transaction around header and moves can take them back.
        var moves = Game(2);
        moves.Add(Te.CreateResign());
        var failing = Finished(new RecordModel(GameMode.Single, GameRole.P2, Level.D1, 2), moves);
        Assert.Throws<SQLiteException>(() => failing.Save());

        // One header and six moves are left, those of the first game, so neither failed save left
        // a trace.
        Assert.Equal((1, 6), (RecordModel.Count(), MoveRows));
        Assert.Equal(Moves(Game()), Moves(RecordModel.LoadFromDB(1).Kihu));
    }

    /// <summary>
    /// Receives the one column of the index query; the query fills properties by column name, so
    /// the property has to be called name and be settable.
    /// </summary>
    private sealed class IndexColumn
    {
        public string name { get; set; } = "";
    }
}
