using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>
/// The app-wide objects the entry scene brings, each kept across scene changes: the sound player with
/// its clips, the scene-fade overlay, the record-database holder and the maintenance state. A scene built again adds none twice.
/// With them, the alerts of the app's services are shown as dialogs.
/// </summary>
public static class AppObjects
{
    /// <summary>File of the local record store in the persistent data folder.</summary>
    public const string RecordDatabaseFile = "records.db";

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        ShowServiceAlerts(host);
        var scenes = host.Scenes;
        if (scenes.FindObjectOfType<SoundManager>() == null)
        {
            var sound = scene.CreateObject("SoundManager");
            sound.Tag = SoundManager.ObjectTag;
            sound.AddComponent(new SoundManager { BGM = SoundClips.Music(), SE = SoundClips.Effects() });
        }
        if (scenes.FindObjectOfType<SceneFade>() == null)
            scene.CreateObject("SceneFade").AddComponent(new SceneFade { overlayTemplate = SceneFade.DefaultOverlay });
        if (scenes.FindObjectOfType<StorageManger>() == null)
        {
            var storage = scene.CreateObject("StorageManger");
            storage.AddComponent(new SqlDatabase { DatabaseFile = RecordDatabaseFile });
            storage.AddComponent(new StorageManger());
            scenes.DontDestroyOnLoad(storage);
        }
        if (Utility.MaintenanceMode.Instance == null)
            scene.CreateObject("MaintenanceMode").AddComponent(new Utility.MaintenanceMode { maintenanceCanvas = Utility.MaintenanceMode.DefaultCanvas });
    }

    /// <summary>Shows the alerts of the services (game-server client, account) of <paramref name="host"/> as its dialogs.</summary>
    public static void ShowServiceAlerts(Host host)
        => AppServices.Of(host).AlertPresenter = (title, message, button) => NativeDialog.Show(host, title, message, button);
}
