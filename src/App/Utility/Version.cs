using System.Globalization;
using Platform;

namespace Utility;

/// <summary>
/// An app version of three dotted integers, "major.minor.fix", read once from its text. A text of any
/// other shape is an error (logged to the crash report first), so a caller decides what a version it
/// cannot read means.
/// </summary>
public sealed class Version
{
    public const string LengthError = "Version length error.";
    public const string ParseError = "Version Perse error.";

    public Version(string str)
    {
        (_major, _minor, _fix) = ParseVersionStr(str);
    }

    public int _major { get; }

    public int _minor { get; }

    public int _fix { get; }

    /// <summary>
    /// The three numbers of <paramref name="str"/>. Exactly three pieces between dots, each a decimal
    /// integer (blanks around it and a sign allowed); otherwise a <see cref="FormatException"/> with
    /// <see cref="LengthError"/> or <see cref="ParseError"/>.
    /// </summary>
    public static (int, int, int) ParseVersionStr(string str)
    {
        var pieces = str.Split('.');
        if (pieces.Length != 3)
            throw Fail("Version length error. : ", str, LengthError);
        var numbers = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // A number too large for an int is as unreadable as a letter.
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                throw Fail("Version perse error. : ", str, ParseError);
        }
        return (numbers[0], numbers[1], numbers[2]);
    }

    /// <summary>True when this version is at least <paramref name="latestVersion"/>: the first number that differs decides.</summary>
    public bool IsLatest(Version latestVersion)
    {
        if (_major != latestVersion._major)
            return _major > latestVersion._major;
        if (_minor != latestVersion._minor)
            return _minor > latestVersion._minor;
        return _fix >= latestVersion._fix;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_major}.{_minor}.{_fix}");

    private static FormatException Fail(string logPrefix, string str, string message)
    {
        if (Host.IsInstalled)
        {
            var crash = Host.Current.Crash;
            crash.Log(logPrefix + str);
            crash.RecordException(new VersionFormatReport());
        }
        return new FormatException(message);
    }
}

/// <summary>The exception the crash report records for an unreadable version; it carries no message of its own.</summary>
public sealed class VersionFormatReport : Exception
{
    public VersionFormatReport()
        : base("")
    {
    }
}
