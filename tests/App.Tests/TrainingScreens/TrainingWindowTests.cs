using System.Numerics;
using App.Tests.Window;
using Platform.Graphics;
using Platform.Raylib;
using Platform.Scenes;
using Raylib_cs;
using Zudari;
using static Raylib_cs.Raylib;

namespace App.Tests.TrainingScreens;

/// <summary>
/// The training home in the real window (under Xvfb in CI), at 1280 x 720 and at 1024 x 768: the
/// difficulty button in its colour, the ring, the grade headers with their titles, a locked grade
/// opened under its lock screen by a click, and the difficulty switched by a click, read back from
/// screenshots.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class TrainingWindowTests : IDisposable
{
    private readonly TrainingHomeKit k = new();

    public void Dispose() => k.Dispose();

    [WindowFact]
    public void TheTrainingHomeIsDrawnAndUsedByClicksAtTwoSizes()
    {
        var host = k.T.Host;
        host.Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        TrainingHomeKit.Clear(0, 0, 103);
        using var window = DesktopWindow.Open("将棋 training test", 1280, 720);
        var font = FontLoader.Load(Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath), host.Codepoints.ToArray(), host.Log);
        Assert.False(font.IsFallback);
        using var graphics = new RaylibGraphics(font, host.Codepoints, host.Log);
        var d = new WindowDriver(window, graphics, k.T, TimeSpan.FromMilliseconds(200));
        host.TextMeasurer = graphics;

        host.Scenes.LoadScene(SceneNames.TrainingHome);
        d.Until(() => host.Scenes.FindObjectOfType<Zudari.Training.HomePresenter>() is { CurrentLevel: not null } && SceneFade.Instance.Screen is { RaycastTarget: false });
        var home = k.Home;
        var space = new UiSpace(new Vector2(1280, 720));
        var easy = d.Shot("training-home.png");

        d.Click(k.Grade(2)._btn.Owner);
        d.Click(home._aiParamButton.Owner);
        d.Frames(10);
        var locked = d.Shot("training-locked.png");
        using (var image = new ScreenPixels(easy, 1280, 720))
        {
            var button = image.At(space.ToScreen(home._aiParamButton.Owner.WorldCentre + new Vector2(-100, 20)));
            Assert.True(button.G > button.R + 30, $"the Easy button is not green: {button}");
            Assert.True(image.Count(WindowDriver.Box(space, home._progressContent._fillCircle.Owner), c => c.G > c.R + 30) > 1000, "no ring in Easy's colour");
            Assert.True(image.CountDark(WindowDriver.Box(space, k.Grade(0)._btn.Owner)) > 500, "the grade header has no title");
            Assert.True(image.CountDark(WindowDriver.Box(space, k.Grade(0).StageButtons[0].Owner)) > 300, "the stage has no title");
        }
        using (var image = new ScreenPixels(locked, 1280, 720))
        {
            var button = image.At(space.ToScreen(home._aiParamButton.Owner.WorldCentre + new Vector2(-100, 20)));
            Assert.True(button.R > button.G + 40, $"the Normal button is not amber: {button}");
            // The lock screen darkens the locked grade's stage.
            var cover = image.At(space.ToScreen(k.Grade(2).StageButtons[0].Owner.WorldCentre + new Vector2(300, 0)));
            Assert.True(cover.R + cover.G + cover.B < 300, $"the lock screen is not drawn: {cover}");
        }

        SetWindowSize(1024, 768);
        d.Frames(10);
        var small = d.Shot("training-1024x768.png");
        var smallSpace = new UiSpace(new Vector2(1024, 768));
        using (var image = new ScreenPixels(small, 1024, 768))
        {
            // Letterboxed: the whole design fits, so the back button's corner and the list are still in view.
            var back = image.At(smallSpace.ToScreen(home._backButton.Owner.WorldCentre + new Vector2(-40, 0)));
            Assert.True(back.R > 180 && back.G > 170, $"the back button is not drawn: {back}");
            Assert.True(image.CountDark(WindowDriver.Box(smallSpace, k.Grade(1)._btn.Owner)) > 300, "the grade header is not drawn at 1024 x 768");
        }
        SetWindowSize(1280, 720);
        d.Frames(3);
    }
}
