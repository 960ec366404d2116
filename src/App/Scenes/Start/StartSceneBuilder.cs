/*
 * Lays out the start screen in code and leaves its behaviour to the components it attaches. Build
 * first lets AppObjects add its objects, then hangs title, status line and indicator under one
 * canvas, and finally creates the StartController, which receives the status text.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>Texts of the start screen.</summary>
[UiTexts]
internal static class StartSceneTexts
{
    public static readonly string Title = "将棋DOVAZO";
    public static readonly string Starting = "起動しています…";
}

/// <summary>Builds the scene "Start", the app's entry scene: the title on a plain background, the start-up's status line and a busy indicator.</summary>
public sealed class StartSceneBuilder : SceneBuilder
{
    /// <summary>
    /// TitleManager loads this same SceneNames.Start after its offline dialog, so the scene can be
    /// built more than once in a run.
    /// </summary>
    public const string SceneName = SceneNames.Start;

    private static readonly Colour BackgroundColour = Colour.FromRgba(new Rgba(245, 236, 215));
    private static readonly Colour TextColour = Colour.FromRgba(new Rgba(40, 30, 20));

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        var canvas = scene.CreateObject("Canvas");
        canvas.StretchToParent();
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new Image { Colour = BackgroundColour });

        var title = canvas.CreateChild("Title");
        title.Size = new Vector2(1200, 120);
        title.Position = new Vector2(0, 80);
        title.AddComponent(new Text { Value = StartSceneTexts.Title, FontSize = 96, Colour = TextColour, Wrap = false });

        var status = canvas.CreateChild("Status");
        status.Size = new Vector2(1200, 50);
        // Positive y points up: the status line sits 200 units below the title's 80, and the
        // indicator another 100 below that.
        status.Position = new Vector2(0, -120);
        var statusText = status.AddComponent(new Text { Value = StartSceneTexts.Starting, FontSize = 36, Colour = TextColour, Wrap = false });

        // The busy indicator turns for as long as the start-up runs.
        var busy = canvas.CreateChild("Indicator");
        busy.Size = new Vector2(96, 96);
        busy.Position = new Vector2(0, -220);
        // The sprite is loaded through the object's own Host, so the object is created first; with
        // RaycastTarget off the image takes no taps.
        busy.AddComponent(new Image { Sprite = busy.Host.Resources.LoadSprite(KitSprites.Indicator), RaycastTarget = false });
        busy.AddComponent(new IndicatorAnimation());

        // Comes after the status text exists, because the controller is given that very component.
        scene.CreateObject("StartController").AddComponent(new StartController { status = statusText });
    }
}
