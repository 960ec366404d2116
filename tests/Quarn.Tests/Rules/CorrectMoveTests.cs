/*
 * Checks the board's rule verdicts: each test parses an SFEN position and a USI move, then asks
 * whether the move is correct, legal or a check, and for what reason it fails. The reason texts
 * are compared word for word, so changing a message or the order of the rule checks can break a
 * row. Malformed moves are built by hand from the Move bit fields, because the parser would not
 * produce them.
 */
using Quarn.Tests.Support;

namespace Quarn.Tests.Rules;

/// <summary>Rule verdicts and their Japanese reasons.</summary>
public class CorrectMoveTests
{
    /// <summary>
    /// Bare kings and one black pawn in hand, for the drop rows.
    /// </summary>
    private const string Lone = "4k4/9/9/9/9/9/9/9/4K4 b P 1";

    /// <summary>
    /// An empty reason means a correct move. Several rows come in pairs around one rule: the knight
    /// on 7a has no further move unless it promotes, and a pawn on file 5 bars a second one unless
    /// it is promoted. The rook's 2h2g+ fails because 2g is outside black's zone, while white's
    /// 2d2g+ enters white's.
    /// </summary>
    [Theory]
    [InlineData(Sfen.Start, "7g7f", "")]
    [InlineData(Sfen.Start, "5e5d", "自駒以外を動かす手")]
    [InlineData(Sfen.Start, "7g8g", "移動先が自駒か壁")]
    [InlineData(Sfen.Start, "2h2c", "飛び駒の移動途中に邪魔な駒")]
    [InlineData("4k4/9/9/9/9/9/9/7R1/4K4 b - 1", "2h2g+", "成れない駒の成る手")]
    [InlineData("4k4/9/9/9/4G4/9/9/9/4K4 b - 1", "5e5d+", "成れない駒の成る手")]
    [InlineData("4k4/9/9/7r1/9/9/9/9/4K4 w - 1", "2d2g+", "")]
    [InlineData("4k4/9/3N5/9/9/9/9/9/4K4 b - 1", "6c7a", "行き所の無い駒")]
    [InlineData("4k4/9/3N5/9/9/9/9/9/4K4 b - 1", "6c7a+", "")]
    [InlineData("4k4/P8/9/9/9/9/9/9/4K4 b - 1", "9b9a", "行き所の無い駒(4)")]
    [InlineData("4k4/9/9/9/9/9/9/3r5/4K4 b - 1", "5i5h", "玉の移動先に敵利き")]
    [InlineData("4k4/9/9/9/9/9/9/9/1N2K4 b - 1", "8i8g", "移動先が変(1)")]
    [InlineData("4k4/9/9/9/4R4/9/9/9/4K4 b - 1", "5e3d", "移動先が変(3)")]
    [InlineData("4k4/9/9/9/4G4/9/9/9/4K4 b - 1", "5e3c", "移動先が変(3)")]
    [InlineData("4k4/9/9/9/4G4/9/9/9/4K4 b - 1", "5e6f", "移動先が変(4)")]
    [InlineData(Lone, "P*5i", "非空きマスに打つ手")]
    [InlineData(Lone, "G*5e", "非所持の駒を打つ手")]
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b N 1", "N*5b", "行き所の無い駒(1)")]
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b N 1", "N*5c", "")]
    [InlineData(Lone, "P*1a", "行き所の無い駒(2)")]
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b L 1", "L*1a", "行き所の無い駒(2)")]
    [InlineData("4k4/9/9/9/9/9/9/4P4/4K4 b P 1", "P*5e", "二歩")]
    [InlineData("4k4/9/9/9/9/9/9/4+P4/4K4 b P 1", "P*5e", "")]
    [InlineData("k8/9/1GN6/9/9/9/9/9/8K b P 1", "P*9b", "打ち歩詰め")]
    // The king may take the undefended pawn, though it has no other square.
    [InlineData("k8/9/2N6/9/9/9/9/9/1L6K b P 1", "P*9b", "")]
    public void Verdict_and_reason(string sfen, string usi, string reason)
    {
        var b = Sfen.Parse(sfen);
        // The parser needs the board because a Move word carries the moving and the captured
        // piece, which USI text leaves out.
        var m = Usi.Parse(b, usi);
        Assert.Equal((reason == "", reason), b.IsCorrectMoveWithReason(b.Turn, m));
        // The plain check must agree with the one that gives reasons, so a rule changed in one has
        // to be changed in the other.
        Assert.Equal(reason == "", b.IsCorrectMove(b.Turn, m));
    }

