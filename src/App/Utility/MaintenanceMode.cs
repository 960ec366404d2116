using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Tolvane;
using Zudari;

namespace Utility;

/// <summary>Texts of the maintenance notice.</summary>
[UiTexts]
internal static class MaintenanceTexts
{
    public static readonly string Title = "メンテナンス中";
    public static readonly string Message = "ただいまサーバーのメンテナンスを行っています。\nしばらく経ってから再度お試しください。";
    public static readonly string Retry = "再読み込み";
}

/// <summary>
/// The maintenance state of the game server as the operator sets it in the remote configuration
/// ("is_maintenance"): the server client asks it before every request. The flag is taken only from
/// freshly fetched values; values from the cache or the defaults mean no maintenance, since the app then
/// cannot reach the service. The first object with this component becomes the app-wide instance and
/// lives across scene changes; a later one destroys its own object. Main thread only.
/// </summary>
public sealed class MaintenanceMode : Component, IMaintenanceState
{
    public static readonly string IsMaintenanceKey = "is_maintenance";

    /// <summary>Name of the notice's template; its copies carry "(Clone)" after it.</summary>
    public const string CanvasName = "MaintenanceCanvas";

    private static readonly HostBound<MaintenanceMode> instance = new();

    /// <summary>True while a status update is fetching.</summary>
    internal bool requestInProgress;

    /// <summary>The template of the full-screen maintenance notice; its first button retries.</summary>
    public Prefab? maintenanceCanvas;

    /// <summary>The app-wide instance, or null when no scene has made one.</summary>
    public static MaintenanceMode? Instance => instance.Get();

    /// <summary>The last known maintenance state.</summary>
    public bool IsMaintenance { get; private set; }

    /// <summary>A notice over the whole window: a dark screen, the message and a retry button.</summary>
    public static readonly Prefab DefaultCanvas = new(CanvasName, node =>
    {
        node.StretchToParent();
        node.AddComponent(new Canvas { SortOrder = ModalDialog.SortOrder - 1 });
        node.AddComponent(new Image { Colour = new Colour(0, 0, 0, 0.85f) });
        var title = node.CreateChild("Title");
        title.Size = new Vector2(1000, 80);
        title.Position = new Vector2(0, 140);
        title.AddComponent(new Text { Value = MaintenanceTexts.Title, FontSize = 56, Colour = Colour.White, Wrap = false });
        var message = node.CreateChild("Message");
        message.Size = new Vector2(1000, 140);
        message.Position = new Vector2(0, 20);
        message.AddComponent(new Text { Value = MaintenanceTexts.Message, FontSize = 32, Colour = Colour.White });
        var retry = node.CreateChild("RetryButton");
        retry.Size = new Vector2(320, 80);
        retry.Position = new Vector2(0, -140);
        retry.AddComponent(new Image { Colour = Colour.White });
        retry.AddComponent(new Button());
        var label = retry.CreateChild("Text");
        label.StretchToParent();
        label.AddComponent(new Text { Value = MaintenanceTexts.Retry, FontSize = 32, Colour = Colour.Black, Wrap = false });
    });

    protected override void Awake()
    {
        if (Instance != null)
        {
            Owner.Destroy();
            return;
        }
        instance.Set(this);
        Host.Scenes.DontDestroyOnLoad(Owner);
        Maintenance.Source = static () => Instance;
    }

    /// <summary>
    /// Refreshes <see cref="IsMaintenance"/> from one fetch; returns at once while another refresh runs.
    /// An error of the fetch or of the value passes to the caller.
    /// </summary>
    public async Task UpdateStatus()
    {
        if (requestInProgress)
            return;
        requestInProgress = true;
        try
        {
            var origin = await RemoteConfigHelper.AsyncUpdate(Host);
            IsMaintenance = origin switch
            {
                FetchOrigin.Defaults or FetchOrigin.Cached => false,
                FetchOrigin.Fetched => RemoteConfigService.Of(Host).GetBoolean(IsMaintenanceKey, false),
                _ => throw new ArgumentOutOfRangeException(nameof(origin), origin, "unknown origin of a remote-configuration fetch"),
            };
        }
        finally
        {
            // Cleared after a failed fetch too: left set, every later update would return at once.
            requestInProgress = false;
        }
    }

    /// <summary>Shows the notice and gives true while in maintenance (refreshed first when asked); false on any error.</summary>
    public async Task<bool> Check(bool forceUpdate)
    {
        try
        {
            if (forceUpdate)
                await UpdateStatus();
            if (!IsMaintenance)
                return false;
            ShowPopup();
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Host.Log.Error("maintenance check failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Replaces any open notice with a new copy of the template. Its first button refreshes the state and,
    /// once the maintenance is over, starts the app again from its entry scene behind the fade.
    /// </summary>
    public void ShowPopup()
    {
        var scenes = Host.Scenes;
        scenes.Find(CanvasName + "(Clone)")?.Destroy();
        if (maintenanceCanvas == null)
            return;
        var notice = maintenanceCanvas.Instantiate(scenes.ActiveScene ?? scenes.Persistent);
        var button = notice.GetComponentInChildren<Button>();
        if (button == null)
            return;
        button.OnClickAsObservable()
            .ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(this, static (_, self) => self.Retry());
    }

    private async void Retry()
    {
        try
        {
            await UpdateStatus();
            // Over: the app starts again from its entry scene.
            if (!IsMaintenance)
                SceneManagerWithFade.LoadScene(SceneNames.Start);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Host.Log.Error("maintenance check failed: " + e.Message);
        }
    }
}
