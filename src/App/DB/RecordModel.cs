using System.Collections.ObjectModel;
using System.Globalization;
using Platform;
using SQLite;

namespace Zudari.DB;

/// <summary>
/// A game record in memory and the only gateway to the local record store: one <see cref="RecordRow"/>
/// of header data per game and one <see cref="MoveRow"/> per move, in the database that
/// <see cref="StorageManger.SQLInstance"/> publishes. A record is open when a match starts, finished by
/// <see cref="Finish"/> and stored by <see cref="Save"/>; stored records are never changed or deleted.
/// </summary>
public class RecordModel
{
    /// <summary>Text form of <see cref="EndDatetime"/>.</summary>
    public const string EndDatetimeFormat = "yyyy/MM/dd HH:mm";

    private List<Te> _kihu;

    /// <summary>A match against the computer or between two players, from the standard position.</summary>
    public RecordModel(GameSettings.GameMode mode, GameRole role, Level level, int id)
    {
        Id = id;
        Mode = mode;
        Role = role;
        Level = level;
        _kihu = new List<Te>();
    }

    /// <summary>A training stage: the stage's whole .kif text is the start position.</summary>
    public RecordModel(GameSettings.GameMode mode, GameRole role, Level level, int id, string? begin_board, string? title)
        : this(mode, role, level, id)
    {
        BeginBoard = begin_board;
        Title = title;
    }

    /// <summary>A stored record without its moves; <see cref="Turn"/> is the stored count.</summary>
    public RecordModel(RecordRow record)
    {
        Id = record.id;
        Title = record.title;
        Mode = (GameSettings.GameMode)record.mode;
        Role = (GameRole)record.game_role;
        BeginBoard = record.begin_board;
        Level = (Level)record.level;
        OtherUuid = record.otherUuid;
        Name = record.name;
        Result = (GameResult)record.game_result;
        Reason = (ReasonForVictory)record.reason_for_victory;
        EndDatetime = record.end_datetime;
        Turn = record.turn;
        _kihu = new List<Te>();
    }

    /// <summary>
    /// An online game as the game server reports it, its moves read from the move-history text. No screen
    /// fetches such records; a bad history fails as <see cref="MoveHistory.ToList"/> does.
    /// </summary>
    public RecordModel(Tolvane.Api.ReceiveRecordData data)
        : this(GameSettings.GameMode.Multi, (GameRole)data.my_color, Level.None, 0)
    {
        EndDatetime = data.datetime;
        Result = (GameResult)data.result;
        Reason = (ReasonForVictory)data.reason;
        OtherUuid = data.other_uuid;
        Name = data.other_name;
        var moves = MoveHistory.ToList(data.record_text ?? "");
        _kihu = new List<Te>(moves.Count);
        foreach (var move in moves)
            _kihu.Add(Converter.GenerateTeFromMove(move));
        Turn = _kihu.Count;
    }

    public RecordModel(RecordRow record, List<MoveRow> moves)
        : this(record)
    {
        _kihu = MoveRow.toListTe(moves);
    }

    /// <summary>Record number; the <c>id</c> of its row.</summary>
    public int Id { get; }

    /// <summary>Training records: the stage title; null otherwise.</summary>
    public string? Title { get; }

    public GameSettings.GameMode Mode { get; }

    /// <summary>Side of the device's player.</summary>
    public GameRole Role { get; }

    /// <summary>Training records: the stage's whole .kif text; null for records from the standard position.</summary>
    public string? BeginBoard { get; }

    public Level Level { get; }

    /// <summary>Opponent's identifier; only records from a server game record carry one.</summary>
    public string? OtherUuid { get; }

    /// <summary>Opponent's name; only records from a server game record carry one.</summary>
    public string? Name { get; }

    /// <summary>Outcome from the point of view of <see cref="Role"/>.</summary>
    public GameResult Result { get; set; }

    public ReasonForVictory Reason { get; set; }

    /// <summary>Local time the match finished, as <see cref="EndDatetimeFormat"/>.</summary>
    public string? EndDatetime { get; set; }

