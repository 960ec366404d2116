using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari.Setting;
using Zudari.UI;

namespace Zudari;

/// <summary>Texts of the settings screen.</summary>
[UiTexts]
internal static class SettingTexts
{
    public static readonly string Heading = "設定";
    public static readonly string Sound = "サウンド";
    public static readonly string Bgm = "BGM";
    public static readonly string Se = "効果音";
    public static readonly string KomaType = "駒の種類";
    public static readonly string Classic = "クラシック";
    public static readonly string Modern = "モダン";
    public static readonly string Selected = "選択中";
    public static readonly string LegalNotice = "特定商取引法に基づく表記";
    public static readonly string Privacy = "プライバシーポリシー";
    public static readonly string Terms = "利用規約";
    public static readonly string On = "ON";
    public static readonly string Off = "OFF";
}

/// <summary>
/// Builds the scene "Setting" for the 1280 x 720 design space: the back button and heading, a sound
/// panel with the music and effect switches, a panel with the two piece designs (each a small board
/// corner with three of its pieces, marked while chosen), the three page links below and the version
/// in the bottom-right corner.
/// </summary>
public sealed class SettingSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.Setting;

    /// <summary>Size of a switch image in UI units (one pixel each).</summary>
    public static readonly Vector2 SwitchSize = new(168, 72);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        var canvas = ScreenStyle.Canvas(scene);
        var back = ScreenStyle.BackButton(canvas);
        ScreenStyle.Heading(canvas, SettingTexts.Heading);

        var sound = ScreenStyle.Panel(canvas, "SoundPanel", -330, 70, 500, 340);
        SceneLayout.Label(sound, "Title", SettingTexts.Sound, 0, 125, 440, 56, 32, AppPalette.Text);
        var bgm = Switch(sound, "BGMBtn", SettingTexts.Bgm, 25);
        var se = Switch(sound, "SEBtn", SettingTexts.Se, -95);

        var koma = ScreenStyle.Panel(canvas, "KomaPanel", 270, 70, 580, 340);
        SceneLayout.Label(koma, "Title", SettingTexts.KomaType, 0, 125, 520, 56, 32, AppPalette.Text);
        var classic = Design(koma, "KomaOption1", 0, PieceSprites.ClassicSet, BoardPalette.Classic, SettingTexts.Classic, -140);
        var modern = Design(koma, "KomaOption2", 1, PieceSprites.ModernSet, BoardPalette.Modern, SettingTexts.Modern, 140);

        var links = ScreenStyle.Node(canvas, "Links", 0, -210, 1200, 72);
        var tokusyoho = LinkButton(links, "TokusyohoButton", SettingTexts.LegalNotice, -400);
        var privacy = LinkButton(links, "PrivacyButton", SettingTexts.Privacy, 0);
        var terms = LinkButton(links, "TermsButton", SettingTexts.Terms, 400);

        var version = SceneLayout.Label(canvas, "VersionText", "", 440, -320, 360, 40, 24, ScreenStyle.SubtleText, TextAnchor.MiddleRight);

        var presenter = scene.CreateObject("SettingPresenter").AddComponent(new SettingPresenter
        {
            versionText = version,
            backButton = back,
            BGMBtn = bgm,
            SEBtn = se,
            toggleBtnOn = SwitchSprite(scene.Host.Resources, on: true),
            toggleBtnOff = SwitchSprite(scene.Host.Resources, on: false),
            komaOption1 = classic,
            komaOption2 = modern,
            tokusyohoButton = tokusyoho,
            privacyButton = privacy,
            termsButton = terms,
        });
        bgm.OnClick.AddListener(presenter.OnClickBGM);
        se.OnClick.AddListener(presenter.OnClickSE);
    }

    /// <summary>A row: the label on the left and the switch button, whose image the presenter sets, on the right.</summary>
    private static Button Switch(SceneObject panel, string name, string label, float y)
    {
        SceneLayout.Label(panel, name + "Label", label, -90, y, 220, 72, 30, AppPalette.Text, TextAnchor.MiddleLeft);
        var node = ScreenStyle.Node(panel, name, 130, y, SwitchSize.X, SwitchSize.Y);
        node.AddComponent(new Image());
        return node.AddComponent(new Button());
    }

    /// <summary>
    /// A design choice: a corner of its board with three of its pieces and the design's name; the marker
    /// (an accent frame with "選択中") shows while it is the chosen design. A tap plays the tap sound.
    /// </summary>
    private static KomaOption Design(SceneObject panel, string name, int typeId, string set, BoardPalette palette, string label, float x)
    {
        var node = ScreenStyle.Node(panel, name, x, -35, 240, 220);
        node.AddComponent(new Image { Colour = palette.Frame });
        node.AddComponent(new Button());
        node.AddComponent(new ButtonAnimation());
        var wood = ScreenStyle.Node(node, "Wood", 0, 22, 224, 160);
        wood.AddComponent(new Image { Colour = palette.Wood, RaycastTarget = false });
        var resources = node.Host.Resources;
        var pieces = new[] { Piece.EOU, Piece.FU, Piece.RY };
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = ScreenStyle.Node(wood, "Piece" + i, -68 + 68 * i, 0, 60, 66);
            piece.AddComponent(new Image { Sprite = resources.LoadSprite(set + "/" + PieceUtility.ToId(pieces[i])), RaycastTarget = false });
        }
        var caption = SceneLayout.Label(node, "Name", label, 0, -84, 224, 44, 26, AppPalette.TextOnDark);
        caption.RaycastTarget = false;

        var selecting = node.CreateChild("Selecting");
        selecting.StretchToParent();
        const float edge = 6;
        foreach (var (px, py, w, h) in new[] { (0f, 113f, 252f, edge), (0f, -113f, 252f, edge), (-123f, 0f, edge, 232f), (123f, 0f, edge, 232f) })
            ScreenStyle.Node(selecting, "Edge", px, py, w, h).AddComponent(new Image { Colour = AppPalette.Accent, RaycastTarget = false });
        var badge = ScreenStyle.Node(selecting, "Badge", 0, 128, 120, 36);
        badge.AddComponent(new Image { Colour = AppPalette.Accent, RaycastTarget = false });
        ScreenStyle.Label(badge, SettingTexts.Selected, 22, AppPalette.AccentText).RaycastTarget = false;

        return node.AddComponent(new KomaOption { Selecting = selecting, typeId = typeId });
    }

    private static Button LinkButton(SceneObject row, string name, string label, float x)
        => SceneLayout.Button(row, name, label, x, 0, 380, 72, AppPalette.Secondary, 24);

    /// <summary>
    /// The switch images, drawn once: a pill with its knob on the right and "ON" on an accent track, or the
    /// knob on the left and "OFF" on a grey one.
    /// </summary>
    internal static Sprite SwitchSprite(Resources resources, bool on)
    {
        var path = on ? "UI/Setting/SwitchOn" : "UI/Setting/SwitchOff";
        if (resources.LoadSprite(path) is { } made)
            return made;
        int width = (int)SwitchSize.X, height = (int)SwitchSize.Y;
        var track = (on ? AppPalette.Accent : AppPalette.Disabled).ToRgba();
        resources.RegisterSprite(path, () => new Sprite(path, width, height, g =>
        {
            float r = height / 2f;
            g.FillRect(new Vector2(r, 0), new Vector2(width - 2 * r, height), track);
            KitSprites.FillDisc(g, new Vector2(r, r), r, track);
            KitSprites.FillDisc(g, new Vector2(width - r, r), r, track);
            var knob = on ? new Vector2(width - r, r) : new Vector2(r, r);
            KitSprites.FillDisc(g, knob, r - 6, Rgba.White);
            var label = on ? SettingTexts.On : SettingTexts.Off;
            const float size = 28;
            var measured = g.MeasureText(label, size);
            float centreX = on ? (width - 2 * r) / 2f + 6 : width - (width - 2 * r) / 2f - 6;
            g.DrawText(label, new Vector2(centreX - measured.X / 2, (height - size) / 2f), size, Rgba.White);
        }));
        return resources.LoadSprite(path)!;
    }
}
