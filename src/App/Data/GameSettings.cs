using Zudari.Training.SQL;

namespace Zudari;

/// <summary>A side of a match: P1 moves first, P2 second; Undefined is nobody (the winner of a draw).</summary>
public enum GameRole
{
    P1 = 0,
    P2 = 1,
    Undefined = 2,
}

/// <summary>The outcome of a match from the device player's side, as stored in records.</summary>
public enum GameResult
{
    NONE = 0,
    WIN = 1,
    LOSE = 2,
    DRAW = 3,
}

public static class GameRoleHelper
{
    public static GameRole GetOpponentRole(GameRole role) => role switch
    {
        GameRole.P1 => GameRole.P2,
        GameRole.P2 => GameRole.P1,
        _ => GameRole.Undefined,
    };
}

/// <summary>
/// The match the scene "game" is about to play or is playing. One instance is current at a time, held
/// statically so that it survives scene changes; the screens that start a match replace it and load the
/// scene. It is never stored: after a restart <see cref="Instance"/> gives the defaults.
/// </summary>
public class GameSettings
{
    public enum GameMode
    {
        Single = 0,
        TwoPlayer = 1,
        BotMatch = 2,
        Multi = 3,
        Training = 4,
    }

    private static GameSettings? instance
    {
        get => AppServices.Current.GameSettings;
        set => AppServices.Current.GameSettings = value;
    }

    public GameSettings(GameMode mode, string? otherUuid, string? otherPlayerName, GameRole myRole, Level aIParam)
        : this(mode, otherUuid, otherPlayerName, myRole, null, aIParam)
    {
    }

    public GameSettings(GameMode mode, string? otherUuid, string? otherPlayerName, GameRole myRole, TrainingRow? trainingData, Level aIParam)
    {
        Mode = mode;
        OtherUuid = otherUuid;
        OtherName = otherPlayerName;
        MyRole = myRole;
        AIParam = aIParam;
        TrainingData = trainingData;
    }

    public GameMode Mode { get; set; }

    public string? OtherUuid { get; set; }

    public string? OtherName { get; set; }

    public GameRole MyRole { get; set; }

    public Level AIParam { get; set; }

    public TrainingRow? TrainingData { get; set; }

    /// <summary>The current settings; the defaults (a match against the computer at Beginner as P1) when none were made.</summary>
    public static GameSettings Instance => instance ??= new GameSettings(GameMode.Single, null, "AI", GameRole.P1, Level.Beginner);

    public static void Create(GameMode mode, string? uuid, string? playerName, GameRole myColor, Level level)
        => instance = new GameSettings(mode, uuid, playerName, myColor, level);

    public static void Create(GameMode mode, string? uuid, string? playerName, GameRole myColor)
        => Create(mode, uuid, playerName, myColor, Level.Beginner);

    /// <summary>A training stage, always played as the first player.</summary>
    public static void CreateTraining(TrainingRow trainingData, Level level)
        => instance = new GameSettings(GameMode.Training, "test", "AI", GameRole.P1, trainingData, level);

    public static void Destroy() => instance = null;
}
