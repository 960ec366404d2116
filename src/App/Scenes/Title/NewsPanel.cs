using System.Numerics;
using Platform;
using Platform.Scenes;
using Platform.Ui;
using Utility;

namespace Zudari;

/// <summary>
/// A one-line news ticker: it fetches the remote configuration, shows the text under "News" and scrolls
/// it from right to left across the panel without end, <see cref="speed"/> units a frame. The operator
/// hides it by publishing exactly "NULL". The text's horizontal local position is the scroll position;
/// the panel clips what lies outside it.
/// </summary>
public sealed class NewsPanel : Component, IDisposable
{
    public const string RemoteConfigKey = "News";
    public const string RemoteConfigIsNull = "NULL";

    private readonly CancellationTokenSource cts = new();
    private bool scrolling;

    /// <summary>The ticker's text; set when the scene is built.</summary>
    public Text text = null!;

    /// <summary>Distance moved per frame, so the pace follows the frame rate.</summary>
    public readonly float speed = 2;

    /// <summary>The start operation as it runs; nobody waits for it (tests do).</summary>
    internal Task? Running { get; private set; }

    protected override void Start()
    {
        var running = Init();
        Running = running;
        Detached.Run(Host, () => running);
    }

    protected override void Update()
    {
        if (!scrolling)
            return;
        float width = text.PreferredWidth;
        float x = text.Owner.Position.X;
        SetX(x < -width ? width : x - speed);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        scrolling = false;
        if (!cts.IsCancellationRequested)
            cts.Cancel();
        cts.Dispose();
    }

    /// <summary>Fetches the news; shows and scrolls it, or hides the panel when the operator turned it off.</summary>
    internal async Task Init()
    {
        await RemoteConfigHelper.AsyncUpdate(Host);
        if (cts.IsCancellationRequested || Owner.IsDestroyed)
            return; // the screen was left before the fetch completed
        var news = RemoteConfigService.Of(Host).GetString(RemoteConfigKey, "");
        if (news == RemoteConfigIsNull)
        {
            Owner.SetActive(false);
            return;
        }
        Host.Codepoints.Add(news);
        text.Value = news;
        SetStartPosition();
        scrolling = true;
    }

    /// <summary>Half the text's width to the right of the origin.</summary>
    public void SetStartPosition() => SetX(text.PreferredWidth * 0.5f);

    public void SetX(float x) => text.Owner.Position = new Vector2(x, text.Owner.Position.Y);
}
