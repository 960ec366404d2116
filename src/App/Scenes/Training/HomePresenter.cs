using System.Numerics;
using Platform;
using Platform.Diagnostics;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Training.SQL;

namespace Zudari.Training;

/// <summary>
/// The training home (scene "TrainingHome"): the training stages grade by grade, the stages won at the
/// chosen difficulty, the difficulty button that cycles Easy, Normal and Hard, and the progress at that
/// difficulty. A grade after the first stays locked until every stage of the grade before it has been
/// won at some difficulty. The list is built one grade a frame under a cover, then opened at the stage
/// to play next. The chosen difficulty is kept in the preference "TrainingLevel".
/// </summary>
public class HomePresenter : Component, IDisposable
{
    public const string AnalyticsParamName = "TrainingHome";

    public Button _backButton = null!;
    public Button _aiParamButton = null!;
    public ProgressContent _progressContent = null!;
    public ScrollView _scrollRect = null!;
    public SceneObject _gradesParent = null!;

    /// <summary>Hides the list while it is built.</summary>
    public SceneObject _screen = null!;
    public Prefab<GradeContent> _gradeTemplate = null!;
    public Sprite? _easyButtonSprite;
    public Sprite? _normalButtonSprite;
    public Sprite? _hardButtonSprite;

    private readonly List<GradeContent> _gradeContens = new();
    private readonly List<IDisposable> bindings = new();
    private ReactiveValue<TrainingLevel>? _trainingLevel;

    /// <summary>The grade blocks in grade order.</summary>
    public IReadOnlyList<GradeContent> GradeContents => _gradeContens;

    /// <summary>The difficulty on show; null until the list is built.</summary>
    public ReadOnlyReactiveProperty<TrainingLevel>? CurrentLevel => _trainingLevel;

    /// <summary>The start operation; done once the first-visit dialog (if any) has been closed.</summary>
    public Task? Running { get; private set; }

    /// <summary>The difficulty after <paramref name="level"/> on the button: Easy, Normal, Hard and round again.</summary>
    public static TrainingLevel Next(TrainingLevel level) => level switch
    {
        TrainingLevel.Easy => TrainingLevel.Normal,
        TrainingLevel.Normal => TrainingLevel.Hard,
        _ => TrainingLevel.Easy,
    };

    protected override void Start()
    {
        var work = Run();
        Running = work;
        Detached.Run(Host, () => work);
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Ends the observable state and the button bindings; the object's end calls it.</summary>
    public void Dispose()
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        GC.SuppressFinalize(this);
    }

    private async Task Run()
    {
        var host = Host;
        _screen.SetActive(true);
        SoundManager.Instance?.PlayBGM(0);
        bindings.Add(_backButton.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => host.Scenes.LoadScene(SceneNames.Title)));
        bindings.Add(_aiParamButton.OnClickAsObservable()
            .ThrottleTaps(TapStreams.Toggle)
            .Subscribe(_ =>
            {
                if (_trainingLevel != null)
                    _trainingLevel.Value = Next(_trainingLevel.Value);
            }));

        var prefs = host.Prefs;
        if (!prefs.HasKey(PrefsKey.TrainingLevel))
            prefs.SetInt(PrefsKey.TrainingLevel, (int)TrainingLevel.Easy);
        var start = AILevelOption.ToTrainingLevel(prefs.GetInt(PrefsKey.TrainingLevel, (int)TrainingLevel.Easy));

        await CreateGradeContents(start);

        _trainingLevel = new ReactiveValue<TrainingLevel>(start);
        bindings.Add(_trainingLevel);
        bindings.Add(_trainingLevel.Subscribe(OnChangeTrainingLevel));

        _screen.SetActive(false);
        SceneFade.Instance.FadeIn();

        if (prefs.GetInt(PrefsKey.IsFirstVisitTraining, 0) == 0)
        {
            await NativeDialog.Show(TrainingTexts.FirstVisitTitle, TrainingTexts.FirstVisitMessage, (Action?)null);
            prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        }
        host.Analytics.LogEvent(FirebaseEventName.TrainingGame, new AnalyticsParameter(AnalyticsParamName, "HomeVisit"));
    }

    /// <summary>
    /// Builds the grade blocks anew, one grade a frame: each grade after one with a stage not yet won at
    /// any difficulty is locked. Then the list scrolls so that the stage to play next lies mid-screen.
    /// </summary>
    public async Task CreateGradeContents(TrainingLevel trainingLevel)
    {
        var loop = Host.Loop;
        var token = DestroyCancellationToken;
        for (int i = _gradesParent.Children.Count - 1; i >= 0; i--)
            _gradesParent.Children[i].Destroy();
        StageButton? target = null;
        bool isLock = false;
        _gradeContens.Clear();
        int gradeCount = TrainingDataQuery.GradeCount();
        AddTitlesToFont();
        for (int grade = 0; grade < gradeCount; grade++)
        {
            var block = _gradeTemplate.Instantiate(_gradesParent);
            var found = block.Init(grade, isLock, trainingLevel, target != null);
            target ??= found;
            _gradeContens.Add(block);
            isLock = !TrainingDataQuery.IsGradeClear(grade);
            await loop.NextFrame(token);
        }
        Layout.Rebuild(_scrollRect.Owner);
        await loop.NextFrame(token);
        if (target != null)
            ScrollTo(target.Owner);
    }

    /// <summary>Moves the list so that <paramref name="node"/> comes to the middle of the screen, as far as the list reaches.</summary>
    private void ScrollTo(SceneObject node)
    {
        Layout.Rebuild(_scrollRect.Owner);
        var content = _scrollRect.Content ?? _gradesParent;
        // The canvas is laid out in design units with its origin at the screen's middle.
        content.Position += new Vector2(0, -node.WorldCentre.Y);
        _scrollRect.ApplyLayout();
    }

    private void OnChangeTrainingLevel(TrainingLevel level)
    {
        Host.Prefs.SetInt(PrefsKey.TrainingLevel, (int)level);
        int won = 0;
        foreach (var grade in _gradeContens)
            won += grade.OnChangeTrainingLevel(level);
        _progressContent.OnChangeTrainingLevel(won, level);
        var image = _aiParamButton.Owner.GetComponent<Image>();
        var sprite = level switch
        {
            TrainingLevel.Easy => _easyButtonSprite,
            TrainingLevel.Normal => _normalButtonSprite,
            TrainingLevel.Hard => _hardButtonSprite,
            _ => null,
        };
        if (image != null && sprite != null)
            image.Sprite = sprite;
    }

    /// <summary>The database's grade and stage titles join the font's characters before the blocks show them.</summary>
    private void AddTitlesToFont()
    {
        var codepoints = Host.Codepoints;
        foreach (var row in TrainingDataQuery.GetAllActiveTrainings())
        {
            codepoints.Add(row.grade_title);
            codepoints.Add(row.stage_title);
        }
    }
}
