using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes inside its window set-up when there is no
/// display, so the executable and the window tests ask here first. On X11 systems the display named by
/// DISPLAY is opened and closed again through libX11; elsewhere the platform always has a display.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise one line, in Japanese, saying what is missing.</summary>
    public static string? Missing() => Missing(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>As <see cref="Missing()"/>, for the X display named <paramref name="display"/>.</summary>
    public static string? Missing(string? display)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        if (string.IsNullOrWhiteSpace(display))
            return "画面がありません: 環境変数 DISPLAY が設定されていません（X サーバーのある環境で起動するか、xvfb-run -a を付けて起動してください）";
        return CanOpenX11Display(display) switch
        {
            false => $"画面がありません: DISPLAY={display} の X サーバーに接続できません",
            null => "画面がありません: X11 のライブラリ libX11.so.6 が見つかりません",
            _ => null,
        };
    }

    private static unsafe bool? CanOpenX11Display(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return null;
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            // A server that is busy taking other clients can refuse one connection: ask three times.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                if (attempt > 0)
                    Thread.Sleep(100);
                IntPtr connection;
                fixed (byte* namePointer = name)
                    connection = ((delegate* unmanaged<byte*, IntPtr>)open)(namePointer);
                if (connection == IntPtr.Zero)
                    continue;
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            return false;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
