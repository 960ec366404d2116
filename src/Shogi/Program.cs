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

        var host = Host.Install(DataFolders.ForCurrentUser());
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
        var fontPath = Path.Combine(host.Folders.PackageDirectory, FontLoader.DefaultFontPath);
        var font = FontLoader.Load(fontPath, host.Codepoints.ToArray(), host.Log);
        try
        {
            host.Scenes.LoadScene(AppBoot.EntryScene);
            window.Run(host, new RaylibGraphics(font.Font));
        }
        finally
        {
            FontLoader.Unload(font);
        }
        return 0;
    }
}
