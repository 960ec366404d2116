/// <summary>The one-call scene change: fade to black, then load.</summary>
public static class SceneManagerWithFade
{
    public static void LoadScene(string sceneName) => SceneFade.Instance.FadeOut(sceneName, () => { });
}
