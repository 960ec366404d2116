using System.Text.RegularExpressions;
using Platform;
using Quarn;
using Quarn.Kifu;

namespace Zudari;

/// <summary>
/// Reads a .kif game-record text: the board diagram and both hands become a <see cref="PositionData"/>,
/// the numbered move lines an array of <see cref="Te"/>. The side to move of the position stays the
/// first player's. A move line is read on its own, without a board: the captured piece is known only
/// for a move to the previous move's square ("同"), where it is the previous move's piece as written.
/// Faults in a text are logged and reading goes on; a text that lacks a part the reader needs (a hand
/// line, a board cell, a move's destination or origin) raises an error.
/// </summary>
public static partial class DotKifParser
{
    private const char SameSquareMark = '同';
    private const char DropMark = '打';
    private const char EmptyCellMark = '・';
    private const char SecondPlayerMark = 'v';

    private static readonly char[] EntrySeparators = [' ', '　'];

    // Entries holding any of these are leftovers of the line's layout, not pieces.
    private static readonly char[] NonPieceCharacters = ['\r', '\n', ' ', '　', '\t', '\b', '\0'];

    public static (PositionData, Te[]) ParseDotKif(string kif) => ParseDotKif(new DividedDotKif(kif));

    public static (PositionData, Te[]) ParseDotKif(DividedDotKif dividedDotKif) =>
        (ParseToPositionData(dividedDotKif), ParseToTeArray(dividedDotKif));

    public static PositionData ParseToPositionData(string kif) => ParseToPositionData(new DividedDotKif(kif));

    public static PositionData ParseToPositionData(DividedDotKif dividedDotKif) =>
        ParseToPositionData(dividedDotKif.BoardLines, dividedDotKif.HandLines);

    /// <summary>
    /// The position of the board lines (rank 1 first) and the two hand lines: the first hand line is the
    /// second player's, the one above the board in the usual layout, and the second the first player's.
    /// </summary>
    public static PositionData ParseToPositionData(IReadOnlyList<string> boardLines, IReadOnlyList<string> handLines)
    {
        var data = new PositionData();
        SetBoard(data, boardLines);
        SetHands(data, handLines);
        return data;
    }

    public static Te[] ParseToTeArray(string kif) => ParseToTeArray(new DividedDotKif(kif));

    public static Te[] ParseToTeArray(DividedDotKif dividedDotKif) => ParseToTeArray(dividedDotKif.TeLines);

    /// <summary>
    /// One move per move line, odd moves the first player's. A terminal line ("投了", "詰み") at the end
    /// is not a move; a list that stops without one keeps its last move.
    /// </summary>
    public static Te[] ParseToTeArray(IReadOnlyList<string> teLines)
    {
        var count = teLines.Count;
        if (count > 0 && DividedDotKif.IsTerminalLine(teLines[count - 1]))
            count--;
        var moves = new Te[count];
        var previousKoma = 0;
        var previousTo = 0;
        for (int i = 0; i < count; i++)
        {
            var te = ParseTe(teLines[i], i + 1, previousKoma, previousTo);
            moves[i] = te;
            previousKoma = te.koma;
            previousTo = te.to;
        }
        return moves;
    }

    /// <summary>The app square id of file <paramref name="col"/> and rank <paramref name="row"/>: 1 is 9一, 81 is 1九.</summary>
    public static int CalculateCoordinate(int col, int row) => row * 9 - col + 1;

    private static void SetBoard(PositionData data, IReadOnlyList<string> boardLines)
    {
        for (int r = 0; r < boardLines.Count; r++)
        {
            // Character 0 is the frame; then nine cells of two characters, file 9 on the left.
            var cells = boardLines[r].Substring(1, 18);
            for (int i = 0; i < 9; i++)
            {
                var name = cells[i * 2 + 1];
                if (name == EmptyCellMark)
                    continue;
                var piece = (Piece)PieceUtility.ToKoma(name.ToString());
                if (cells[i * 2] == SecondPlayerMark)
                    piece = PieceUtility.Reverse(piece);
                data[9 - i, r + 1] = piece;
            }
        }
    }

    private static void SetHands(PositionData data, IReadOnlyList<string> handLines)
    {
        SetHand(data.GetHand((int)Turns.TurnB), handLines[1]);
        SetHand(data.GetHand((int)Turns.TurnW), handLines[0]);
    }

