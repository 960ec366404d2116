using System.Globalization;
using System.Text;
using Quarn;

namespace Zudari;

/// <summary>The promotion-zone test of the touch board and the text dump of a position for the app log.</summary>
public static class KyokumenUtility
{
    private const string RankNumerals = "一二三四五六七八九";

    // Hand pieces in the order a dump lists them.
    private static readonly int[] HandOrder = [1, 2, 3, 4, 7, 5, 6];

    /// <summary>
    /// Whether the move touches its side's promotion zone (ids 1 to 27 for the first player, 55 to 81 for
    /// the second) with a piece that can promote; a drop (origin 0) counts as an origin in the first zone.
    /// </summary>
    public static bool CanPromote(Te te)
    {
        var type = te.koma & 0xEF;
        if (type is < 1 or > 6)
            return false;
        if (te.koma is >= 1 and <= 14)
            return te.to < 28 || te.from < 28;
        if (te.koma is >= 17 and <= 30)
            return te.to > 54 || te.from > 54;
        return false;
    }

    /// <summary>The move count, both hands and the nine ranks as text lines.</summary>
    public static string ToString(Kyokumenn1 kyokumen)
    {
        var nl = Environment.NewLine;
        var board = kyokumen.BanKoma;
        var text = new StringBuilder();
        text.Append(' ').Append(kyokumen.Turn.Value.ToString(CultureInfo.InvariantCulture)).Append("手目").Append(nl);
        text.Append("後手の持駒：").Append(HandText(kyokumen.hand[0], 16)).Append(nl);
        text.Append("  ９ ８ ７ ６ ５ ４ ３ ２ １ ").Append(nl);
        text.Append("+---------------------------+").Append(nl);
        for (var rank = 0; rank < 9; rank++)
        {
            for (var id = rank * 9 + 1; id <= rank * 9 + 9; id++)
                text.Append(PieceUtility.ToDisplayString((Piece)board[id]));
            text.Append('|').Append(RankNumerals[rank]).Append(nl);
        }
        text.Append("+---------------------------+").Append(nl);
        text.Append("先手の持駒：").Append(HandText(kyokumen.hand[1], 0)).Append(nl);
        text.Append(kyokumen.Turn.Value % 2 == 0 ? "先手番" : "後手番").Append(nl);
        return text.ToString();
    }

    private static string HandText(int[] hand, int offset)
    {
        var text = new StringBuilder();
        foreach (var type in HandOrder)
        {
            var count = hand[offset + type];
            if (count > 0)
                text.Append(PieceUtility.ToName((Piece)type)).Append(count.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }
        return text.ToString();
    }
}
