using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Quarn;

namespace Zudari;

/// <summary>
/// The lifted piece while a board piece is selected: a copy of the piece drawn above its square,
/// raised up and to the left, over a shadow that stays on the square.
/// </summary>
public class KomaActor : Component
{
    public int uniqueId;
    public Piece piece;
    public int banIndex;
    public bool isSelecting;
    public Vector2 selectingPosition = new(-15, 15);

    /// <summary>The piece image; set in the template.</summary>
    public SceneObject? komaImageObj;

    /// <summary>A highlight behind the piece; set in the template.</summary>
    public SceneObject? backgroundImageObj;

    /// <summary>The piece's shadow left on its square, which shows it raised; set in the template.</summary>
    public SceneObject? shadowImageObj;

    /// <summary>Takes the piece and the square it was lifted from, and shows its image.</summary>
    public void Init(Piece piece, int banIndex)
    {
        this.piece = piece;
        this.banIndex = banIndex;
        var sprite = Host.Resources.LoadSprite(ResourceUtil.KomasPath(Host, piece));
        foreach (var node in new[] { komaImageObj, shadowImageObj })
        {
            if (node?.GetComponent<Image>() is { } image)
                image.Sprite = sprite;
        }
        Owner.Name = "KomaActor_" + piece;
    }

    public void ToSelectingView()
    {
        if (komaImageObj != null)
            komaImageObj.Position = selectingPosition;
        isSelecting = true;
    }

    public void ToNormalView()
    {
        if (komaImageObj != null)
        {
            komaImageObj.Position = Vector2.Zero;
            if (komaImageObj.GetComponent<Image>() is { } image)
                image.Colour = Colour.White;
        }
        isSelecting = false;
    }

    public void ToLastMoveView() => backgroundImageObj?.SetActive(true);

    public void ToUnLastMoveView() => backgroundImageObj?.SetActive(false);

    protected override void Awake() => uniqueId = Owner.InstanceId;

    protected override void Start()
    {
        if (piece == Piece.EMPTY)
            throw new InvalidOperationException("駒のプレハブが初期化されていません。理由「駒がEMPTY」");
        if (Owner.Parent != null)
            Owner.Position = BoardView.SquareCentre(banIndex, Owner.Parent.RectSize);
    }
}