    /// <summary>Number of moves played.</summary>
    public int Turn { get; set; }

    /// <summary>The moves in playing order: a read-only view of the record's own list.</summary>
    public ReadOnlyCollection<Te> Kihu => _kihu.AsReadOnly();

    /// <summary>Closes the record with its outcome; it keeps <paramref name="kihu"/> itself, not a copy.</summary>
    public bool Finish(GameResult result, List<Te> kihu, ReasonForVictory reason)
    {
        Result = result;
        Reason = reason;
        EndDatetime = Host.Current.Loop.Time.GetLocalNow().ToString(EndDatetimeFormat, CultureInfo.InvariantCulture);
        _kihu = kihu;
        Turn = kihu.Count;
        return true;
    }

    /// <summary>
    /// Stores the record with its moves, all or nothing. Online records and records with a value outside
    /// its enumeration are refused with an exception before anything is written; database errors (such as
    /// an id that is already stored) reach the caller as they come.
    /// </summary>
    public bool Save()
    {
        if (Mode == GameSettings.GameMode.Multi)
            throw new InvalidOperationException("Multi対戦の保存はできません");
        var row = new RecordRow(this);
        var moves = new List<MoveRow>(_kihu.Count);
        foreach (var te in _kihu)
            moves.Add(new MoveRow(te, row.id));
        var (valid, message) = row.Validate();
        if (!valid)
            throw new InvalidOperationException(message);
        RecordQuery.Save(row, moves);
        return true;
    }

    /// <summary>Creates the two tables when they are missing; existing tables keep their rows.</summary>
    public static bool InitTable()
    {
        RecordQuery.CreateTable();
        return true;
    }

    /// <summary>Number of stored records; a new match's record takes the id one above it.</summary>
    public static int Count() => RecordQuery.Count();

    /// <summary>The first <paramref name="limit"/> stored records in id order, without their moves.</summary>
    public static List<RecordModel> Select(int limit)
    {
        var rows = RecordQuery.Select(limit);
        var records = new List<RecordModel>(rows.Count);
        foreach (var row in rows)
            records.Add(new RecordModel(row));
        return records;
    }

    /// <summary>
    /// The <paramref name="limit"/> stored records with the highest ids, in id order, without their moves:
    /// the newest games, however many are stored.
    /// </summary>
    public static List<RecordModel> SelectNewest(int limit)
    {
        var rows = RecordQuery.SelectNewest(limit);
        var records = new List<RecordModel>(rows.Count);
        for (var i = rows.Count - 1; i >= 0; i--)
            records.Add(new RecordModel(rows[i]));
        return records;
    }

    /// <summary>The stored record with that id, with its moves; <see cref="ArgumentOutOfRangeException"/> when none is stored.</summary>
    public static RecordModel LoadFromDB(int id)
    {
        var row = RecordQuery.getId(id);
        var moves = RecordQuery.GetMovesWithRecordId(id);
        var record = new RecordModel(row);
        record._kihu = MoveRow.toListTe(moves);
        return record;
    }

    /// <summary>
    /// The header of a stored game: a row of the table "RecordRow". Column names and order are part of the
    /// database format; the columns the app never fills exist so that databases stay interchangeable.
    /// Enumerations are kept as their numbers so that any stored value can be read and checked.
    /// </summary>
    [Table("RecordRow")]
    public class RecordRow
    {
        /// <summary>For the access layer, which fills the properties from a row.</summary>
        public RecordRow()
        {
        }

        public RecordRow(RecordModel record)
        {
            id = record.Id;
            title = record.Title;
            mode = (int)record.Mode;
            game_result = (int)record.Result;
            reason_for_victory = (int)record.Reason;
            game_role = (int)record.Role;
            end_datetime = record.EndDatetime;
            begin_board = record.BeginBoard;
            turn = record.Turn;
            level = (int)record.Level;
        }

        /// <summary>Record number, assigned by the app (not by the database).</summary>
        [PrimaryKey]
        public int id { get; set; }

