using BenchmarkDotNet.Attributes;
using SQLite;
using Zudari;
using Zudari.DB;

namespace App.Bench;

/// <summary>
/// Saving a finished 150-move game to the record store and loading one back, on a database file (not in
/// memory) that already holds <see cref="StoredGames"/> games of the same length.
/// </summary>
[MemoryDiagnoser]
public class RecordStoreBench : IDisposable
{
    private const int Moves = 150;

    private string folder = "";
    private SQLiteConnection? db;
    private List<MoveRow> moves = [];
    private int loadId;
    private int nextId;

    [Params(0, 1000)]
    public int StoredGames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "record-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        db = new SQLiteConnection(Path.Combine(folder, AppObjects.RecordDatabaseFile));
        StorageManger.SQLInstance = db;
        RecordModel.InitTable();

        moves = new List<MoveRow>(Moves);
        for (int i = 0; i < Moves; i++)
        {
            bool second = i % 2 == 1;
            var te = new Te((second ? 17 : 1) + i % 14, i % 9 == 0 ? 0 : 1 + i % 81, 1 + (i * 7) % 81, i % 11 == 0, i % 5 == 0 ? 18 : 0);
            moves.Add(new MoveRow(te));
        }

        // The games stored before the measured ones, in one transaction to keep the setup short.
        db.RunInTransaction(() =>
        {
            for (int id = 1; id <= StoredGames + 1; id++)
                Game(id).Save();
        });
        loadId = StoredGames / 2 + 1;
        nextId = RecordModel.Count() + 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StorageManger.SQLInstance = null;
        db?.Dispose();
        db = null;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    /// <summary>A finished game as the match driver hands it over, with its header and moves.</summary>
    private RecordModel Game(int id) => new(
        new RecordModel.RecordRow { id = id, mode = 0, game_result = 1, reason_for_victory = 1, level = 111, turn = Moves, end_datetime = "2024/04/01 09:00" },
        moves);

    [Benchmark]
    public bool SaveGame() => Game(nextId++).Save();

    [Benchmark]
    public RecordModel LoadGame() => RecordModel.LoadFromDB(loadId);
}
