using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>Texts of the title menu.</summary>
[UiTexts]
internal static class TitleTexts
{
    public static readonly string AppTitle = "将棋DOVAZO";
    public static readonly string AIGame = "コンピュータ対局";
    public static readonly string PlayerGame = "二人対戦";
    public static readonly string QuestionGame = "詰将棋";
    public static readonly string TrainingGame = "駒落ち練習";
    public static readonly string Kihu = "棋譜";
    public static readonly string Grade = "戦績";
    public static readonly string Setting = "設定";
    public static readonly string Recommend = "他のアプリ";
    public static readonly string Support = "お問い合わせ";
    public static readonly string NoNetworkTitle = "ネットに接続してください";
    public static readonly string NoNetworkMessage = "将棋機能にはインターネット接続が必要です。\n電波状況を確認してください。";
}

/// <summary>
/// The title menu, the app's main menu: when it starts it plays the music, checks the network once (and
/// sends the player back through the start-up when offline) and shows the survey thanks when due; its
/// operations are bound to the menu's buttons by the scene. It keeps no state of its own. A menu entry
/// whose screen is not part of this build stays on the title and logs it instead of failing.
/// </summary>
public sealed class TitleManager : Component
{
    /// <summary>Delay between the offline dialog's "OK" and the return to the start scene.</summary>
    public static readonly TimeSpan BackToStartDelay = TimeSpan.FromMilliseconds(100);

    /// <summary>The game server's address, which decides whether the title needs the network (tests replace it).</summary>
    internal static Func<string> ServerAddress
    {
        get => AppServices.Current.TitleServerAddress ?? DefaultServerAddress;
        set => AppServices.Current.TitleServerAddress = value;
    }

    private static readonly Func<string> DefaultServerAddress = static () => ApiUrls.Url;

    /// <summary>The start operation as it runs; nobody waits for it (tests do).</summary>
    internal Task? Starting { get; private set; }

    protected override void Start() => Starting = StartAsync();

    private async Task StartAsync()
    {
        SoundManager.Instance?.PlayBGM(0);
        var host = Host;
        // The start-up's own test: the app's server on this machine needs no network.
        if (!Tolvane.GameServerAddress.IsInReach(host, ServerAddress()))
            await NativeDialog.Show(TitleTexts.NoNetworkTitle, TitleTexts.NoNetworkMessage, OnNoNetworkOk);
        if (CustomerSurvey.IsRequested(host))
            await CustomerSurvey.ShowThanksPopup(host);
    }

    /// <summary>The offline dialog's "OK": the event, then back to the start scene, whose own check repeats until online.</summary>
    private void OnNoNetworkOk()
    {
        var host = Host;
        host.Analytics.LogEvent(FirebaseEventName.NetworkCheckNoNetwork);
        var scene = Owner.Scene.Lifetime;
        _ = BackToStart(host, scene);
    }

    private static async Task BackToStart(Host host, CancellationToken scene)
    {
        try
        {
            await host.Loop.Delay(BackToStartDelay, scene);
        }
        catch (OperationCanceledException)
        {
            return; // the title was left in the meantime
        }
        Load(host, SceneNames.Start);
    }

    public void PushAIGameButton() => Load(SceneNames.AISetting);

    public void PushQuestionGameButton() => Load(SceneNames.QuestionHome);

    /// <summary>The training entry goes behind the fade; the other entries load at once.</summary>
    public void PushTrainingGameButton()
    {
        if (IsBuilt(SceneNames.TrainingHome))
            SceneManagerWithFade.LoadScene(SceneNames.TrainingHome);
    }

    /// <summary>Fresh two-player settings (P1, "TwoPlayer" on both sides' names), then the match.</summary>
    public void PushPlayerGameButton()
    {
        GameSettings.Create(GameSettings.GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        Load(SceneNames.Game);
    }

    public void PushGradeButton() => Load(SceneNames.Grade);

    public void PushKihuButton() => Load(SceneNames.Record);

    public void OnClickSettingButton() => Load(SceneNames.Setting);

    public void PushRecommendButton() => Host.Urls.Open(OtherApp.Url);

    public void PushSupportButton() => Host.Urls.Open(Report.GetSupportUrl(Host));

    /// <summary>A plain load that replaces the current scene, when the scene is part of this build.</summary>
    private void Load(string sceneName) => Load(Host, sceneName);

    private static void Load(Host host, string sceneName)
    {
        if (IsBuilt(host, sceneName))
            host.Scenes.LoadScene(sceneName, LoadSceneMode.Single);
    }

    private bool IsBuilt(string sceneName) => IsBuilt(Host, sceneName);

    private static bool IsBuilt(Host host, string sceneName)
    {
        if (host.Scenes.IsRegistered(sceneName))
            return true;
        Report.Log(host, "The scene " + sceneName + " is not part of this build; the title stays.");
        return false;
    }
}
