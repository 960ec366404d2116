using Platform;

namespace Zudari;

/// <summary>Prepares an installed host for the app: its scenes, its images and the characters of its texts.</summary>
public static class AppBoot
{
    /// <summary>The scene the app starts in.</summary>
    public const string EntryScene = StartSceneBuilder.SceneName;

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
        AppTexts.AddTo(host.Codepoints);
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
