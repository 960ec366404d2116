using System.Numerics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Training.SQL;

namespace Zudari.Training;

/// <summary>
/// One grade of the training home: a header that opens and closes the grade's stage buttons, the
/// grade's clear mark for the difficulty on show, and, over the stage buttons of a locked grade, a lock
/// screen that answers taps with what unlocks it. The block lays its parts out itself (header on top,
/// the stages under it, the lock screen over them) and takes the height they need, so the list around
/// it grows and shrinks as grades open and close.
/// </summary>
public class GradeContent : Component, ILayoutController, IDisposable
{
    /// <summary>Space between the header and the stage buttons.</summary>
    public const float Gap = 8;

    public Button _btn = null!;
    public SceneObject _clearedCheckMark = null!;
    public Text _titleText = null!;

    /// <summary>The stage buttons' container: a vertical layout that fits its buttons.</summary>
    public SceneObject _stageBtnsParent = null!;
    public SceneObject _openOrCloseIcon = null!;
    public SceneObject _openIcon = null!;
    public SceneObject _closeIcon = null!;
    public Button _lockScreen = null!;
    public Prefab<StageButton> _stageButtonTemplate = null!;

    private readonly List<StageButton> _stageButtons = new();
    private readonly List<IDisposable> bindings = new();
    private ReactiveValue<bool>? _isOpen;
    private bool _isEasyClear;
    private bool _isNormalClear;
    private bool _isHardClear;

    public int Grade { get; private set; }

    public bool IsLock { get; private set; }

    public IReadOnlyList<StageButton> StageButtons => _stageButtons;

    /// <summary>Whether the stage buttons are shown.</summary>
    public ReadOnlyReactiveProperty<bool> IsOpen => _isOpen ?? throw new InvalidOperationException("the grade is not built yet");

    /// <summary>
    /// Builds the grade's stage buttons and opens the grade when it holds the stage to play next; returns
    /// that stage's button (the first active stage not won at <paramref name="trainingLevel"/>, or the
    /// very last active stage when every stage is won), or null when another grade holds it.
    /// </summary>
    public StageButton? Init(int grade, bool isLock, TrainingLevel trainingLevel, bool isAlreadyOtherOpened)
    {
        Grade = grade;
        IsLock = isLock;
        _titleText.Value = TrainingDataQuery.GradeTitle(grade);
        _stageButtons.Clear();
        bool opened = false;
        StageButton? target = null;
        int count = TrainingDataQuery.StageCount(grade);
        for (int stage = 0; stage < count; stage++)
        {
            var row = TrainingDataQuery.GetTraining(grade, stage);
            if (!row.is_active)
                continue;
            var button = _stageButtonTemplate.Instantiate(_stageBtnsParent);
            bool won = button.Init(row, trainingLevel);
            _stageButtons.Add(button);
            if (!isLock && !isAlreadyOtherOpened && !opened)
            {
                var next = TrainingDataQuery.NextActiveStage(grade, stage);
                if (!(next != null && won))
                {
                    opened = true;
                    target = button;
                }
            }
        }

        _isOpen = new ReactiveValue<bool>(opened);
        bindings.Add(_isOpen);
        bindings.Add(_isOpen.Subscribe(open =>
        {
            _stageBtnsParent.SetActive(open);
            _closeIcon.SetActive(open);
            _openIcon.SetActive(!open);
            _lockScreen.Owner.SetActive(open && IsLock);
        }));
        bindings.Add(_btn.OnClickAsObservable()
            .ThrottleTaps(TapStreams.Toggle)
            .Subscribe(_ =>
            {
                _isOpen.Value = !_isOpen.Value;
                SoundManager.Instance?.PlaySE(0);
            }));
        bindings.Add(_lockScreen.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => Detached.Run(Host, () => NativeDialog.Show(TrainingTexts.LockedTitle, LockMessage(grade), (Action?)null))));

        _isEasyClear = TrainingDataQuery.IsGradeClear(grade, TrainingLevel.Easy);
        _isNormalClear = TrainingDataQuery.IsGradeClear(grade, TrainingLevel.Normal);
        _isHardClear = TrainingDataQuery.IsGradeClear(grade, TrainingLevel.Hard);
        OnChangeTrainingLevel(trainingLevel);
        return target;
    }

    /// <summary>What unlocks grade <paramref name="grade"/>: every stage of the grade before it won.</summary>
    public static string LockMessage(int grade)
        => TrainingTexts.LockedOpen + TrainingDataQuery.GradeTitle(grade - 1) + TrainingTexts.LockedMiddle
           + TrainingDataQuery.GradeTitle(grade) + TrainingTexts.LockedClose;

    /// <summary>Shows the marks of <paramref name="trainingLevel"/>; returns how many of the grade's stages are won at it.</summary>
    public int OnChangeTrainingLevel(TrainingLevel trainingLevel)
    {
        _clearedCheckMark.SetActive(trainingLevel switch
        {
            TrainingLevel.Easy => _isEasyClear,
            TrainingLevel.Normal => _isNormalClear,
            TrainingLevel.Hard => _isHardClear,
            _ => false,
        });
        int won = 0;
        foreach (var button in _stageButtons)
        {
            if (button.OnChangeTrainingLevel(trainingLevel))
                won++;
        }
        return won;
    }

    /// <summary>Header on top; when open, the stages under it with the lock screen over them; the block as tall as that.</summary>
    public void ApplyLayout()
    {
        var header = _btn.Owner;
        float headerHeight = header.RectSize.Y;
        PlaceBelowTop(header, 0);
        float height = headerHeight;
        if (_stageBtnsParent.ActiveSelf)
        {
            PlaceBelowTop(_stageBtnsParent, headerHeight + Gap);
            var cover = _lockScreen.Owner;
            PlaceBelowTop(cover, headerHeight + Gap);
            cover.Size = cover.Size with { Y = _stageBtnsParent.RectSize.Y };
            height += Gap + _stageBtnsParent.RectSize.Y;
        }
        Owner.Size = Owner.Size with { Y = height };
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

    /// <summary>Stretches <paramref name="node"/> across the block's width with its top <paramref name="top"/> below the block's top.</summary>
    private static void PlaceBelowTop(SceneObject node, float top)
    {
        node.AnchorMin = new Vector2(0, 1);
        node.AnchorMax = new Vector2(1, 1);
        node.Pivot = new Vector2(0.5f, 1);
        node.Position = new Vector2(0, -top);
        node.Size = node.Size with { X = 0 };
    }
}
