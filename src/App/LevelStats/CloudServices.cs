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
    /// <summary>Checks that the user data folder of <paramref name="host"/> can be made.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync(Host host)
    {
        var folder = host.Folders.Root;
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
/// installation's id. Nothing is sent anywhere. One per host.
/// </summary>
public sealed class CloudAuth
{
    private readonly Host host;

    private CloudAuth(Host host)
    {
        this.host = host;
    }

    /// <summary>The service of <paramref name="host"/>, made at first use.</summary>
    public static CloudAuth Of(Host host) => Of(AppServices.Of(host));

    internal static CloudAuth Of(AppServices services) => services.CloudAuth ??= new CloudAuth(services.Host);

    public CloudUser? CurrentUser { get; private set; }

    public Task<CloudUser> SignInAnonymouslyAsync()
    {
        var id = host.Device.DeviceUniqueIdentifier;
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
