using Platform.Reactive;
using R3;

namespace Zudari;

/// <summary>Whether the user may take back his last move now.</summary>
public enum RetractStatus
{
    NoPoint = 1,
    CannotBack = 2,
    Possible = 200,
}

/// <summary>What the match screen and the puzzle screen ask of their match driver.</summary>
public interface IGameManage
{
    void Initialize();

    Task GameStart();

    bool PushGrid(Te te, GameRole role);
}

/// <summary>
/// The state every match driver shares: whose turn it is, whether the computer is thinking, the winner
/// and the published result, and the two players.
/// </summary>
public abstract class AbstractGameManage : IDisposable
{
    protected readonly ReactiveValue<bool> isThinking = new(false);
    protected readonly ReactiveValue<GameRole> turnRole = new(GameRole.P1);
    protected GameRole winnerRole = GameRole.Undefined;
    protected GameRole myRole;
    protected readonly ReactiveValue<GameResult> matchResult = new(GameResult.NONE);
    protected Player? _myPlayer;
    protected Player? _otherPlayer;
    protected readonly TaskCompletionSource initializedPlayer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    protected Player? nowPlayer;

    /// <summary>True while the computer is to move.</summary>
    public ReadOnlyReactiveProperty<bool> IsThinking => isThinking;

    /// <summary>The side to move; P1 moves first.</summary>
    public ReadOnlyReactiveProperty<GameRole> TurnRole => turnRole;

    /// <summary>NONE until the result is published.</summary>
    public ReadOnlyReactiveProperty<GameResult> MatchResult => matchResult;

    public GameRole WinnerRole => winnerRole;

    public GameRole MyRole => myRole;

    public bool isMyTurn => turnRole.Value == myRole;

    /// <summary>
    /// Completes at the next change of <paramref name="value"/> after its current one. The continuation
    /// is posted, not run inside the change's notification, so a turn loop's next wait never sees the
    /// move that ended this turn.
    /// </summary>
    protected static async Task NextChange<T>(Observable<T> value, CancellationToken token)
    {
        var changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var subscription = value.Skip(1).Take(1).Subscribe(_ => changed.TrySetResult());
        using var cancel = token.Register(() => changed.TrySetCanceled(token));
        await changed.Task;
    }

    protected virtual void InitPlayer()
    {
    }

    /// <summary>Initialises both players together and then fires <see cref="initializedPlayer"/> (or passes on the failure).</summary>
    protected async void InitializePlayers(Player mine, Player other)
    {
        try
        {
            await Task.WhenAll(mine.Initialize(), other.Initialize());
            initializedPlayer.TrySetResult();
        }
        catch (Exception e)
        {
            initializedPlayer.TrySetException(e);
        }
    }

    protected virtual void GameInitialize()
    {
    }

    protected virtual void TurnStart()
    {
    }

    protected virtual Task TurnChange() => Task.CompletedTask;

    protected virtual Task FinishProcess() => Task.CompletedTask;

    protected virtual Task FinishGameConnection() => Task.CompletedTask;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the observable state; views still subscribed see it complete.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        isThinking.Dispose();
        turnRole.Dispose();
        matchResult.Dispose();
    }
}
