using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>One button of a <see cref="ModalDialog"/>: its label, whether it is the main answer, and what a press does.</summary>
public readonly record struct DialogButton(string Text, Action OnPress, bool IsPrimary = false);

/// <summary>
/// The colours of a <see cref="ModalDialog"/>: the dim layer, the panel and its frame, the texts, and the
/// faces and labels of the main answer and of the other buttons. With <see cref="Face"/> the panel and the
/// buttons are drawn as its sprites (from the resources of the node's host, of a colour, at a size in
/// pixels), else as plain rectangles.
/// </summary>
public sealed record DialogLook(
    Colour Dim, Colour Panel, Colour PanelEdge, Colour Title, Colour Message,
    Colour Primary, Colour PrimaryText, Colour Secondary, Colour SecondaryText,
    Func<Resources, Colour, int, int, Sprite>? Face = null)
{
    /// <summary>A neutral look for a host that sets none.</summary>
    public static readonly DialogLook Plain = new(
        new Colour(0, 0, 0, 0.6f), new Colour(0.97f, 0.96f, 0.93f), new Colour(0.45f, 0.42f, 0.38f),
        new Colour(0.1f, 0.1f, 0.1f), new Colour(0.2f, 0.2f, 0.2f),
        new Colour(0.3f, 0.3f, 0.3f), Colour.White, new Colour(0.86f, 0.85f, 0.82f), new Colour(0.1f, 0.1f, 0.1f));

    /// <summary>An image of <paramref name="colour"/> on <paramref name="node"/>: the face sprite at the node's size, or the plain colour.</summary>
    public Image Fill(SceneObject node, Colour colour)
        => node.AddComponent(Face == null
            ? new Image { Colour = colour }
            : new Image { Sprite = Face(node.Host.Resources, colour, (int)node.Size.X, (int)node.Size.Y) });
}

/// <summary>
/// The in-window modal alert: a dim layer over the whole window that takes every pointer event, and
/// on it a panel with a title, a message and one to three buttons. Pressing a button closes that
/// dialog first and then runs its action; nothing else closes it (no key, no click beside the panel).
/// Each dialog is a root object of the persistent scene on a canvas above every scene, so it outlives
/// a scene change, and a later dialog lies above an earlier one. The buttons lie left to right in the
/// given order (the caller puts the main answer last, on the right), in the caller's look.
/// </summary>
public static class ModalDialog
{
    /// <summary>Canvas order of the first dialog; later ones lie above it.</summary>
    public const int SortOrder = 30000;

    /// <summary>Name of a dialog's root object.</summary>
    public const string ObjectName = "NativeDialog";

    private const float PanelWidth = 760;
    private const float Margin = 40;
    private const float TitleSize = 36;
    private const float MessageSize = 28;
    private const float ButtonHeight = 72;
    private const float ButtonGap = 20;
    private const float Frame = 4;

    /// <summary>Opens a dialog; returns its root object. The buttons are laid out left to right in the given order.</summary>
    public static SceneObject Show(SceneManager scenes, string title, string message, IReadOnlyList<DialogButton> buttons, DialogLook? look = null)
    {
        if (buttons.Count is < 1 or > 3)
            throw new ArgumentException("a dialog has one to three buttons", nameof(buttons));
        int order = SortOrder + Open(scenes).Count;
        var root = scenes.Persistent.CreateObject(ObjectName);
        root.StretchToParent();
        root.AddComponent(new Canvas { SortOrder = order });
        look ??= DialogLook.Plain;
        root.AddComponent(new Image { Colour = look.Dim });

        float inner = PanelWidth - 2 * Margin;
        var titleText = new Text { Value = title, FontSize = TitleSize, Colour = look.Title };
        var messageText = new Text { Value = message, FontSize = MessageSize, Colour = look.Message };
        float titleHeight = title.Length == 0 ? 0 : titleText.PreferredHeight(inner);
        float messageHeight = message.Length == 0 ? 0 : messageText.PreferredHeight(inner);
        float height = Margin + titleHeight + (titleHeight > 0 ? Margin / 2 : 0) + messageHeight + Margin + ButtonHeight + Margin;
        height = MathF.Min(height, UiSpace.ReferenceSize.Y - 40);

        var panel = root.CreateChild("Panel");
        panel.Size = new Vector2(PanelWidth, height);
        look.Fill(panel, look.PanelEdge);
        var face = panel.CreateChild("Face");
        face.Size = new Vector2(PanelWidth - 2 * Frame, height - 2 * Frame);
        face.Position = new Vector2(0, Frame / 2);
        look.Fill(face, look.Panel);

        float top = height / 2 - Margin;
        var titleNode = panel.CreateChild("Title");
        titleNode.Size = new Vector2(inner, titleHeight);
        titleNode.Position = new Vector2(0, top - titleHeight / 2);
        titleNode.AddComponent(titleText);
        top -= titleHeight + (titleHeight > 0 ? Margin / 2 : 0);

        var messageNode = panel.CreateChild("Message");
        float messageBox = MathF.Max(0, top - (-height / 2 + Margin + ButtonHeight + Margin));
        messageNode.Size = new Vector2(inner, messageBox);
        messageNode.Position = new Vector2(0, top - messageBox / 2);
        messageNode.AddComponent(messageText);
        messageNode.AddComponent(new Mask());

        float buttonWidth = (inner - ButtonGap * (buttons.Count - 1)) / buttons.Count;
        float buttonY = -height / 2 + Margin + ButtonHeight / 2;
        for (int i = 0; i < buttons.Count; i++)
        {
            var choice = buttons[i];
            var node = panel.CreateChild("Button" + i);
            node.Size = new Vector2(buttonWidth, ButtonHeight);
            node.Position = new Vector2(-inner / 2 + buttonWidth / 2 + i * (buttonWidth + ButtonGap), buttonY);
            look.Fill(node, choice.IsPrimary ? look.Primary : look.Secondary);
            var button = node.AddComponent(new Button());
            var label = node.CreateChild("Text");
            label.StretchToParent();
            label.AddComponent(new Text
            {
                Value = choice.Text, FontSize = 28, Wrap = false,
                Colour = choice.IsPrimary ? look.PrimaryText : look.SecondaryText,
            });
            button.OnClick.AddListener(() =>
            {
                if (root.IsDestroyed)
                    return;
                root.Destroy();
                choice.OnPress();
            });
        }
        return root;
    }

    /// <summary>The dialogs open now, oldest first.</summary>
    public static List<SceneObject> Open(SceneManager scenes)
    {
        var open = new List<SceneObject>();
        foreach (var root in scenes.Persistent.RootObjects)
        {
            if (root.Name == ObjectName && !root.IsDestroyed)
                open.Add(root);
        }
        return open;
    }
}
