using Platform;

namespace Zudari;

/// <summary>
/// Runs work that its caller does not wait for. A failure is reported as the frame loop reports any
/// unhandled error (an error line in the debug log and an exception in the crash report of the host the
/// work was started for); it never ends the app, whichever thread the work ends on.
/// </summary>
internal static class Detached
{
    /// <summary>Runs <paramref name="work"/> and reports its failure to <paramref name="host"/>.</summary>
    public static async void Run(Host host, Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            host.Log.Error(e.ToString());
            host.Crash.RecordException(e);
        }
    }
}
