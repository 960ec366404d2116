using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Device;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Utility;

namespace Zudari;

/// <summary>
/// The update alert of a scene: at every start of the scene it counts the start, fetches the remote
/// configuration and, when the published "version" is ahead of the app by more than the allowed lag and
/// the counter allows it (every <see cref="User.RESHOW_UPDATE_ALERT_COUNT"/>th start), shows its panel.
/// The panel is a scene object that it only shows and hides; its "CloseButton" hides it and its
/// "StoreButton" opens the app's store page. <see cref="Place"/> builds a default panel and the alert.
/// </summary>
public sealed class UpdateAlert : Component, IDisposable
{
    /// <summary>Remote-configuration key of the version the alert compares with.</summary>
    public const string VersionKey = "version";

    /// <summary>Names of the panel's buttons, which the alert binds.</summary>
    public const string CloseButtonName = "CloseButton";
    public const string StoreButtonName = "StoreButton";

    private readonly CompositeDisposable bindings = new();

    /// <summary>The update panel; set when the scene is built.</summary>
    public SceneObject? _updateModal;

    /// <summary>The start check, for tests to wait on; the scene never does.</summary>
    internal Task? Running { get; private set; }

    /// <summary>Whether the app runs on an iPhone, which has its own store; never on the desktop.</summary>
    internal static bool IsIPhone => false;

    protected override void Start()
    {
        Bind();
        var running = Check();
        Running = running;
        Detached.Run(Host, () => running);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose() => bindings.Dispose();

    /// <summary>Counts the start, fetches the remote configuration and opens the panel when it is due.</summary>
    internal async Task Check()
    {
        var host = Host;
        User.NoticeCountIncrement(host);
        await RemoteConfigHelper.AsyncUpdate(host);
        var latest = RemoteConfigService.Of(host).GetString(VersionKey, "");
        var log = host.Log;
        log.Log("version: " + latest);
        // The counter is asked last, so that it is reset only when the panel opens.
        if (latest.Length > 0 && IsMustUpdate(latest, Dovazo.AppVersion.CurrentOn(host)) && User.IsAllowToReshowUpdateAlert(host))
        {
            log.Log("OpenUpdateModal");
            OpenUpdateModal();
        }
    }

    /// <summary>
    /// True when the published version's major number is ahead of the app's, or, with the same major
    /// number, its minor number is ahead by more than <see cref="Settings.UPDATE_VERSION_BUFFER"/>. An app
    /// of a later major number is never asked to update. A piece that is no integer, or a version without
    /// the minor number the comparison needs, is an error.
    /// </summary>
    public static bool IsMustUpdate(string latestVersion) => IsMustUpdate(latestVersion, Dovazo.AppVersion.Current);

    /// <inheritdoc cref="IsMustUpdate(string)"/>
    internal static bool IsMustUpdate(string latestVersion, string appVersion)
    {
        var latest = Numbers(latestVersion);
        var app = Numbers(appVersion);
        if (latest[0] != app[0])
            return latest[0] > app[0];
        return latest[1] > app[1] + Settings.UPDATE_VERSION_BUFFER;
    }

    public void OpenUpdateModal() => _updateModal?.SetActive(true);

    public void OnClickCloseButton() => _updateModal?.SetActive(false);

    /// <summary>Opens the store page in the browser when it is a web address; the panel stays open.</summary>
    public void OnClickJumpStoreUrl()
    {
        var url = IsIPhone ? Settings.APPSTORE_URL : Settings.GOOGLEPLAY_URL;
        if (!UrlOpener.IsWebAddress(url) || !Host.Urls.Open(url))
            Host.Log.Warning("the store page could not be opened: " + url);
    }

    /// <summary>
    /// Builds the default update panel under <paramref name="parent"/> (hidden; call it after the rest of
    /// the screen so the panel lies on top) and an alert object beside it that shows it; the check runs
    /// when the scene starts.
    /// </summary>
    public static UpdateAlert Place(SceneObject parent)
    {
        var panel = BuildPanel(parent);
        return parent.CreateChild(nameof(UpdateAlert)).AddComponent(new UpdateAlert { _updateModal = panel });
    }

    /// <summary>
    /// The default update panel, hidden: a dimming screen over the parent that takes every tap, a box with
    /// the notice, and the buttons "あとで" (<see cref="CloseButtonName"/>) and "更新する" (<see cref="StoreButtonName"/>).
    /// </summary>
    public static SceneObject BuildPanel(SceneObject parent)
    {
        var panel = parent.CreateChild("UpdateModal");
        panel.StretchToParent();
        panel.AddComponent(new Image { Colour = new Colour(0, 0, 0, KitTemplates.DimAlpha) });

        var box = KitTemplates.PopupPanel(panel, "Box", 0, 0, 760, 380);

        var title = box.CreateChild("Title");
        title.Size = new Vector2(700, 60);
        title.Position = new Vector2(0, 120);
        title.AddComponent(new Text { Value = UpdateTexts.Title, FontSize = 34, Colour = AppPalette.Text, Wrap = false });
        var message = box.CreateChild("Message");
        message.Size = new Vector2(700, 100);
        message.Position = new Vector2(0, 30);
        message.AddComponent(new Text { Value = UpdateTexts.Message, FontSize = 26, Colour = AppPalette.Text });

        SceneLayout.Button(box, CloseButtonName, AppMessage.UpdateLaterText, -170, -110, 280, 80, AppPalette.Secondary, 30, tapSound: false);
        SceneLayout.Button(box, StoreButtonName, AppMessage.UpdateOkText, 170, -110, 280, 80, AppPalette.Accent, 30, AppPalette.AccentText, tapSound: false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Binds the panel's buttons found by name: the store page is a web page (1000 ms), closing only switches the screen (100 ms).</summary>
    private void Bind()
    {
        if (_updateModal == null)
            return;
        foreach (var button in _updateModal.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.Owner.Name == CloseButtonName)
                button.OnClickAsObservable().ThrottleTaps(TapStreams.Toggle).Subscribe(this, static (_, self) => self.OnClickCloseButton()).AddTo(bindings);
            else if (button.Owner.Name == StoreButtonName)
                button.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(this, static (_, self) => self.OnClickJumpStoreUrl()).AddTo(bindings);
        }
    }

    private static int[] Numbers(string version)
    {
        var pieces = version.Split('.');
        var numbers = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            numbers[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return numbers;
    }
}

/// <summary>What the update alert's panel and the start-up's update dialog say.</summary>
[UiTexts]
internal static class UpdateTexts
{
    public static readonly string Title = "新しいバージョンが公開されています。";
    public static readonly string Message = "恐れ入りますが、アプリの更新をお願いします。";
}
