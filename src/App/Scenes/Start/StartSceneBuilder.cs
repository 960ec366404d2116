using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;

namespace Zudari;

/// <summary>Texts of the start screen.</summary>
[UiTexts]
internal static class StartSceneTexts
{
    public static readonly string Title = "将棋DOVAZO";
    public static readonly string Starting = "起動しています…";
}

/// <summary>Builds the scene "Start", the app's entry scene: the title on a plain background.</summary>
public static class StartSceneBuilder
{
    public const string SceneName = "Start";

    private static readonly Rgba BackgroundColour = new(245, 236, 215);
    private static readonly Rgba TextColour = new(40, 30, 20);

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.Size = UiSpace.ReferenceSize;
        canvas.AddComponent(new Panel { Colour = BackgroundColour });

        var title = canvas.CreateChild("Title");
        title.Position = new Vector2(0, 80);
        title.AddComponent(new Label { Text = StartSceneTexts.Title, FontSize = 96, Colour = TextColour });

        var status = canvas.CreateChild("Status");
        status.Position = new Vector2(0, -120);
        status.AddComponent(new Label { Text = StartSceneTexts.Starting, FontSize = 36, Colour = TextColour });
    }
}
