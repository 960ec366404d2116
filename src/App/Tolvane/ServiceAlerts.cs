namespace Tolvane;

/// <summary>
/// The alerts of the app's services (the game-server client, the account): a title, a message and one
/// button, whose task completes when the button is pressed. The services show nothing themselves: the
/// screens set <see cref="Presenter"/> of their host with the app-wide objects they bring. Unset, an
/// alert shows nothing and completes at once.
/// </summary>
public static class ServiceAlerts
{
    /// <summary>Shows one alert of the current host: title, message, button text.</summary>
    public static Func<string, string, string, Task>? Presenter
    {
        get => Zudari.AppServices.Current.AlertPresenter;
        set => Zudari.AppServices.Current.AlertPresenter = value;
    }

    public static Task Raise(string title, string message, string button) => Presenter?.Invoke(title, message, button) ?? Task.CompletedTask;
}
