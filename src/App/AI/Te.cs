using System.Globalization;

namespace Zudari;

/// <summary>
/// The app's move: the moving piece's code with its side (<see cref="koma"/>), the origin square id
/// (<see cref="from"/>, 0 for a drop), the destination id, whether the piece promotes and the piece that
/// stood on the destination. A <see cref="koma"/> of −1 is a pass and −99 a resignation. A small
/// reference object: the match driver copies it before it keeps it.
/// </summary>
public class Te
{
    public const int PassValue = -1;
    public const int ResignValue = -99;

    public int koma;
    public bool promote;
    public int capture;
    public int from;
    public int to;

    /// <summary>Carried and printed; nothing sets it.</summary>
    public int direction;

    public Te()
    {
    }

    public Te(int koma)
    {
        this.koma = koma;
    }

    public Te(int koma, int from, int to, bool promote)
    {
        this.koma = koma;
        this.from = from;
        this.to = to;
        this.promote = promote;
    }

    public Te(int koma, int from, int to, bool promote, int capture)
        : this(koma, from, to, promote)
    {
        this.capture = capture;
    }

    public bool IsEmpty => koma == 0;

    /// <summary>A drop: the piece comes from the hand.</summary>
    public bool IsMotigoma => from == 0;

    /// <summary>A move of a piece on the board.</summary>
    public bool IsBanKoma => from > 0;

    public bool IsPass => koma == PassValue;

    public bool IsResign => koma == ResignValue;

    public static Te CreatePass() => new(PassValue);

    public static Te CreateResign() => new(ResignValue);

    public Te Clone() => DeepCopy();

    public Te ShallowCopy() => DeepCopy();

    public Te DeepCopy() => new(koma, from, to, promote, capture) { direction = direction };

    /// <summary>The six fields for a log line, the trailing blank included.</summary>
    public string Serialize() => string.Format(CultureInfo.InvariantCulture,
        "[Te] koma:{0}, from:{1}, to:{2}, promote:{3}, capture:{4}, direction:{5} ",
        koma, from, to, promote, capture, direction);

    /// <summary>The fields without the captured piece, whatever <paramref name="ignoreCapture"/> says; moves are compared by this text.</summary>
    public string Serialize(bool ignoreCapture) => string.Format(CultureInfo.InvariantCulture,
        "[Te] koma:{0}, from:{1}, to:{2}, promote:{3}, direction:{4} ",
        koma, from, to, promote, direction);

    public override string ToString() => Serialize();
}
