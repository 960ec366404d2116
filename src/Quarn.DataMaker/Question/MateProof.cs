using System.Globalization;
using Quarn.Kifu;

namespace Quarn.DataMaker.Question;

/// <summary>
/// Proves a puzzle the way the puzzle match plays it: the first player attacks, and the match board
/// carries the first player's king on 9九 and a gold on 8八 besides the puzzle (see
/// <see cref="AddQuestionPieces"/>). A puzzle of n plies is sound when the shortest mate is exactly
/// n plies; at every attacker ply of the answer exactly one move mates within the plies left (the
/// match marks any other move a miss), and it gives check; the defender's answer moves are replies
/// that hold out longest; the last move mates and is no pawn drop. The same proof must come out,
/// move for move, on the puzzle without the two added pieces: then they take no part.
/// </summary>
internal static class MateProof
{
    /// <summary>The squares the match puts its two pieces on: the king on 9九, the gold on 8八.</summary>
    public const int KingFile = 9, KingRank = 9, GoldFile = 8, GoldRank = 8;

    /// <summary>One proven puzzle: the answer moves from the start, and the search effort of the proof.</summary>
    internal sealed record Result(IReadOnlyList<Move> Answer, long Nodes);

    /// <summary>The match's position: the puzzle with the first player's king and gold put on their squares.</summary>
    public static PositionData AddQuestionPieces(PositionData puzzle)
    {
        var position = puzzle.Clone();
        position[KingFile, KingRank] = Piece.OU;
        position[GoldFile, GoldRank] = Piece.KI;
        return position;
    }

    /// <summary>
    /// Proves <paramref name="puzzle"/> (first player to move) as a mate in <paramref name="plies"/>;
    /// null with the reason in <paramref name="fault"/> when it is not a sound puzzle of that length.
    /// </summary>
    public static Result? Prove(PositionData puzzle, int plies, out string? fault)
    {
        if (puzzle[KingFile, KingRank] != Piece.EMPTY || puzzle[GoldFile, GoldRank] != Piece.EMPTY)
        {
            fault = "9九か8八に駒があります";
            return null;
        }
        var match = Prove(new Board(AddQuestionPieces(puzzle)), plies, out fault);
        if (match == null)
            return null;
        var bare = Prove(new Board(puzzle), plies, out fault);
        if (bare == null)
        {
            fault = "玉と金を置かない局面では " + fault;
            return null;
        }
        if (!bare.Answer.SequenceEqual(match.Answer))
        {
            fault = "9九の玉か8八の金が手順に関わっています";
            return null;
        }
        return match;
    }

    /// <summary>The proof on one board (the side to move attacks); the board is handed back unchanged.</summary>
    public static Result? Prove(Board board, int plies, out string? fault)
    {
        fault = Precondition(board, plies);
        if (fault != null)
            return null;
        var search = new CheckSequenceSearch();
        if (plies >= 3 && search.Mates(board, plies - 2))
        {
            fault = "もっと短い詰みがあります";
            return null;
        }
        var answer = new List<Move>(plies);
        if (!ProveAttacker(board, plies, search, answer, out fault))
            return null;
        return new Result(answer, search.Nodes);
    }

    private static string? Precondition(Board board, int plies)
    {
        if (plies < 1 || plies % 2 == 0)
            return "手数は奇数です: " + plies.ToString(CultureInfo.InvariantCulture);
        if (board.Turn != Turns.TurnB)
            return "先手の手番ではありません";
        if (board.GetKing(Turns.TurnW) == 0)
            return "後手の玉がありません";
        if (board.Checked(Turns.TurnW))
            return "後手に王手が掛かっています";
        return null;
    }

    // At an attacker ply with `plies` left: exactly one checking move mates within them; then the
    // defender's longest reply, unless this was the last move.
    private static bool ProveAttacker(Board board, int plies, CheckSequenceSearch search, List<Move> answer, out string? fault)
    {
        Move only = default;
        int mating = 0;
        foreach (Move move in CheckSequenceSearch.Checks(board))
        {
            board.Do(move);
            bool mate = search.Mated(board, plies - 1);
            board.Undo();
            if (!mate)
                continue;
            mating++;
            if (mating == 1)
                only = move;
        }
        if (mating != 1)
        {
            fault = (mating == 0 ? "詰みません" : "詰ます手が複数あります") + "（" + (answer.Count + 1).ToString(CultureInfo.InvariantCulture) + "手目）";
            return false;
        }
        if (!board.IsCheckMove(Turns.TurnB, only) || board.IsMateByPutFU(Turns.TurnB, only))
        {
            fault = "王手でない手か打ち歩詰めです";
            return false;
        }
        answer.Add(only);
        board.Do(only);
        bool proven = plies == 1 ? Mated(board, out fault) : ProveDefender(board, plies - 1, search, answer, out fault);
        board.Undo();
        if (!proven)
            answer.RemoveAt(answer.Count - 1);
        return proven;
    }

    private static bool Mated(Board board, out string? fault)
    {
        fault = board.Checked() && CheckSequenceSearch.Replies(board).Count == 0 ? null : "最後の手で詰んでいません";
        return fault == null;
    }

    // At a defender ply with `plies` left (even, at least 2): the replies that hold out longest must
    // take every ply left; the first of them, in the generator's order, whose continuation proves
    // becomes the answer.
    private static bool ProveDefender(Board board, int plies, CheckSequenceSearch search, List<Move> answer, out string? fault)
    {
        var replies = CheckSequenceSearch.Replies(board);
        var longest = new List<Move>();
        int longestLength = -1;
        foreach (Move reply in replies)
        {
            board.Do(reply);
            int length = search.MateLength(board, plies - 1);
            board.Undo();
            if (length < 0)
            {
                fault = "逃れる応手があります";
                return false;
            }
            if (length > longestLength)
            {
                longest.Clear();
                longestLength = length;
            }
            if (length == longestLength)
                longest.Add(reply);
        }
        if (longestLength != plies - 1)
        {
            fault = "最長の応手でも手数が足りません";
            return false;
        }
        fault = "最長の応手の先が一通りになりません";
        foreach (Move reply in longest)
        {
            answer.Add(reply);
            board.Do(reply);
            bool proven = ProveAttacker(board, plies - 1, search, answer, out var inner);
            board.Undo();
            if (proven)
            {
                fault = null;
                return true;
            }
            answer.RemoveAt(answer.Count - 1);
            fault = inner;
        }
        return false;
    }
}
