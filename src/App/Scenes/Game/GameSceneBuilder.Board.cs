/*
 * Builds the object tree of the board screen: a wooden panel with coordinates, grid lines and 81
 * tappable squares, and a stand of hand pieces for each side. BuildBoard makes the panel first,
 * derives the grid's centre from the unequal margins and passes that centre to the helpers, so
 * coordinates, lines, covers and layers line up. It stores the layers, covers and hand buttons in
 * the BoardView it returns. Positions are offsets from the parent's centre with y growing upwards.
 * Tints, covers and hand buttons are created inactive, so a fresh board shows none of them.
 */
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Quarn;

namespace Zudari;

public sealed partial class GameSceneBuilder
{
    /// <summary>One square in design units: a little taller than wide, as on a real board.</summary>
    public static readonly Vector2 Cell = new(60, 66);

    /// <summary>
    /// 540 by 594 units. Static initialisers run in textual order, so Cell has to stay declared
    /// above this line; below it, the grid would come out as zero.
    /// </summary>
    private static readonly Vector2 GridSize = Cell * 9;
    private static readonly Vector2 PieceSize = new(56, 62);

    // The wooden panel around the grid: narrow margins left and below, the coordinates above and on the right.
    private const float MarginLeft = 18, MarginRight = 46, MarginTop = 42, MarginBottom = 18;
    private static readonly Vector2 PanelCentre = new(0, -22);

    // The hand pieces in the order of the player's stand, and where each sits on it (the upper stand is the same turned round).
    private static readonly Piece[] HandOrder = [Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU];
    /// <summary>
    /// Indexed in step with HandOrder, so both arrays need the same length. Four slots lie in the
    /// upper row and three in the lower, 72 apart for buttons 66 wide, which leaves a gap of 6.
    /// </summary>
    private static readonly Vector2[] HandSlots =
    [
        new(-108, 38), new(-36, 38), new(36, 38), new(108, 38), new(-72, -38), new(0, -38), new(72, -38),
    ];

    /// <summary>Where the player's (lower) and the opponent's (upper) stands of pieces in hand lie.</summary>
    public static readonly Vector2 SenteStandCentre = new(ColumnX, -170);
    public static readonly Vector2 GoteStandCentre = new(-ColumnX, 92);

    /// <summary>
    /// The caller may pass its own BoardView instance, for example of a derived type, as kind; null
    /// gives a plain one. Either way that instance is attached to the new root, filled in and
    /// returned.
    /// </summary>
    internal static BoardView BuildBoard(SceneObject canvas, BoardPalette palette, BoardView? kind = null)
    {
        var root = canvas.CreateChild("BoardView");
        root.StretchToParent();
        var view = root.AddComponent(kind ?? new BoardView());

        // 540 + 18 + 46 = 604 wide and 594 + 42 + 18 = 654 high.
        var panelSize = GridSize + new Vector2(MarginLeft + MarginRight, MarginTop + MarginBottom);
        var panel = Node(root, "BoardPanel", PanelCentre.X, PanelCentre.Y, panelSize.X, panelSize.Y);
        panel.AddComponent(new Image { Colour = palette.Frame, RaycastTarget = false });
        var wood = panel.CreateChild("Wood");
        wood.StretchToParent();
        // After stretching, the size counts relative to the parent, so -8 leaves 4 units of the
        // frame colour visible on each side.
        wood.Size = new Vector2(-8, -8);
        wood.AddComponent(new Image { Colour = palette.Wood, RaycastTarget = false });

        // Half the difference of opposite margins shifts the grid off the panel's centre: (18 -
        // 46) / 2 = -14 and (18 - 42) / 2 = -12, so left and down, towards the narrow margins.
        var gridCentre = new Vector2((MarginLeft - MarginRight) / 2, (MarginBottom - MarginTop) / 2);
        Coordinates(panel, gridCentre, palette);
        var lines = Node(panel, "Grid", gridCentre.X, gridCentre.Y, GridSize.X, GridSize.Y);
        GridLines(lines, palette);

        view._edgeCovers = EdgeCovers(panel, panelSize, gridCentre, palette);
        // This layer and the two below have the grid's own centre and size, so a position worked
        // out with SquareCentre and GridSize means the same place in each of them.
        var squares = Node(panel, "KomaLayer", gridCentre.X, gridCentre.Y, GridSize.X, GridSize.Y);
        for (int id = 1; id <= 81; id++)
            Square(squares, id, palette);
        view._komaLayer = squares;
        view._stageLayer = Node(panel, "StageLayer", gridCentre.X, gridCentre.Y, GridSize.X, GridSize.Y);
        view._effectLayer = Node(panel, "EffectLayer", gridCentre.X, gridCentre.Y, GridSize.X, GridSize.Y);
        view.komaActorTemplate = LiftedPiece;

        var buttons = new List<MotigomaButton>(14);
        // The player's seven buttons come first, then the opponent's seven, each group in
        // HandOrder; the array keeps that order.
        buttons.AddRange(Stand(root, "SenteStand", SenteStandCentre, first: true, palette));
        buttons.AddRange(Stand(root, "GoteStand", GoteStandCentre, first: false, palette));
        view._motigomas = buttons.ToArray();
        return view;
    }

