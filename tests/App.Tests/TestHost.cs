using Microsoft.Extensions.Time.Testing;
using Platform;
using Platform.Device;
using Platform.Storage;

namespace App.Tests;

/// <summary>
/// A platform host on a fresh temporary data folder and a fake clock, installed on the test's thread as
/// its main thread. It is the current host of the test's flow of work only, so tests on hosts of their own
/// run side by side.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    private readonly string? packageDirectory;

    public TestHost(bool online = true, string? packageDirectory = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "shogi-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = new FakeTimeProvider(new DateTimeOffset(2024, 4, 1, 9, 0, 0, TimeSpan.Zero));
        Opened = new List<System.Diagnostics.ProcessStartInfo>();
        Online = online;
        this.packageDirectory = packageDirectory;
        Host = Install();
    }

    public string Folder { get; }

    public FakeTimeProvider Clock { get; }

    public Host Host { get; private set; }

    /// <summary>What the device reports as internet reachability.</summary>
    public bool Online { get; set; }

    /// <summary>A new host on the same folder and clock, as the app's next process finds them; the calling thread becomes its main thread.</summary>
    public void Reinstall()
    {
        Host.Shutdown();
        Host = Install();
    }

    private Host Install()
        => Host.Install(new DataFolders(Folder, packageDirectory), Clock, echoLog: false,
            urls: new UrlOpener(Opened.Add), reachability: () => Online);

    /// <summary>What the URL opener was asked to start.</summary>
    public List<System.Diagnostics.ProcessStartInfo> Opened { get; }

    /// <summary>
    /// Starts <paramref name="work"/> as main-thread code: under the loop's context, which xunit replaces
    /// with its own while a test method runs.
    /// </summary>
    public T OnMain<T>(Func<T> work)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Loop.Context);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Tick() => Host.Loop.Tick(1f / 60);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after a few seconds of real time.</summary>
    public void PumpUntil(Func<bool> done) => PumpUntil(done, TimeSpan.FromSeconds(10));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> of real time.</summary>
    public void PumpUntil(Func<bool> done, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited work did not finish");
            Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until <paramref name="task"/> has finished, then gives its result or throws its error.</summary>
    public T Await<T>(Task<T> task, TimeSpan? limit = null)
    {
        PumpUntil(() => task.IsCompleted, limit ?? TimeSpan.FromSeconds(10));
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(previousContext);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
