using Platform;

namespace Tolvane;

/// <summary>
/// The maintenance state the server client asks before it sends: the last known flag and an awaitable
/// refresh that returns at once while another refresh runs. The remote-configuration maintenance object
/// implements it and registers itself in <see cref="Maintenance.Source"/>.
/// </summary>
public interface IMaintenanceState
{
    bool IsMaintenance { get; }

    Task UpdateStatus();
}

/// <summary>Where the server client finds the app's maintenance state; none until a scene creates one.</summary>
public static class Maintenance
{
    public static Func<IMaintenanceState?> Source { get; set; } = static () => null;
}

/// <summary>
/// The app's modal alert as the server client, the account and the result log use it: a title, a message
/// and up to three buttons (positive, then negative and neutral, each left out when its text is null);
/// the task completes after the pressed button's callback ran.
/// </summary>
public interface IAlertDialogs
{
    Task Show(string title, string message, string positiveText, string? negativeText, string? neutralText,
        Action? positiveCallback, Action? negativeCallback, Action? neutralCallback);
}

/// <summary>
/// The shapes of the alert those callers need, over the dialogs in <see cref="Dialogs"/>. Until the
/// window's dialogs are registered, an alert is written to the debug log and counts as answered by its
/// first button.
/// </summary>
public static class Alerts
{
    public static IAlertDialogs? Dialogs { get; set; }

    /// <summary>One button labelled <paramref name="buttonText"/>.</summary>
    public static Task Show(string title, string message, string buttonText)
        => Show(title, message, buttonText, null, null, null, null, null);

    /// <summary>One button "OK"; <paramref name="callback"/> runs when it is pressed.</summary>
    public static Task Show(string title, string message, Action? callback)
        => Show(title, message, "OK", null, null, callback, null, null);

    public static Task Show(string title, string message, string positiveText, string? negativeText, string? neutralText,
        Action? positiveCallback, Action? negativeCallback, Action? neutralCallback)
    {
        if (Dialogs != null)
            return Dialogs.Show(title, message, positiveText, negativeText, neutralText, positiveCallback, negativeCallback, neutralCallback);
        Host.Current.Log.Warning($"alert: {title} / {message}");
        positiveCallback?.Invoke();
        return Task.CompletedTask;
    }
}
