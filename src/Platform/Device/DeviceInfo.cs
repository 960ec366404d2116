using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Storage;

namespace Platform.Device;

/// <summary>
/// Facts about this installation and machine that the app asks the platform for. The device identifier
/// is a random id made once and kept in the preferences: no hardware id is ever read.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>Preference key of the install id.</summary>
    public const string InstallIdKey = "platform/installId";

    private readonly Preferences prefs;
    private readonly Func<bool> reachability;

    public DeviceInfo(Preferences prefs, Assembly? appAssembly = null, Func<bool>? reachability = null)
    {
        this.prefs = prefs;
        this.reachability = reachability ?? NetworkInterface.GetIsNetworkAvailable;
        AppVersion = ReadVersion(appAssembly ?? Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly);
    }

    /// <summary>
    /// The device's unique identifier as the app sees it: 32 lower-case hex digits, made at the first
    /// request and kept in the preferences.
    /// </summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            var id = prefs.GetString(InstallIdKey);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                prefs.SetString(InstallIdKey, id);
                prefs.Flush();
            }
            return id;
        }
    }

    /// <summary>The app's version: major.minor.build of the app assembly.</summary>
    public string AppVersion { get; }

    /// <summary>True when some network interface other than loopback is up.</summary>
    public bool IsInternetReachable
    {
        get
        {
            try
            {
                return reachability();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    public string DeviceName => Environment.MachineName;

    public string DeviceModel => RuntimeInformation.OSArchitecture + " desktop";

    /// <summary>The device type name as the original platform spells it.</summary>
    public string DeviceType => "Desktop";

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>MHz; 0 where the platform does not say.</summary>
    public int ProcessorFrequency => 0;

    /// <summary>MB of memory available to the process.</summary>
    public long SystemMemory => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    private static string ReadVersion(Assembly assembly)
    {
        var version = assembly.GetName().Version;
        return version == null ? "0.0.0" : string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}");
    }
}
