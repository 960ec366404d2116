/*
 * Times the parser on one text prepared before any measurement. Setup calls PlayGame, which tries
 * seeds until TryPlay yields a full game and has Write turn it into text; Setup then parses that
 * text and compares it with the moves move by move, so Write and the parser must agree on each
 * notation rule. The benchmark method only reads the stored string.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quarn;
using Zudari;

namespace App.Bench;

/// <summary>
/// Reading a 300-move .kif record, division included. The record is a legal game that the engine's
/// move generator plays with a seeded choice among the legal moves (promotions, declined promotions,
/// drops and recaptures all turn up), written out as the notation writes it.
/// </summary>
[MemoryDiagnoser]
public class KifParseBench
{
    private const int MoveCount = 300;

    /// <summary>
    /// Indexed by the piece type, the low four bits of the piece value, so the order matters: 1 to
    /// 6 are the pieces that can promote, 7 and 8 gold and king, 9 to 14 the promoted forms.
    /// </summary>
    private static readonly string[] NamesByType =
        ["", "歩", "香", "桂", "銀", "角", "飛", "金", "玉", "と", "成香", "成桂", "成銀", "馬", "龍"];

    private string kif = "";

    [GlobalSetup]
    public void Setup()
    {
        var (text, moves) = PlayGame();
        kif = text;
        // The figure means nothing unless the text reads back as the game that was played.
        var parsed = DotKifParser.ParseDotKif(kif).Item2;
        // Equal lengths are checked first so that the loop can index both lists; it also shows
        // that the closing 投了 line is not returned as a move.
        if (parsed.Length != moves.Count)
            throw new InvalidOperationException($"read {parsed.Length} moves of {moves.Count}");
        for (int i = 0; i < moves.Count; i++)
        {
            // The written text never names a captured piece, so captures are left out on both
            // sides of the comparison.
            var expected = Converter.GenerateTeFromMove(moves[i]).Serialize(ignoreCapture: true);
            if (parsed[i].Serialize(ignoreCapture: true) != expected)
                throw new InvalidOperationException($"move {i + 1} read as {parsed[i]}, played {expected}");
        }
    }

    [Benchmark]
    public int Parse300Moves() => DotKifParser.ParseDotKif(kif).Item2.Length;

    /// <summary>The first seed whose game lasts 300 moves, as a .kif text, with the moves played.</summary>
    private static (string, List<Move>) PlayGame()
    {
        // The loop has no upper bound: it ends only when some seed gives a full game.
        for (int seed = 1; ; seed++)
        {
            var moves = TryPlay(seed);
            if (moves != null)
                return (Write(moves), moves);
        }
    }

    /// <summary>
    /// Null when the side to move runs out of legal moves before MoveCount. The game depends on the
    /// seed and on the order in which moves are generated, so a change of that order changes the
    /// measured text.
    /// </summary>
    private static List<Move>? TryPlay(int seed)
    {
        var random = new Random(seed);
        var board = new Board();
        var buffer = new Move[Board.MaxLegalMoves];
        var played = new List<Move>(MoveCount);
        while (played.Count < MoveCount)
        {
            // A new sink starting at index 0 overwrites the previous position's moves; only the
            // first GetIndex() entries of the buffer belong to this one.
            var sink = new MoveGeneratorArrayFunctor(ref buffer, 0);
            sink.NeedSuicideCheck(true, board);
            MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_AllOfRule, board.Turn, board, sink);
            var legal = new List<Move>();
            for (int i = 0; i < sink.GetIndex(); i++)
            {
                if (board.IsLegalMove(buffer[i]))
                    legal.Add(buffer[i]);
            }
            if (legal.Count == 0)
                return null;
            var move = legal[random.Next(legal.Count)];
            board.Do(move);
            played.Add(move);
        }
        return played;
    }

    private static string Write(List<Move> moves)
    {
        var sb = new StringBuilder();
        sb.Append("開始日時：2024/04/01 09:00:00\n手合割：平手\n先手：先手\n後手：後手\n");
        sb.Append("後手の持駒：なし\n");
        sb.Append("  ９ ８ ７ ６ ５ ４ ３ ２ １\n+---------------------------+\n");
        sb.Append("|v香v桂v銀v金v玉v金v銀v桂v香|一\n| ・v飛 ・ ・ ・ ・ ・v角 ・|二\n|v歩v歩v歩v歩v歩v歩v歩v歩v歩|三\n");
        sb.Append("| ・ ・ ・ ・ ・ ・ ・ ・ ・|四\n| ・ ・ ・ ・ ・ ・ ・ ・ ・|五\n| ・ ・ ・ ・ ・ ・ ・ ・ ・|六\n");
        sb.Append("| 歩 歩 歩 歩 歩 歩 歩 歩 歩|七\n| ・ 角 ・ ・ ・ ・ ・ 飛 ・|八\n| 香 桂 銀 金 玉 金 銀 桂 香|九\n");
        sb.Append("+---------------------------+\n先手の持駒：なし\n手数----指手---------消費時間--\n");
        // Zero is no board square (the lowest, file 1 rank 1, is 36), so the first move is never
        // written as 同.
        var previousTo = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1,4} ");
            var (toFile, toRank) = FileAndRank(move.To);
            if (move.To == previousTo)
                sb.Append("同　");
            else
                sb.Append((char)('０' + toFile)).Append(PieceUtility.KanjiNumberTable[toRank]);
            // The mask drops the colour, so both sides share one name table.
            var type = (int)move.GetPiece() & 15;
            sb.Append(NamesByType[type]);
            if (move.IsPut)
            {
                sb.Append('打');
            }
            else
            {
                var (fromFile, fromRank) = FileAndRank(move.From);
                // A declined promotion is written out only when the piece could have promoted: an
                // unpromoted type that starts or ends in the zone.
                if (move.IsPromote)
                    sb.Append('成');
                else if (type <= 6 && (InZone(move, fromRank) || InZone(move, toRank)))
                    sb.Append("不成");
                sb.Append(CultureInfo.InvariantCulture, $"({fromFile}{fromRank})");
            }
            sb.Append("   ( 0:01/00:00:01)\n");
            previousTo = move.To;
        }
        sb.Append(CultureInfo.InvariantCulture, $"{moves.Count + 1,4} 投了\n");
        return sb.ToString();
    }

    /// <summary>
    /// Squares lie 16 apart per file and 1 per rank, offset by 19: square 137 gives 118, so file 7
    /// (118 / 16) and rank 6 (118 % 16).
    /// </summary>
    private static (int File, int Rank) FileAndRank(int square) => ((square - 19) / 16, (square - 19) % 16);

    private static bool InZone(Move move, int rank) => move.Turn == Turns.TurnB ? rank <= 3 : rank >= 7;
}
