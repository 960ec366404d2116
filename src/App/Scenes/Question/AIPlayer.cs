namespace Zudari.Question;

/// <summary>
/// The defender of a puzzle: it plays no move itself (the puzzle match chooses and applies the reply),
/// it only holds its turn for a short moment.
/// </summary>
public class AIPlayer : Player
{
    public int WaitMilTime = 100;

    public override Task Initialize() => Task.CompletedTask;

    public override void TurnStart()
    {
    }

    public override async Task<bool> PutControl()
    {
        await Platform.Tasks.MainThread.Delay(WaitMilTime);
        return true;
    }

    public override void TurnEnd()
    {
    }
}
