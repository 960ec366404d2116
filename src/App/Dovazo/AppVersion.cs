using System.Globalization;
using System.Reflection;
using Platform;

namespace Dovazo;

/// <summary>
/// The app's own version and what the preferences remember of the versions that ran: whether the first
/// launch has been recorded ("isFirstLaunch", 1 or missing before, 0 after) and the version recorded last
/// ("lastVersion"). Both change only through <see cref="Save(Host)"/>. The members without a host ask the
/// current one.
/// </summary>
public static class AppVersion
{
    private static readonly string AssemblyVersion = ReadVersion(typeof(AppVersion).Assembly);

    /// <summary>What one host replaces the assembly's version with (tests).</summary>
    private sealed class Replacement
    {
        public string? Version { get; set; }
    }

    private static Replacement Of(Host host) => host.Service(static _ => new Replacement());

    private static Replacement Here => Of(Host.Current);

    /// <summary>Replaces the assembly's version on the current host (tests).</summary>
    internal static string? Override
    {
        get => Here.Version;
        set => Here.Version = value;
    }

    /// <summary>The running app's version on the current host: "major.minor.fix" of the app assembly.</summary>
    public static string Current => Host.IsInstalled ? Here.Version ?? AssemblyVersion : AssemblyVersion;

    /// <summary>The version the app runs as on <paramref name="host"/>.</summary>
    public static string CurrentOn(Host host) => Of(host).Version ?? AssemblyVersion;

    /// <summary>True until the first launch has been recorded.</summary>
    public static bool IsFirstLaunch(Host host) => host.Prefs.GetInt(PrefsKey.IsFirstLaunch, 1) == 1;

    /// <summary>True when a version was recorded and it is not the running one.</summary>
    public static bool IsUpdated(Host host)
    {
        var last = host.Prefs.GetString(PrefsKey.LastVersionKey);
        return last.Length > 0 && last != CurrentOn(host);
    }

    /// <summary>Records the first launch and the running version, and writes the preferences out.</summary>
    public static void Save(Host host)
    {
        var prefs = host.Prefs;
        prefs.SetInt(PrefsKey.IsFirstLaunch, 0);
        prefs.SetString(PrefsKey.LastVersionKey, CurrentOn(host));
        prefs.Flush();
    }

    private static string ReadVersion(Assembly assembly)
    {
        var version = assembly.GetName().Version;
        return version == null
            ? "0.0.0"
            : string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}");
    }
}
