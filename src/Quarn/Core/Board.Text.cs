using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quarn;

// Repetition questions from the history, the board's text forms and its self-check.
public partial class Board
{
    private const string FileHeader = "  ９ ８ ７ ６ ５ ４ ３ ２ １ ";
    private const string BorderLine = "+---------------------------+";
    private const string RankKanji = "一二三四五六七八九";

    /// <summary>
    /// Whether the current position occurred <paramref name="max"/> times before while every move
    /// of one side in between gave check: offset 0 checks the moves of the side now to move,
    /// offset 1 those of the side that just moved. Unlike <see cref="CountSamePhase"/> the scan
    /// starts at the entry two plies back.
    /// </summary>
    public bool IsPerpetualCheck(int checkOffset, int max)
    {
        ulong key = hashValue ^ _handValues[(int)Turn];
        int count = 0;
        for (int i = history.Count - 2; i >= checkOffset; i -= 2)
        {
            if (!history[i - checkOffset].Check) return false;
            if (history[i].FullHashValue == key && ++count >= max) return true;
        }
        return false;
    }

    /// <summary>How often the position (hash ^ hand) occurred before with the same side to move, at most max.</summary>
    internal int CountSamePhase(int max, ulong hash, uint hand)
    {
        int n = history.Count;
        if (n < 4) return 0;
        ulong key = hash ^ hand;
        int count = 0;
        for (int i = n - 4; i >= 0; i -= 2)
        {
            if (history[i].FullHashValue == key && ++count >= max) break;
        }
        return count;
    }

    internal bool IsEndless(int max) => CountSamePhase(max, hashValue, _handValues[(int)Turn]) >= max;

    /// <summary>The board text the logs show: hash, hands, the 9x9 grid and the side to move.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(512);
        AppendBoardText(sb);
        return sb.ToString();
    }

    public string ToStringWithMove(Move move) => ToString() + "【指し手】" + move.GetDebugString(-1) + Environment.NewLine;

    public string ToStringWithLastMove() => ToStringWithMove(GetLastMove(new Move(0)));

    private void AppendBoardText(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append("Hash ").Append(hashValue.ToString(inv)).Append(" 持駒 ")
          .Append(_handValues[0].ToString(inv)).Append(',').Append(_handValues[1].ToString(inv))
          .Append(' ').Append((history.Count + 1).ToString(inv)).Append("手目").AppendLine();
        sb.Append("後手の持駒：").Append(HandValue.ToString(_handValues[1])).AppendLine();
        sb.AppendLine(FileHeader);
        sb.AppendLine(BorderLine);
        for (int r = 1; r <= 9; r++)
        {
            sb.Append('|');
            for (int f = 9; f >= 1; f--) sb.Append(PieceUtility.ToDisplayString(board[16 * f + r + 19]));
            sb.Append('|').Append(RankKanji[r - 1]).AppendLine();
        }
        sb.AppendLine(BorderLine);
        sb.Append("先手の持駒：").Append(HandValue.ToString(_handValues[0])).AppendLine();
        sb.AppendLine(Turn == Turns.TurnW ? "後手番" : "先手番");
    }

    /// <summary>The board text, then each side's attack counts per square and pawn files.</summary>
    internal string InternalToString()
    {
        var sb = new StringBuilder(2048);
        AppendBoardText(sb);
        for (int side = 0; side < 2; side++)
        {
            sb.AppendLine(side == 0 ? "先手の利き" : "後手の利き");
            sb.AppendLine(FileHeader);
            sb.AppendLine(BorderLine);
            for (int r = 1; r <= 9; r++)
            {
                sb.Append('|');
                for (int f = 9; f >= 1; f--)
                {
                    int count = BitOp.PopCnt((uint)control[16 * f + r + 19][side]);
                    sb.Append(' ').Append(count.ToString(CultureInfo.InvariantCulture).PadLeft(2));
                }
                sb.Append('|').Append(RankKanji[r - 1]).AppendLine();
            }
            sb.AppendLine(BorderLine);
            sb.AppendLine();
        }
        for (int side = 0; side < 2; side++)
        {
            sb.Append(side == 0 ? "先手の歩: " : "後手の歩: ");
            for (int f = 9; f >= 1; f--) sb.Append(existsFU[side][f] ? '○' : '×');
            sb.AppendLine();
        }
        return sb.ToString();
    }

    /// <summary>Recomputes hash, attack words and pawn files from the cells and asserts they match the kept ones.</summary>
    internal void DebugAssertInternal(bool checkControl)
    {
        Debug.Assert(CalculateHashValue() == hashValue, "hash", InternalToString());
        for (int f = 1; f <= 9; f++)
        {
            bool[] pawns = new bool[2];
            for (int r = 1; r <= 9; r++)
            {
                int sq = 16 * f + r + 19;
                if (board[sq] == Piece.FU) pawns[0] = true;
                if (board[sq] == Piece.EFU) pawns[1] = true;
                if (checkControl)
                {
                    Debug.Assert(CalculateControl(Turns.TurnB, sq) == control[sq][0], "control B");
                    Debug.Assert(CalculateControl(Turns.TurnW, sq) == control[sq][1], "control W");
                }
            }
            Debug.Assert(pawns[0] == existsFU[0][f] && pawns[1] == existsFU[1][f], "pawn files");
        }
    }
}
