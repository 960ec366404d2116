/*
 * Checks DotKifParser on whole KIF texts, on single move lines and on broken input. Whole texts
 * are read into a start position and an array of moves; the position is turned into SFEN by ToSfen
 * and the moves are serialised, so both are compared as plain values. Unknown pieces and files are
 * logged and reading goes on, while texts lacking a needed part throw.
 */
using System.Text;
using Quarn;
using Quarn.Kifu;
using Zudari;
using static App.Tests.Kif.KifTexts;

namespace App.Tests.Kif;

public class DotKifParserTests
{
    /// <summary>
    /// Each case holds the text, the SFEN of its start position and its moves. Squares are written
    /// as file and rank, 27 for file 2, rank 7, and an origin of 0 is a drop from the hand.
    /// </summary>
    private static readonly Dictionary<string, (string Text, string Sfen, Te[] Moves)> Cases = new()
    {
        ["exchanges"] = (Exchanges, StandardSfen,
        [
            Mv(Piece.FU, 27, 26), Mv(Piece.EFU, 83, 84), Mv(Piece.FU, 26, 25), Mv(Piece.EFU, 84, 85),
            Mv(Piece.FU, 25, 24), Mv(Piece.EFU, 23, 24, capture: Piece.FU), Mv(Piece.HI, 28, 24, capture: Piece.EFU),
            Mv(Piece.EFU, 85, 86), Mv(Piece.FU, 87, 86, capture: Piece.EFU), Mv(Piece.EHI, 82, 86, capture: Piece.FU),
            Mv(Piece.HI, 24, 34),
        ]),
        // The piece taken back with 同 is the previous move's piece as written (角), not what it became.
        ["bishop exchange"] = (BishopExchange, StandardSfen,
        [
            Mv(Piece.FU, 77, 76), Mv(Piece.EFU, 33, 34), Mv(Piece.KA, 88, 22, promote: true),
            Mv(Piece.EGI, 31, 22, capture: Piece.KA), Mv(Piece.KA, 0, 45), Mv(Piece.EKI, 41, 52),
            Mv(Piece.KA, 45, 63, promote: true), Mv(Piece.EKI, 52, 63, capture: Piece.KA),
        ]),
        ["mate in one"] = (MateInOne, MateInOneSfen, [Mv(Piece.KI, 0, 52)]),
        ["promoted pieces, no moves"] = (PromotedPieces, PromotedPiecesSfen, []),
        ["interrupted"] = (Interrupted, StandardSfen, [Mv(Piece.FU, 27, 26), Mv(Piece.EFU, 83, 84), Mv(Piece.FU, 26, 25)]),
    };

    /// <summary>
    /// Passes only the name and looks the case up in the test, since the dictionary is private;
    /// each name comes twice, for LF and CRLF, so five cases make ten rows.
    /// </summary>
    public static TheoryData<string, bool> CaseNames()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ReadsTheStartPositionAndTheMoves(string name, bool crlf)
    {
        var (text, sfen, moves) = Cases[name];
        if (crlf)
            text = text.Replace("\n", "\r\n");

        var (position, parsed) = DotKifParser.ParseDotKif(text);

        Assert.Equal(sfen, ToSfen(position));
        // The position returned is the one before the first move, so its turn is 0 even when the
        // text holds moves.
        Assert.Equal(0, position.Turn);
        Assert.Equal(moves.Select(m => m.Serialize()), parsed.Select(m => m.Serialize()));
    }

    /// <summary>
    /// Uses the divided text's result as the measure for the overloads that take raw text or
    /// separate lines, so they cannot drift apart.
    /// </summary>
    [Fact]
    public void EveryOverloadReadsTheSameText()
    {
        var divided = new DividedDotKif(BishopExchange);
        var expected = DotKifParser.ParseDotKif(divided);

        Assert.Equal(ToSfen(expected.Item1), ToSfen(DotKifParser.ParseToPositionData(BishopExchange)));
        Assert.Equal(ToSfen(expected.Item1), ToSfen(DotKifParser.ParseToPositionData(divided.BoardLines, divided.HandLines)));
        Assert.Equal(expected.Item2.Select(m => m.Serialize()), DotKifParser.ParseToTeArray(BishopExchange).Select(m => m.Serialize()));
        Assert.Equal(expected.Item2.Select(m => m.Serialize()), DotKifParser.ParseToTeArray(divided.TeLines).Select(m => m.Serialize()));
    }

