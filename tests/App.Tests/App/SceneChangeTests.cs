/*
 * Exercises scene changes without a window: the SceneFade overlay, the SceneManagerWithFade entry
 * point and SceneLoader, which awaits a scene and hands back one of its components. The
 * constructor registers the scenes "Title" and "Record" on the host. A test then loads a starting
 * scene, asks for a change, usually inside OnMain, and calls Tick to let frames pass before it
 * checks the outcome.
 */
using App.Tests.Ui;
using Platform.Scenes;
using Platform.Ui;

namespace App.Tests.App;

public sealed class SceneChangeTests : IDisposable
{
    private readonly TestHost t = new();

    public SceneChangeTests()
    {
        foreach (var name in new[] { "Title", "Record" })
        {
            t.Host.Scenes.Register(name, scene =>
            {
                scene.Canvas();
                scene.CreateObject("presenter").AddComponent(new Presenter());
            });
        }
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void PrevSceneNameIsAbsentUntilAnUnloadAndThenNamesTheSceneLeft()
    {
        t.Load("Boot", scene => scene.CreateObject("fade").AddComponent(new SceneFade()));
        Assert.Null(SceneFade.PrevSceneName);

        // Two changes are made so that the name has to be overwritten: the scene left last is
        // "Title", not "Boot". Neither of the registered scenes brings a SceneFade of its own.
        t.Host.Scenes.LoadScene("Title");
        t.Tick();
        t.Host.Scenes.LoadScene("Record");
        t.Tick();

        Assert.Equal("Title", SceneFade.PrevSceneName);
    }

    [Fact]
    public void AFadeOutReachesBlackInAQuarterSecondThenRunsTheCallbackAndLoads()
    {
        t.Load("Title", scene => { scene.Canvas(); scene.CreateObject("fade").AddComponent(new SceneFade()); });
        var events = new List<string>();
        // Subscribed after "Title" has loaded, so the only load that can appear in the list is the
        // one the fade causes.
        t.Host.Scenes.SceneLoaded += scene => events.Add("loaded " + scene.Name);
        var fade = SceneFade.Instance;

        // The callback records the overlay's alpha at the moment it runs, which tells a fade that
        // finished from one cut short.
        t.OnMain(() => { fade.FadeOut("Record", () => events.Add(fade.Screen!.Colour.A >= 1 ? "callback at black" : "callback early")); return 0; });
        var alphas = new List<float>();
        // The alpha is read before each tick, so the number of samples equals the ticks the fade
        // took. The limit of 20 ends the loop if the callback never comes.
        for (int frame = 0; frame < 20 && events.Count == 0; frame++)
        {
            alphas.Add(fade.Screen!.Colour.A);
            t.Tick();
        }

        Assert.InRange(alphas.Count, 15, 17);                  // 0.25 s at 60 frames per second
        Assert.True(alphas.SequenceEqual(alphas.Order()), "the overlay darkens steadily");
        Assert.Equal("callback at black", events[0]);
        // The loop stops after the tick that delivered the callback and no tick follows, so the
        // load must complete within that same tick.
        Assert.Equal("loaded Record", events[1]);
        Assert.Equal("Title", SceneFade.PrevSceneName);
    }

    [Fact]
    public void AFadeInStartsBlackAndEndsClearWithoutTakingTaps()
    {
        Button? button = null;
        t.Load("Title", scene =>
        {
            var canvas = scene.Canvas();
            var node = canvas.Child("b", 0, 0, 300, 100);
            node.AddComponent(new Image());
            button = node.AddComponent(new Button());
            scene.CreateObject("fade").AddComponent(new SceneFade());
        });
        int clicks = 0;
        button!.OnClick.AddListener(() => clicks++);

        var fade = SceneFade.Instance;
        t.OnMain(() => { fade.FadeIn(); return 0; });
        var overlay = fade.Screen!;
        Assert.True(overlay.Colour.A > 0.9f);
        // The button is centred on the canvas, so a click at zero would hit it if the overlay let
        // it through.
        t.Host.Pointer.Click(System.Numerics.Vector2.Zero);    // the overlay covers the button while fading
        for (int i = 0; i < 20; i++)
            t.Tick();
        t.Host.Pointer.Click(System.Numerics.Vector2.Zero);

        Assert.True(overlay.Colour.A <= 0);
        Assert.False(overlay.RaycastTarget);
        // One click in total: the first was swallowed by the overlay and the second, after 20
        // frames, reached the button.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SceneManagerWithFadeMakesAnOverlayWhenTheSceneHasNone()
    {
        t.Load("Title", scene => scene.Canvas());

        t.OnMain(() => { SceneManagerWithFade.LoadScene("Record"); return 0; });
        for (int i = 0; i < 20; i++)
            t.Tick();

        Assert.Equal("Record", t.Host.Scenes.ActiveScene!.Name);
        Assert.Contains(t.Host.Log.Lines.Snapshot(), line => line.Message == "SceneFade is nothing");
    }

    [Fact]
    public void TheLoaderHandsOverTheEarliestRootComponentBeforeItStarts()
    {
        t.Load("Title", scene => scene.Canvas());
        t.Host.Scenes.Register("Two", scene =>
        {
            // The nested presenter is created first but sits on a child, so it must be passed
            // over. Of the two on root objects, the earlier one wins.
            scene.CreateObject("plain").CreateChild("nested").AddComponent(new Presenter { Name = "nested" });
            scene.CreateObject("first").AddComponent(new Presenter { Name = "first" });
            scene.CreateObject("second").AddComponent(new Presenter { Name = "second" });
        });
        Presenter? handed = null;
        async Task Go()
        {
            handed = await SceneLoader.Load<Presenter>(t.Host.Scenes, "Two");
            handed!.Args = 42;
        }

        // The task is started but not awaited, because the ticks that carry the load forward come
        // from this same method.
        var task = t.OnMain(Go);
        t.Tick();
        t.Tick();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("first", handed!.Name);
        Assert.Equal(42, handed.ArgsAtStart);
        Assert.Null(SceneLoader.GetFirstComponent<Presenter>([]));
    }

    [Fact]
    public async Task TheLoaderGivesNullWhenTheNewSceneHasNoSuchComponent()
    {
        t.Load("Title", scene => scene.Canvas());
        t.Host.Scenes.Register("Empty", scene => scene.CreateObject("nothing"));

        // Awaited only after the ticks, since nothing else here moves the frames on.
        var task = t.OnMain(() => SceneLoader.LoadAsync<Presenter>(t.Host.Scenes, "Empty"));
        t.Tick();
        t.Tick();

        Assert.Null(await task);
    }

    private sealed class Presenter : Component
    {
        public string Name { get; init; } = "";

        public int Args { get; set; } = -1;

        /// <summary>
        /// Shows when Start ran: -2 means it has not run, -1 that it ran before Args was set, and
        /// 42 in the loader test that the awaiting code got the component first.
        /// </summary>
        public int ArgsAtStart { get; private set; } = -2;

        protected override void Start() => ArgsAtStart = Args;
    }
}
