using System.Diagnostics;
using System.Globalization;
using Quarn;
using Quarn.Book;
using Quarn.Search;

/// <summary>
/// What a <see cref="Level"/> means to the engine: the limit that ends the search, the evaluator, the
/// mate search, random opening moves and how the opening book picks. Every field starts at its default
/// and the level's row of the table below changes some of them; a value outside the table keeps the
/// defaults (five seconds a move with the full evaluator).
/// </summary>
public class AIEngineOption
{
    public enum TimeControlMode
    {
        Time = 0,
        Nodes = 1,
        Depth = 2,
        FixTime = 3,
    }

    public enum MemoryAmount
    {
        d8 = 0,
        d4 = 1,
        d2 = 2,
        Default = 3,
        x2 = 4,
        x4 = 5,
        x8 = 6,
    }

    public TimeControlMode timeControlMode = TimeControlMode.FixTime;
    public int timeA = 1000;
    public int timeB = 1000;
    public bool usePonder;
    public Algorithm algorithm = Algorithm.Default;
    public int nodes = 1000;
    public int depths = 20;
    public int fixTime = 5000;
    public float randomRatio = 0.5f;
    public SearchConfig Config = new();
    public MemoryAmount memoryAmount = MemoryAmount.Default;
    public ProcessPriorityClass processPriority = ProcessPriorityClass.Normal;
    public bool isDebugDisplay = true;
    public bool ConsiderMode;
    public BookDB.SelectionModes BookSelectionMode = BookDB.SelectionModes.Random;

    /// <summary>
    /// Milliseconds one think of the level may last at most (0 = none): the levels reach their depth on
    /// almost every move, and the ceiling keeps the rare long think from looking like a hang.
    /// </summary>
    public int thinkCeilingMs;

    public AIEngineOption(Level level)
    {
        switch (level)
        {
            case Level.Beginner:
                Nodes(1000);
                depths = 1;
                algorithm = Algorithm.Zako;
                MateSearchOff();
                Config.UseQuiescentSearch = false;
                RandomOpening(999);
                BookSelectionMode = BookDB.SelectionModes.NoBook;
                break;
            case Level.K10:
                Depth(1, Algorithm.Settai);
                RandomOpening(8);
                BookSelectionMode = BookDB.SelectionModes.NoBook;
                break;
            case Level.K9:
                Depth(1, Algorithm.Zako);
                MateSearchOff();
                RandomOpening(8);
                BookSelectionMode = BookDB.SelectionModes.NoBook;
                break;
            case Level.K8:
                Depth(1, Algorithm.Yowai);
                MateSearchOff();
                RandomOpening(6);
                BookSelectionMode = BookDB.SelectionModes.NoBook;
                break;
            case Level.K7:
                Depth(2, Algorithm.Yowai);
                RandomOpening(6);
                BookSelectionMode = BookDB.SelectionModes.NoBook;
                break;
            case Level.K6:
                Depth(3, Algorithm.PieceValueOnly);
                MateSearchOff();
                RandomOpening(2);
                BookSelectionMode = BookDB.SelectionModes.Narrow;
                break;
            case Level.K5:
                Depth(4, Algorithm.PieceValueOnly);
                MateSearchOff();
                BookSelectionMode = BookDB.SelectionModes.Narrow;
                break;
            case Level.K4:
                Depth(3, Algorithm.Basic);
                MateSearchOff();
                BookSelectionMode = BookDB.SelectionModes.Normal;
                break;
            case Level.K3:
                Depth(2, Algorithm.Default);
                BookSelectionMode = BookDB.SelectionModes.Normal;
                break;
            case Level.K2:
                Depth(3, Algorithm.Default);
                break;
            case Level.K1:
                Depth(4, Algorithm.Default);
                break;
            case Level.D1 or Level.D2:
                Depth(5, Algorithm.Default);
                break;
            case Level.D3 or Level.D4:
                Depth(6, Algorithm.Default);
                break;
            case Level.D5:
                Depth(7, Algorithm.Default);
                break;
            case Level.D6:
                Depth(8, Algorithm.Default);
                break;
            case Level.D7 or Level.D8 or Level.D9:
                Depth(9, Algorithm.Default);
                break;
            case Level.Analyzer:
                Depth(5, Algorithm.Default);
                MateSearchOff();
                ConsiderMode = true;
                break;
            case Level.EscapeKing:
                Depth(2, Algorithm.Default);
                BookSelectionMode = BookDB.SelectionModes.NoBook;
                break;
        }
        thinkCeilingMs = ThinkCeilingOf(level);
        // Every level searches on the playing threads: they shorten the think, not its depth.
        Config.SetUseThread(true, SearchConfig.PlayingThreadCount);
    }