    /// <summary>File numbers 9 to 1 above the grid (1 on the right) and rank numerals 一 to 九 on its right.</summary>
    private static void Coordinates(SceneObject panel, Vector2 gridCentre, BoardPalette palette)
    {
        for (int i = 0; i < 9; i++)
        {
            // The half step puts the label over the middle of its column: for i = 0, -14 - 270 +
            // 30 = -254, the leftmost file, named File9.
            float x = gridCentre.X - GridSize.X / 2 + (i + 0.5f) * Cell.X;
            float y = gridCentre.Y + GridSize.Y / 2 + MarginTop / 2;
            Label(panel, "File" + (9 - i), x, y, Cell.X, MarginTop, 24, palette.Coordinates).Value = GameTexts.FileNumbers[i].ToString();
        }
        for (int i = 0; i < 9; i++)
        {
            float x = gridCentre.X + GridSize.X / 2 + MarginRight / 2;
            // Ranks run downwards, so y falls as i grows: the first is at -12 + 297 - 33 = 252.
            float y = gridCentre.Y + GridSize.Y / 2 - (i + 0.5f) * Cell.Y;
            Label(panel, "Rank" + (i + 1), x, y, MarginRight, Cell.Y, 24, palette.Coordinates).Value = GameTexts.RankNumbers[i].ToString();
        }
    }

    /// <summary>Ten lines each way (the outer ones heavier) and the four star points.</summary>
    private static void GridLines(SceneObject grid, BoardPalette palette)
    {
        // Nine cells need ten lines, hence the inclusive bound. Each line is centred on its cell
        // border and runs 0.75 past the grid at both ends, so it overlaps the outer lines.
        for (int i = 0; i <= 9; i++)
        {
            float width = i is 0 or 9 ? 3 : 1.5f;
            Line(grid, "V" + i, -GridSize.X / 2 + i * Cell.X, 0, width, GridSize.Y + 1.5f, palette);
            Line(grid, "H" + i, 0, GridSize.Y / 2 - i * Cell.Y, GridSize.X + 1.5f, width, palette);
        }
        var star = grid.Host.Resources.LoadSprite(MatchSprites.StarPoint);
        // These pairs count lines from the left and from the top, not the printed file numbers:
        // (3, 3) lies at x = -270 + 180 = -90 and y = 297 - 198 = 99.
        foreach (var (file, rank) in new[] { (3, 3), (6, 3), (3, 6), (6, 6) })
        {
            var point = Node(grid, "Star", -GridSize.X / 2 + file * Cell.X, GridSize.Y / 2 - rank * Cell.Y, 9, 9);
            point.AddComponent(new Image { Sprite = star, Colour = palette.Line, RaycastTarget = false });
        }
    }

    private static void Line(SceneObject grid, string name, float x, float y, float width, float height, BoardPalette palette)
        => Node(grid, name, x, y, width, height).AddComponent(new Image { Colour = palette.Line, RaycastTarget = false, SnapToPixels = true });

    /// <summary>Four dimming bands over the panel around the grid, shown with the squares' covers.</summary>
    private static SceneObject EdgeCovers(SceneObject panel, Vector2 panelSize, Vector2 gridCentre, BoardPalette palette)
    {
        var covers = panel.CreateChild("EdgeCovers");
        covers.StretchToParent();
        // The gaps between grid and panel edge are measured from the actual layout, giving 42, 18,
        // 18 and 46, the four margins again; a changed margin therefore carries through to the
        // bands.
        float top = panelSize.Y / 2 - (gridCentre.Y + GridSize.Y / 2);
        float bottom = (gridCentre.Y - GridSize.Y / 2) + panelSize.Y / 2;
        float left = (gridCentre.X - GridSize.X / 2) + panelSize.X / 2;
        float right = panelSize.X / 2 - (gridCentre.X + GridSize.X / 2);
        Cover(covers, "Top", 0, panelSize.Y / 2 - top / 2, panelSize.X, top, palette);
        Cover(covers, "Bottom", 0, -panelSize.Y / 2 + bottom / 2, panelSize.X, bottom, palette);
        // The side bands are only as high as the grid, because the top and bottom bands already
        // span the full width; the corners are thus covered once and not dimmed twice.
        Cover(covers, "Left", -panelSize.X / 2 + left / 2, gridCentre.Y, left, GridSize.Y, palette);
        Cover(covers, "Right", panelSize.X / 2 - right / 2, gridCentre.Y, right, GridSize.Y, palette);
        // The container itself stays active and only its four bands start inactive, so showing the
        // covers means activating the children.
        return covers;
    }

    private static void Cover(SceneObject parent, string name, float x, float y, float width, float height, BoardPalette palette)
    {
        var node = Node(parent, name, x, y, width, height);
        node.AddComponent(new Image { Colour = palette.Cover, RaycastTarget = false });
        node.SetActive(false);
    }

