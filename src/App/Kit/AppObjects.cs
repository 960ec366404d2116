using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>
/// The app-wide objects the entry scene brings, each kept across scene changes: the sound player with
/// its clips, the scene-fade overlay, the record-database holder and the maintenance state. A scene built again adds none twice.
/// With them, the game-server client's alerts are shown as dialogs.
/// </summary>
public static class AppObjects
{
    /// <summary>File of the local record store in the persistent data folder.</summary>
    public const string RecordDatabaseFile = "records.db";

    public static void Build(Scene scene)
    {
        ShowServerAlerts();
        var scenes = Host.Current.Scenes;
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

    /// <summary>Shows the game-server client's alerts as the app's dialogs, each with the one button "OK".</summary>
    public static void ShowServerAlerts() => ApiClient.Alert = static (title, message) => NativeDialog.Show(title, message, (Action?)null);
}
