using Platform;
using Platform.Scenes;
using Platform.Ui;
using Quarn;

namespace Zudari;

/// <summary>
/// One square of the touch board: its square id, the piece it shows, and three children used by index:
/// 0 the last-move mark, 1 the piece image, 2 the cover that dims a square the selection cannot reach.
/// </summary>
public class TouchGrid : Component
{
    /// <summary>Kept for the scenes that set it; no animation uses it.</summary>
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static float DefaultFlipDuration = 0.3f;
#pragma warning restore CA2211

    private Piece _piece;

    /// <summary>The square id, 1 to 81.</summary>
    public int Position { get; set; }

    /// <summary>The piece the square shows.</summary>
    public Piece Piece => _piece;

    /// <summary>Shows <paramref name="piece"/> (its image, or the clear image for EMPTY) and remembers it.</summary>
    public void SetKoma(Piece piece)
    {
        _piece = piece;
        var image = Owner.Children[1].GetComponent<Image>();
        if (image != null)
            image.Sprite = Host.Resources.LoadSprite(ResourceUtil.KomasPath(Host, piece));
    }

    /// <summary>Shows or hides the last-move mark; true when it is now shown.</summary>
    public bool SetLastMoveMark(bool flag)
    {
        Owner.Children[0].SetActive(flag);
        return Owner.Children[0].ActiveSelf;
    }

    /// <summary>Shows or hides the dimming cover.</summary>
    public void SetCover(bool flag) => Owner.Children[2].SetActive(flag);

    public void Initialize(int position)
    {
        Position = position;
        _piece = Piece.EMPTY;
    }

    /// <summary>Remembers the piece without drawing it.</summary>
    public void SetState(Piece piece) => _piece = piece;

    /// <summary>Lets the square take taps, or not.</summary>
    public bool Interactive(bool flag)
    {
        if (GetComponent<PointerClickTrigger>() is { } trigger)
            trigger.Enabled = flag;
        return flag;
    }
}
