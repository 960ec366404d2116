using Platform.Reactive;
using Platform.Scenes;
using Quarn;
using R3;

namespace Zudari;

/// <summary>
/// The touch board's controller on the scene object "Game": it knows the engine bridge whose board gives
/// the side to move and the legality of a touch, shows an app position and its last move, lets the side
/// to move pick a piece on the board or in hand, uncovers where it may go, asks whether to promote where
/// there is a choice, and hands each finished move on through <see cref="OnMoved"/>. It knows nothing of
/// turns or players: the match screen covers the board while the device player may not move.
/// </summary>
public partial class BoardProcess : Component, IDisposable
{
    /// <summary>The outcome of checking a touched move.</summary>
    public enum MoveValidate
    {
        Valid = 0,
        NotLegal = 1,
        ForcePromote = 2,
        FuMate = 3,
        NotCheck = 4,
        ForcePromoteForCheck = 5,
        BanPromote = 6,
        ForcePromoteButNotCheck = 7,
    }

    protected AIEngine? _ai;

    /// <summary>The view; set in the scene.</summary>
    public BoardView? _boardView;

    private readonly ReactiveValue<Te> _selecting = new(new Te());
    private readonly Subject<Te> onMoved = new();
    private Kyokumenn1? boundKyokumen;
    private readonly List<IDisposable> bindings = new();
    private readonly List<IDisposable> inputBindings = new();
    private bool disposed;

    /// <summary>One entry per finished move: piece, origin (0 for a drop), destination and promotion; capture 0.</summary>
    public Observable<Te> OnMoved => onMoved;

    /// <summary>The current selection; an empty <see cref="Te"/> when nothing is selected.</summary>
    public ReadOnlyReactiveProperty<Te> Selecting => _selecting;

    public AIEngine? AI => _ai;

    public BoardView BoardView => _boardView ?? throw new InvalidOperationException("the touch board has no view");

    /// <summary>The position the board shows.</summary>
    public Kyokumenn1? Kyokumen => boundKyokumen;

    /// <summary>
    /// Takes the engine bridge, empties the selection, prepares the view and starts taking touches.
    /// Without a view (a match driven headless) it only hands moves on.
    /// </summary>
    public virtual void Initialize(AIEngine ai)
    {
        _ai = ai;
        _selecting.Value = new Te();
        if (_boardView == null)
            return;
        _boardView.Initialize();
        BindInput();
    }

