/*
 * Shows one question row on a button and loads the puzzle scene on a tap. Init stores the id,
 * renews the subscription and fills the texts; Open reads the stored id when the tap comes.
 */
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>A puzzle's button on the stage select: its grade, title and length, checked once solved; a tap opens the puzzle.</summary>
public class StageButton : Component, IDisposable
{
    public SceneObject? _clearedCheckMark;
    public Text? _gradeText;
    public Text? _titleText;
    public Text? _teCountText;
    private int id;
    private IDisposable? binding;

    public int QuestionId => id;

    /// <summary>
    /// Looks the row up first; the stage select calls the other overload with rows it has read.
    /// </summary>
    public void Init(int id) => Init(QuestionDataQuery.GetQuestion(id));

    /// <summary>The same for a row already read.</summary>
    internal void Init(QuestionRow row)
    {
        id = row.id;
        binding?.Dispose();
        // The Button is looked up on this same object; without one the texts still fill, but no
        // tap is handled.
        binding = GetComponent<Button>()?.OnClickAsObservable().Subscribe(_ => Detached.Run(Host, Open));
        _clearedCheckMark?.SetActive(ClearDataQuery.IsClear(row.id));
        QuestionFormat.SetText(_gradeText, row.grade_title);
        QuestionFormat.SetText(_titleText, row.stage_title);
        QuestionFormat.SetText(_teCountText, row.te_count);
    }

    private async Task Open()
    {
        // Fixed before the await, so another Init during the load can't switch the puzzle.
        var puzzle = id;
        var presenter = await SceneLoader.Load<GamePresenter>(Host.Scenes, SceneNames.QuestionGame);
        presenter?.Args(puzzle);
        SoundManager.Instance?.PlaySE(0);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        binding?.Dispose();
        GC.SuppressFinalize(this);
    }
}
