using System.Numerics;
using Platform;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

/// <summary>
/// The busy indicator: an image that turns by 45 degrees every <see cref="rotateTime"/> milliseconds for
/// as long as its object lives (also while hidden). <see cref="Show"/> and <see cref="Hide"/> switch
/// its object on and off.
/// </summary>
public class IndicatorAnimation : Component
{
    /// <summary>Milliseconds between turns.</summary>
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static int rotateTime = 100;
#pragma warning restore CA2211

    private static readonly HostBound<IndicatorAnimation> instance = new();
    private Image? image;

    /// <summary>The stored indicator, else the first in the loaded scenes, else one made now (a spinner in the middle of the window).</summary>
    public static IndicatorAnimation Instance
    {
        get
        {
            var stored = instance.Get();
            if (stored != null)
                return stored;
            var host = Host.Current;
            var scenes = host.Scenes;
            stored = scenes.FindObjectOfType<IndicatorAnimation>();
            if (stored == null)
            {
                var node = (scenes.ActiveScene ?? scenes.Persistent).CreateObject("_singleton" + nameof(IndicatorAnimation));
                node.AddComponent(new Canvas { SortOrder = 25000 });
                node.Size = new Vector2(96, 96);
                node.AddComponent(new Image { Sprite = host.Resources.LoadSprite(KitSprites.Indicator), RaycastTarget = false });
                stored = node.AddComponent(new IndicatorAnimation());
            }
            instance.Set(stored);
            return stored;
        }
    }

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    protected override void Awake()
    {
        if (instance.Get() is { } existing && existing != this)
        {
            Owner.Destroy();
            return;
        }
        image = GetComponent<Image>();
        Turn();
    }

    private async void Turn()
    {
        var loop = Host.Loop;
        try
        {
            while (true)
            {
                await loop.Delay(TimeSpan.FromMilliseconds(rotateTime), DestroyCancellationToken);
                if (image != null)
                    image.Owner.Rotation += 45;
            }
        }
        catch (OperationCanceledException)
        {
            // The indicator's object ended.
        }
    }
}
