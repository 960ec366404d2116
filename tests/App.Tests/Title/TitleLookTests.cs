using System.Numerics;
using App.Tests.Ui;
using Zudari;

namespace App.Tests.Title;

public sealed class TitleLookTests : IDisposable
{
    private readonly TitleBench b = new();

    public void Dispose() => b.Dispose();

    [Fact]
    public void TheTitleDrawsNoBandAcrossItsTopEdge()
    {
        b.OpenTitle();
        var graphics = new RecordingGraphics(new Vector2(1280, 720));
        b.T.Host.Scenes.Draw(graphics);

        // Only the screen's background lies behind the ticker: nothing else is filled along the top 48 pixels.
        var background = AppPalette.Background.ToRgba();
        var band = graphics.Triangles.Where(t => t.Sprite == null && t.Tint != background && t.Vertices.All(v => v.Position.Y <= 48)).ToList();
        Assert.Empty(band);
        Assert.True(b.T.Host.Scenes.Find("NewsPanel")!.ActiveSelf);
    }
}
