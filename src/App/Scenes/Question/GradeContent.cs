using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>
/// One grade of the stage select: its title over its stage buttons, and in section 0 a lock laid over
/// them until the grade before is solved.
/// </summary>
public class GradeContent : Component, IDisposable
{
    public Text? _titleText;
    public SceneObject? _stageBtnsParent;
    public SceneObject? _lockScreen;
    private IDisposable? binding;

    public void Init(int section, int grade)
    {
        var title = QuestionDataQuery.GradeTitle(section, grade);
        QuestionFormat.SetText(_titleText, title);
        if (section != 0 || grade <= 0 || _lockScreen == null)
            return;
        _lockScreen.SetActive(!QuestionDataQuery.IsGradeClear(0, grade - 1));
        binding?.Dispose();
        var before = QuestionDataQuery.GradeTitle(section, grade - 1);
        binding = _lockScreen.GetComponent<Button>()?.OnClickAsObservable().Subscribe(_ => Detached.Run(Host, () =>
            NativeDialog.Show(QuestionTexts.LockedTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                QuestionTexts.LockedMessage, before, title), (Action?)null)));
    }

    public SceneObject GetStageBtnsParent() => _stageBtnsParent ?? Owner;

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        binding?.Dispose();
        GC.SuppressFinalize(this);
    }
}