        public string? title { get; set; }

        public string? comment { get; set; }

        public int is_deleted { get; set; }

        /// <summary>A <see cref="GameSettings.GameMode"/>.</summary>
        public int mode { get; set; }

        /// <summary>A <see cref="GameResult"/>.</summary>
        public int game_result { get; set; }

        /// <summary>A <see cref="ReasonForVictory"/>.</summary>
        public int reason_for_victory { get; set; }

        /// <summary>A <see cref="GameRole"/>.</summary>
        public int game_role { get; set; }

        public string? end_datetime { get; set; }

        public int handicap { get; set; }

        public string? begin_board { get; set; }

        public string? end_board { get; set; }

        public string? hand { get; set; }

        public string? king_p1 { get; set; }

        public string? king_p2 { get; set; }

        public int turn { get; set; }

        /// <summary>A <see cref="global::Level"/>.</summary>
        public int level { get; set; }

        public string? otherUuid { get; set; }

        public string? name { get; set; }

        /// <summary>Whether every enumeration column holds a member; the first one that does not is named in the message.</summary>
        public (bool valid, string message) Validate()
        {
            if (!Enum.IsDefined(typeof(GameSettings.GameMode), mode))
                return (false, "GameModeに定義されていない値 mode => " + Decimal(mode));
            if (!Enum.IsDefined(typeof(GameResult), game_result))
                return (false, "GameResultに定義されていない値 game_result => " + Decimal(game_result));
            if (!Enum.IsDefined(typeof(ReasonForVictory), reason_for_victory))
                return (false, "ReasonForVictoryに定義されていない値 reason_for_victory => " + Decimal(reason_for_victory));
            if (!Enum.IsDefined(typeof(GameRole), game_role))
                return (false, "GameRoleに定義されていない値 game_role => " + Decimal(game_role));
            return (true, "");
        }

        private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The record store's SQL, always on <see cref="StorageManger.SQLInstance"/>; every value is bound as a parameter.</summary>
    public static class RecordQuery
    {
        private static SQLiteConnection Db
            => StorageManger.SQLInstance ?? throw new InvalidOperationException("the record database is not open");

        public static void CreateTable()
        {
            var db = Db;
            db.CreateTable<RecordRow>();
            db.CreateTable<MoveRow>();
        }

        /// <summary>The header and its moves in one transaction, so that a failure leaves neither behind.</summary>
        public static void Save(RecordRow row, List<MoveRow> moves)
        {
            var db = Db;
            db.RunInTransaction(() =>
            {
                db.Insert(row);
                db.InsertAll(moves, runInTransaction: false);
            });
        }

        public static List<RecordRow> Select(int limit)
            => Db.Query<RecordRow>("SELECT * FROM RecordRow LIMIT ?", limit);

        /// <summary>The rows with the highest ids, highest first.</summary>
        public static List<RecordRow> SelectNewest(int limit)
            => Db.Query<RecordRow>("SELECT * FROM RecordRow ORDER BY id DESC LIMIT ?", limit);

        public static int Count() => Db.ExecuteScalar<int>("SELECT COUNT(*) FROM RecordRow");

        /// <summary>
        /// The row whose id is <paramref name="kihu_number"/>. Looked up by id rather than by position, so
        /// that a gap in the ids can never return another game.
        /// </summary>
        public static RecordRow getId(int kihu_number)
        {
            var rows = Db.Query<RecordRow>("SELECT * FROM RecordRow WHERE id = ?", kihu_number);
            if (rows.Count == 0)
                throw new ArgumentOutOfRangeException(nameof(kihu_number), kihu_number, "no game record is stored with this id");
            return rows[0];
        }

        /// <summary>The moves of a record in the order they were inserted.</summary>
        public static List<MoveRow> GetMovesWithRecordId(int recordId)
            => Db.Query<MoveRow>("SELECT * FROM MoveRow WHERE MoveRow.records_id = ? ORDER BY MoveRow.id", recordId);
    }
}