    /// <summary>Reads "先手の持駒：飛　歩十八　" into counts by piece type; "なし" (none) reads as nothing.</summary>
    private static void SetHand(int[] hand, string line)
    {
        var text = TextAfter(TextAfter(line, '：'), ':');
        // Without this a text with CRLF line ends would lose the last piece of a hand line that has no
        // blank after it ("角\r" would be dropped below as layout).
        text = text.TrimEnd('\r');
        foreach (var entry in text.Split(EntrySeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (entry.IndexOfAny(NonPieceCharacters) >= 0)
                continue;
            var type = PieceUtility.ToKoma(entry[..1]);
            if (type < 0)
                return;
            hand[type] = entry.Length == 1 ? 1 : Array.IndexOf(PieceUtility.KanjiNumberTable, entry[1..]);
        }
    }

    private static string TextAfter(string text, char mark)
    {
        var at = text.IndexOf(mark);
        return at < 0 ? text : text[(at + 1)..];
    }

    private static Te ParseTe(string line, int number, int previousKoma, int previousTo)
    {
        var token = MoveToken(line.Replace("同　", "同").Replace("同 ", "同"));

        int to;
        int capture;
        int nameAt;
        if (token[0] == SameSquareMark)
        {
            to = previousTo;
            capture = previousKoma;
            nameAt = 1;
        }
        else
        {
            to = CalculateCoordinate(DestinationFile(token), Array.IndexOf(PieceUtility.KanjiNumberTable, token[1].ToString()));
            capture = 0;
            nameAt = 2;
        }

        var koma = PieceCode(token, nameAt);
        if (number % 2 == 0)
            koma = ToSecondPlayer(koma);

        var from = 0;
        if (token.IndexOf(DropMark) < 0)
        {
            var origin = OriginDigits().Match(token);
            if (!origin.Success)
                throw new FormatException("a board move without its origin square: " + line);
            from = CalculateCoordinate(origin.Value[0] - '0', origin.Value[1] - '0');
        }

        var promote = Promotion().IsMatch(token);
        return new Te(koma, from, to, promote, capture);
    }

    /// <summary>The first blank-separated entry of the line that holds a destination or "同" and a piece.</summary>
    private static string MoveToken(string line)
    {
        foreach (var entry in line.Split(EntrySeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (MoveTokenPattern().IsMatch(entry))
                return entry;
        }
        throw new FormatException("a move line without a move: " + line);
    }

    /// <summary>The file of the destination, a full-width or ASCII digit; 0 (logged) for anything else.</summary>
    private static int DestinationFile(string token)
    {
        var c = token[0];
        if (c is >= '０' and <= '９')
            c = (char)(c - '０' + '0');
        if (c is >= '0' and <= '9')
            return c - '0';
        LogError("ParseError: " + token + ", " + c);
        return 0;
    }

    /// <summary>
    /// The piece named at <paramref name="at"/>: a two-character name ("成銀", "竜馬") when the token
    /// holds one, else one character ("銀"); −1 (logged) when neither names a piece. The two-character
    /// names go first because "竜馬" (horse) begins with "竜" (dragon).
    /// </summary>
    private static int PieceCode(string token, int at)
    {
        if (token.Length >= at + 2)
        {
            var named = Array.IndexOf(PieceUtility.AnotherNameTable, token.Substring(at, 2));
            if (named > 0)
                return named;
        }
        var koma = PieceUtility.ToKoma(token.Substring(at, 1));
        if (koma >= 0)
            return koma;
        var twoCharacters = token.Substring(at, 2);
        koma = PieceUtility.ToKoma(twoCharacters);
        if (koma < 0)
            LogError("ParseError: " + token + ", " + twoCharacters);
        return koma;
    }

    /// <summary>
    /// The side bit flipped as <see cref="PieceUtility.Reverse(Piece)"/> does, on the int so that the
    /// unknown piece (−1) stays negative (−17) instead of wrapping through the byte-sized code.
    /// </summary>
    private static int ToSecondPlayer(int koma) => (koma & 0xEF) == 0 ? koma : koma ^ 0x10;

    private static void LogError(string message)
    {
        if (Host.IsInstalled)
            Host.Current.Log.Error(message);
        else
            Console.Error.WriteLine(message);
    }

    [GeneratedRegex("([同]|[０-９][一二三四五六七八九]).+", RegexOptions.CultureInvariant)]
    private static partial Regex MoveTokenPattern();

    [GeneratedRegex("[1-9][1-9]", RegexOptions.CultureInvariant)]
    private static partial Regex OriginDigits();

    // "成" right before the parenthesised origin promotes; "不成" declines.
    [GeneratedRegex(@"(?<!不)成(\(|\（)[1-9][1-9](\)|\）)", RegexOptions.CultureInvariant)]
    private static partial Regex Promotion();
}
