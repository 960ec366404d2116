using System.Globalization;
using System.Text;
using Quarn;

namespace Zudari;

/// <summary>
/// The text form of a move list that the game server keeps for an online game: each move's 32-bit
/// <see cref="Move"/> word as eight upper-case hexadecimal digits with leading zeros (26 is "0000001A"),
/// the units of all moves concatenated in playing order without a separator. An empty list is the
/// empty text. Reading is all or nothing: a bad unit fails the whole history.
/// </summary>
public static class MoveHistory
{
    /// <summary>Characters per move.</summary>
    public const int UNIT_SIZE = 8;

    public static string ToStr(List<Move> moves)
    {
        var text = new StringBuilder(moves.Count * UNIT_SIZE);
        foreach (var move in moves)
            text.Append(move.Value.ToString("X8", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>The moves of a history, in order; <see cref="ArgumentException"/> when its length is no multiple of eight.</summary>
    public static List<Move> ToList(string str)
    {
        if (str.Length % UNIT_SIZE != 0)
            throw new ArgumentException("文字列の長さが8の倍数ではありません。", nameof(str));
        var moves = new List<Move>(str.Length / UNIT_SIZE);
        for (var i = 0; i < str.Length; i += UNIT_SIZE)
            moves.Add(ToMove(str.Substring(i, UNIT_SIZE)));
        return moves;
    }

    /// <summary>
    /// The move of one unit: exactly eight hexadecimal digits, either case, no sign or prefix.
    /// <see cref="ArgumentException"/> for another length, <see cref="FormatException"/> for other characters.
    /// </summary>
    public static Move ToMove(string str)
    {
        if (str.Length != UNIT_SIZE)
            throw new ArgumentException("文字列の長さが8桁ではありません。" + str, nameof(str));
        // The number parser alone would accept surrounding blanks; a unit is digits only.
        foreach (var c in str)
        {
            if (!char.IsAsciiHexDigit(c))
                throw new FormatException("入力文字列が数値として無効です。" + str);
        }
        return new Move(uint.Parse(str, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
    }
}