    /// <summary>One square: it takes the taps; its children are the last-move tint, the piece and the dimming cover.</summary>
    private static void Square(SceneObject layer, int id, BoardPalette palette)
    {
        var centre = BoardView.SquareCentre(id, GridSize);
        var square = Node(layer, "Masu" + id, centre.X, centre.Y, Cell.X, Cell.Y);
        // The one image of the square that leaves RaycastTarget alone: invisible, but it gives the
        // square an area to tap. The images of the children switch it off so that they don't catch
        // the tap instead.
        square.AddComponent(new Image { Colour = Colour.Clear });
        square.AddComponent(new PointerClickTrigger());
        square.AddComponent(new TouchGrid { Position = id });

        var mark = square.CreateChild("LastMove");
        mark.StretchToParent();
        // One unit is left free on each side, so the tint stays clear of the inner grid lines,
        // which reach 0.75 into the square.
        mark.Size = new Vector2(-2, -2);
        mark.AddComponent(new Image { Colour = palette.LastMove, RaycastTarget = false });
        mark.SetActive(false);

        var piece = Node(square, "Koma", 0, 0, PieceSize.X, PieceSize.Y);
        piece.AddComponent(new Image { RaycastTarget = false, Sprite = piece.Host.Resources.LoadSprite(ResourceUtil.KomasPath(piece.Host, Piece.EMPTY)) });

        var cover = square.CreateChild("Cover");
        cover.StretchToParent();
        cover.AddComponent(new Image { Colour = palette.Cover, RaycastTarget = false });
        cover.SetActive(false);
    }

    /// <summary>The lifted piece: its shadow stays on the square, the piece itself is raised.</summary>
    private static readonly Prefab<KomaActor> LiftedPiece = new("KomaActor", node =>
    {
        node.Size = Cell;
        var highlight = node.CreateChild("Highlight");
        highlight.StretchToParent();
        highlight.AddComponent(new Image { Colour = new Colour(1, 1, 0.6f, 0.35f), RaycastTarget = false });
        highlight.SetActive(false);
        // Three units right and down of the piece. Neither the shadow nor the piece gets a sprite
        // here; KomaActor receives references to both objects and to the highlight.
        var shadow = Node(node, "Shadow", 3, -3, PieceSize.X, PieceSize.Y);
        shadow.AddComponent(new Image { Colour = new Colour(0, 0, 0, 0.35f), RaycastTarget = false });
        // At 1.08 times its size the piece measures about 60.5 by 67, slightly more than its
        // square.
        var piece = Node(node, "Koma", 0, 0, PieceSize.X * 1.08f, PieceSize.Y * 1.08f);
        piece.AddComponent(new Image { RaycastTarget = false });
        node.AddComponent(new KomaActor { komaImageObj = piece, backgroundImageObj = highlight, shadowImageObj = shadow });
    });

    /// <summary>A stand of pieces in hand: seven buttons, the upper stand's turned round.</summary>
    private static List<MotigomaButton> Stand(SceneObject root, string name, Vector2 centre, bool first, BoardPalette palette)
    {
        var stand = Node(root, name, centre.X, centre.Y, 300, 170);
        stand.AddComponent(new Image { Colour = palette.Frame, RaycastTarget = false });
        var face = stand.CreateChild("Face");
        face.StretchToParent();
        face.Size = new Vector2(-8, -8);
        face.AddComponent(new Image { Colour = palette.Stand, RaycastTarget = false });
        var buttons = new List<MotigomaButton>(HandOrder.Length);
        for (int i = 0; i < HandOrder.Length; i++)
        {
            // Setting bit 16 turns a piece code into the other side's code for the same kind, so
            // both stands can share HandOrder.
            var code = first ? HandOrder[i] : (Piece)((int)HandOrder[i] | 16);
            // Negating both coordinates is a half turn about the stand's centre: the first slot
            // (-108, 38) becomes (108, -38). Only the places turn; the nodes themselves are not
            // rotated here.
            var slot = first ? HandSlots[i] : -HandSlots[i];
            var node = Node(stand, "Motigoma_" + code, slot.X, slot.Y, 66, 72);
            node.AddComponent(new Image { Colour = Colour.Clear });
            node.AddComponent(new PointerClickTrigger());
            var image = Node(node, "Koma", 0, 0, PieceSize.X, PieceSize.Y);
            image.AddComponent(new Image { RaycastTarget = false });
            // The badge sticks out of the button's lower right corner: its right edge is at 25 +
            // 14 = 39, exactly where the next button in the row begins (72 - 33). The count has
            // the same centre, so move both together.
            var badge = Node(node, "Badge", 25, -27, 28, 28);
            badge.AddComponent(new Image { Sprite = badge.Host.Resources.LoadSprite(MatchSprites.StarPoint), Colour = AppPalette.Accent, RaycastTarget = false });
            var count = Label(node, "Count", 25, -27, 30, 26, 22, AppPalette.AccentText);
            buttons.Add(node.AddComponent(new MotigomaButton { _piece = code, _komaObj = image, _counterObj = count }));
            // Hidden only after the button component holds its piece code, image and counter, so
            // it is complete whenever it is activated.
            node.SetActive(false);
        }
        return buttons;
    }
}
