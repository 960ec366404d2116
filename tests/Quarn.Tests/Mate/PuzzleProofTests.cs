using Quarn.DataMaker.Question;
using Quarn.Kifu;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

/// <summary>
/// The data maker's proof of mate puzzles on the puzzle match's board, and a small database rebuilt
/// from its seed and checked again by the plain exhaustive search, which shares nothing with the
/// maker's search but the board and its rules.
/// </summary>
public class PuzzleProofTests
{
    // King on 1一, a pawn on 1三 guarding 1二, a gold in hand: only the drop on 1二 mates.
    private const string UniqueMateInOne = "8k/9/8P/9/9/9/9/9/9 b G 1";

    /// <summary>The puzzle position of a board that has no first-player king.</summary>
    private static PositionData Position(string sfen)
    {
        var board = Sfen.Parse(sfen);
        var data = new PositionData();
        for (int file = 1; file <= 9; file++)
        {
            for (int rank = 1; rank <= 9; rank++)
                data[file, rank] = board[Sfen.Sq(file, rank)];
        }
        for (int side = 0; side < 2; side++)
        {
            for (int kind = 1; kind <= 7; kind++)
                data.GetHand(side)[kind] = board.GetHand((Turns)side, (Piece)kind);
        }
        return data;
    }

    [Fact]
    public void AUniqueMateIsProvedOnTheMatchBoardWithItsAnswer()
    {
        var proof = MateProof.Prove(Position(UniqueMateInOne), 1, out string? fault);

        Assert.Null(fault);
        var board = Sfen.Parse(UniqueMateInOne);
        Assert.Equal([Usi.Parse(board, "G*1b")], proof!.Answer);
    }

    [Theory]
    // A silver on 3二 also guards 2一: the gold dropped there mates as well as on 1二.
    [InlineData("8k/6S2/8P/9/9/9/9/9/9 b G 1", 1, "詰ます手が複数あります（1手目）")]
    [InlineData(UniqueMateInOne, 3, "もっと短い詰みがあります")]
    // Only a pawn drop would mate, and a mating pawn drop is not allowed.
    [InlineData("8k/6G2/9/7N1/9/9/9/9/9 b P 1", 1, "詰みません（1手目）")]
    [InlineData(UniqueMateInOne, 2, "手数は奇数です: 2")]
    // Not a position the attacker moves in: the defender is in check.
    [InlineData("8k/8G/9/9/9/9/9/9/9 b G 1", 1, "後手に王手が掛かっています")]
    public void APuzzleThatIsNotSoundIsRefusedWithItsReason(string sfen, int plies, string expected)
    {
        Assert.Null(MateProof.Prove(Position(sfen), plies, out string? fault));
        Assert.Equal(expected, fault);
    }

    [Theory]
    // A rook on file 9 bears on the match's king on 9九: the attacker would be in check at once.
    [InlineData("r7k/9/8P/9/9/9/9/9/9 b G 1")]
    // A piece of the puzzle on 8八, where the match puts its gold.
    [InlineData("8k/9/8P/9/9/9/9/1P7/9 b G 1")]
    public void APuzzleTheMatchPiecesWouldTakePartInIsRefused(string sfen)
        => Assert.Null(MateProof.Prove(Position(sfen), 1, out _));

    /// <summary>
    /// A few sections of a small database built from a seed: every puzzle's answer checks at every
    /// attacker ply, the shortest mate has its length, exactly one attacker move mates in the plies
    /// left, and each defender answer holds out as long as any reply; the same seed gives the same texts.
    /// </summary>
    [Fact]
    public void ARebuiltSampleProvesAgainByThePlainSearchAndTheSeedFixesIt()
    {
        QuestionContent.Section[] sections =
        [
            new(1, "一手詰", "", "", ["A", "B"], 2, false),
            new(3, "三手詰", "", "", ["A"], 3, false),
            new(5, "五手詰", "", "", ["A"], 1, false),
        ];
        var content = QuestionContent.Build(7, sections);

        Assert.Equal(3, content.Sections.Count);
        Assert.Equal(8, content.Puzzles.Count);
        foreach (var puzzle in content.Puzzles)
        {
            var proof = puzzle.Proof;
            var board = new Board(MateProof.AddQuestionPieces(proof.Position));
            Assert.Equal(proof.Plies, CheckSequences.MateLength(board, proof.Plies));
            Assert.Null(CheckSequences.LineError(board, proof.Answer.ToList()));
            Assert.Null(QuestionDatabase.Reproof(proof));
            for (int i = 0; i < proof.Plies; i++)
            {
                int left = proof.Plies - i;
                if (i % 2 == 0)
                    Assert.Equal([proof.Answer[i]], MatingMoves(board, left));
                else
                    Assert.All(CheckSequences.Legal(board), reply => Assert.True(LongestAnswer(board, reply, proof.Answer[i], left)));
                board.Do(proof.Answer[i]);
            }
        }

        var again = QuestionContent.Build(7, sections);
        Assert.Equal(content.Puzzles.Select(p => p.DotKif + p.Commentary), again.Puzzles.Select(p => p.DotKif + p.Commentary));
    }

    private static List<Move> MatingMoves(Board board, int plies)
    {
        var mating = new List<Move>();
        foreach (var move in CheckSequences.Legal(board))
        {
            board.Do(move);
            if (board.Checked() && CheckSequences.Mated(board, plies - 1))
                mating.Add(move);
            board.Undo();
        }
        return mating;
    }

    // After `reply` the attacker mates no later than after the stored answer, which takes every ply left.
    private static bool LongestAnswer(Board board, Move reply, Move answer, int plies)
    {
        board.Do(reply);
        int length = CheckSequences.MateLength(board, plies - 1);
        board.Undo();
        if (reply != answer)
            return length > 0;
        return length == plies - 1;
    }
}