    /// <summary>
    /// The place of 成 decides the meaning: 銀成 is a silver that promotes with this move, 成銀 one that
    /// was promoted before. 不成 declines the promotion, 打 marks a drop with origin 0, and other
    /// spellings such as 全, 龍 or full-width brackets give the same moves. The time at the end of a
    /// line is ignored.
    /// </summary>
    public static TheoryData<string, Te> MoveLines() => new()
    {
        { "   1 ５五銀不成(44)", Mv(Piece.GI, 44, 55) },
        { "   1 ５五銀成(44)", Mv(Piece.GI, 44, 55, promote: true) },
        { "   1 ５五銀成（44）", Mv(Piece.GI, 44, 55, promote: true) },
        { "   1 ５五成銀(44)", Mv(Piece.NG, 44, 55) },
        { "   1 ５五全(44)", Mv(Piece.NG, 44, 55) },
        { "   1 ５五と金(56)", Mv(Piece.TO, 56, 55) },
        { "   1 １一成香(12)", Mv(Piece.NY, 12, 11) },
        { "   1 ２一成桂(33)", Mv(Piece.NK, 33, 21) },
        { "   1 ５五竜馬(11)", Mv(Piece.UM, 11, 55) },
        { "   1 ５五馬(11)", Mv(Piece.UM, 11, 55) },
        { "   1 ５一竜(59)", Mv(Piece.RY, 59, 51) },
        { "   1 ５一龍(59)", Mv(Piece.RY, 59, 51) },
        { "   1 ５八王(59)", Mv(Piece.OU, 59, 58) },
        { "   1 ５五角打", Mv(Piece.KA, 0, 55) },
        { "   1 １九香打   ( 0:10/00:00:10)", Mv(Piece.KY, 0, 19) },
        { "   1 ９一飛成(99)   ( 0:10/00:00:10)", Mv(Piece.HI, 99, 91, promote: true) },
    };

    [Theory]
    [MemberData(nameof(MoveLines))]
    public void ReadsOneMoveLine(string line, Te expected)
    {
        var moves = DotKifParser.ParseToTeArray([line]);

        Assert.Equal(expected.Serialize(), Assert.Single(moves).Serialize());
    }

