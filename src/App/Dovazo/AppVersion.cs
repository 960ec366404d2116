using System.Globalization;
using System.Reflection;
using Platform;

namespace Dovazo;

/// <summary>
/// The app's own version and what the preferences remember of the versions that ran: whether the first
/// launch has been recorded ("isFirstLaunch", 1 or missing before, 0 after) and the version recorded last
/// ("lastVersion"). Both change only through <see cref="Save"/>.
/// </summary>
public static class AppVersion
{
    private static readonly string AssemblyVersion = ReadVersion(typeof(AppVersion).Assembly);

    /// <summary>Replaces the assembly's version (tests).</summary>
    internal static string? Override { get; set; }

    /// <summary>The running app's version, "major.minor.fix" of the app assembly.</summary>
    public static string Current => Override ?? AssemblyVersion;

    /// <summary>True until the first launch has been recorded.</summary>
    public static bool IsFirstLaunch() => Host.Current.Prefs.GetInt(PrefsKey.IsFirstLaunch, 1) == 1;

    /// <summary>True when a version was recorded and it is not the running one.</summary>
    public static bool IsUpdated()
    {
        var last = Host.Current.Prefs.GetString(PrefsKey.LastVersionKey);
        return last.Length > 0 && last != Current;
    }

    /// <summary>Records the first launch and the running version, and writes the preferences out.</summary>
    public static void Save()
    {
        var prefs = Host.Current.Prefs;
        prefs.SetInt(PrefsKey.IsFirstLaunch, 0);
        prefs.SetString(PrefsKey.LastVersionKey, Current);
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