    /// <summary>The think ceiling of a level; the fixed-time levels have their own limit and none.</summary>
    public static int ThinkCeilingOf(Level level) => level switch
    {
        Level.Beginner or >= Level.K10 and <= Level.K1 => 1000,
        >= Level.D1 and <= Level.D4 => 2000,
        >= Level.D5 and <= Level.D9 => 5000,
        Level.Analyzer or Level.EscapeKing => 1000,
        _ => 0,
    };

    private static readonly Dictionary<Level, string> Titles = new()
    {
        [Level.None] = "二人対戦",
        [Level.Lv1] = "レベル1", [Level.Lv2] = "レベル2", [Level.Lv3] = "レベル3", [Level.Lv4] = "レベル4",
        [Level.Lv5] = "レベル5", [Level.Lv6] = "レベル6", [Level.Lv7] = "レベル7", [Level.Lv8] = "レベル8",
        [Level.Lv9] = "レベル9", [Level.Lv10] = "レベル10",
        [Level.Beginner] = "入門",
        [Level.K10] = "十級", [Level.K9] = "九級", [Level.K8] = "八級", [Level.K7] = "七級", [Level.K6] = "六級",
        [Level.K5] = "五級", [Level.K4] = "四級", [Level.K3] = "三級", [Level.K2] = "二級", [Level.K1] = "一級",
        [Level.D1] = "初段", [Level.D2] = "二段", [Level.D3] = "三段", [Level.D4] = "四段", [Level.D5] = "五段",
        [Level.D6] = "六段", [Level.D7] = "七段", [Level.D8] = "八段", [Level.D9] = "九段名人",
    };

    /// <summary>The Japanese title of a level; the computer's own settings (Analyzer, EscapeKing) have none.</summary>
    public static string GetLevelTitle(Level level)
        => Titles.TryGetValue(level, out var title)
            ? title
            : throw new KeyNotFoundException(LevelText(level) + "は段級位制のリストにありません");

    /// <summary>Every level that has a title, in table order.</summary>
    public static IEnumerable<string> AllTitles => Titles.Values;

    /// <summary>The older ten-step scale and the two-player "level".</summary>
    public static bool IsOldLevel(Level level) => (int)level <= 10;

    /// <summary>The text form of a level: its member name, or its decimal number when it is no member.</summary>
    public static string LevelText(Level level)
        => Enum.IsDefined(level) ? level.ToString() : ((int)level).ToString(CultureInfo.InvariantCulture);

    /// <summary>The time controller for this option's limit.</summary>
    public Quarn.TimeControl.ITimeControllerBase CreateTimeController() => timeControlMode switch
    {
        TimeControlMode.Time => new Quarn.TimeControl.TimeController(timeA, timeB, Quarn.TimeControl.RemainTimeControl.CSARule),
        TimeControlMode.Nodes => Quarn.TimeControl.FixedTimeController.CreateNodes(nodes),
        TimeControlMode.Depth => Quarn.TimeControl.FixedTimeController.CreateDepth(depths),
        TimeControlMode.FixTime => Quarn.TimeControl.FixedTimeController.CreateTimeout(fixTime),
        _ => throw new ArgumentOutOfRangeException(null, "不明なTimeController"),
    };

    /// <summary>
    /// Sets a computer player made from <see cref="algorithm"/> and <see cref="Config"/> up for the level:
    /// its time controller, think ceiling, analysis mode and book mode.
    /// </summary>
    public void ApplyTo(CPUPlayer player)
    {
        player.TimeController = CreateTimeController();
        player.ThinkCeilingMs = thinkCeilingMs;
        player.ConsiderMode = ConsiderMode;
        player.BookDB.SelectionMode = BookSelectionMode;
    }

    private void Nodes(int limit)
    {
        timeControlMode = TimeControlMode.Nodes;
        nodes = limit;
    }

    private void Depth(int limit, Algorithm evaluator)
    {
        timeControlMode = TimeControlMode.Depth;
        depths = limit;
        algorithm = evaluator;
    }

    private void MateSearchOff()
    {
        Config.UseSearchMate = false;
        Config.UseSearchMate1Ply = false;
    }

    private void RandomOpening(int count)
    {
        Config.UseInitRandom = true;
        Config.InitRandomCount = count;
    }
}
