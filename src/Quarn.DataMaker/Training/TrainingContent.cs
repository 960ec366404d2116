using Quarn.DataMaker.Book;
using Quarn.Kifu;
using Zudari.Training.SQL;

namespace Quarn.DataMaker.Training;

/// <summary>
/// The stages of the shipped training database: grade g is the g-th handicap of <see cref="Handicaps.All"/>
/// (0 the largest); stage 0 of a grade is the handicap position itself and stage s its s-th opening line
/// played out. Every position is built and checked on the engine board: each move must be legal, the
/// user (first player) must be to move, neither king in check, and the user must have a legal move.
/// </summary>
internal static class TrainingContent
{
    /// <summary>One stage: the row's values and the engine board its .kif text was written from.</summary>
    internal sealed record Stage(int Id, int Grade, int Number, string GradeTitle, string StageTitle, Board Board, string DotKif, bool IsActive)
    {
        public TrainingRow ToRow() => new(Id, Grade, Number, GradeTitle, StageTitle, DotKif, IsActive);
    }

    /// <summary>A stage's id: 100 per grade, counting from 101, so that ids stay put when a grade gains stages.</summary>
    public static int IdOf(int grade, int stage) => 100 * (grade + 1) + stage + 1;

    /// <summary>Every stage in grade and stage order; fails when a line does not play or two stages coincide.</summary>
    public static List<Stage> Build()
    {
        var stages = new List<Stage>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int grade = 0; grade < Handicaps.All.Length; grade++)
        {
            var handicap = Handicaps.All[grade];
            for (int stage = 0; stage <= handicap.Lines.Length; stage++)
            {
                var board = new Board(HandicapPosition(handicap));
                if (stage > 0)
                    Play(board, handicap.Lines[stage - 1], handicap.Title);
                string title = $"{handicap.Title} 第{stage + 1}局";
                Check(board, title);
                string kif = KifWriter.Write(board);
                if (!seen.Add(kif))
                    throw new InvalidOperationException($"{title} の局面が他の局と同じです");
                stages.Add(new Stage(IdOf(grade, stage), grade, stage, handicap.Title, title, board, kif, IsActive: true));
            }
        }
        return stages;
    }

    /// <summary>The start position with the handicap's squares of the second player emptied.</summary>
    public static PositionData HandicapPosition(Handicaps.Handicap handicap)
    {
        var start = new Board();
        var data = new PositionData();
        for (int file = 1; file <= 9; file++)
        {
            for (int rank = 1; rank <= 9; rank++)
                data[file, rank] = start[16 * file + rank + Coordinate.Padding];
        }
        foreach (var (file, rank) in handicap.Removed)
        {
            if (!PieceUtility.IsEnemy(data[file, rank]))
                throw new InvalidOperationException($"{handicap.Title}: {file}{rank} に後手の駒がありません");
            data[file, rank] = Piece.EMPTY;
        }
        return data;
    }

    private static void Play(Board board, string line, string title)
    {
        string[] moves = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (moves.Length % 2 != 0)
            throw new InvalidOperationException($"{title}: 手順 \"{line}\" の手数が奇数です");
        foreach (string text in moves)
        {
            var move = OpeningBook.ParseUsi(board, text);
            if (!board.IsLegalMove(move))
                throw new InvalidOperationException($"{title}: 手順 \"{line}\" の {text} は指せません");
            board.Do(move);
        }
    }

    private static void Check(Board board, string title)
    {
        if (board.Turn != Turns.TurnB)
            throw new InvalidOperationException($"{title}: 先手の手番ではありません");
        if (board.Checked(Turns.TurnB) || board.Checked(Turns.TurnW))
            throw new InvalidOperationException($"{title}: 王手が掛かっています");
        var moves = new Move[Board.MaxLegalMoves];
        var collector = new MoveGeneratorArrayFunctor(ref moves, 0);
        collector.NeedSuicideCheck(true, board);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, Turns.TurnB, board, collector);
        if (collector.GetIndex() == 0)
            throw new InvalidOperationException($"{title}: 先手に指し手がありません");
    }
}
