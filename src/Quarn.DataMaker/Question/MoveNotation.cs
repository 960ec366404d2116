using System.Globalization;
using System.Text;

namespace Quarn.DataMaker.Question;

/// <summary>
/// Move texts of a puzzle: the .kif move line ("２二金打", "同　玉(11)", "２三銀不成(34)") and the
/// written notation of a commentary ("▲２二金", "△同玉", "▲３二銀打"), which has no origin square:
/// it writes "打" only when a piece of the same kind on the board could also reach the square, and
/// names which piece moved with 右, 左, 直, 上, 引 and 寄 when two of the same kind could.
/// </summary>
internal static class MoveNotation
{
    private const string FullWidthDigits = "０１２３４５６７８９";

    // Names by piece type (side bit off), promoted pieces as the move texts write them.
    private static readonly string[] Names =
        ["", "歩", "香", "桂", "銀", "角", "飛", "金", "玉", "と", "成香", "成桂", "成銀", "馬", "龍"];

    /// <summary>The .kif text of <paramref name="move"/> (without its number); "同　" when it lands on <paramref name="previousTo"/>.</summary>
    public static string Kif(Board board, Move move, int previousTo)
    {
        var text = new StringBuilder();
        text.Append(move.To == previousTo ? "同　" : Square(move.To));
        text.Append(Names[(int)PieceUtility.ToSelf(move.GetPiece())]);
        if (move.IsPut)
            return text.Append('打').ToString();
        if (move.IsPromote)
            text.Append('成');
        else if (CouldPromote(board, move))
            text.Append("不成");
        int from = move.From;
        return text.Append('(')
            .Append(Coordinate.GetFile(from).ToString(CultureInfo.InvariantCulture))
            .Append(Coordinate.GetRank(from).ToString(CultureInfo.InvariantCulture))
            .Append(')').ToString();
    }

    /// <summary>
    /// The written text of <paramref name="move"/> for the side to move of <paramref name="board"/>
    /// (the position before the move), or null when the move cannot be told apart without its origin.
    /// </summary>
    public static string? Written(Board board, Move move, int previousTo)
    {
        var text = new StringBuilder();
        text.Append(board.Turn == Turns.TurnB ? '▲' : '△');
        text.Append(move.To == previousTo ? "同" : Square(move.To));
        Piece piece = PieceUtility.ToSelf(move.GetPiece());
        text.Append(Names[(int)piece]);
        var others = new List<int>();
        foreach (Move other in CheckSequenceSearch.Replies(board))
        {
            if (!other.IsPut && other.To == move.To && PieceUtility.ToSelf(other.GetPiece()) == piece
                && other.From != move.From && !others.Contains(other.From))
                others.Add(other.From);
        }
        if (move.IsPut)
            return others.Count == 0 ? text.ToString() : text.Append('打').ToString();
        if (others.Count > 0)
        {
            string? which = Which(board.Turn, piece, move, others);
            if (which == null)
                return null;
            text.Append(which);
        }
        if (move.IsPromote)
            text.Append('成');
        else if (CouldPromote(board, move))
            text.Append("不成");
        return text.ToString();
    }

    /// <summary>The name of a piece of either side: "桂", "成銀", "龍".</summary>
    public static string Name(Piece piece) => Names[(int)PieceUtility.ToSelf(piece)];

    /// <summary>The full-width file digit and kanji rank of a square: "２二".</summary>
    public static string Square(int square)
        => FullWidthDigits[Coordinate.GetFile(square)] + PieceUtility.KanjiNumberTable[Coordinate.GetRank(square)];

    private static bool CouldPromote(Board board, Move move)
        => !move.IsPut && !move.IsPromote && MoveGenerator.CanPromote(board.Turn, PieceUtility.ToSelf(move.GetPiece()), move.From, move.To);

    // Which of the pieces that reach the square moved: first by its way (上 forward, 引 back, 寄
    // sideways), then by its side (右, 左; 直 for a step straight forward), then both.
    private static string? Which(Turns side, Piece piece, Move move, List<int> others)
    {
        int way = Way(side, move.From, move.To);
        var sameWay = others.FindAll(from => Way(side, from, move.To) == way);
        if (sameWay.Count == 0)
            return WayWord(way);
        bool straight = Coordinate.GetFile(move.From) == Coordinate.GetFile(move.To) && way == Forward
            && piece is Piece.KI or Piece.GI or Piece.TO or Piece.NY or Piece.NK or Piece.NG;
        if (straight)
            return "直";
        string? side1 = SideWord(side, move.From, others);
        if (side1 != null)
            return side1;
        string? side2 = SideWord(side, move.From, sameWay);
        return side2 == null ? null : side2 + WayWord(way);
    }

    private const int Forward = 0, Back = 1, Sideways = 2;

    private static int Way(Turns side, int from, int to)
    {
        int ahead = Coordinate.GetRank(from) - Coordinate.GetRank(to);
        if (side == Turns.TurnW)
            ahead = -ahead;
        return ahead > 0 ? Forward : ahead < 0 ? Back : Sideways;
    }

    private static string WayWord(int way) => way switch
    {
        Forward => "上",
        Back => "引",
        _ => "寄",
    };

    // 右 when the piece stands on the mover's right of every other (file 1 is the first player's
    // right), 左 when on the left of every other, else nothing.
    private static string? SideWord(Turns side, int from, List<int> others)
    {
        int file = Coordinate.GetFile(from);
        bool right = true, left = true;
        foreach (int other in others)
        {
            int otherFile = Coordinate.GetFile(other);
            bool isRightOf = side == Turns.TurnB ? file < otherFile : file > otherFile;
            bool isLeftOf = side == Turns.TurnB ? file > otherFile : file < otherFile;
            right &= isRightOf;
            left &= isLeftOf;
        }
        return right ? "右" : left ? "左" : null;
    }
}
