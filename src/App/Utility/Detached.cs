using Platform;

namespace Zudari;

/// <summary>
/// Runs work that its caller does not wait for. A failure is reported as the frame loop reports any
/// unhandled error (an error line in the debug log and an exception in the crash report); it never
/// ends the app, whichever thread the work ends on.
/// </summary>
internal static class Detached
{
    public static async void Run(Func<Task> work)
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
            if (!Host.IsInstalled)
                return;
            Host.Current.Log.Error(e.ToString());
            Host.Current.Crash.RecordException(e);
        }
    }
}
