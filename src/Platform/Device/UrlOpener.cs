using System.Diagnostics;

namespace Platform.Device;

/// <summary>
/// Opens web pages in the user's browser. Only absolute http and https addresses are accepted, and the
/// address reaches the system's opener as one argument of an argument list, never through a shell, so
/// no text of it can become a command.
/// </summary>
public sealed class UrlOpener
{
    private readonly Action<ProcessStartInfo> start;

    public UrlOpener(Action<ProcessStartInfo>? start = null)
    {
        this.start = start ?? (static info => Process.Start(info)?.Dispose());
    }

    /// <summary>Opens <paramref name="url"/>; false when it is no http(s) address or the opener failed.</summary>
    public bool Open(string url)
    {
        if (!IsWebAddress(url))
            return false;
        var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        info.ArgumentList.Add(new Uri(url).AbsoluteUri);
        try
        {
            start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(uri.Host);

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
            return "rundll32";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }
}
