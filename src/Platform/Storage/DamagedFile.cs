using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// A file the app cannot read is moved aside, never deleted or overwritten: it keeps its name with
/// ".damaged-" and the UTC time after it, so that the player (or support) can still recover what it holds.
/// </summary>
public static class DamagedFile
{
    /// <summary>What follows the file's own name in the name of its set-aside copy.</summary>
    public const string Marker = ".damaged-";

    /// <summary>
    /// Renames <paramref name="path"/> to "name.damaged-yyyyMMddHHmmss" (with "-2", "-3"… when that name
    /// is taken) and moves the companions named in <paramref name="companionSuffixes"/> (a database's
    /// journal) along with it. Gives the new path; a failed rename passes its error on.
    /// </summary>
    public static string SetAside(string path, params string[] companionSuffixes)
    {
        var stem = path + Marker + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (int n = 2; File.Exists(aside) || Array.Exists(companionSuffixes, s => File.Exists(aside + s)); n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, aside);
        foreach (var suffix in companionSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
