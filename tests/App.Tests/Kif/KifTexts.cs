using Quarn;
using Zudari;

namespace App.Tests.Kif;

/// <summary>
/// Hand-written .kif texts with what they hold: the start position in SFEN (board from rank 1 and file 9,
/// uppercase the first player, "+" a promoted piece; hands as counts before the pieces, "-" for none)
/// and the moves, squares written as the notation's two digits (file, rank), 0 for a drop.
/// </summary>
public static class KifTexts
{
    public const string StandardSfen = "lnsgkgsnl/1r5b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL -";

    public const string Header =
        "# ---- 棋譜ファイル ----\n" +
        "開始日時：2024/04/01 09:00:00\n" +
        "手合割：平手\n" +
        "先手：先手の人\n" +
        "後手：後手の人\n";

    public const string StandardDiagram =
        "後手の持駒：なし\n" +
        "  ９ ８ ７ ６ ５ ４ ３ ２ １\n" +
        "+---------------------------+\n" +
        "|v香v桂v銀v金v玉v金v銀v桂v香|一\n" +
        "| ・v飛 ・ ・ ・ ・ ・v角 ・|二\n" +
        "|v歩v歩v歩v歩v歩v歩v歩v歩v歩|三\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|四\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|五\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|六\n" +
        "| 歩 歩 歩 歩 歩 歩 歩 歩 歩|七\n" +
        "| ・ 角 ・ ・ ・ ・ ・ 飛 ・|八\n" +
        "| 香 桂 銀 金 玉 金 銀 桂 香|九\n" +
        "+---------------------------+\n" +
        "先手の持駒：なし\n";

    public const string MoveHeading = "手数----指手---------消費時間--\n";

    /// <summary>Pawn exchanges on both wings: moves to the previous square written with 同, a resignation, then a variation.</summary>
    public const string Exchanges =
        Header + StandardDiagram + MoveHeading +
        "   1 ２六歩(27)   ( 0:01/00:00:01)\n" +
        "   2 ８四歩(83)   ( 0:02/00:00:02)\n" +
        "   3 ２五歩(26)   ( 0:01/00:00:02)\n" +
        "   4 ８五歩(84)   ( 0:01/00:00:03)\n" +
        "   5 ２四歩(25)   ( 0:03/00:00:05)\n" +
        "   6 同　歩(23)   ( 0:01/00:00:04)\n" +
        "*２３同歩は自然な応手\n" +
        "   7 同　飛(28)   ( 0:01/00:00:06)\n" +
        "   8 ８六歩(85)   ( 0:02/00:00:06)\n" +
        "   9 同　歩(87)   ( 0:01/00:00:07)\n" +
        "  10 同 飛(82)   ( 0:01/00:00:07)\n" +
        "  11 ３四飛(24)   ( 0:04/00:00:11)\n" +
        "  12 投了\n" +
        "まで11手で先手の勝ち\n" +
        "\n" +
        "変化：9手\n" +
        "   9 ７六歩(77)   ( 0:00/00:00:00)\n" +
        "  10 同　飛(86)   ( 0:00/00:00:00)\n";

    /// <summary>A bishop exchange: promotions that capture, a recapture with 同, a bishop dropped with 打.</summary>
    public const string BishopExchange =
        Header + StandardDiagram + MoveHeading +
        "   1 ７六歩(77)\n" +
        "   2 ３四歩(33)\n" +
        "   3 ２二角成(88)\n" +
        "   4 同　銀(31)\n" +
        "   5 ４五角打\n" +
        "   6 ５二金(41)\n" +
        "   7 ６三角成(45)\n" +
        "   8 同　金(52)\n" +
        "   9 投了\n";

    /// <summary>A mate in one with counted hands and no blank after the last piece of a hand line.</summary>
    public const string MateInOne =
        "後手の持駒：飛二　角　金二　銀四　桂四　香四　歩十八\n" +
        "  ９ ８ ７ ６ ５ ４ ３ ２ １\n" +
        "+---------------------------+\n" +
        "| ・ ・ ・ ・v玉 ・ ・ ・ ・|一\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|二\n" +
        "| ・ ・ ・ ・ 金 ・ ・ ・ ・|三\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|四\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|五\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|六\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|七\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|八\n" +
        "| 角 ・ ・ ・ ・ ・ ・ ・ ・|九\n" +
        "+---------------------------+\n" +
        "先手の持駒：金\n" +
        MoveHeading +
        "   1 ５二金打\n" +
        "   2 詰み\n";

    public const string MateInOneSfen = "4k4/9/4G4/9/9/9/9/9/B8 G2rb2g4s4n4l18p";

    /// <summary>A position in which the board holds promoted pieces and the hands pieces counted with blanks after them.</summary>
    public const string PromotedPieces =
        "後手の持駒：なし\n" +
        "+---------------------------+\n" +
        "|v香 ・ ・ ・ ・ ・ ・ ・v玉|一\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|二\n" +
        "| ・ ・ 龍 ・ ・ ・v全v金 ・|三\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|四\n" +
        "| ・ ・ ・ ・ 馬 ・ ・ ・ ・|五\n" +
        "| ・ ・ ・ ・ ・ ・ ・ ・ ・|六\n" +
        "| と ・ ・ ・ ・v杏 ・ ・ ・|七\n" +
        "| ・ ・ ・ ・ ・ ・ ・v圭 ・|八\n" +
        "| ・ ・ ・ ・ 王 ・ ・ ・ ・|九\n" +
        "+---------------------------+\n" +
        "先手の持駒：歩十八　角　\n";

    public const string PromotedPiecesSfen = "l7k/9/2+R3+sg1/9/4+B4/9/+P4+l3/7+n1/4K4 B18P";

    /// <summary>A game that stops without a terminal line (an interrupted game ends on 中断).</summary>
    public const string Interrupted =
        StandardDiagram + MoveHeading +
        "   1 ２六歩(27)\n" +
        "   2 ８四歩(83)\n" +
        "   3 ２五歩(26)\n" +
        "   4 中断\n";

    public static Te Mv(Piece piece, int from, int to, bool promote = false, Piece capture = Piece.EMPTY) =>
        new((int)piece, Id(from), Id(to), promote, (int)capture);

    /// <summary>The app square id of a two-digit square (file, rank): 9·(rank − 1) + 10 − file, 0 stays 0.</summary>
    public static int Id(int square) => square == 0 ? 0 : 9 * (square % 10 - 1) + 10 - square / 10;
}
