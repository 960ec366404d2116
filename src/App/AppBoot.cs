using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;

namespace Zudari;

/// <summary>Texts of the notice shown when the app cannot start on its data folder.</summary>
[UiTexts]
internal static class BootTexts
{
    public static readonly string HeldTitle = "将棋はすでに起動しています";
    public static readonly string HeldMessage = "このフォルダーを使う将棋がすでに起動しています。\n先に起動した将棋をお使いください。\n{0}";
    public static readonly string NotWritableTitle = "データフォルダーに書き込めません";
    public static readonly string NotWritableMessage = "このフォルダーに書き込めないため、\n将棋を起動できません。\n書き込みの権限と空き容量を確かめてください。\n{0}";
}

/// <summary>Prepares an installed host for the app: its scenes, its images and the characters of its texts.</summary>
public static class AppBoot
{
    /// <summary>The scene the app starts in.</summary>
    public const string EntryScene = StartSceneBuilder.SceneName;

    /// <summary>The scene of the notice that the app cannot start on its data folder.</summary>
    public const string NoticeScene = "BootNotice";

    /// <summary>
    /// Prepares a host (on a scratch folder) for the notice that the data folder <paramref name="folder"/>
    /// is in use by another running app or cannot be written; its "OK" calls <paramref name="closed"/>.
    /// </summary>
    public static void PrepareNotice(Host host, InstanceLockState state, string folder, Action closed)
    {
        var (title, message) = state == InstanceLockState.Held
            ? (BootTexts.HeldTitle, BootTexts.HeldMessage)
            : (BootTexts.NotWritableTitle, BootTexts.NotWritableMessage);
        message = string.Format(System.Globalization.CultureInfo.InvariantCulture, message, folder);
        AppTexts.AddTo(host.Codepoints);
        host.Codepoints.Add(message);
        host.Scenes.Register(NoticeScene, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.StretchToParent();
            canvas.AddComponent(new Canvas());
            canvas.AddComponent(new Image { Colour = Colour.FromRgba(new Rgba(245, 236, 215)) });
            canvas.AddComponent(new BootNotice(title, message, closed));
        });
    }

    /// <summary>Shows the notice's dialog when its scene starts.</summary>
    private sealed class BootNotice(string title, string message, Action closed) : Component
    {
        protected override void Start() => _ = NativeDialog.Show(title, message, closed);
    }

    public static void Prepare(Host host)
    {
        host.Scenes.Register(new StartSceneBuilder());
        host.Scenes.Register(new TitleSceneBuilder());
        host.Scenes.Register(new AISettingSceneBuilder());
        host.Scenes.Register(new GameSceneBuilder());
        host.Scenes.Register(new RecordSceneBuilder());
        host.Scenes.Register(new KihuSceneBuilder());
        host.Scenes.Register(new GradeSceneBuilder());
        host.Scenes.Register(new Training.TrainingHomeSceneBuilder());
        host.Scenes.Register(new SettingSceneBuilder());
        host.Scenes.Register(new Question.QuestionHomeSceneBuilder());
        host.Scenes.Register(new Question.QuestionStageSelectSceneBuilder());
        host.Scenes.Register(new Question.QuestionGameSceneBuilder());
        PieceSprites.Register(host.Resources);
        KitSprites.Register(host.Resources);
        MatchSprites.Register(host.Resources);
        Training.TrainingSprites.Register(host.Resources);
        Question.QuestionSprites.Register(host.Resources);
        AppTexts.AddTo(host);
        // The engine's warnings are the terminal's; its traces go to the debug log's file only.
        log4net.Logger.Sink = line =>
        {
            if (line.StartsWith(log4net.Logger.WarnPrefix, StringComparison.Ordinal))
                host.Log.Warning(line);
            else
                host.Log.Log(line);
        };
    }
}
