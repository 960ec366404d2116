/*
 * Fills one section's tile from the question and clear data, and turns a tap into a load of the
 * stage select. Start runs Initialize with the id already in the public field; a later call with
 * another id refills the tile and replaces the tap subscription. Open then passes the stored id to
 * the loaded presenter through Args.
 */
using Platform;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>A section's tile on the puzzle home: its title, its short text, its progress, and the way into its stage select.</summary>
public class SectionContent : Component, IDisposable
{
    public int sectionId;
    public Image? _bg;
    public Button? _sectionBtn;
    public Text? _titleText;
    public Text? _explanText;
    public Image? _fillCircle;
    public Text? _progressText;
    private IDisposable? binding;

    protected override void Start() => Initialize(sectionId);

    public void Initialize(int sectionId)
    {
        this.sectionId = sectionId;
        var section = QuestionDataQuery.GetSection(sectionId);
        QuestionFormat.SetText(_titleText, section.title);
        QuestionFormat.SetText(_explanText, section.explan);
        var active = QuestionDataQuery.GetActiveQuestionsInSection(sectionId);
        var solved = ClearDataQuery.GetByIDs(active).Count;
        // Dropped before subscribing again, since a second Initialize would otherwise leave two
        // handlers on the button.
        binding?.Dispose();
        binding = _sectionBtn?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => Detached.Run(Host, Open));
        if (_bg != null)
            _bg.Colour = new Colour(1, 1, 1, 1);
        var ratio = QuestionFormat.Ratio(solved, active.Count);
        QuestionFormat.SetText(_progressText, QuestionFormat.Percent(ratio));
        if (_fillCircle != null)
            _fillCircle.FillAmount = ratio;
    }

    private async Task Open()
    {
        // Copied before the await, so a change of sectionId during the load can't alter the
        // section handed over.
        var id = sectionId;
        var presenter = await SceneLoader.Load<StageSelectPresenter>(Host.Scenes, SceneNames.QuestionStageSelect);
        presenter?.Args(id);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        binding?.Dispose();
        GC.SuppressFinalize(this);
    }
}
