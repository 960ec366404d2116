using Platform.Tasks;
using Quarn;
using R3;

namespace Zudari.Question;

/// <summary>
/// The puzzle's touch board: a selected piece uncovers only the squares where it gives check, and a
/// touched move is played only when it checks; the promotion question is asked wherever promoting or
/// not decides whether the move is legal or checks, and an answer that makes no checking move is
/// refused with a dialog.
/// </summary>
public class BoardProcess : Zudari.BoardProcess
{
    /// <summary>What the answer to the promotion question may be for a touched move.</summary>
    public enum PromoteTolerance
    {
        /// <summary>Either answer plays the move, promoted as answered.</summary>
        CanPromote = 0,

        /// <summary>No question: the move is played as it is.</summary>
        CannotPromote = 1,

        /// <summary>Only promoted is the move legal.</summary>
        ForcePromote = 2,

        /// <summary>Only promoted does the move check.</summary>
        ForcePromoteForCheck = 3,

        /// <summary>Legal only promoted, and promoted it gives no check: no answer plays it.</summary>
        ForcePromoteButNotCheck = 4,

        /// <summary>Only unpromoted does the move check.</summary>
        BanPromote = 5,
    }

    private readonly List<IDisposable> puzzleBindings = new();

    private BoardView? _questionBoardView => _boardView as BoardView;

    /// <summary>As the base board, and each new selection's map shows its checking destinations only.</summary>
    public override void Initialize(AIEngine ai)
    {
        base.Initialize(ai);
        if (_questionBoardView is not { } view)
            return;
        puzzleBindings.Add(Selecting.Skip(1).Subscribe(selection =>
        {
            if (!selection.IsEmpty)
                view.DisplayMovableMapOnlyCheck(selection, ai.Board);
        }));
    }

    /// <summary>As the base board, and the last move's origin is marked.</summary>
    public override void DataBind(Kyokumenn1 kyokumenn, ReadOnlyReactiveProperty<Te> lastTe)
    {
        base.DataBind(kyokumenn, lastTe);
        if (_questionBoardView is { } view)
            puzzleBindings.Add(lastTe.Skip(1).Subscribe(view.SetLastBeforePositionMark));
    }

    /// <summary>
    /// Checks a touched move on the engine board for the puzzle: legal and checking, or what promoting
    /// (or not) would change about that.
    /// </summary>
    public override MoveValidate Validate(Te te)
    {
        var ai = _ai ?? throw new InvalidOperationException("the touch board is not initialised");
        var board = ai.Board;
        var move = Converter.GenerateMoveFromTe(te, board);
        var promoted = move.ToPromote();
        bool promotable = te.IsBanKoma && KyokumenUtility.CanPromote(te);
        bool Checks(Move m) => board.IsCheckMove(board.Turn, m);

        if (board.IsMateByPutFU(board.Turn, move))
            return MoveValidate.FuMate;
        if (ai.IsCorrect(move))
        {
            bool promotedChecks = promotable && ai.IsCorrect(promoted) && Checks(promoted);
            if (Checks(move))
                return !promotable || promotedChecks ? MoveValidate.Valid : MoveValidate.BanPromote;
            return promotedChecks ? MoveValidate.ForcePromoteForCheck : MoveValidate.NotCheck;
        }
        if (!promotable || !ai.IsCorrect(promoted))
            return MoveValidate.NotLegal;
        return Checks(promoted) ? MoveValidate.ForcePromote : MoveValidate.ForcePromoteButNotCheck;
    }

    /// <summary>A destination was tapped while a piece is selected.</summary>
    public override async Task TouchGrid(int banIndex)
    {
        var selection = Selecting.CurrentValue;
        selection.to = banIndex;
        PromoteTolerance tolerance;
        switch (Validate(selection))
        {
            case MoveValidate.Valid:
                tolerance = selection.IsBanKoma && KyokumenUtility.CanPromote(selection) ? PromoteTolerance.CanPromote : PromoteTolerance.CannotPromote;
                break;
            case MoveValidate.NotLegal or MoveValidate.FuMate:
                NotLegalTouch();
                return;
            case MoveValidate.ForcePromote:
                tolerance = PromoteTolerance.ForcePromote;
                break;
            case MoveValidate.ForcePromoteForCheck:
                tolerance = PromoteTolerance.ForcePromoteForCheck;
                break;
            case MoveValidate.BanPromote:
                tolerance = PromoteTolerance.BanPromote;
                break;
            case MoveValidate.ForcePromoteButNotCheck:
                tolerance = PromoteTolerance.ForcePromoteButNotCheck;
                break;
            case MoveValidate.NotCheck:
                ShowError(QuestionTexts.NotCheck);
                return;
            default:
                tolerance = PromoteTolerance.CannotPromote;
                break;
        }
        if (tolerance == PromoteTolerance.CannotPromote)
        {
            Play(selection);
            return;
        }

        // The lifted piece stays lifted while the question is open.
        var view = BoardView;
        view.PutSound(selection.koma);
        var popup = view.promotePopup ?? throw new InvalidOperationException("the board has no promotion question");
        popup.Open();
        bool promote = await popup.OnClickPromoteSelect.LastAsync(DestroyCancellationToken);
        switch (tolerance)
        {
            case PromoteTolerance.CanPromote:
                selection.promote = promote;
                Play(selection);
                break;
            case PromoteTolerance.ForcePromote:
                PlayPromotedOr(selection, promote, QuestionTexts.NotLegal);
                break;
            case PromoteTolerance.ForcePromoteForCheck:
                PlayPromotedOr(selection, promote, QuestionTexts.NotCheck);
                break;
            case PromoteTolerance.ForcePromoteButNotCheck:
                ShowError(promote ? QuestionTexts.NotCheck : QuestionTexts.NotLegal);
                break;
            case PromoteTolerance.BanPromote:
                if (promote)
                {
                    ShowError(QuestionTexts.NotCheck);
                }
                else
                {
                    selection.promote = false;
                    Play(selection);
                }
                break;
            default:
                ShowError(QuestionTexts.Unexpected);
                break;
        }
    }

    /// <summary>Drops the selection, puts the lifted piece back and tells why the move was refused.</summary>
    public void ShowError(string message)
    {
        NotLegalTouch();
        Detached.Run(Host, () => NativeDialog.Show(QuestionTexts.InvalidTitle, message, (Action?)null));
    }

    protected override void OnDestroy()
    {
        foreach (var binding in puzzleBindings)
            binding.Dispose();
        puzzleBindings.Clear();
        base.OnDestroy();
    }

    private void PlayPromotedOr(Te selection, bool promote, string refusal)
    {
        if (!promote)
        {
            ShowError(refusal);
            return;
        }
        selection.promote = true;
        Play(selection);
    }

    private void Play(Te selection)
    {
        BoardView.ClearKomaSelecting(false);
        Do(selection);
    }
}
