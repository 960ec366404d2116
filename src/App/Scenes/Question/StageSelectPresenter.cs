using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>
/// The presenter of the scene "QuestionStageSelect": one section's title and progress, and its grades
/// with a button per active puzzle; grades of section 0 stay locked until the grade before is solved.
/// </summary>
public class StageSelectPresenter : Component, IDisposable
{
    /// <summary>The progress rings' sprites, taken by section id.</summary>
    public const string FillCircleSprites = "Question/Images/StageSelect/Progress/Fillcircles";

    public Button? _backButton;
    public Image? _title;
    public Button? _infoButton;
    public Text? _sectionText;
    public Text? _progressText;
    public Image? _fillCircle;
    public Text? _progressPercentText;
    public SceneObject? _gradesParent;
    public SectionInfoPopup? _sectionInfoPopup;
    public Prefab<GradeContent>? gradeTemplate;
    public Prefab<StageButton>? stageButtonTemplate;
    private int _sectionId = int.MinValue;
    private readonly CompositeDisposable bindings = new();

    public int SectionId => _sectionId;

    /// <summary>Hands over the section to show; the loader calls it before the screen starts.</summary>
    public void Args(int sectionId) => _sectionId = sectionId;

    protected override void Start()
    {
        SoundManager.Instance?.PlayBGM(0);
        _backButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => SceneLoader.Load(Host.Scenes, SceneNames.QuestionHome)).AddTo(bindings);
        _infoButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => _sectionInfoPopup?.Owner.SetActive(true)).AddTo(bindings);
        _sectionInfoPopup?.Initialize(_sectionId);
        QuestionFormat.SetText(_sectionText, QuestionDataQuery.GetSection(_sectionId).title);

        var active = QuestionDataQuery.GetActiveQuestionsInSection(_sectionId);
        var solved = ClearDataQuery.GetByIDs(active).Count;
        if (_progressText != null)
            _progressText.Value = string.Format(CultureInfo.InvariantCulture, QuestionTexts.SectionProgress, solved, active.Count);
        var ratio = QuestionFormat.Ratio(solved, active.Count);
        if (_progressPercentText != null)
            _progressPercentText.Value = QuestionTexts.Whole + "\n" + QuestionFormat.Percent(ratio);
        if (_fillCircle != null)
        {
            _fillCircle.FillAmount = ratio;
            var sprites = Host.Resources.LoadAllSprites(FillCircleSprites);
            if (_sectionId >= 0 && _sectionId < sprites.Count)
                _fillCircle.Sprite = sprites[_sectionId];
        }
        CreateStageButtons(_sectionId);
        Host.Analytics.LogEvent(FirebaseEventName.QuestionSelect, new AnalyticsParameter("section", _sectionId));
    }

    /// <summary>One grade block per grade, and in each a button per active puzzle in stage order.</summary>
    public void CreateStageButtons(int section)
    {
        if (_gradesParent == null || gradeTemplate == null || stageButtonTemplate == null)
            return;
        foreach (var child in _gradesParent.Children.ToArray())
            child.Destroy();
        var rows = LoadQuestionData(section);
        for (int g = 0; g < rows.Count; g++)
        {
            var grade = gradeTemplate.Instantiate(_gradesParent);
            grade.Init(section, g);
            var parent = grade.GetStageBtnsParent();
            foreach (var row in rows[g])
            {
                if (row.is_active)
                    stageButtonTemplate.Instantiate(parent).Init(row);
            }
        }
    }

    /// <summary>Every row of every grade holding an active puzzle, by grade and stage.</summary>
    private static List<List<QuestionRow>> LoadQuestionData(int section)
    {
        var grades = QuestionDataQuery.GradeCount(section);
        var rows = new List<List<QuestionRow>>(grades);
        for (int g = 0; g < grades; g++)
        {
            var stages = QuestionDataQuery.StageCount(section, g);
            var grade = new List<QuestionRow>(stages);
            for (int s = 0; s < stages; s++)
                grade.Add(QuestionDataQuery.GetQuestion(section, g, s));
            rows.Add(grade);
        }
        return rows;
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        bindings.Dispose();
        GC.SuppressFinalize(this);
    }
}
