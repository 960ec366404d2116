/*
 * Writes an SFEN position as .kif text for tests that need a stored board. Of parses the position
 * and appends the second player's hand, nine board rows and the first player's hand, with HandText
 * producing the text of each hand. The move heading ends the text with no moves after it, so it
 * describes a position only.
 */
using System.Text;
using Quarn;
using Quarn.Tests.Support;

namespace App.Tests.Match;

/// <summary>.kif texts of SFEN positions, as training stages store them.</summary>
internal static class KifText
{
    /// <summary>A .kif text of the position: the second player's hand, the board, the first player's hand.</summary>
    public static string Of(string sfen)
    {
        var board = Sfen.Parse(sfen);
        var text = new StringBuilder();
        text.Append("手合割：平手\n");
        text.Append("後手の持駒：").Append(HandText(board, Turns.TurnW)).Append('\n');
        text.Append("  ９ ８ ７ ６ ５ ４ ３ ２ １\n+---------------------------+\n");
        for (var rank = 1; rank <= 9; rank++)
        {
            text.Append('|');
            // Files run from 9 down to 1 to match the heading, so the leftmost cell is file 9.
            for (var file = 9; file >= 1; file--)
            {
                // Each cell is a mark and a name: "v" for the second player, a space for the
                // first. ToSelf removes the side, so both share one name table.
                var piece = board.board[Sfen.Sq(file, rank)];
                if (piece == Piece.EMPTY)
                    text.Append(" ・");
                else
                    text.Append(PieceUtility.IsSecondTurn(piece) ? 'v' : ' ').Append(PieceUtility.NameTable[(int)PieceUtility.ToSelf(piece)]);
            }
            text.Append('|').Append("一二三四五六七八九"[rank - 1]).Append('\n');
        }
        text.Append("+---------------------------+\n");
        text.Append("先手の持駒：").Append(HandText(board, Turns.TurnB)).Append('\n');
        text.Append("手数----指手---------消費時間--\n");
        return text.ToString();
    }

    private static string HandText(Board board, Turns side)
    {
        var parts = new List<string>();
        foreach (var kind in new[] { Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU })
        {
            // A count is written only above one: a single piece is its name alone, two add
            // KanjiNumberTable[2].
            var count = board.GetHand(side, kind);
            if (count > 0)
                parts.Add(PieceUtility.NameTable[(int)kind] + (count > 1 ? PieceUtility.KanjiNumberTable[count] : ""));
        }
        return parts.Count == 0 ? "なし" : string.Join("　", parts);
    }

}
