/*
 * Fills the popup with a section's title and summary and lets its close button hide the owner
 * object. Initialize doesn't show the popup: StageSelectPresenter calls it in Start and activates
 * the owner on an info tap.
 */
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>The stage select's popup with the section's title and its longer summary.</summary>
public class SectionInfoPopup : Component, IDisposable
{
    public Text? _sectionTitleText;
    public Text? _summaryText;
    public Button? _closeButton;
    private IDisposable? binding;

    public void Initialize(int sectionId)
    {
        // Repeated calls replace the close handler instead of adding another.
        binding?.Dispose();
        binding = _closeButton?.OnClickAsObservable().Subscribe(_ => Owner.SetActive(false));
        var section = QuestionDataQuery.GetSection(sectionId);
        QuestionFormat.SetText(_sectionTitleText, section.title);
        QuestionFormat.SetText(_summaryText, section.summary);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        binding?.Dispose();
        GC.SuppressFinalize(this);
    }
}