    /// <summary>
    /// Shows <paramref name="kyokumen"/> and follows it: every change of its move counter (and once now)
    /// empties the selection and redraws the squares and the hands; every last move (and the current one)
    /// is marked.
    /// </summary>
    public virtual void DataBind(Kyokumenn1 kyokumen, ReadOnlyReactiveProperty<Te> lastTe)
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        boundKyokumen = kyokumen;
        bindings.Add(kyokumen.Turn.Subscribe(_ =>
        {
            _selecting.Value = new Te();
            Redraw(kyokumen);
        }));
        bindings.Add(lastTe.Subscribe(te => _boardView?.SetLastMove(te)));
    }

    /// <summary>Emits a copy of the finished move and clears the selection.</summary>
    public void Do(Te te)
    {
        var kyokumen = boundKyokumen;
        var before = kyokumen?.Turn.Value;
        onMoved.OnNext(te.DeepCopy());
        _selecting.Value = new Te();
        // A move nobody applied leaves the board as it was, not as the touch drew it.
        if (kyokumen != null && kyokumen.Turn.Value == before)
            Redraw(kyokumen);
    }

    /// <summary>Prepares the view only.</summary>
    public void InitializeBoard() => BoardView.Initialize();

    /// <summary>Kept for the puzzle board: accepts anything, with an empty move.</summary>
    public (bool, Te) PushGrid(int position, int turnColor) => (true, new Te());

    /// <summary>Drops the selection and puts a lifted piece back.</summary>
    public void NotLegalTouch()
    {
        BoardView.ClearKomaSelecting(true);
        _selecting.Value = new Te();
    }

    /// <summary>
    /// A destination was tapped while something is selected: the move is checked, the promotion asked
    /// where there is a choice, and the move handed on; a refused move drops the selection.
    /// </summary>
    public virtual async Task TouchGrid(int banIndex)
    {
        var selection = _selecting.Value;
        selection.to = banIndex;
        var result = Validate(selection);
        switch (result)
        {
            case MoveValidate.Valid:
                if (selection.IsBanKoma && KyokumenUtility.CanPromote(selection))
                    selection.promote = await AskPromotion(selection);
                break;
            case MoveValidate.ForcePromote:
                selection.promote = true;
                break;
            case MoveValidate.NotLegal or MoveValidate.FuMate:
                NotLegalTouch();
                return;
        }
        BoardView.ClearKomaSelecting(false);
        Do(selection);
    }

    /// <summary>
    /// Checks a touched move on the engine board: a pawn drop that mates is <see cref="MoveValidate.FuMate"/>,
    /// a legal move <see cref="MoveValidate.Valid"/>, one legal only promoted <see cref="MoveValidate.ForcePromote"/>,
    /// anything else <see cref="MoveValidate.NotLegal"/>.
    /// </summary>
    public virtual MoveValidate Validate(Te te)
    {
        var ai = _ai ?? throw new InvalidOperationException("the touch board is not initialised");
        var board = ai.Board;
        var move = Converter.GenerateMoveFromTe(te, board);
        if (board.IsMateByPutFU(board.Turn, move))
            return MoveValidate.FuMate;
        if (ai.IsCorrect(move))
            return MoveValidate.Valid;
        if (KyokumenUtility.CanPromote(te) && ai.IsCorrect(move.ToPromote()))
            return MoveValidate.ForcePromote;
        return MoveValidate.NotLegal;
    }

    /// <summary>A square was tapped.</summary>
    public void SelectMasu(int banIndex, Piece piece)
    {
        if (!_selecting.Value.IsEmpty)
        {
            Detached.Run(Host, () => TouchGrid(banIndex));
            return;
        }
        if (IsOfSideToMove(piece))
        {
            _selecting.Value = new Te((int)piece, banIndex, 0, false);
            return;
        }
        BoardView.ClearKomaSelecting(true);
    }

    /// <summary>A hand button was tapped (ignored while a board piece is selected).</summary>
    public void SelectMotigoma(Piece piece)
    {
        if (_selecting.Value.IsBanKoma || !IsOfSideToMove(piece))
            return;
        _selecting.Value = _selecting.Value.koma == (int)piece ? new Te() : new Te((int)piece, 0, 0, false);
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Ends the bindings and the streams; the object's end calls it.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var binding in bindings.Concat(inputBindings))
            binding.Dispose();
        bindings.Clear();
        inputBindings.Clear();
        onMoved.Dispose();
        _selecting.Dispose();
        GC.SuppressFinalize(this);
    }

    private async Task<bool> AskPromotion(Te selection)
    {
        var view = BoardView;
        view.ClearKomaSelecting(false);
        view.PreRenderer(selection);
        view.PutSound(selection.koma);
        var popup = view.promotePopup ?? throw new InvalidOperationException("the board has no promotion question");
        popup.Open();
        return await popup.OnClickPromoteSelect.LastAsync(DestroyCancellationToken);
    }

    private bool IsOfSideToMove(Piece piece)
    {
        var code = (int)piece;
        return _ai?.Board.Turn == Turns.TurnB ? code is >= 1 and <= 14 : code is >= 17 and <= 30;
    }

    private void Redraw(Kyokumenn1 kyokumen)
    {
        if (_boardView is not { } view)
            return;
        for (int i = 0; i < 81 && i < view.Grids.Length; i++)
            view.Grids[i].SetKoma((Piece)kyokumen[i + 1]);
        foreach (var button in view.Motigomas)
        {
            var code = (int)button.Piece;
            var count = kyokumen.hand[Kyokumenn1.HandSide(code)][code];
            button.SetCount(count);
            button.Display(count > 0);
        }
    }

    private void BindInput()
    {
        foreach (var binding in inputBindings)
            binding.Dispose();
        inputBindings.Clear();
        var view = BoardView;
        inputBindings.Add(_selecting.Subscribe(selection =>
        {
            if (selection.IsEmpty)
            {
                view.SwitchAllMasuCover(false);
                view.ClearMotigomaSelecting();
                view.ClearKomaSelecting(false);
                return;
            }
            view.DisplayMovableMap(selection, _ai!.Board);
            if (selection.IsBanKoma)
            {
                view.SetKomaSelecting(selection.koma, selection.from);
                view.SwitchAllMotigomaButtons(false);
            }
            else
            {
                view.SetMotigomaSelecting(selection.koma);
            }
        }));
        foreach (var grid in view.Grids)
        {
            var square = grid;
            if (square.GetComponent<PointerClickTrigger>() is { } trigger)
                inputBindings.Add(trigger.OnPointerClickAsObservable().Subscribe(_ => SelectMasu(square.Position, square.Piece)));
        }
        foreach (var button in view.Motigomas)
        {
            var hand = button;
            if (hand.GetComponent<PointerClickTrigger>() is { } trigger)
                inputBindings.Add(trigger.OnPointerClickAsObservable().Subscribe(_ => SelectMotigoma(hand.Piece)));
        }
    }
}
