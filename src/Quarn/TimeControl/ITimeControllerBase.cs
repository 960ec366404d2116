using Quarn.Search;

namespace Quarn.TimeControl;

/// <summary>
/// The limits of one search. The player starts it (<see cref="Begin"/>) before the search and
/// ends it after; the search driver asks it after every completed iteration whether to go one
/// ply deeper (<see cref="EndDeeping"/>, then <see cref="CanDeeping"/> and <see cref="IsTimeout"/>).
/// Inside an iteration the nodes ask only <see cref="IsTimeUp"/>.
/// </summary>
public interface ITimeControllerBase
{
    void Reset();

    void Begin(TimeControlContext context);

    void End();

    /// <summary>May be called from any thread: the next <see cref="IsTimeout"/> answers true.</summary>
    void Abort();

    string GetDisplayStringLine();

    bool CapableOfTimeout();

    int GetTimeUpMoveCount();

    int EstimateThinkTime();

    bool IsEnoughTime();

    void BeginHastily(int depth, Move move, int moveValue);

    void EndHastily(HastilyStatus status, int depth, Move move, int moveValue);

    void UpdateBestMove(int depth, Move move, int moveValue, bool singular);

    void EndDeeping(int depth, ulong nodes, ulong iterationNodes, ulong bestMoveNodes, Move move, int moveValue,
        bool singular, RefutationTable.PV pv);

    bool CanDeeping(int depth, ulong nodes);

    bool IsTimeout(int depth, ulong nodes);

    /// <summary>
    /// Asked inside iteration depth every few thousand nodes: whether the search must end now
    /// (aborted, or a wall-clock limit reached). Node and depth limits wait for the end of the
    /// iteration, so what those limits decide does not change.
    /// </summary>
    bool IsTimeUp(int depth);

    int GetElapsedMilliseconds();

    int CurrentTimePer1024();

    int GetLastThinkTime();
}
