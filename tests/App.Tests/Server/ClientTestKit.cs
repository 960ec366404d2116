using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Platform.Ui;
using Tolvane;

namespace App.Tests.Server;

/// <summary>One request as the server side saw it.</summary>
public sealed record SeenRequest(string Method, string Url, List<(string Name, string Value)> Headers, string Body, byte[] RawBody)
{
    public string? Header(string name) => Headers.Find(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string Path => new Uri(Url).AbsolutePath;
}

/// <summary>An HTTP handler that answers from a script, one responder per request, and records what it got.</summary>
public sealed class ScriptedHandler : HttpMessageHandler
{
    private readonly Queue<Func<SeenRequest, HttpResponseMessage>> script = new();

    public List<SeenRequest> Seen { get; } = new();

    public ScriptedHandler Reply(HttpStatusCode code, string? body)
    {
        script.Enqueue(_ => Response(code, body));
        return this;
    }

    public ScriptedHandler Reply(Func<SeenRequest, HttpResponseMessage> responder)
    {
        script.Enqueue(responder);
        return this;
    }

    public static HttpResponseMessage Response(HttpStatusCode code, string? body)
        => new(code) { Content = body == null ? new ByteArrayContent([]) : new StringContent(body, Encoding.UTF8, "application/json") };

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var seen = await Capture(request, cancellationToken);
        lock (Seen)
            Seen.Add(seen);
        Func<SeenRequest, HttpResponseMessage> responder;
        lock (script)
            responder = script.Count > 0 ? script.Dequeue() : throw new InvalidOperationException("no scripted reply left for " + seen.Url);
        return responder(seen);
    }

    /// <summary>The request's headers in the order they were set, request headers before content headers.</summary>
    public static async Task<SeenRequest> Capture(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var headers = new List<(string, string)>();
        foreach (var header in request.Headers.NonValidated)
            headers.Add((header.Key, string.Join(",", header.Value)));
        var raw = Array.Empty<byte>();
        if (request.Content != null)
        {
            foreach (var header in request.Content.Headers.NonValidated)
                headers.Add((header.Key, string.Join(",", header.Value)));
            raw = await request.Content.ReadAsByteArrayAsync(cancellationToken);
        }
        return new SeenRequest(request.Method.Method, request.RequestUri!.ToString(), headers, Encoding.UTF8.GetString(raw), raw);
    }
}

/// <summary>Sends the client's requests to a server on loopback in place of the configured host, counting them.</summary>
public sealed class ForwardingHandler : DelegatingHandler
{
    private readonly Uri target;

    public ForwardingHandler(string targetBase)
        : base(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        target = new Uri(targetBase);
    }

    public List<SeenRequest> Seen { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var seen = await ScriptedHandler.Capture(request, cancellationToken);
        lock (Seen)
            Seen.Add(seen);
        request.RequestUri = new UriBuilder(request.RequestUri!) { Scheme = target.Scheme, Host = target.Host, Port = target.Port }.Uri;
        return await base.SendAsync(request, cancellationToken);
    }
}

/// <summary>A maintenance state under the test's control.</summary>
public sealed class FakeMaintenance : IMaintenanceState
{
    public bool IsMaintenance { get; set; }

    public int Updates { get; private set; }

    public Exception? Failure { get; set; }

    public Task UpdateStatus()
    {
        Updates++;
        return Failure == null ? Task.CompletedTask : Task.FromException(Failure);
    }
}

/// <summary>
/// A fresh launch of the client on a test host: no token, an expired maintenance cache, recorded dialogs,
/// the pending-result log in the host's folder and the configured address "https://game.test", which the
/// test's handler answers for.
/// </summary>
public sealed class ClientHarness : IDisposable
{
    /// <summary>The base address every test configures (the address table is fixed per process).</summary>
    public const string BaseAddress = "https://game.test";

    public ClientHarness(bool online = true)
    {
        GameServerAddress.Preset = BaseAddress;
        var outer = SynchronizationContext.Current;
        T = new TestHost(online);
        // Installing the host made its loop's context current; left so, the test framework's own awaits
        // (around async set-up and tear-down) would queue on it and never run. Main-thread work goes through Run.
        SynchronizationContext.SetSynchronizationContext(outer);
        Wire();
        Zudari.Report.Clear();
        Assert.Equal(BaseAddress, ApiUrls.Url);
    }

    /// <summary>Sets the client of the current host up as a fresh launch: no token, no maintenance, the log in the test folder.</summary>
    public void Wire()
    {
        ApiClient.ResetForTests();
        // The screens show the services' alerts; the harness has no scene, so it wires them as the screens do.
        Zudari.AppObjects.ShowServiceAlerts(T.Host);
        Maintenance.Source = static () => null;
        LogUploader.UseFolder(Path.Combine(T.Folder, "ResumeLog"));
    }

    public TestHost T { get; }

    /// <summary>Every dialog seen so far: its title, its message and the label of its main button, which the harness pressed.</summary>
    public DialogLog Dialogs { get; } = new();

    public ScriptedHandler Script()
    {
        var handler = new ScriptedHandler();
        ApiClient.UseHandler(handler);
        return handler;
    }

    /// <summary>Runs <paramref name="work"/> as main-thread code and pumps frames until it finished.</summary>
    public TResult Run<TResult>(Func<Task<TResult>> work)
    {
        var task = T.OnMain(work);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited work did not finish");
            AnswerDialogs();
            T.Tick();
            Thread.Sleep(1);
        }
        // Dialogs shown without waiting may still be opening or open.
        for (int i = 0; i < 4; i++)
        {
            T.Tick();
            AnswerDialogs();
        }
        return task.GetAwaiter().GetResult();
    }

    public void Run(Func<Task> work) => Run(async () => { await work(); return true; });

    private readonly HashSet<global::Platform.Scenes.SceneObject> answered = new();

    /// <summary>
    /// Records the topmost open dialog and presses its main button, as a user would. Only the topmost:
    /// a later dialog lies above an earlier one and takes its clicks.
    /// </summary>
    private void AnswerDialogs()
    {
        var open = ModalDialog.Open(T.Host.Scenes);
        if (open.Count == 0)
            return;
        var dialog = open[^1];
        if (!answered.Add(dialog))
            return;
        var texts = dialog.GetComponentsInChildren<Text>();
        var main = dialog.GetComponentsInChildren<Button>()[^1];
        Dialogs.Shown.Add((texts[0].Value, texts[1].Value, main.Owner.GetComponentInChildren<Text>()!.Value));
        T.Host.Pointer.Click(main.Owner.WorldCentre);
    }

    /// <summary>Every line the app logged anywhere: the debug log, the crash log and the app's own list.</summary>
    public List<string> AllLogLines()
    {
        var lines = new List<string>();
        foreach (var line in T.Host.Log.Lines.Snapshot())
            lines.Add(line.Message);
        lines.AddRange(T.Host.Crash.Lines.Snapshot());
        foreach (var entry in Zudari.Report.Logs)
            lines.Add(entry?.ToString() ?? "");
        return lines;
    }

    public void Dispose()
    {
        ApiClient.UseHandler(null);
        ApiClient.ResetForTests();
        // The screens show the services' alerts; the harness has no scene, so it wires them as the screens do.
        Zudari.AppObjects.ShowServiceAlerts(T.Host);
        Maintenance.Source = static () => null;
        T.Dispose();
    }
}

/// <summary>The dialogs a test saw, in order.</summary>
public sealed class DialogLog
{
    public List<(string Title, string Message, string Button)> Shown { get; } = new();
}
