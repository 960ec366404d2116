// The app's shared constants: keys of the preferences, texts of notices, limits, analytics event names and
// the place of the pending-result log. Every field is static and read-only, set once when its class is
// first used. The server addresses and server error texts live with the server client.

using Platform;
using Platform.Storage;
using Zudari;

/// <summary>Keys of the persistent preferences. Field names and key texts differ in places; only the key texts reach the store.</summary>
public static class PrefsKey
{
    public static readonly string IsFirstLaunch = "isFirstLaunch";
    public static readonly string LastVersionKey = "lastVersion";
    public static readonly string PasswordKey = "password";
    public static readonly string UserIdKey = "uuid";
    public static readonly string PlayerNameKey = "playerName";
    public static readonly string PlayerProfile = "playerProfile";
    public static readonly string ReviewRequestCount = "reviewRequestCount";
    public static readonly string AlreadyReviewKey = "alreadyReview";
    public static readonly string IsMigrated = "isMigrated";
    public static readonly string ApiVersion = "shogiApiVersion";
    public static readonly string PassTurnMessage = "passTurnMessage";
    public static readonly string ShowAvailableChoices = "showAvailableChoices";
    public static readonly string ShowPutSight = "showPutSight";
    public static readonly string BgmMute = "bgmMute";
    public static readonly string SeMute = "seMute";
    public static readonly string KomaTypeId = "komaTypeId";
    public static readonly string FlipAnimation = "flipAnimation";
    public static readonly string RequestedSurvey2021_01 = "isRequestedSurvey";
    public static readonly string Guidance_Guidance = "guidance_Guidance";
    public static readonly string Guidance_Koma = "guidance_Koma";
    public static readonly string IsFirstVisitTraining = "IsFirstVisitTraining";
    public static readonly string TrainingLevel = "TrainingLevel";
    public static readonly string SessionCount = "SessionCount";
}

/// <summary>Limits of a match.</summary>
public static class GameParams
{
    /// <summary>Moves a player may take back in one match.</summary>
    public static readonly int RetractMax = 99;
}

/// <summary>Dialog texts of the app's notices.</summary>
[UiTexts]
public static class AppMessage
{
    public static readonly string ThanksTitle = "アップデート\nありがとうございます。";
    public static readonly string ThanksMessage = "いつもこのアプリで遊んでいただき\nありがとうございます。\n\n今後も改善を続けていきますので、\nこれからもよろしくお願い致します！";
    public static readonly string ReviewTitle = "☆レビューのお願い☆";
    public static readonly string ReviewMessage = "いつも本アプリで対局していただきありがとうございます。\n\nこれからも本アプリを改良して参りますので、\nレビューで応援して頂けると幸いです。\n☆5つで評価していただけるとより励みになります。";
    public static readonly string ReviewOkText = "レビューで応援";
    public static readonly string ReviewLaterText = "後で";
    public static readonly string ReviewNeverText = "絶対にしない";
    public static readonly string NoticeTitle = "お知らせ";
    public static readonly string NoticeOnlineModeAvailable = "オンライン対戦機能が解放されました。\nチャレンジしてみよう！";
    public static readonly string CustomerSurveyTitle = "アンケートのお願い";
    public static readonly string CustomerSurveyMessage = "将棋DOVAZOをご利用いただきありがとうございます。\n今後の改善に役立てる目的でユーザーアンケートを行っております。\nご協力のほど、よろしくお願いいたします。";
    public static readonly string CustomerSurveyOkButton = "見てみる";
    public static readonly string CustomerSurveyNgButton = "断る";
    public static readonly string CustomerSurveyThanksTitle = "第1回アンケートのご報告";
    public static readonly string CustomerSurveyThanksMessage = "アンケートのご協力ありがとうございました。\nおかげさまで合計4483名の方からアンケートのご回答を頂きました。\n内容をひとつひとつ丁寧に精査した後、開発スケジュールを検討して参ります。\n今後ともよろしくお願いします。";
    public static readonly string UpdateOkText = "更新する";
    public static readonly string UpdateLaterText = "あとで";
}

