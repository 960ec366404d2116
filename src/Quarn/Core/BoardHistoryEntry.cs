using System.Globalization;

namespace Quarn;

/// <summary>One move or pass made on a board: the hash and the mover's hand before it, and whether it gave check.</summary>
public struct BoardHistoryEntry
{
    /// <summary>The board hash before the move.</summary>
    public ulong HashValue;
    /// <summary>The hand word of the side that moved, before the move.</summary>
    public uint HandValue;
    /// <summary>The move; the pass word for a pass.</summary>
    public Move Move;
    /// <summary>The side to move after the move is in check.</summary>
    public bool Check;

    public BoardHistoryEntry(ulong hash, uint hand, Move move, bool check)
    {
        HashValue = hash;
        HandValue = hand;
        Move = move;
        Check = check;
    }

    /// <summary>Identifies the position in which the move was made, with the mover to move.</summary>
    public readonly ulong FullHashValue => HashValue ^ HandValue;

    public readonly ulong RandomizedFullHash => HashValue ^ HashSeed.GetHandHashValue(HandValue);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Hash {0} 持駒 {1} {2}{3}", HashValue, HandValue, Move.GetDebugString(-1), Check ? " (王手)" : "");
}

public class BoardMoveEventArgs : EventArgs
{
    public Board Board { get; }

    public Move Move { get; private set; }

    public BoardMoveEventArgs(Board board) => Board = board;

    public BoardMoveEventArgs Reset(Move move)
    {
        Move = move;
        return this;
    }
}

/// <summary>Records a board's hash and hands when made; has no other operation.</summary>
public class BoardSoundnessChecker
{
    private readonly Board board;
    private readonly ulong hashValue;
    private readonly uint[] handValues;

    public BoardSoundnessChecker(Board board)
    {
        this.board = board;
        hashValue = board.GetHashValue();
        handValues = [board.GetHandValue(Turns.TurnB), board.GetHandValue(Turns.TurnW)];
    }

    internal bool Unchanged() => board.GetHashValue() == hashValue
        && board.GetHandValue(Turns.TurnB) == handValues[0] && board.GetHandValue(Turns.TurnW) == handValues[1];
}

/// <summary>Ways a game ends.</summary>
public enum GameEndReason
{
    Mate = 0,
    Resign = 1,
    TimeUp = 2,
    IllegalMove = 3,
    IllegalWinDecl = 4,
    Perpetual = 5,
    PerpetualCheck = 6,
    Nyuugyoku = 7,
    Abort = 8,
    SameKifu = 9,
    Unknown = 10,
}

public static class GameEndReasonUtility
{
    public static string ToString(GameEndReason reason) => reason switch
    {
        GameEndReason.Mate => "詰み",
        GameEndReason.Resign => "投了",
        GameEndReason.TimeUp => "時間切れ",
        GameEndReason.IllegalMove => "無効な指し手",
        GameEndReason.IllegalWinDecl => "間違った勝ち宣言",
        GameEndReason.Perpetual => "千日手",
        GameEndReason.PerpetualCheck => "連続王手の千日手",
        GameEndReason.Nyuugyoku => "入玉勝ち",
        GameEndReason.Abort => "強制中断",
        GameEndReason.SameKifu => "同一棋譜の発生",
        _ => "不明",
    };
}
