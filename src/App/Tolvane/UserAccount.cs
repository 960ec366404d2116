using System.Text.Encodings.Web;
using System.Text.Json;
using Constant.DataType;
using Platform;
using Platform.Storage;
using Tolvane;
using Tolvane.Api;
using Zudari;

/// <summary>
/// The player's account on the game server as the device keeps it: sign-up on the first launch (a random
/// password, registration, confirmation), login on later launches, the profile fetch, and the stored id
/// and password that other parts ask for. The id, name and profile live in the preferences; the password
/// only in the secret store. Main thread only.
/// </summary>
public static class UserAccount
{
    /// <summary>Confirmation is tried this many times more than once.</summary>
    private const int retryLimit = 1;

    /// <summary>Entry of the password in the secret store.</summary>
    internal const string PasswordEntry = "password";

    /// <summary>
    /// Entry of a copy of the user id in the secret store, beside the password: preferences that cannot
    /// be read must not cost the player his account, so the sign-in survives in that one file.
    /// </summary>
    internal const string UserIdEntry = "uuid";

    private static readonly JsonSerializerOptions ProfileJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static Preferences Prefs => Host.Current.Prefs;

    private static SecretStore Secrets => Host.Current.Secrets;

    /// <summary>Signs up as <paramref name="playerName"/>; nothing is stored unless every step succeeds.</summary>
    public static async Task<bool> UserEntry(string playerName)
    {
        var password = CreateUUID();
        var userId = await ApiClient.Register(playerName, password, true);
        if (string.IsNullOrEmpty(userId))
            return false;
        if (!await Confirm(userId, password))
            return false;
        Prefs.SetInt(PrefsKey.ApiVersion, ApiUrls.ApiVersion);
        Prefs.SetString(PrefsKey.UserIdKey, userId);
        Secrets.Set(UserIdEntry, userId);
        Secrets.Set(PasswordEntry, password);
        Prefs.SetString(PrefsKey.PlayerNameKey, playerName);
        Prefs.Flush();
        return true;
    }

    /// <summary>Confirms a registered id and password, with a retry alert after each failed try.</summary>
    public static async Task<bool> Confirm(string userId, string pass)
    {
        for (int attempt = 0; attempt <= retryLimit; attempt++)
        {
            if (await ApiClient.Confirm(userId, pass))
                return true;
            await ServiceAlerts.Raise(AccountTexts.ConfirmFailedTitle, AccountTexts.ConfirmFailedMessage, AccountTexts.RetryButton);
        }
        return false;
    }

    /// <summary>Logs in with the stored id and password; false at once without them.</summary>
    public static async Task<bool> Login()
    {
        if (!HasUserId())
            return false;
        var (userId, password) = GetIdPass();
        return await ApiClient.Login(userId, password);
    }

    /// <summary>Fetches the profile and stores it; null when the server gave none.</summary>
    public static async Task<UserData?> GetUserData(bool _, CancellationToken cancellationToken)
    {
        var data = await ApiClient.UserData(GetUserId(), true, cancellationToken);
        if (data != null)
            SaveMyUserDataToLocal(data);
        return data;
    }

    /// <summary>Stores the win, loss, draw and rate figures as profile JSON, and the reported name.</summary>
    public static void SaveMyUserDataToLocal(UserData data)
    {
        var profile = new ReceiveUserData { win = data.Profile.Win, lose = data.Profile.Lose, even = data.Profile.Even, rate = data.Profile.Rate };
        var json = JsonSerializer.Serialize(profile, ProfileJson);
        if (DevelopmentBuild.IsOn)
            Host.Current.Log.Log("save profile: " + json);
        Prefs.SetString(PrefsKey.PlayerProfile, json);
        // A reply without a name keeps the stored one rather than failing half-way.
        if (data.Name != null)
            Prefs.SetString(PrefsKey.PlayerNameKey, data.Name);
        Prefs.Flush();
    }

    /// <summary>
    /// The stored user id and password, empty texts when missing. A password left in the preference
    /// "password" by earlier versions is moved to the secret store at the first read.
    /// </summary>
    public static (string, string) GetIdPass()
    {
        var password = Secrets.Get(PasswordEntry) ?? "";
        if (password.Length == 0)
        {
            var legacy = Prefs.GetString(PrefsKey.PasswordKey);
            if (legacy.Length > 0)
            {
                Secrets.Set(PasswordEntry, legacy);
                Prefs.DeleteKey(PrefsKey.PasswordKey);
                Prefs.Flush();
                password = legacy;
            }
        }
        return (GetUserId(), password);
    }

    /// <summary>True when both the user id and the password are stored.</summary>
    public static bool HasUserId()
    {
        var (userId, password) = GetIdPass();
        return userId.Length > 0 && password.Length > 0;
    }

    /// <summary>
    /// The stored user id. The preference and the copy beside the password are kept alike: a preference
    /// lost with damaged preferences is taken back from the copy, and an id without a copy (stored by
    /// earlier versions) gets one.
    /// </summary>
    public static string GetUserId()
    {
        var userId = Prefs.GetString(PrefsKey.UserIdKey);
        var kept = Secrets.Get(UserIdEntry) ?? "";
        if (userId.Length == 0 && kept.Length > 0)
        {
            Host.Current.Log.Warning("the user id was missing from the preferences; it is taken from the secret store");
            Prefs.SetString(PrefsKey.UserIdKey, kept);
            Prefs.Flush();
            return kept;
        }
        if (userId.Length > 0 && userId != kept && Secrets.Get(PasswordEntry) is { Length: > 0 })
        {
            try
            {
                Secrets.Set(UserIdEntry, userId);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Host.Current.Log.Warning("the user id could not be copied to the secret store: " + e.Message);
            }
        }
        return userId;
    }

    public static string GetUserName() => Prefs.GetString(PrefsKey.PlayerNameKey);

    /// <summary>Changes the name on the server and then here; nothing calls it.</summary>
    public static async Task<bool> ChagePlayerName(string playerName)
    {
        if (!await ApiClient.ChangeName(GetUserId(), playerName, true))
            return false;
        Prefs.SetString(PrefsKey.PlayerNameKey, playerName);
        Prefs.Flush();
        return true;
    }

    /// <summary>False for no name, white space only, or the stored name.</summary>
    public static bool ValidateName(string? playerName)
        => !string.IsNullOrWhiteSpace(playerName) && playerName != GetUserName();

    /// <summary>A new GUID as 32 lower-case hex digits in groups of 8-4-4-4-12.</summary>
    public static string CreateUUID() => Guid.NewGuid().ToString("D");

    public static bool SetUserName(string name) => false;

    /// <summary>The stored server API version, 1 when none is stored.</summary>
    public static int GetInUseApiVersion()
        => Prefs.HasKey(PrefsKey.ApiVersion) ? Prefs.GetInt(PrefsKey.ApiVersion, 1) : 1;

    public static Task ShowRetryDialog()
        => ServiceAlerts.Raise(AccountTexts.ErrorTitle, AccountTexts.FirstLaunchFailed, AccountTexts.RetryButton);
}

/// <summary>Texts of the account's alerts.</summary>
[UiTexts]
internal static class AccountTexts
{
    public static readonly string ConfirmFailedTitle = "Failed";
    public static readonly string ConfirmFailedMessage = "ユーザ認証に失敗しました\n通信環境を確認してください\nボタンを押すと再認証します";
    public static readonly string RetryButton = "リトライ";
    public static readonly string ErrorTitle = "エラー";
    public static readonly string FirstLaunchFailed = "初回起動処理に失敗しました。\nリトライしてください";
}
