namespace Quarn.TimeControl;

/// <summary>The facts about the current move that a time controller may use; the player refills it before every search.</summary>
public class TimeControlContext
{
    public Board? Board;
    public int MoveCount;
    /// <summary>Game stage of the board, 0 to 16.</summary>
    public int Stage;
    /// <summary>The opponent's last move was the one the player expected.</summary>
    public bool Expected;
    public Move LastEnemyMove;
    public Move LastExpectMyMove;
    /// <summary>A king has entered or is about to enter the opponent's camp.</summary>
    public bool Nyuugyoku;
    /// <summary>Value of the previous search of this game; int.MinValue means none.</summary>
    public int LastEvaluation = int.MinValue;
}
