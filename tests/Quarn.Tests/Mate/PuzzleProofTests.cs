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
    /// The commentary tells what the proof shows: the line, a sacrifice, a move that must not promote,
    /// the mating move (a drop or a move, its piece, a capture, a promotion) and the squares next to
    /// the king that it takes away, or that the king had none.
    /// </summary>
    [Theory]
    // The king's neighbours are all its own pieces: the knight's check alone mates.
    [InlineData("7gk/7np/6n2/7+SS/9/9/9/9/9 b 2BN2r2g2sn4l17p 1", 1,
        "▲２三桂まで一手詰。持ち駒の桂を２三に打って詰みです。詰ます前から玉に逃げ道はなく、この王手を防ぐ手がありません。")]
    [InlineData(UniqueMateInOne, 1,
        "▲１二金まで一手詰。持ち駒の金を１二に打って詰みです。この王手で玉は２一、２二へ逃げられなくなります。")]
    // The rook promotes and opens the bishop's line, which also takes 1一.
    [InlineData("7S1/7k1/6R1s/5B3/9/9/9/9/9 b Nrb3g2s3n4l18p 1", 1,
        "▲３二飛成まで一手詰。３三の飛を３二に成って詰みです。この王手で玉は１一、２一へ逃げられなくなります。")]
    [InlineData("3ppk1p1/9/6Sl1/5G2+P/9/9/9/9/9 b 2S2r2b2gs4n3l14p 1", 3,
        "▲４二銀打 △５二玉 ▲５三金まで三手詰。最後は４四の金を５三に動かして詰みです。この王手で玉は６二、６三へ逃げられなくなります。")]
    [InlineData("6kg1/9/7S1/8B/9/9/9/9/9 b GSN2rbg2s3n4l18p 1", 3,
        "▲３二金 △同金 ▲同銀成まで三手詰。初手３二金は△同金と取らせる捨て駒です。最後は２三の銀で３二の金を取り、成って詰みです。この王手で玉は２一、４一、４二へ逃げられなくなります。")]
    [InlineData("7+p1/7kn/8R/8b/5NN2/9/9/9/9 b SNrb3g3s4l17p 1", 5,
        "▲３三飛成 △１一玉 ▲２三桂打 △同角 ▲同桂不成まで五手詰。▲同桂不成と成らないのが大切です。最後は３五の桂で２三の角を取って詰みです。詰ます前から玉に逃げ道はなく、この王手を防ぐ手がありません。")]
    public void TheCommentarySaysWhatTheProofShows(string sfen, int plies, string expected)
    {
        var position = Position(sfen);
        var proof = MateProof.Prove(position, plies, out string? fault);
        Assert.True(proof != null, fault);

        Assert.Equal(expected, QuestionCommentary.Write(new PuzzleFinder.Found(0, position, plies, proof.Answer, proof.Nodes)));
    }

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
