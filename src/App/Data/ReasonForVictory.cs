namespace Zudari;

/// <summary>How a match ended, as stored in records and reported to the game server.</summary>
public enum ReasonForVictory
{
    None = 0,
    Success = 1,
    GiveUp = 2,
    TimeOver = 3,
    Disconnect = 4,
    day1000draw = 5,
    ThinkingTimeout = 6,
}
