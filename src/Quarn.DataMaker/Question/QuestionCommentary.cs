using System.Text;

namespace Quarn.DataMaker.Question;

/// <summary>
/// The commentary of a puzzle, told from its proof on the match's board: the answer line in written
/// notation and its length ("▲２二金まで一手詰。"); a first move the defender takes as a sacrifice;
/// an attacker move that must not promote; then the mating move (a drop or a move, its piece, what it
/// takes, whether it promotes) and the squares next to the king that it takes away, or that the king
/// had none to flee to.
/// </summary>
internal static class QuestionCommentary
{
    public static string Write(PuzzleFinder.Found puzzle)
    {
        var line = WrittenLine(puzzle) ?? throw new InvalidOperationException("手順を表記できません");
        var answer = puzzle.Answer;
        var text = new StringBuilder();
        text.Append(string.Join(" ", line)).Append("まで").Append(PieceUtility.KanjiNumberTable[puzzle.Plies]).Append("手詰。");
        if (answer.Count >= 2 && answer[1].To == answer[0].To)
            text.Append("初手").Append(line[0][1..]).Append("は").Append(line[1]).Append("と取らせる捨て駒です。");
        for (int i = 0; i < answer.Count; i += 2)
        {
            if (line[i].EndsWith("不成", StringComparison.Ordinal))
            {
                text.Append(line[i]).Append("と成らないのが大切です。");
                break;
            }
        }

        var board = new Board(MateProof.AddQuestionPieces(puzzle.Position));
        for (int i = 0; i < answer.Count - 1; i++)
            board.Do(answer[i]);
        Move mate = answer[^1];
        if (answer.Count > 1)
            text.Append("最後は");
        text.Append(MatingMove(board, mate)).Append("詰みです。");

        var before = KingSquares(board, pass: true);
        board.Do(mate);
        var after = KingSquares(board, pass: false);
        var taken = before.Where(square => !after.Contains(square)).ToList();
        if (before.Count == 0)
            text.Append("詰ます前から玉に逃げ道はなく、この王手を防ぐ手がありません。");
        else if (taken.Count > 0)
            text.Append("この王手で玉は").Append(string.Join("、", taken.Select(MoveNotation.Square))).Append("へ逃げられなくなります。");
        return text.ToString();
    }

    // "持ち駒の桂を２三に打って", "３三の銀で２二の金を取り、成って", "１五の飛を１二に動かして".
    private static string MatingMove(Board board, Move move)
    {
        string piece = MoveNotation.Name(move.GetPiece());
        string to = MoveNotation.Square(move.To);
        if (move.IsPut)
            return "持ち駒の" + piece + "を" + to + "に打って";
        string from = MoveNotation.Square(move.From) + "の" + piece;
        Piece captured = board[move.To];
        if (captured != Piece.EMPTY)
            return from + "で" + to + "の" + MoveNotation.Name(captured) + (move.IsPromote ? "を取り、成って" : "を取って");
        return from + "を" + to + (move.IsPromote ? "に成って" : "に動かして");
    }

    // The squares the defender's king can move to, in file and rank order: on the defender's turn,
    // or (with `pass`) as if the attacker to move passed.
    private static List<int> KingSquares(Board board, bool pass)
    {
        if (pass)
            board.DoPass(board.Turn);
        int king = board.GetKing(Turns.TurnW);
        var squares = CheckSequenceSearch.Replies(board)
            .Where(move => !move.IsPut && move.From == king)
            .Select(move => move.To).Distinct()
            .OrderBy(Coordinate.GetFile).ThenBy(Coordinate.GetRank).ToList();
        if (pass)
            board.Undo();
        return squares;
    }

    /// <summary>The written texts of the answer moves, or null when one of them cannot be told apart.</summary>
    public static string[]? WrittenLine(PuzzleFinder.Found puzzle)
    {
        var board = new Board(MateProof.AddQuestionPieces(puzzle.Position));
        var texts = new string[puzzle.Answer.Count];
        int previousTo = -1;
        for (int i = 0; i < texts.Length; i++)
        {
            Move move = puzzle.Answer[i];
            string? text = MoveNotation.Written(board, move, previousTo);
            if (text == null)
                return null;
            texts[i] = text;
            previousTo = move.To;
            board.Do(move);
        }
        return texts;
    }
}
