/*
 * Checks the main loop, on which awaited work resumes, and the scenes that live on it. OnMain
 * starts work under the loop, and nothing moves on until the test calls Tick or PumpUntil, so the
 * number and place of the ticks are part of what is tested. Loop delays follow t.Clock, which the
 * test advances by hand, while Task.Run and Task.Delay use real threads and real time. Scene
 * changes also happen inside a tick, and they cancel work tied to the old scene's lifetime.
 */
using Platform.Scenes;

namespace App.Tests.Platform;

public sealed class MainThreadTests : IDisposable
{
    private readonly TestHost t = new();
    /// <summary>
    /// Taken while xUnit builds the instance, on the thread that the tests then use to pump the
    /// loop.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => t.Dispose();

    [Fact]
    public void WorkSentToThePoolResumesOnTheMainThreadWhenAwaited()
    {
        // The start value -1 is no thread id, so a step that did not run cannot pass for a match.
        int poolThread = -1, resumedOn = -1;
        async Task Run()
        {
            poolThread = await Task.Run(() => Environment.CurrentManagedThreadId);
            resumedOn = Environment.CurrentManagedThreadId;
            await Task.Delay(5);   // real-time wait through the pool's timer
            // A wrong thread after the second await turns the value into -2, so the one assertion
            // on resumedOn covers both resumptions.
            resumedOn = Environment.CurrentManagedThreadId == mainThread ? resumedOn : -2;
        }

        var task = t.OnMain(Run);
        // The pool and its timer finish in real time, so a fixed number of ticks could end too
        // early.
        t.PumpUntil(() => task.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        Assert.NotEqual(mainThread, poolThread);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void NextFrameResumesInTheFollowingFrameOnly()
    {
        var loop = t.Host.Loop;
        var frames = new List<long>();
        async Task Run()
        {
            await loop.NextFrame();
            frames.Add(loop.FrameCount);
            await loop.NextFrame();
            frames.Add(loop.FrameCount);
        }

        var task = t.OnMain(Run);
        Assert.Empty(frames);
        t.Tick();
        // The second NextFrame is asked for while frame 1 is running, and it must not complete
        // within that same frame.
        Assert.Equal([1L], frames);
        t.Tick();
        Assert.Equal([1L, 2L], frames);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitWhileChecksOncePerFrameUntilTheConditionFails()
    {
        int checks = 0;
        bool busy = true;
        var task = t.OnMain(() => t.Host.Loop.WaitWhile(() => { checks++; return busy; }));

        t.Tick();
        t.Tick();
        Assert.False(task.IsCompleted);
        // Clearing the flag completes nothing by itself; the wait ends when the third tick checks
        // the condition again.
        busy = false;
        t.Tick();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(4, checks); // once at the call, then once per frame
    }

    [Fact]
    public void DelaysFollowTheLoopClockAndResumeOnTheMainThread()
    {
        int resumedOn = -1;
        async Task Run()
        {
            await t.Host.Loop.Delay(TimeSpan.FromSeconds(3));
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = t.OnMain(Run);
        t.Clock.Advance(TimeSpan.FromSeconds(2.9));
        t.Tick();
        Assert.False(task.IsCompleted);

        // 2.9 s and 0.1 s make exactly 3 s, so a delay must count as over when its limit is
        // reached, not just when it is passed.
        t.Clock.Advance(TimeSpan.FromSeconds(0.1));
        t.Tick();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void LoadingAnotherSceneCancelsTheWorkOfTheOldOne()
    {
        var scenes = t.Host.Scenes;
        var unloaded = new List<string>();
        scenes.SceneUnloaded += scene => unloaded.Add(scene.Name);
        scenes.Register("A", scene => scene.CreateObject("a"));
        scenes.Register("B", scene => scene.CreateObject("b"));
        scenes.LoadScene("A");
        t.Tick();
        var first = scenes.ActiveScene!;
        // The clock is not advanced in this test, so the minute cannot run out and the cancelled
        // scene lifetime alone can end this wait.
        var waiting = t.Host.Loop.Delay(TimeSpan.FromMinutes(1), first.Lifetime);
        var framed = t.Host.Loop.NextFrame(first.Lifetime);

        scenes.LoadScene("B");
        t.Tick(); // the frame waiter resumes first; the swap happens at the end of the frame
        t.Tick();

        Assert.True(framed.IsCompletedSuccessfully);
        Assert.True(waiting.IsCanceled);
        Assert.False(first.IsLoaded);
        // The unloaded scene is disposed, yet its token still reads as cancelled for work started late.
        Assert.True(first.Lifetime.IsCancellationRequested);
        var late = t.Host.Loop.Delay(TimeSpan.FromMinutes(1), first.Lifetime);
        t.Tick();
        Assert.True(late.IsCanceled);
        Assert.Equal(["A"], unloaded);
        Assert.Equal("B", scenes.ActiveScene!.Name);
        Assert.Null(scenes.Find("a"));
        Assert.NotNull(scenes.Find("b"));
    }

    [Fact]
    public void PersistentObjectsSurviveSceneLoadsAndComponentHooksRunInOrder()
    {
        var scenes = t.Host.Scenes;
        var probe = new HookProbe();
        scenes.Register("A", scene =>
        {
            var kept = scene.CreateObject("kept");
            kept.AddComponent(probe);
            scenes.DontDestroyOnLoad(kept);
            // A second probe on an object that is not kept shows the opposite fate in the same
            // scene change.
            scene.CreateObject("dropped").AddComponent(new HookProbe());
        });
        scenes.Register("B", _ => { });
        scenes.LoadScene("A");
        t.Tick();
        // The reference has to be fetched while scene A is loaded, as the object is destroyed with
        // that scene.
        var dropped = scenes.Find("dropped")!.GetComponent<HookProbe>()!;
        t.Tick();
        scenes.LoadScene("B");
        t.Tick();

        Assert.Same(probe, scenes.FindObjectOfType<HookProbe>());
        // Two ticks follow the one that loads A, which gives two updates. A second Awake or Start
        // after the change to B would break this order.
        Assert.Equal(["Awake", "Start", "Update", "Update"], probe.Calls.Take(4));
        Assert.Equal("OnDestroy", dropped.Calls[^1]);
        Assert.True(dropped.DestroyCancellationToken.IsCancellationRequested);
        Assert.False(probe.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void AFailingContinuationIsReportedAndTheLoopGoesOn()
    {
        // An async void method has no Task to hold its exception, so the exception is raised on
        // the synchronization context that was current when the method started. OnMain supplies
        // the loop's context; without one it would surface on a pool thread and could end the
        // process.
        async void Fail()
        {
            await t.Host.Loop.NextFrame();
            throw new InvalidOperationException("boom");
        }

        t.OnMain(() => { Fail(); return 0; });
        // This waiter is queued behind the failing one, so its completion shows that the exception
        // did not stop the loop.
        var after = t.Host.Loop.NextFrame();
        t.Tick();
        t.Tick();

        Assert.True(after.IsCompletedSuccessfully);
        Assert.Contains(t.Host.Crash.Exceptions.Snapshot(), e => e.Message == "boom");
    }

    /// <summary>
    /// Records the hooks in call order, one list per instance, so that the kept and the dropped
    /// object can be compared.
    /// </summary>
    private sealed class HookProbe : Component
    {
        public List<string> Calls { get; } = new();

        protected override void Awake() => Calls.Add("Awake");

        protected override void Start() => Calls.Add("Start");

        protected override void Update() => Calls.Add("Update");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }
}
