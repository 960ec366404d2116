using Platform;
using Platform.Raylib;
using Platform.Storage;
using Zudari;

namespace Shogi;

/// <summary>Starts the game: checks for a display, installs the platform, opens the window and runs the entry scene.</summary>
public static class Program
{
    public static int Main()
    {
        var missing = DisplayCheck.Missing();
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return 2;
        }

        var folders = DataFolders.ForCurrentUser();
        var state = InstanceLock.TryAcquire(folders.Root, out var instance, out var reason);
        using var held = instance;
        if (state != InstanceLockState.Acquired)
            return Notice(state, folders.Root, reason);

        var host = Host.Install(folders);
        // The app reaches its own game server only through this starter; it runs in this process.
        Tolvane.GameServerAddress.UseLocalServer(LocalGameServer.Start);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                host.Crash.RecordException(exception);
            host.Prefs.Flush();
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            host.Log.Error("unobserved task error: " + e.Exception);
            e.SetObserved();
        };
        AppBoot.Prepare(host);

        using var window = DesktopWindow.Open("将棋");
        using var audio = RaylibAudioDevice.TryOpen();
        if (audio != null)
            host.UseAudio(audio);
        else
            host.Log.Warning("音声デバイスがないため、音を出さずに動作します");
        var fontPath = Path.Combine(host.Folders.PackageDirectory, FontLoader.DefaultFontPath);
        using var graphics = new RaylibGraphics(FontLoader.Load(fontPath, host.Codepoints.ToArray(), host.Log), host.Codepoints, host.Log);
        host.TextMeasurer = graphics;
        host.Scenes.LoadScene(AppBoot.EntryScene);
        window.Run(host, graphics);
        return 0;
    }

    /// <summary>
    /// The data folder is in use by another running app (exit code 3) or cannot be written (exit code
    /// 4): said on stderr and in a window dialog, shown from a scratch folder so that nothing of the
    /// player's is touched; its "OK" or closing the window ends the app.
    /// </summary>
    private static int Notice(InstanceLockState state, string folder, string? reason)
    {
        Console.Error.WriteLine(state == InstanceLockState.Held
            ? "将棋はこのデータフォルダーですでに起動しています。先に起動した将棋をお使いください。（" + folder + "）"
            : "データフォルダーに書き込めないため、将棋を起動できません。（" + folder + ": " + reason + "）");
        var code = state == InstanceLockState.Held ? 3 : 4;
        var scratch = Path.Combine(Path.GetTempPath(), "shogi-notice-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            var host = Host.Install(new DataFolders(scratch));
            var closed = false;
            AppBoot.PrepareNotice(host, state, folder, () => closed = true);
            using var window = DesktopWindow.Open("将棋");
            var fontPath = Path.Combine(host.Folders.PackageDirectory, FontLoader.DefaultFontPath);
            using var graphics = new RaylibGraphics(FontLoader.Load(fontPath, host.Codepoints.ToArray(), host.Log), host.Codepoints, host.Log);
            host.TextMeasurer = graphics;
            host.Scenes.LoadScene(AppBoot.NoticeScene);
            window.Run(host, graphics, () => closed);
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return code;
    }
}
