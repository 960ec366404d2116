/*
 * Fills the puzzle mode's home screen once, when it starts. Start binds the buttons, prepares the
 * introduction popup, then reads the active puzzles and the solves from the database queries and
 * turns them into a text, a percentage and the bar's segments. The figures are not refreshed
 * afterwards; the button subscriptions last until the component is destroyed.
 */
using System.Globalization;
using Platform;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>
/// The presenter of the scene "QuestionHome": the overall progress as a text, a percentage and a bar
/// of one segment per section, the way back to the title and the introduction popup.
/// </summary>
public class HomePresenter : Component, IDisposable
{
    /// <summary>The segments' sprites, one per section in section order.</summary>
    public const string GaugeSprites = "Question/Images/Home/Gauges";

    public Button? _backButton;
    public Button? _infoButton;
    public Text? _progressText;
    public Text? _progressPercentText;
    public SceneObject? _progressGaugeParent;
    public Prefab<ProgressGauge>? gaugeTemplate;
    public SceneObject? _sectionsParent;
    public IntroductionPopup? _introductionPopup;
    private readonly CompositeDisposable bindings = new();

    protected override void Start()
    {
        _backButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => SceneLoader.Load(Host.Scenes, SceneNames.Title)).AddTo(bindings);
        _infoButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => _introductionPopup?.Owner.SetActive(true)).AddTo(bindings);
        // Prepares the pages and dots ahead of time, since the info button does no more than
        // activate the popup.
        _introductionPopup?.Initialize();

        var all = QuestionDataQuery.GetAllActiveQuestions().Count;
        var solved = ClearDataQuery.GetAll().Count;
        if (_progressText != null)
            _progressText.Value = string.Format(CultureInfo.InvariantCulture, QuestionTexts.HomeProgress, solved, all);
        // Ratio gives 0 when there are no puzzles, so the text reads "0.0%" instead of dividing by
        // zero; 50 of 200 reads "25.0%".
        if (_progressPercentText != null)
            _progressPercentText.Value = QuestionFormat.Percent(QuestionFormat.Ratio(solved, all));

        if (_progressGaugeParent is { } parent && gaugeTemplate != null)
        {
            // Iterates over a copy, because destroying children may change the collection being
            // walked.
            foreach (var child in parent.Children.ToArray())
                child.Destroy();
            var width = parent.RectSize.X;
            var sprites = Host.Resources.LoadAllSprites(GaugeSprites);
            var sections = QuestionDataQuery.GetAllSections();
            for (int i = 0; i < sections.Count; i++)
            {
                var solvedInSection = ClearDataQuery.GetByIDs(QuestionDataQuery.GetActiveQuestionsInSection(sections[i].id)).Count;
                var gauge = gaugeTemplate.Instantiate(parent);
                // The share is taken of all active puzzles, not of the section's own, so that the
                // segments together show overall progress: 20 solved here out of 200 fill a tenth
                // of the bar. A section beyond the last sprite gets null.
                gauge.Initialize(i < sprites.Count ? sprites[i] : null, width, QuestionFormat.Ratio(solvedInSection, all));
            }
        }
        Host.Analytics.LogEvent(FirebaseEventName.QuestionHome);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        bindings.Dispose();
        GC.SuppressFinalize(this);
    }
}
