using Platform;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>
/// The level select's presenter: the player chooses the computer's level and their own side, sees how
/// all players fared against each level this month, and starts the match. Level buttons, the side
/// choices and the start button are bound to its operations by the scene; the back button is bound
/// here, one tap per second. The screen keeps only the chosen level (the tenth kyu on every visit) and
/// side (the first player); nothing is stored.
/// </summary>
public sealed class AISettingManager : Component
{
    public Button? backButton;
    public SceneObject[] levelSelectButtons = [];
    public Image? sente;
    public Image? gote;
    public Sprite? senteTapImage;
    public Sprite? goteTapImage;
    public Sprite? senteUntapImage;
    public Sprite? goteUntapImage;

    /// <summary>Shown while the month's statistics are being downloaded.</summary>
    public IndicatorAnimation? loadingIndicator;

    private Level _level = Level.K10;

    /// <summary>1: the player moves first; 0: second.</summary>
    private int teban = 1;

    public Level SelectedLevel => _level;

    public int Teban => teban;

    /// <summary>The statistics step the screen started; nobody waits for it (tests do).</summary>
    internal Task? Rendering { get; private set; }

    /// <summary>Chooses the level named <paramref name="levelString"/> ("K5"); a name that is no level throws.</summary>
    public void OnClickLevel(string levelString)
    {
        if (!Enum.TryParse<Level>(levelString, ignoreCase: false, out var level)
            || !Enum.IsDefined(level) || !string.Equals(level.ToString(), levelString, StringComparison.Ordinal))
            throw new ArgumentException($"\"{levelString}\" is not the name of a level", nameof(levelString));
        LevelSet(level);
    }

    public void LevelSet(Level level)
    {
        _level = level;
        SelectLevelButtons(unselectOthers: true);
        SoundManager.Instance?.PlaySE(0);
    }

    public void PushSente()
    {
        teban = 1;
        ShowSide();
        SoundManager.Instance?.PlaySE(0);
    }

    public void PushGote()
    {
        teban = 0;
        ShowSide();
        SoundManager.Instance?.PlaySE(0);
    }

    /// <summary>Settings for a match against the computer at the chosen level and side, then the match.</summary>
    public void PushStartButton()
    {
        GameSettings.Create(GameSettings.GameMode.Single, "test", "AI", teban != 1 ? GameRole.P2 : GameRole.P1, _level);
        var scenes = Host.Scenes;
        if (scenes.IsRegistered(SceneNames.Game))
            scenes.LoadScene(SceneNames.Game, LoadSceneMode.Single);
        else
            Report.Log(Host, "The scene " + SceneNames.Game + " is not part of this build; the level select stays.");
        SoundManager.Instance?.PlaySE(0);
    }

    /// <summary>
    /// Shows the cached statistics at once; downloads them when there is no cache or it is old, and shows
    /// the download. A failed read keeps what is shown.
    /// </summary>
    public async Task RenderLevelStat()
    {
        var repository = FirebaseModel.Of(Host).LevelStatRepository;
        var data = repository.Load();
        if (data != null)
        {
            DebugLine("data_not_null");
            UpdateLevelStatText(data);
            if (data.isOld(Host))
            {
                DebugLine("data_is_old");
                UpdateLevelStatText(await Download(repository));
            }
        }
        else
        {
            DebugLine("data_is_null");
            UpdateLevelStatText(await Download(repository));
        }
    }

    /// <summary>Writes <paramref name="data"/> into every level button still on the screen; nothing for null.</summary>
    public void UpdateLevelStatText(LevelStatData? data)
    {
        if (data == null)
            return;
        foreach (var node in levelSelectButtons)
        {
            if (!node.IsDestroyed && node.GetComponent<LevelSelectButton>() is { } button)
                button.RenderLevelStat(data);
        }
    }

    protected override void Start()
    {
        backButton?.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => Host.Scenes.LoadScene(SceneNames.Title, LoadSceneMode.Single))
            .RegisterTo(DestroyCancellationToken);
        teban = 1;
        SelectLevelButtons(unselectOthers: false);
        ShowSide();
        var rendering = RenderLevelStat();
        Rendering = rendering;
        Detached.Run(Host, () => rendering);
    }

    private async Task<LevelStatData?> Download(LevelStatRepository repository)
    {
        loadingIndicator?.Show();
        try
        {
            return await repository.Download();
        }
        finally
        {
            if (loadingIndicator != null && !loadingIndicator.Owner.IsDestroyed)
                loadingIndicator.Hide();
        }
    }

    private void SelectLevelButtons(bool unselectOthers)
    {
        foreach (var node in levelSelectButtons)
        {
            if (node.GetComponent<LevelSelectButton>() is not { } button)
                continue;
            if (button.Level == _level)
                button.ChangeSelected();
            else if (unselectOthers)
                button.ChangeUnSelected();
        }
    }

    private void ShowSide()
    {
        if (sente != null)
            sente.Sprite = teban == 1 ? senteTapImage : senteUntapImage;
        if (gote != null)
            gote.Sprite = teban == 1 ? goteUntapImage : goteTapImage;
    }

    private void DebugLine(string line)
    {
        if (DevelopmentBuild.IsOn)
            Host.Log.Log(line);
    }
}
