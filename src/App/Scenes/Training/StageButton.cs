using Platform;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Training.SQL;

namespace Zudari.Training;

/// <summary>
/// One active stage of a grade on the training home: its title, a clear mark shown when the stage has
/// been won at the difficulty on show, and a tap that starts the stage's match at that difficulty. The
/// clear flags are read from the clear table once, when the button is made.
/// </summary>
public class StageButton : Component
{
    public Button _btn = null!;
    public SceneObject _clearedCheckMark = null!;
    public Text _titleText = null!;

    private TrainingLevel _trainingLevel;
    private bool _isEasyClear;
    private bool _isNormalClear;
    private bool _isHardClear;
    private IDisposable? binding;

    /// <summary>The stage the button starts.</summary>
    public TrainingRow? TrainingData { get; private set; }

    /// <summary>The difficulty the button shows and starts.</summary>
    public TrainingLevel TrainingLevel => _trainingLevel;

    /// <summary>Fills the button for <paramref name="trainingData"/>; true when the stage has been won at <paramref name="trainingLevel"/>.</summary>
    public bool Init(TrainingRow trainingData, TrainingLevel trainingLevel)
    {
        TrainingData = trainingData;
        _trainingLevel = trainingLevel;
        _titleText.Value = trainingData.stage_title ?? "";
        binding?.Dispose();
        binding = _btn.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => StartStage());
        var clears = ClearDataQuery.GetListByID(trainingData.id);
        _isEasyClear = IsClear(clears, TrainingLevel.Easy);
        _isNormalClear = IsClear(clears, TrainingLevel.Normal);
        _isHardClear = IsClear(clears, TrainingLevel.Hard);
        return OnChangeTrainingLevel(trainingLevel);
    }

    /// <summary>Shows the clear mark of <paramref name="trainingLevel"/>; true when the stage has been won at it.</summary>
    public bool OnChangeTrainingLevel(TrainingLevel trainingLevel)
    {
        _trainingLevel = trainingLevel;
        bool won = trainingLevel switch
        {
            TrainingLevel.Easy => _isEasyClear,
            TrainingLevel.Normal => _isNormalClear,
            TrainingLevel.Hard => _isHardClear,
            _ => false,
        };
        _clearedCheckMark.SetActive(won);
        return won;
    }

    /// <summary>Whether a row of <paramref name="clearList"/> was won at a level of the difficulty's range, ends included.</summary>
    public static bool IsClear(List<ClearedTrainingRow> clearList, TrainingLevel trainingLevel)
    {
        var (lowest, highest) = AILevelOption.ToLevelRange(trainingLevel);
        foreach (var row in clearList)
        {
            if (row.ai_level >= lowest && row.ai_level <= highest)
                return true;
        }
        return false;
    }

    protected override void OnDestroy() => binding?.Dispose();

    private void StartStage()
    {
        GameSettings.CreateTraining(TrainingData!, AILevelOption.ToLevel(_trainingLevel));
        Host.Scenes.LoadScene(SceneNames.Game);
        SoundManager.Instance?.PlaySE(0);
    }
}
