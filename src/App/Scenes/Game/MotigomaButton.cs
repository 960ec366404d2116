using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Quarn;

namespace Zudari;

/// <summary>
/// One kind of piece in hand: its image and the count beside it. Selected it is raised and enlarged,
/// while another hand piece or a board piece is selected it is greyed, otherwise it is drawn plainly.
/// </summary>
public class MotigomaButton : Component
{
    private static readonly Colour Unselected = new(0.8f, 0.8f, 0.8f);

    /// <summary>The piece code this button stands for; set in the scene.</summary>
    public Piece _piece;
    private bool _isSelecting;
    private Vector2 _selectingPosition = new(-20, 20);

    /// <summary>The piece image; set in the scene.</summary>
    public SceneObject? _komaObj;

    /// <summary>The count's text; set in the scene.</summary>
    public Text? _counterObj;

    public Piece Piece => _piece;

    public bool IsSelecting => _isSelecting;

    /// <summary>Shows or hides the whole button.</summary>
    public void Display(bool flag) => Owner.SetActive(flag);

    public void SetCount(int count)
    {
        if (_counterObj != null)
            _counterObj.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    public void ToSelectedView()
    {
        SetView(Colour.White, new Vector2(-5, 5), 1.1f);
        _isSelecting = true;
    }

    public void ToUnselectedView()
    {
        SetView(Unselected, Vector2.Zero, 1);
        _isSelecting = false;
    }

    public void ToDefaultView() => SetView(Colour.White, Vector2.Zero, 1);

    public bool Interactive(bool flag)
    {
        if (GetComponent<PointerClickTrigger>() is { } trigger)
            trigger.Enabled = flag;
        return flag;
    }

    /// <summary>Moves the count below the piece, as on the upper stand.</summary>
    public void ChangeCounterToGotePosition()
    {
        if (_counterObj != null)
            _counterObj.Owner.Position = _counterObj.Owner.Position with { Y = -30 };
    }

    protected override void Start()
    {
        if (_komaObj?.GetComponent<Image>() is { } image)
            image.Sprite = Host.Resources.LoadSprite(ResourceUtil.KomasPath(Host, _piece));
    }

    private void SetView(Colour colour, Vector2 offset, float scale)
    {
        if (_komaObj == null)
            return;
        if (_komaObj.GetComponent<Image>() is { } image)
            image.Colour = colour;
        _komaObj.Position = offset;
        _komaObj.Scale = new Vector2(scale);
    }
}
