using Platform;

namespace Zudari;

/// <summary>What the cloud library's check of its platform components found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>
/// The cloud library's check of the platform components it needs. On the desktop the services are local
/// ones of this app, so the only component to check is the user data folder they write to.
/// </summary>
public static class CloudDependencies
{
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var folder = Host.Current.Folders.Root;
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailableMissing;
            }
        });
    }
}

/// <summary>The signed-in user of the authentication service.</summary>
public sealed record CloudUser(string UserId, bool IsAnonymous);

/// <summary>
/// The authentication service, kept on this machine: an anonymous sign-in gives a user whose id is the
/// installation's id. Nothing is sent anywhere.
/// </summary>
public sealed class CloudAuth
{
    public static CloudAuth DefaultInstance { get; } = new();

    public CloudUser? CurrentUser { get; private set; }

    public Task<CloudUser> SignInAnonymouslyAsync()
    {
        var id = Host.Current.Device.DeviceUniqueIdentifier;
        return Task.Run(() => CurrentUser = new CloudUser(id, IsAnonymous: true));
    }
}

/// <summary>A push registration token as the push service hands it over.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

/// <summary>A push message as the push service hands it over.</summary>
public sealed class MessageReceivedEventArgs(string from) : EventArgs
{
    public string From { get; } = from;
}

/// <summary>
/// The push-messaging service. The desktop receives no push messages; the events exist so that the app's
/// handlers are subscribed as on a phone.
/// </summary>
public static class CloudMessaging
{
    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Hands over a token or a message as a push service would (tests).</summary>
    internal static void Deliver(TokenReceivedEventArgs? token, MessageReceivedEventArgs? message)
    {
        if (token != null)
            TokenReceived?.Invoke(null, token);
        if (message != null)
            MessageReceived?.Invoke(null, message);
    }
}
