using System.Globalization;
using Platform;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>
/// The win-loss screen (scene "Grade"): the device player's wins, losses and winning percentage against
/// the computer for every level, from the counts the match driver keeps in the preferences
/// ("sensekiWin"/"sensekiLose" + the level's member name, or its number for the older levels Lv1 to
/// Lv10, whose counts earlier versions stored under numeric keys). The older levels are listed only
/// once they hold a count. The counts can be reset after a confirmation.
/// </summary>
public class GradeManager : Component
{
    public const string WinKeyPrefix = "sensekiWin";
    public const string LoseKeyPrefix = "sensekiLose";

    /// <summary>Height of a row, without the container's spacing.</summary>
    public const float RowHeight = 120;

    public static readonly Level[] LEVEL_LIST =
    [
        Level.Beginner, Level.K10, Level.K9, Level.K8, Level.K7, Level.K6, Level.K5, Level.K4, Level.K3, Level.K2,
        Level.K1, Level.D1, Level.D2, Level.D3, Level.D4, Level.D5, Level.D6, Level.D7, Level.D8, Level.D9,
    ];

    public static readonly Level[] OLD_LEVEL_LIST =
    [
        Level.Lv1, Level.Lv2, Level.Lv3, Level.Lv4, Level.Lv5, Level.Lv6, Level.Lv7, Level.Lv8, Level.Lv9, Level.Lv10,
    ];

    /// <summary>The row template: a row with the texts "level", "win", "lose" and "winPercentage"; set in the scene.</summary>
    public Prefab prefLine = null!;

    /// <summary>The rows' container, with a vertical layout; set in the scene.</summary>
    public SceneObject content = null!;

    /// <summary>The reset confirmation; set in the scene.</summary>
    public SceneObject popupCanvas = null!;

    public Button backButton = null!;

    private IDisposable? backBinding;

    protected override void Start()
    {
        backBinding = backButton.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => Host.Scenes.LoadScene(SceneNames.Title));
        MakeList();
    }

    protected override void OnDestroy() => backBinding?.Dispose();

    public static int GetWinCount(Host host, Level level) => host.Prefs.GetInt(WinKeyPrefix + KeySuffix(level), 0);

    public static int GetLoseCount(Host host, Level level) => host.Prefs.GetInt(LoseKeyPrefix + KeySuffix(level), 0);

    /// <summary>The part of a level's preference keys after the prefix.</summary>
    public static string KeySuffix(Level level)
        => AIEngineOption.IsOldLevel(level) ? ((int)level).ToString(CultureInfo.InvariantCulture) : AIEngineOption.LevelText(level);

    /// <summary>"0%" without a win, else the percentage of wins among wins and losses, rounded up.</summary>
    public static string WinPercentage(int wins, int losses)
    {
        if (wins <= 0)
            return "0%";
        float share = 100f * wins / (wins + losses);
        return ((int)MathF.Ceiling(share)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>One filled row at the end of the container.</summary>
    public SceneObject CreateGradeLine(Level level)
    {
        var row = prefLine.Instantiate(content);
        int wins = GetWinCount(Host, level);
        int losses = GetLoseCount(Host, level);
        SetText(row, "level", AIEngineOption.GetLevelTitle(level));
        SetText(row, "win", wins.ToString(CultureInfo.InvariantCulture));
        SetText(row, "lose", losses.ToString(CultureInfo.InvariantCulture));
        SetText(row, "winPercentage", WinPercentage(wins, losses));
        return row;
    }

    /// <summary>Builds the list anew: the current levels, a separator, and the older levels that hold a count.</summary>
    public void MakeList()
    {
        for (int i = content.Children.Count - 1; i >= 0; i--)
            content.Children[i].Destroy();
        float step = (content.GetComponent<LayoutGroup>()?.Spacing ?? 0) + RowHeight;
        content.Size = content.Size with { Y = step * 21 };
        foreach (var level in LEVEL_LIST)
            CreateGradeLine(level);
        prefLine.Instantiate(content);
        foreach (var level in OLD_LEVEL_LIST)
        {
            if (GetWinCount(Host, level) + GetLoseCount(Host, level) > 0)
            {
                CreateGradeLine(level);
                content.Size = content.Size with { Y = content.Size.Y + step };
            }
        }
        Layout.Rebuild(content);
    }

    /// <summary>Opens the reset confirmation.</summary>
    public void Remove()
    {
        popupCanvas.SetActive(true);
        SoundManager.Instance?.PlaySE(0);
    }

    /// <summary>Deletes the win and loss counts of every level, rebuilds the list and closes the confirmation.</summary>
    public void RemoveAll()
    {
        var prefs = Host.Prefs;
        foreach (var list in new[] { LEVEL_LIST, OLD_LEVEL_LIST })
        {
            foreach (var level in list)
            {
                prefs.DeleteKey(WinKeyPrefix + KeySuffix(level));
                prefs.DeleteKey(LoseKeyPrefix + KeySuffix(level));
            }
        }
        MakeList();
        popupCanvas.SetActive(false);
        SoundManager.Instance?.PlaySE(0);
    }

    public void pushNo()
    {
        popupCanvas.SetActive(false);
        SoundManager.Instance?.PlaySE(0);
    }

    private static void SetText(SceneObject row, string name, string value)
    {
        if (row.Find(name)?.GetComponent<Text>() is { } text)
            text.Value = value;
    }
}
