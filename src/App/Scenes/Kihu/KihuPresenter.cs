using System.Globalization;
using Platform;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.DB;

namespace Zudari;

/// <summary>Texts of the record viewer.</summary>
[UiTexts]
internal static class KihuTexts
{
    public static readonly string LevelSuffix = "戦";
    public static readonly string TwoPlayer = "2人対戦";
    public static readonly string First = "先手";
    public static readonly string Second = "後手";
    public static readonly string Computer = "AI";
    public static readonly string TurnSuffix = "手目";
}

/// <summary>
/// The record viewer (scene "Kihu"): loads the stored record that the saved-games list named, replays
/// it and labels who played which side. The back button returns to the list.
/// </summary>
public class KihuPresenter : Component
{
    /// <summary>Name of the object that carries the viewer, by which the list finds it.</summary>
    public const string ObjectName = "KihuPresenter";

    /// <summary>Id of the record to show; set before the screen starts.</summary>
    public int _kihuNumber;

    /// <summary>Set by the list with the number; not read.</summary>
    public bool isSql;

    public ReplayPresenter _replay = null!;
    public Text guiLevel = null!;
    public Text guiPlayerTeban = null!;
    public Text guiCpuTeban = null!;

    /// <summary>The training strength, shown for training records only.</summary>
    public Text trainingAILevel = null!;

    public Text guiTurn = null!;
    public Button backButton = null!;
    public EditModeButton editModeButton = null!;

    private readonly List<IDisposable> bindings = new();

    public void Parameter(int kihuNumber) => _kihuNumber = kihuNumber;

    public void ParameterWithSQL(int recordId)
    {
        _kihuNumber = recordId;
        isSql = true;
    }

    protected override void Start()
    {
        SoundManager.Instance?.StopBGM();
        var record = RecordModel.LoadFromDB(_kihuNumber);
        _replay.Init(record);
        FillLabels(record);
        bindings.Add(_replay.Turn.Subscribe(turn => guiTurn.Value = turn.ToString(CultureInfo.InvariantCulture) + KihuTexts.TurnSuffix));
        bindings.Add(backButton.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => Host.Scenes.LoadScene(SceneNames.Record)));
        editModeButton.Init(_replay);
    }

    protected override void OnDestroy()
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
    }

    private void FillLabels(RecordModel record)
    {
        trainingAILevel.Owner.SetActive(false);
        switch (record.Mode)
        {
            case GameSettings.GameMode.Training:
                // Training records carry no opponent name; the stage title says what was played.
                guiLevel.Value = record.Title ?? "";
                guiPlayerTeban.Value = KihuTexts.First;
                guiCpuTeban.Value = KihuTexts.Computer;
                trainingAILevel.Value = "(" + Training.AILevelOption.ToString(record.Level) + ")";
                trainingAILevel.Owner.SetActive(true);
                break;
            case GameSettings.GameMode.TwoPlayer:
                guiLevel.Value = KihuTexts.TwoPlayer;
                guiPlayerTeban.Value = KihuTexts.First;
                guiCpuTeban.Value = KihuTexts.Second;
                break;
            case GameSettings.GameMode.Single:
                guiLevel.Value = AIEngineOption.GetLevelTitle(record.Level) + KihuTexts.LevelSuffix;
                bool second = record.Role == GameRole.P2;
                guiPlayerTeban.Value = second ? KihuTexts.Second : KihuTexts.First;
                guiCpuTeban.Value = second ? KihuTexts.First : KihuTexts.Second;
                break;
        }
    }
}
