namespace Platform.Device;

/// <summary>Answers of the notification-permission request.</summary>
public enum PermissionResult
{
    Granted,
    Denied,
    DeniedAndDontAskAgain,
}

/// <summary>
/// The notification-permission request of a phone. A desktop needs no permission to notify, so the
/// request asks nothing and reports granted.
/// </summary>
public static class NotificationPermission
{
    public static Task<PermissionResult> RequestAsync() => Task.FromResult(PermissionResult.Granted);
}
