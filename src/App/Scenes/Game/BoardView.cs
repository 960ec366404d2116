using System.Numerics;
using Platform.Scenes;
using Quarn;

namespace Zudari;

/// <summary>
/// The touch board's view: the 81 squares, the 14 buttons of the pieces in hand, the covers that dim
/// what the selection cannot reach, the lifted piece and the promotion question. It draws what the
/// controller (<see cref="BoardProcess"/>) tells it and keeps no state of the game.
/// </summary>
public class BoardView : Component
{
    private const int MoveListSize = 999;

    private TouchGrid[] _grids = new TouchGrid[82];

    /// <summary>The hand buttons, seven kinds for each side; set in the scene.</summary>
    public MotigomaButton[] _motigomas = [];

    /// <summary>Object whose children dim the board's edge; set in the scene.</summary>
    public SceneObject? _edgeCovers;

    /// <summary>Object whose 81 children are the squares in square-id order; set in the scene.</summary>
    public SceneObject? _komaLayer;

    /// <summary>Object the lifted piece is created under, over the squares and of their layer's size; set in the scene.</summary>
    public SceneObject? _stageLayer;

    /// <summary>Set in the scene; nothing is drawn on it.</summary>
    public SceneObject? _effectLayer;

    /// <summary>The promotion question; set in the scene.</summary>
    public PromotePopup? promotePopup;

    /// <summary>The template of the lifted piece; set in the scene.</summary>
    public Prefab<KomaActor>? komaActorTemplate;

    public TouchGrid[] Grids => _grids;

    public MotigomaButton[] Motigomas => _motigomas;

    /// <summary>
    /// The centre of square <paramref name="id"/> in a layer of <paramref name="layerSize"/> that the
    /// nine files and ranks fill evenly (file 9 on the left, rank 1 at the top; y upward).
    /// </summary>
    public static Vector2 SquareCentre(int id, Vector2 layerSize)
    {
        var (file, rank) = Util.GetShogiXYFromIndex(id, 1);
        var cell = layerSize / 9;
        return new Vector2((5 - file) * cell.X, (5 - rank) * cell.Y);
    }

    /// <summary>Takes the squares from the children of the square layer (the i-th is square i) and hides the promotion question.</summary>
    public void Initialize()
    {
        var layer = _komaLayer ?? throw new InvalidOperationException("the board has no square layer");
        if (layer.Children.Count != 81)
            throw new InvalidOperationException("the square layer must hold 81 squares, not " + layer.Children.Count);
        _grids = new TouchGrid[81];
        for (int i = 1; i <= 81; i++)
        {
            var grid = layer.Children[i - 1].GetComponent<TouchGrid>()
                ?? throw new InvalidOperationException("square " + i + " has no TouchGrid");
            grid.Position = i;
            grid.SetState(Piece.EMPTY);
            _grids[i - 1] = grid;
        }
        promotePopup?.Initialize();
    }

    public void SwitchMasuCover(int index, bool flag) => _grids[index].SetCover(flag);

    /// <summary>Every edge cover and every square's cover on or off.</summary>
    public void SwitchAllMasuCover(bool flag)
    {
        if (_edgeCovers != null)
        {
            foreach (var cover in _edgeCovers.Children)
                cover.SetActive(flag);
        }
        for (int i = 0; i < _grids.Length; i++)
            SwitchMasuCover(i, flag);
    }

    /// <summary>
    /// Dims everything, then uncovers each square that the selection may go to: the destinations of
    /// the legal moves of the side to move that start on the selected square, or that drop the
    /// selected piece.
    /// </summary>
    public void DisplayMovableMap(Te te, Board board)
    {
        SwitchAllMasuCover(true);
        var moves = new Move[MoveListSize];
        var collector = new MoveGeneratorArrayFunctor(ref moves, 0);
        // A move that leaves the own king in check would be refused on touch: it is not offered either.
        collector.NeedSuicideCheck(true, board);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, board.Turn, board, collector);
        int count = collector.GetIndex();
        for (int i = 0; i < count; i++)
        {
            var candidate = Converter.GenerateTeFromMove(moves[i]);
            bool fromHere = te.IsBanKoma ? candidate.from == te.from : candidate.IsMotigoma && candidate.koma == te.koma;
            if (fromHere && candidate.to is >= 1 and <= 81)
                SwitchMasuCover(candidate.to - 1, false);
        }
    }

    /// <summary>Lifts the piece on square <paramref name="index"/>: the square shows nothing and a lifted copy is drawn above it.</summary>
    public void SetKomaSelecting(int piece, int index)
    {
        _grids[index - 1].SetKoma(Piece.EMPTY);
        if (komaActorTemplate == null || _stageLayer == null)
            return;
        var actor = komaActorTemplate.Instantiate(_stageLayer);
        actor.Owner.Position = SquareCentre(index, _stageLayer.RectSize);
        actor.Init((Piece)piece, index);
        actor.ToSelectingView();
    }

    /// <summary>Removes the lifted pieces; with <paramref name="back"/> each is first put back on its square.</summary>
    public void ClearKomaSelecting(bool back)
    {
        if (_stageLayer == null)
            return;
        var lifted = _stageLayer.Children.ToArray();
        foreach (var node in lifted)
        {
            if (back && node.GetComponent<KomaActor>() is { } actor && actor.banIndex is >= 1 and <= 81)
                _grids[actor.banIndex - 1].SetKoma(actor.piece);
            node.Destroy();
        }
    }

    /// <summary>The button of <paramref name="koma"/> raised, every other greyed.</summary>
    public void SetMotigomaSelecting(int koma)
    {
        foreach (var button in _motigomas)
            button.ToDefaultView();
        foreach (var button in _motigomas)
        {
            if ((int)button.Piece == koma)
                button.ToSelectedView();
            else
                button.ToUnselectedView();
        }
    }

    public void ClearMotigomaSelecting()
    {
        foreach (var button in _motigomas)
            button.ToDefaultView();
    }

    /// <summary>Every hand button plain (true) or greyed (false).</summary>
    public void SwitchAllMotigomaButtons(bool flag)
    {
        foreach (var button in _motigomas)
        {
            if (flag)
                button.ToDefaultView();
            else
                button.ToUnselectedView();
        }
    }

    /// <summary>Draws a move before it is confirmed: its origin empty, its piece (unpromoted) on the destination.</summary>
    public void PreRenderer(Te te)
    {
        if (te.IsBanKoma)
            _grids[te.from - 1].SetKoma(Piece.EMPTY);
        _grids[te.to - 1].SetKoma((Piece)te.koma);
    }

    /// <summary>Marks the destination of <paramref name="last"/> (none for the empty move) and plays its placement sound.</summary>
    public void SetLastMove(Te last)
    {
        foreach (var grid in _grids)
            grid.SetLastMoveMark(false);
        if (!last.IsEmpty && last.to is >= 1 and <= 81)
            _grids[last.to - 1].SetLastMoveMark(true);
        PutSound(last.koma);
    }

    /// <summary>The placement sound: effect 1 for the first player's pieces, effect 2 for anything else.</summary>
    public void PutSound(int piece) => SoundManager.Instance?.PlaySE(piece is >= 1 and <= 14 ? 1 : 2);
}