/// <summary>Names of the analytics events.</summary>
public static class FirebaseEventName
{
    public static readonly string Analyzer = "Analyzer";
    public static readonly string TrainingLevelStart = "TrainingLevelStart";
    public static readonly string TrainingLevelEnd = "TrainingLevelEnd";
    public static readonly string TrainingGame = "TrainingGame";
    public static readonly string QuestionLevelStart = "QuestionLevelStart";
    public static readonly string QuestionLevelEnd = "QuestionLevelEnd";
    public static readonly string QuestionGame = "QuestionGame";
    public static readonly string QuestionHome = "QuestionHome";
    public static readonly string QuestionSelect = "QuestionSelect";
    public static readonly string AndroidNotificationPermission = "AndroidNotificationPermission";
    public static readonly string NetworkCheckCountry = "NetworkCheckCountry";
    public static readonly string NetworkCheckCountryError = "NetworkCheckCountryError";
    public static readonly string NetworkCheckNoNetwork = "NetworkCheckNoNetwork";

    /// <summary>Events of the match screen.</summary>
    public static class Game
    {
        public static readonly string AITimeout = "AITimeout";
        public static readonly string AITimeoutContinue = "AITimeoutContinue";
        public static readonly string AITimeoutEndGame = "AITimeoutEndGame";
    }

    /// <summary>Events of taking moves back.</summary>
    public static class Retract
    {
        public static readonly string Click = "RetractClick";
        public static readonly string PopupYes = "RetractPopupYes";
    }
}

/// <summary>Where the pending-result log is kept.</summary>
public static class ShogiResumeLog
{
    /// <summary>The persistent data folder followed by "/ResumeLog", without a trailing separator.</summary>
    public static readonly string ResumeLogsPath = PersistentDataPath() + "/ResumeLog";

    public static readonly string ResumeLogsFileName = "shogi_resume_log.json";

    private static string PersistentDataPath()
    {
        var folders = Host.IsInstalled ? Host.Current.Folders : DataFolders.ForCurrentUser();
        return folders.PersistentDataPath.TrimEnd('/', '\\');
    }
}

/// <summary>The web page that lists the maker's other apps.</summary>
public static class OtherApp
{
    public static readonly string Url = OperatorSettings.Get("OtherApp.Url");
}

/// <summary>Ids of the maker's team and cloud project.</summary>
public static class General
{
    public static readonly string TeamID = OperatorSettings.Get("General.TeamID");
    public static readonly string ProjectID = OperatorSettings.Get("General.ProjectID");
}

/// <summary>Ids of the production and development cloud projects.</summary>
public static class FirebaseSetting
{
    public static readonly string ProjectProd = OperatorSettings.Get("FirebaseSetting.ProjectProd");
    public static readonly string ProjectDev = OperatorSettings.Get("FirebaseSetting.ProjectDev");
}

/// <summary>Id of the win-count leaderboard.</summary>
public static class Leaderboard
{
    public static readonly string Survival = OperatorSettings.Get("Leaderboard.Survival");
}

/// <summary>The support web form and its prefill query fragments.</summary>
public static class SupportForm
{
    public static readonly string Url = OperatorSettings.Get("SupportForm.Url");
    public static readonly string BasicQuery = OperatorSettings.Get("SupportForm.BasicQuery");
    public static readonly string OsVersionQuery = OperatorSettings.Get("SupportForm.OsVersionQuery");
    public static readonly string AppVersionQuery = OperatorSettings.Get("SupportForm.AppVersionQuery");
    public static readonly string SupportIdQuery = OperatorSettings.Get("SupportForm.SupportIdQuery");
}

/// <summary>Messages of damaged JSON files.</summary>
public static class DBError
{
    public static readonly string JsonFileDamagedMessage = "JSON parse error: Missing a closing quotation mark in string.";
    public static readonly string JsonFileDamagedMessage2 = "JSON parse error: Invalid escape character in string.";
}