    /// <summary>
    /// 同 may be followed by a full-width space, a plain space or nothing, and the three must read
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("   2 同　歩(23)")]
    [InlineData("   2 同 歩(23)")]
    [InlineData("   2 同歩(23)")]
    public void ASecondMoveToTheSameSquareIsTheSecondPlayersAndTakesThePreviousPiece(string line)
    {
        // The second line has no square of its own: 24 comes from the move before, and so does the
        // captured pawn. The mover's side follows from the line's place, so the piece is EFU, not
        // FU.
        var moves = DotKifParser.ParseToTeArray(["   1 ２四歩(25)", line, "   3 投了"]);

        Assert.Equal(2, moves.Length);
        Assert.Equal(Mv(Piece.EFU, 23, 24, capture: Piece.FU).Serialize(), moves[1].Serialize());
    }

    [Fact]
    public void NoMoveLinesGiveNoMoves() => Assert.Empty(DotKifParser.ParseToTeArray(Array.Empty<string>()));

    [Fact]
    public void AnUnknownPieceOrFileIsLoggedAndReadingGoesOn()
    {
        // The parser's errors are read from this host's log, so it must exist before parsing
        // starts.
        using var host = new TestHost();

        var moves = DotKifParser.ParseToTeArray(["   1 ５五猫(56)", "   2 ｘ５四歩(53)", "   3 投了"]);

        Assert.Equal(2, moves.Length);
        // An unknown piece gives −1 for the first player and −17 for the second, 16 lower; the
        // origin in brackets is still read.
        Assert.Equal(-1, moves[0].koma);
        Assert.Equal(Id(56), moves[0].from);
        Assert.Equal(-17, moves[1].koma);
        Assert.Equal(Id(53), moves[1].from);
        var errors = host.Host.Log.Lines.Snapshot()
            .Where(l => l.Level == global::Platform.Diagnostics.LogLevel.Error).Select(l => l.Message);
        // The square is taken as the first two characters and the piece from the two after them.
        // The extra ｘ shifts the second line, so ｘ is read as the file and 四歩 as the piece, which
        // gives two errors for one line.
        Assert.Equal(["ParseError: ５五猫(56), 猫(", "ParseError: ｘ５四歩(53), ｘ", "ParseError: ｘ５四歩(53), 四歩"], errors);
    }

    /// <summary>
    /// Each text is damaged in one place and paired with the exception it must raise; the parser
    /// has no error type of its own for these.
    /// </summary>
    public static TheoryData<string, Type> BrokenTexts() => new()
    {
        // No hand lines at all.
        { StandardDiagram.Replace("持駒", "駒台"), typeof(ArgumentOutOfRangeException) },
        // A board line cut short.
        { StandardDiagram.Replace("| ・ ・ ・ ・ ・ ・ ・ ・ ・|四", "| ・ ・"), typeof(ArgumentOutOfRangeException) },
        // A tenth board line.
        { StandardDiagram.Replace("|一\n", "|一\n| ・ ・ ・ ・ ・ ・ ・ ・ ・|一\n"), typeof(IndexOutOfRangeException) },
        // A board move without its origin.
        { StandardDiagram + "   1 ２六歩\n   2 投了\n", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void ATextLackingAPartFails(string text, Type error)
    {
        var thrown = Record.Exception(() => DotKifParser.ParseDotKif(text));

        // IsType wants the exact type, so a base or derived exception fails the test.
        Assert.IsType(error, thrown);
    }

    /// <summary>
    /// The line has a square but no piece and no origin, and here the parser throws instead of
    /// logging.
    /// </summary>
    [Fact]
    public void AMoveLineWithoutAMoveFails() =>
        Assert.Throws<FormatException>(() => DotKifParser.ParseToTeArray(["   1 ７六", "   2 投了"]));

    /// <summary>The position in SFEN, hands in the order R B G S N L P.</summary>
    private static string ToSfen(PositionData position)
    {
        // Indexed by piece code, from P at 1 to K at 8; the leading space fills index 0, which
        // stands for an empty square.
        const string Letters = " PLNSBRGK";
        var sb = new StringBuilder();
        for (int rank = 1; rank <= 9; rank++)
        {
            if (rank > 1)
                sb.Append('/');
            var empty = 0;
            // SFEN lists a rank from file 9 down to file 1.
            for (int file = 9; file >= 1; file--)
            {
                var code = (int)position[file, rank];
                if (code == 0)
                {
                    empty++;
                    continue;
                }
                // A run of empty squares is written as one number, just before the piece that ends
                // it.
                if (empty > 0)
                    sb.Append(empty);
                empty = 0;
                // Drops the 16 that marks the second player. Code 28 gives 12, which is above 8,
                // so it is written as + and letter 12 − 8 = 4, S, in lower case as 28 is above 16.
                var type = code & 15;
                if (type > 8)
                    sb.Append('+');
                var letter = Letters[type > 8 ? type - 8 : type];
                sb.Append(code > 16 ? char.ToLowerInvariant(letter) : letter);
            }
            // Writes the run that reaches the edge of the board, where no piece follows to end it;
            // an empty rank becomes 9.
            if (empty > 0)
                sb.Append(empty);
        }
        sb.Append(' ');
        // Remembered so that the end can tell whether either side had a piece in hand.
        var handStart = sb.Length;
        foreach (var side in new[] { Turns.TurnB, Turns.TurnW })
        {
            // Both hands are indexed by the plain piece codes, so the side shows only in the case
            // of the letter.
            var hand = position.GetHand((int)side);
            foreach (var type in new[] { Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU })
            {
                var count = hand[(int)type];
                if (count == 0)
                    continue;
                // SFEN leaves out a count of 1: two pawns are 2P, one is P.
                if (count > 1)
                    sb.Append(count);
                var letter = Letters[(int)type];
                sb.Append(side == Turns.TurnW ? char.ToLowerInvariant(letter) : letter);
            }
        }
        // SFEN writes a dash when both hands are empty.
        if (sb.Length == handStart)
            sb.Append('-');
        return sb.ToString();
    }
}
