using System.Globalization;
using App.Tests.GameScreen;
using App.Tests.QuestionScreens;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

namespace App.Tests.Ui;

/// <summary>
/// Every dialog and popup wears one look: a framed panel of the palette, its buttons in a row with the
/// affirmative answer (the accent face) on the right and the others in the secondary colour.
/// </summary>
public sealed class DialogLookTests
{
    [Fact]
    public void TheDialogsAndTheMatchAndPuzzlePopupsPutTheAffirmativeButtonOnTheRight()
    {
        using (var kit = new GameScreenKit())
        {
            GameSettings.Create(GameSettings.GameMode.Single, "", "AI", GameRole.P1, Level.K10);
            kit.Open();
            var popups = kit.Canvas.GetComponentsInChildren<PopupBase>(includeInactive: true);
            Assert.True(popups.Count >= 5, string.Join(", ", popups.Select(p => p.Owner.Name)));
            foreach (var popup in popups)
                CheckPanel(popup.Owner);
            Assert.Equal("YesButton", Rightmost(kit.Presenter.giveUpPopup!.Owner).Owner.Name);

            kit.T.OnMain(() => NativeDialog.Show("確認", "対局を中断しますか？", "はい", "いいえ", "あとで", null, null, null));
            var dialog = ModalDialog.Open(kit.T.Host.Scenes).Single().Find("Panel")!;
            CheckPanel(dialog);
            Assert.Equal("はい", dialog.Find(Rightmost(dialog).Owner.Name + "/Text")!.GetComponent<Text>()!.Value);

            var confirm = Zudari.UI.ScreenStyle.ConfirmPopup(kit.Canvas, "消去しますか？", "はい", "いいえ");
            CheckPanel(confirm.Find("Image")!);
            CheckPanel(UpdateAlert.BuildPanel(kit.Canvas).Find("Box")!);
        }
        using (var puzzle = new QuestionScreenKit())
        {
            puzzle.OpenPuzzle(1);
            var popups = puzzle.T.Host.Scenes.ActiveScene!.RootObjects.SelectMany(o => o.GetComponentsInChildren<PopupBase>(includeInactive: true)).ToList();
            Assert.True(popups.Count >= 3);
            foreach (var popup in popups)
                CheckPanel(popup.Owner);
        }
    }

    /// <summary>The panel's frame and face, and each row (a layout row not laid out yet counts in sibling order) of two or more buttons with the accent one last; a popup without buttons (a stamp) has no panel.</summary>
    private static void CheckPanel(SceneObject panel)
    {
        var where = panel.Name;
        if (panel.GetComponentsInChildren<Button>(includeInactive: true).Count == 0)
            return;
        if (panel.GetComponent<Image>() is { } frame && panel.Find("Face") is { } face)
        {
            Assert.Equal(AppPalette.PanelEdge.ToRgba(), FaceColour(frame));
            Assert.Equal(AppPalette.Panel.ToRgba(), FaceColour(face.GetComponent<Image>()!));
        }
        else
            Assert.Fail($"{where} is not a framed panel");
        var buttons = panel.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.Owner.Parent == panel || b.Owner.Parent?.Parent == panel).ToList();
        foreach (var row in buttons.GroupBy(b => MathF.Round(b.Owner.WorldCentre.Y)))
        {
            if (row.Count() < 2)
                continue;
            var faces = row.ToDictionary(b => b, b => FaceColour(b.Owner.GetComponent<Image>()!));
            Assert.All(faces.Values, c => Assert.True(c == AppPalette.Accent.ToRgba() || c == AppPalette.Secondary.ToRgba(), $"{where}: a button of {c} outside the palette"));
            var accent = faces.Where(f => f.Value == AppPalette.Accent.ToRgba()).Select(f => f.Key).ToList();
            Assert.True(accent.Count <= 1, $"{where}: more than one affirmative button");
            if (accent.Count == 1)
                Assert.True(ReferenceEquals(accent[0], row.MaxBy(b => (MathF.Round(b.Owner.WorldCentre.X), b.Owner.SiblingIndex))), $"{where}: the affirmative {accent[0].Owner.Name} is not on the right");
        }
    }

    private static Button Rightmost(SceneObject panel)
        => panel.GetComponentsInChildren<Button>(includeInactive: true).MaxBy(b => b.Owner.WorldCentre.X)!;

    /// <summary>The colour an image shows: its code-drawn face's ("UI/Button/RRGGBB/…") or its plain colour.</summary>
    private static Rgba FaceColour(Image image)
    {
        if (image.Sprite?.Name is { } name && name.StartsWith("UI/Button/", StringComparison.Ordinal))
        {
            int rgb = int.Parse(name.AsSpan(10, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new Rgba((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }
        return image.Colour.ToRgba();
    }
}
