using System.Net;
using System.Net.Sockets;
using App.Tests.Server;
using App.Tests.Ui;
using GameServer;
using Platform.Ui;
using Tolvane;
using Utility;
using Zudari;

namespace App.Tests.Start;

/// <summary>
/// A launch of the app's entry scene on a test host. The client is configured for the remote address
/// "https://game.test" (fixed per test process), and every request is forwarded to a real game server on
/// loopback, or to a loopback port where nothing listens yet. Dialogs are recorded and answered with
/// their main button, as a user would.
/// </summary>
public sealed class StartKit : IDisposable
{
    private readonly HashSet<global::Platform.Scenes.SceneObject> answered = new();
    private readonly List<GameServerHost> servers = new();

    public StartKit()
    {
        H = new ClientHarness();
        RemoteConfigHelper.initialized = false;
        FirebaseModel.ResetForTests();
        RegisterScenes();
    }

    private void RegisterScenes()
    {
        T.Host.Scenes.Register(SceneNames.Title, scene => scene.Canvas());
        T.Host.Scenes.Register(new StartSceneBuilder());
    }

    public ClientHarness H { get; }

    public TestHost T => H.T;

    /// <summary>Every dialog seen: title, message, main button.</summary>
    public List<(string Title, string Message, string Button)> Dialogs { get; } = new();

    /// <summary>Requests the client sent, by path, whichever server they went to.</summary>
    public List<string> Paths { get; } = new();

    /// <summary>The requests but those of the level statistics, which run on by themselves.</summary>
    public List<string> AccountPaths
    {
        get
        {
            lock (Paths)
                return Paths.FindAll(p => !p.StartsWith("/v1/database/", StringComparison.Ordinal));
        }
    }

    /// <summary>When false, open dialogs are left open.</summary>
    public bool Answer { get; set; } = true;

    /// <summary>A free loopback port nobody listens on (yet).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Starts a game server on loopback (on <paramref name="port"/>, else a free one) with its database in the host folder.</summary>
    public GameServerHost StartServer(int port = 0)
    {
        var server = GameServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(T.Folder, "server", "server.db"),
            ApiKey = ApiUrls.ApiKey,
            ListenAddress = "http://127.0.0.1:" + port,
            PasswordIterations = 10_000,
        }).GetAwaiter().GetResult();
        servers.Add(server);
        return server;
    }

    /// <summary>Sends the client's requests to <paramref name="address"/> from now on.</summary>
    public void ForwardTo(string address)
    {
        forwardedTo = address;
        ApiClient.UseHandler(new CountingForward(address, Paths));
    }

    private string? forwardedTo;

    /// <summary>Writes the operator's remote configuration that the next fetch reads.</summary>
    public void RemoteConfig(string json) => File.WriteAllText(Path.Combine(T.Folder, RemoteConfigService.OverrideFile), json);

    /// <summary>Loads the entry scene, as a launch or a return from the title does.</summary>
    public void Launch() => T.Host.Scenes.LoadScene(SceneNames.Start);

    public StartController Controller => T.Host.Scenes.FindObjectOfType<StartController>()!;

    public bool OnTitle => T.Host.Scenes.ActiveScene?.Name == SceneNames.Title;

    /// <summary>Runs frames, answering dialogs, until <paramref name="done"/> holds.</summary>
    public void PumpUntil(Func<bool> done, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the start-up did not get there; dialogs: " + string.Join(" / ", Dialogs));
            T.Tick();
            AnswerDialogs();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a few frames of real time, answering dialogs.</summary>
    public void Settle(int frames = 20)
    {
        for (int i = 0; i < frames; i++)
        {
            T.Tick();
            AnswerDialogs();
            Thread.Sleep(2);
        }
    }

    public int OpenDialogs => ModalDialog.Open(T.Host.Scenes).Count;

    /// <summary>Records the topmost open dialog and, when answering, presses its main button.</summary>
    private void AnswerDialogs()
    {
        var open = ModalDialog.Open(T.Host.Scenes);
        if (open.Count == 0)
            return;
        var dialog = open[^1];
        if (!answered.Contains(dialog))
        {
            var texts = dialog.GetComponentsInChildren<Text>();
            var main = dialog.GetComponentsInChildren<Button>()[^1];
            Dialogs.Add((texts[0].Value, texts[1].Value, main.Owner.GetComponentInChildren<Text>()!.Value));
            answered.Add(dialog);
        }
        if (Answer)
        {
            var main = dialog.GetComponentsInChildren<Button>()[^1];
            if (!main.Owner.IsDestroyed)
                T.Host.Pointer.Click(main.Owner.WorldCentre);
        }
    }

    /// <summary>Forgets what a process keeps in memory, for a second launch on the same data folder.</summary>
    public void Relaunch()
    {
        ApiClient.ResetForTests();
        FirebaseModel.ResetForTests();
        RemoteConfigHelper.initialized = false;
        T.Host.Prefs.Flush();
        Launch();
    }

    /// <summary>Ends this process of the app: what it holds pending is written, its memory forgotten.</summary>
    public void EndProcess()
    {
        ApiClient.ResetForTests();
        FirebaseModel.ResetForTests();
        RemoteConfigHelper.initialized = false;
        T.Host.Prefs.Flush();
        foreach (var holder in T.Host.Scenes.FindObjectsOfType<SqlDatabase>())
            holder.Close();
    }

    /// <summary>The next process of the app on the same data folder, launched.</summary>
    public void StartProcess()
    {
        var outer = SynchronizationContext.Current;
        ApiClient.UseHandler(null);
        T.Reinstall();
        SynchronizationContext.SetSynchronizationContext(outer);
        // The new host's client is wired as the first one was, and sends where the first one sent.
        H.Wire();
        if (forwardedTo != null)
            ForwardTo(forwardedTo);
        RegisterScenes();
        Launch();
    }

    public void Dispose()
    {
        H.Dispose();
        foreach (var server in servers)
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Forwards to a loopback address and notes each request's path.</summary>
    private sealed class CountingForward(string address, List<string> paths) : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(2) })
    {
        private readonly Uri target = new(address);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (paths)
                paths.Add(request.RequestUri!.AbsolutePath);
            request.RequestUri = new UriBuilder(request.RequestUri!) { Scheme = target.Scheme, Host = target.Host, Port = target.Port }.Uri;
            return base.SendAsync(request, cancellationToken);
        }
    }
}
