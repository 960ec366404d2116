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
        using var instance = InstanceLock.TryAcquire(folders.PersistentDataPath);
        if (instance == null)
        {
            Console.Error.WriteLine("将棋はこのデータフォルダーですでに起動しています。先に起動した将棋をお使いください。（" + folders.Root + "）");
            return 3;
        }

        // The app reaches its own game server only through this starter; it runs in this process.
        Tolvane.GameServerAddress.UseLocalServer(LocalGameServer.Start);
        var host = Host.Install(folders);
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
}
