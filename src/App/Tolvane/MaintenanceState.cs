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

/// <summary>Where the server client finds the app's maintenance state; none until a scene creates one. Kept per host.</summary>
public static class Maintenance
{
    public static Func<IMaintenanceState?> Source
    {
        get => Zudari.AppServices.Current.GameServerClient.MaintenanceSource;
        set => Zudari.AppServices.Current.GameServerClient.MaintenanceSource = value;
    }
}
