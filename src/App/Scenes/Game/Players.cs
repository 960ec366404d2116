namespace Zudari;

/// <summary>
/// One side of a match as the match driver sees it: initialised once, then asked at each of its turns
/// to start, to produce its move, and to end.
/// </summary>
public abstract class Player
{
    public virtual Task Initialize() => Task.CompletedTask;

    public virtual void TurnStart()
    {
    }

    public virtual Task<bool> PutControl() => Task.FromResult(true);

    public virtual void TurnEnd()
    {
    }

    /// <summary>Asks for the move until one is given.</summary>
    public async Task PutPhase()
    {
        while (!await PutControl())
        {
        }
    }
}

/// <summary>The human: the move arrives from the touch board through the driver's own subscription.</summary>
public class ControllablePlayer : Player
{
}

/// <summary>
/// The computer: after a short pause it asks its engine bridge for a move and hands it to the driver.
/// The pause keeps even an instant book or random move from landing under the player's finger.
/// </summary>
public class AIPlayer : Player
{
    /// <summary>The pause in milliseconds on the current host (500 unless a test lengthens it).</summary>
    public static int WaitMilTime
    {
        get => AppServices.Current.ComputerWaitMilliseconds;
        set => AppServices.Current.ComputerWaitMilliseconds = value;
    }

    private readonly GameManage _gameManage;
    private readonly AIEngine _ai;
    private readonly GameRole _role;

    public AIPlayer(GameManage gameManage, AIEngine ai)
    {
        _gameManage = gameManage;
        _ai = ai;
        _role = GameRole.Undefined;
    }

    public override Task Initialize()
    {
        var mode = GameSettings.Instance.Mode;
        if (!Enum.IsDefined(mode))
            return Task.FromException(new ArgumentOutOfRangeException(nameof(GameSettings.Mode), mode, "不明な対戦モード: " + (int)mode));
        return Task.CompletedTask;
    }

    public override void TurnStart() => GameSingleton.instance?.Timer?.Pause();

    public override void TurnEnd() => GameSingleton.instance?.Timer?.UnPause();

    public override async Task<bool> PutControl()
    {
        var lifetime = _gameManage.Lifetime;
        var host = _gameManage.Host;
        await host.Loop.Delay(TimeSpan.FromMilliseconds(AppServices.Of(host).ComputerWaitMilliseconds), lifetime);
        Report.Log(_gameManage.Host, "PutControl() AI.Board:" + _ai.Board);
        var te = await _ai.Think(lifetime);
        Report.Log(_gameManage.Host, "PutControl() te:" + te.Serialize());
        return _gameManage.PushGrid(te, _role);
    }
}