    [Fact]
    public void Malformed_words_name_the_broken_field()
    {
        var b = new Board();
        int from = Sfen.Sq(7, 7), to = Sfen.Sq(7, 6);
        // A white move offered as black's: the side in the word is compared with the side asked
        // for.
        Assert.Equal((false, "手番の異なる指し手"), b.IsCorrectMoveWithReason(Turns.TurnB, Usi.Parse(b, Turns.TurnW, "3c3d")));
        // The move itself is fine, but 7f is empty, so the captured piece in the word contradicts
        // the board.
        Assert.Equal((false, "Move.Captureが不正"),
            b.IsCorrectMoveWithReason(Turns.TurnB, Move.CreateMove(Turns.TurnB, Piece.FU, from, to, Piece.EKI)));
        // The word claims a gold while a pawn stands on 7g.
        Assert.Equal((false, "Move.Pieceが不正"),
            b.IsCorrectMoveWithReason(Turns.TurnB, Move.CreateMove(Turns.TurnB, Piece.KI, from, to, Piece.EMPTY)));
        // A drop names its piece twice, in the from field and in the piece field. Only the from
        // field is changed to a pawn, so the two disagree.
        var goldAsPawn = new Move(Move.CreatePut(Turns.TurnB, Piece.KI, to).Value & ~Move.MaskFrom | ((uint)Piece.FU << Move.ShiftFrom));
        // The pawn in hand keeps the drop from failing earlier for a piece the player does not
        // own.
        var withPawn = Sfen.Parse("4k4/9/9/9/9/9/9/9/4K4 b P 1");
        Assert.Equal((false, "打つ手でMove.Pieceが不正"), withPawn.IsCorrectMoveWithReason(Turns.TurnB, goldAsPawn));
        // Squares past the 208 cells read as border, never as an index failure.
        Assert.Equal((false, "移動先が自駒か壁"), b.IsCorrectMoveWithReason(Turns.TurnB, new Move((16u << Move.ShiftCapture) | ((uint)Piece.FU << Move.ShiftPiece) | ((uint)from << Move.ShiftFrom) | 240u)));
        // Here the source square, 250, is the one out of range.
        Assert.False(b.IsLegalMove(new Move(((uint)Piece.FU << Move.ShiftPiece) | (250u << Move.ShiftFrom) | 40u)));
    }

    /// <summary>
    /// The second position has a rook on 5e checking the king on 5i. A pass is allowed only out of
    /// check, while resigning is correct in both.
    /// </summary>
    [Theory]
    [InlineData(Sfen.Start, true)]
    [InlineData("4k4/9/9/9/4r4/9/9/9/4K4 b G 1", false)]
    public void Special_words(string sfen, bool free)
    {
        var b = Sfen.Parse(sfen);
        Assert.Equal((free, free ? "合法手のパス" : "王手時のパス"), b.IsCorrectMoveWithReason(b.Turn, Move.GetPass()));
        Assert.Equal(free, b.IsLegalMove(Move.GetPass()));
        // A zero word gets the same verdict as a pass.
        Assert.Equal(free, b.IsLegalMove(new Move(0)));
        Assert.Equal((true, "合法手:▲投了"), b.IsCorrectMoveWithReason(b.Turn, Move.GetResign()));
        // Passing while in check leaves the king to be taken, so it counts as suicide.
        Assert.Equal(!free, b.IsSuicideMove(b.Turn, Move.GetPass()));
        Assert.StartsWith(free ? "パス" : "王手時のパス", b.GetIllegalReason(Move.GetPass()));
    }

    [Theory]
    // In check along the file: a gold drop elsewhere and a king step along the line fail on safety.
    [InlineData("4k4/9/9/9/4r4/9/9/9/4K4 b G 1", "G*1a", "王手回避漏れ(1)")]
    [InlineData("4k4/9/9/9/4r4/9/9/9/4KG3 b - 1", "4i3h", "王手回避漏れ(4)")]
    [InlineData("4k4/9/9/9/4r4/9/9/9/3NK4 b - 1", "6i7g", "王手回避漏れ(2)")]
    // A pinned silver and a pinned knight leave the file.
    [InlineData("4k4/9/9/9/4r4/9/9/4S4/4K4 b - 1", "5h6g", "自殺手(4)")]
    [InlineData("4k4/9/9/9/4r4/9/9/4N4/4K4 b - 1", "5h6f", "自殺手(2)")]
    [InlineData("4k4/9/3N5/9/9/9/9/9/4K4 b - 1", "6c7a", "行き所の無い駒(3)")]
    public void Illegal_reason_texts(string sfen, string usi, string reason)
    {
        var b = Sfen.Parse(sfen);
        var m = Usi.Parse(b, usi);
        Assert.False(b.IsLegalMove(m));
        string text = b.GetIllegalReason(m);
        // Matching "Hash " straight after the reason pins the whole reason, not just its
        // beginning.
        Assert.StartsWith(reason + "Hash ", text);
        Assert.EndsWith("【指し手】" + m.GetDebugString(-1) + Environment.NewLine, text);
    }

    /// <summary>
    /// A knight on 4c attacks 5a and so checks; on 5c it attacks only 4a and 6a. In the bishop
    /// rows, 5e5d opens the diagonal from 9i to 1a, while 4d is still on it and keeps it shut.
    /// </summary>
    [Theory]
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b N 1", "N*4c", true)]
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b N 1", "N*5c", false)]
    // A bishop's line opens when the silver in front of it steps off the diagonal.
    [InlineData("8k/9/9/9/4S4/9/9/9/B3K4 b - 1", "5e5d", true)]
    [InlineData("8k/9/9/9/4S4/9/9/9/B3K4 b - 1", "5e4d", false)]
    public void Check_moves(string sfen, string usi, bool check)
    {
        var b = Sfen.Parse(sfen);
        // The question is put before the move is made, so a discovered check has to be worked out
        // from the lines on the current board.
        Assert.Equal(check, b.IsCheckMove(b.Turn, Usi.Parse(b, usi)));
    }
}
