using Platform;

namespace Zudari;

/// <summary>Prepares an installed host for the app: its scenes and the characters of its texts.</summary>
public static class AppBoot
{
    /// <summary>The scene the app starts in.</summary>
    public const string EntryScene = StartSceneBuilder.SceneName;

    public static void Prepare(Host host)
    {
        host.Scenes.Register(StartSceneBuilder.SceneName, StartSceneBuilder.Build);
        AppTexts.AddTo(host.Codepoints);
    }
}
