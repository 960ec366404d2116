/*
 * Moves a match back and forth along its recorded moves. Initialize must come first: it stores the
 * match and subscribes to its turn number and to the four buttons. A click asks MoveTurn for a
 * target turn, which undoes or plays moves until the match stands there. Each change of turn then
 * comes back through the subscription, which updates the label, the two flags and the button
 * colours. MoveTurn reads those flags on the next request to tell a real step from one past either
 * end.
 */
using System.Globalization;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari.Question;

/// <summary>
/// Steps through the moves of the finished attempt on the puzzle board: first, back, forward, last,
/// with the move number shown and the buttons greyed where there is no step to take.
/// </summary>
public class ReplayPresenter : Component, IDisposable
{
    private static readonly Colour ActiveColour = new(1, 1, 1, 1);
    private static readonly Colour InactiveColour = new(0.5f, 0.5f, 0.5f, 1);

    public Button? _moveBack;
    public Button? _moveNext;
    public Button? _moveLast;
    public Button? _moveFirst;
    public Text? _turn;
    private GameManage? _gameManage;
    private bool _isBackActive;
    private bool _isNextActive;
    /// <summary>
    /// Holds the turn and button subscriptions so that Dispose can end them together.
    /// </summary>
    private readonly CompositeDisposable bindings = new();

    /// <summary>The attempt it steps through; null until bound.</summary>
    public GameManage? GameManage
    {
        get => _gameManage;
        // Only stores the match; the buttons and label stay unbound until InitBind runs.
        set => _gameManage = value;
    }

    public void Initialize(GameManage gameManage)
    {
        _gameManage = gameManage;
        InitBind();
    }

    public void InitBind()
    {
        var match = _gameManage ?? throw new InvalidOperationException("the replay has no attempt");
        // A reactive property sends its current value on subscribing, so the label and colours are
        // right at once. With 7 recorded moves, turn 0 allows forward only, turn 7 back only, and
        // those between both.
        match.Turn.Subscribe(turn =>
        {
            if (_turn != null)
                _turn.Value = string.Format(CultureInfo.InvariantCulture, QuestionTexts.TurnFormat, turn);
            _isBackActive = turn > 0;
            _isNextActive = turn < match.Kihu.Count;
            Tint(_moveBack, _isBackActive);
            Tint(_moveFirst, _isBackActive);
            Tint(_moveNext, _isNextActive);
            Tint(_moveLast, _isNextActive);
        }).AddTo(bindings);
        _moveBack?.OnClickAsObservable().Subscribe(_ => Back()).AddTo(bindings);
        _moveNext?.OnClickAsObservable().Subscribe(_ => Forward()).AddTo(bindings);
        _moveLast?.OnClickAsObservable().Subscribe(_ => MoveLast()).AddTo(bindings);
        _moveFirst?.OnClickAsObservable().Subscribe(_ => MoveTurn(0)).AddTo(bindings);
    }

    public void Forward() => MoveTurn(Match.Turn.CurrentValue + 1);

    public void Back() => MoveTurn(Match.Turn.CurrentValue - 1);

    public void MoveLast() => MoveTurn(Match.Kihu.Count);

    public void MoveFirst() => MoveTurn(0);

    /// <summary>Steps the board to move <paramref name="turn"/>, or says why it cannot go further.</summary>
    public void MoveTurn(int turn)
    {
        var match = Match;
        var kihu = match.Kihu;
        // Reaching the last move is allowed and going past it is not. With 7 moves, Forward from 6
        // asks for 7 while _isNextActive is still true and goes on; from 7 it asks for 8 with the
        // flag false and gets the message.
        if (turn >= kihu.Count && !_isNextActive)
        {
            Detached.Run(Host, () => ShowErrorMessage(true));
            return;
        }
        // The flag lets a return to turn 0 through. Back at turn 0 asks for -1 with the flag
        // false, so it falls to the message at the end.
        if (turn > 0 || _isBackActive)
        {
            // Entry n - 1 is the move that led to turn n, so going from 3 to 1 undoes entries 2
            // and 1; going forward plays entry n from turn n. Both loops rely on Undo and Do
            // changing Turn, or they would not end.
            while (match.Turn.CurrentValue > turn)
                match.Undo(kihu[match.Turn.CurrentValue - 1]);
            while (match.Turn.CurrentValue < turn)
                match.Do(kihu[match.Turn.CurrentValue]);
            // No move has been played at turn 0, so the view gets an unfilled value in place of a
            // last move.
            if (turn == 0)
                match.BoardProcess.BoardView.SetLastMove(new Te());
            return;
        }
        Detached.Run(Host, () => ShowErrorMessage(false));
    }

    public Task ShowErrorMessage(bool isMax)
    {
        // Names the turn the match stands at, not the one asked for: a request for 8 at the end of
        // 7 moves reports 7.
        var message = isMax
            ? string.Format(CultureInfo.InvariantCulture, QuestionTexts.EndOfKifu, Match.Turn.CurrentValue)
            : QuestionTexts.FirstOfKifu;
        return NativeDialog.Show(QuestionTexts.KifuTitle, message, (Action?)null);
    }

    /// <summary>
    /// Ends the subscriptions with the component, so a match that lives longer no longer calls into
    /// destroyed labels and buttons.
    /// </summary>
    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        bindings.Dispose();
        GC.SuppressFinalize(this);
    }

    private GameManage Match => _gameManage ?? throw new InvalidOperationException("the replay has no attempt");

    private static void Tint(Button? button, bool active)
    {
        // Changes the colour alone. A greyed button still takes clicks, which MoveTurn answers
        // with a message. A missing button or image is skipped.
        if (button?.Owner.GetComponent<Image>() is { } image)
            image.Colour = active ? ActiveColour : InactiveColour;
    }
}
