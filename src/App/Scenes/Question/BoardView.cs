using Platform.Scenes;
using Quarn;

namespace Zudari.Question;

/// <summary>
/// The puzzle board's view: the base view with a mark on where the last move came from (its origin
/// square, or the hand button of a drop) and a map of the checking destinations only. Its hand buttons
/// are in the puzzle's order: the first player's FU, KY, KE, GI, KI, KA, HI, then the second player's
/// HI, KA, KI, GI, KE, KY, FU.
/// </summary>
public class BoardView : Zudari.BoardView
{
    private const int MoveListSize = 999;

    /// <summary>The last-origin mark; set in the scene.</summary>
    public SceneObject? _lastBeforePositionMark;

    protected override void Awake() => _lastBeforePositionMark?.SetActive(false);

    /// <summary>
    /// Moves the mark to the origin of <paramref name="te"/>: its square, or the hand button of a drop
    /// (the button's place when the kind is used up); hidden for the empty move.
    /// </summary>
    public void SetLastBeforePositionMark(Te te)
    {
        if (_lastBeforePositionMark is not { } mark)
            return;
        if (te.IsBanKoma && te.from is >= 1 and <= 81 && te.from <= Grids.Length)
        {
            Attach(mark, Grids[te.from - 1].Owner);
            return;
        }
        var index = ChanegeKomaIdToMotigomaIndex(te.koma);
        if (te.IsBanKoma || index < 0 || index >= Motigomas.Length)
        {
            mark.SetActive(false);
            return;
        }
        var button = Motigomas[index].Owner;
        if (button.ActiveSelf)
        {
            Attach(mark, button);
            return;
        }
        // A kind used up draws no piece and no count: the mark alone stands where its button would.
        mark.SetParent(button.Parent);
        mark.AnchorMin = button.AnchorMin;
        mark.AnchorMax = button.AnchorMax;
        mark.Pivot = button.Pivot;
        mark.Size = button.Size;
        mark.Position = button.Position;
        mark.SetActive(true);
    }

    /// <summary>The hand-button index of a piece code; −1 for codes that are no piece in hand.</summary>
    public static int ChanegeKomaIdToMotigomaIndex(int koma) => koma switch
    {
        1 => 0,
        2 => 1,
        3 => 2,
        4 => 3,
        5 => 5,
        6 => 6,
        7 => 4,
        17 => 13,
        18 => 12,
        19 => 11,
        20 => 10,
        21 => 8,
        22 => 7,
        23 => 9,
        _ => -1,
    };

    /// <summary>
    /// Dims everything, then uncovers each square where the selection gives check: the checking moves
    /// of the side to move that start on the selected square, or that drop the selected piece.
    /// </summary>
    public void DisplayMovableMapOnlyCheck(Te te, Board board)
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
            var move = moves[i];
            if (!board.IsCheckMove(move.Turn, move))
                continue;
            var candidate = Converter.GenerateTeFromMove(move);
            bool fromHere = te.IsBanKoma ? candidate.from == te.from : candidate.IsMotigoma && candidate.koma == te.koma;
            if (fromHere && candidate.to is >= 1 and <= 81)
                SwitchMasuCover(candidate.to - 1, false);
        }
    }

    private static void Attach(SceneObject mark, SceneObject parent)
    {
        mark.SetParent(parent);
        mark.StretchToParent();
        mark.SetActive(true);
    }
}
