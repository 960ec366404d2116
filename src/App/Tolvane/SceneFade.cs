using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

/// <summary>
/// The app-wide overlay that fades the screen to black before a scene change and from black after
/// one, and remembers the name of the scene unloaded last. One object of it lives across scene
/// changes; each fade copies the overlay template into the current scene's canvas and runs frame by
/// frame on this object, so the caller returns at once.
/// </summary>
public class SceneFade : Component
{
    /// <summary>Direction of a fade.</summary>
    public enum FadeType
    {
        /// <summary>From black to clear.</summary>
        In = 0,

        /// <summary>From clear to black.</summary>
        Out = 1,
    }

    /// <summary>Seconds a fade takes unless told otherwise.</summary>
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static float DefaultFadeTime = 0.25f;
#pragma warning restore CA2211

    /// <summary>The overlay the scene gives, to copy for every fade (a full-screen image).</summary>
    public Prefab<Image>? overlayTemplate;

    private static readonly HostBound<SceneFade> instance = new();

    private Image? screen;
    private SceneManager? subscribed;

    /// <summary>The overlay of an object made on the spot: a plain image over the whole canvas.</summary>
    public static readonly Prefab<Image> DefaultOverlay = new("SceneFadeOverlay", node =>
    {
        node.StretchToParent();
        node.AddComponent(new Image { Colour = Colour.Black });
    });

    /// <summary>Name of the scene unloaded last; null until the first unload seen by an overlay.</summary>
    public static string? PrevSceneName
    {
        get => Host.IsInstalled ? AppServices.Current.UnloadedSceneName : null;
        private set
        {
            if (Host.IsInstalled)
                AppServices.Current.UnloadedSceneName = value;
        }
    }

    /// <summary>The overlay in use: the stored one, else the first in the loaded scenes, else one made now (with a warning).</summary>
    public static SceneFade Instance
    {
        get
        {
            var stored = instance.Get();
            if (stored != null)
                return stored;
            var host = Host.Current;
            stored = host.Scenes.FindObjectOfType<SceneFade>();
            if (stored == null)
            {
                var scene = host.Scenes.ActiveScene ?? host.Scenes.Persistent;
                var node = scene.CreateObject("_singleton" + nameof(SceneFade));
                stored = node.AddComponent(new SceneFade());
                host.Log.Warning(nameof(SceneFade) + " is nothing");
            }
            instance.Set(stored);
            return stored;
        }
    }

    /// <summary>The overlay copy of the latest fade, or null before the first.</summary>
    public Image? Screen => screen;

    public void FadeIn() => StartFade(FadeType.In, DefaultFadeTime, null);

    public void FadeIn(float fadeTime) => StartFade(FadeType.In, fadeTime, null);

    /// <summary>Fades in over the default time, then loads <paramref name="sceneName"/>.</summary>
    public void FadeIn(string sceneName) => StartFade(FadeType.In, DefaultFadeTime, () => Load(sceneName));

    public void FadeOut() => StartFade(FadeType.Out, DefaultFadeTime, null);

    public void FadeOut(float fadeTime) => StartFade(FadeType.Out, fadeTime, null);

    /// <summary>Fades to black over the default time, runs <paramref name="callback"/>, then loads <paramref name="sceneName"/>.</summary>
    public void FadeOut(string sceneName, Action? callback) => StartFade(FadeType.Out, DefaultFadeTime, () =>
    {
        callback?.Invoke();
        Load(sceneName);
    });

    protected override void Awake()
    {
        if (instance.Get() is { } existing && existing != this)
        {
            Owner.Destroy();
            return;
        }
        var scenes = Host.Scenes;
        if (Owner.Parent == null)
            scenes.DontDestroyOnLoad(Owner);
        scenes.SceneUnloaded += OnSceneUnloaded;
        subscribed = scenes;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
            subscribed.SceneUnloaded -= OnSceneUnloaded;
        subscribed = null;
    }

    private void Load(string sceneName) => Host.Scenes.LoadScene(sceneName, LoadSceneMode.Single);

    private static void OnSceneUnloaded(Scene scene)
    {
        PrevSceneName = scene.Name;
#if DEBUG
        Host.Log.Log("Unloaded scene:" + scene.Name);
#endif
    }

    private async void StartFade(FadeType type, float fadeTime, Action? callback)
    {
        try
        {
            await Fade(type, fadeTime, callback);
        }
        catch (OperationCanceledException)
        {
            // The overlay object ended mid-fade: the fade ends with it.
        }
    }

    private async Task Fade(FadeType type, float fadeTime, Action? callback)
    {
        var host = Host;
        var template = overlayTemplate ?? DefaultOverlay;
        var canvas = host.Scenes.FindObjectOfType<Canvas>();
        if (canvas != null)
        {
            screen = template.Instantiate(canvas.Owner);
        }
        else
        {
            // No canvas to lie in: the overlay becomes a canvas of its own in the current scene.
            screen = template.Instantiate(host.Scenes.ActiveScene ?? host.Scenes.Persistent);
            screen.Owner.AddComponent(new Canvas { SortOrder = 20000 });
        }
        var overlay = screen;
        overlay.Colour = new Colour(0, 0, 0, 1);
        var step = new Colour(0, 0, 0, 1);
        float direction = 1, timer = 0;
        if (type == FadeType.Out)
            overlay.Colour -= step;
        else
            direction = -1;
        while (timer < fadeTime)
        {
            float frame = host.Loop.DeltaTime;
            overlay.Colour += step * (frame / fadeTime * direction);
            timer += frame;
            await host.Loop.NextFrame(DestroyCancellationToken);
        }
        if (type == FadeType.Out)
        {
            overlay.Colour += step;
        }
        else
        {
            overlay.Colour -= step;
            overlay.RaycastTarget = false;
        }
        callback?.Invoke();
    }
}
