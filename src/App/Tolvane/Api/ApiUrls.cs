using Tolvane;
using Zudari;

/// <summary>
/// The game server's addresses: the base address and the API key are settings ("ApiUrls.Url" and
/// "ApiUrls.ApiKey" of the operator settings); every endpoint is the base followed by its path. Without a
/// configured address the app's own server is started on this machine at first use, and its address is
/// the base. Set once, when the class is first used.
/// </summary>
public static class ApiUrls
{
    public static readonly string ApiKey = OperatorSettings.Get("ApiUrls.ApiKey");
    public static readonly string Url = GameServerAddress.Resolve(OperatorSettings.Get("ApiUrls.Url"), ApiKey);
    public static readonly string MaintenanceCheck = "";
    public static readonly string BotUserId = "BotUuid";
    public static readonly int ApiVersion = 1;
    public static readonly string Register = Url + "/v1/users/register";
    public static readonly string Login = Url + "/v1/users/login";
    public static readonly string Confirm = Url + "/v1/users/correct_password";
    public static readonly string GetToken = Url + "/v1/users/recovery_token";
    public static readonly string UserData = Url + "/v1/users/status";
    public static readonly string ChangeName = Url + "/v1/users/change_name";
    public static readonly string SaveResult = Url + "/v1/result/save";
    public static readonly string GetRecords = Url + "/v1/records/get";
    public static readonly string GetRecordCount = Url + "/v1/records/count";
    public static readonly string GetRankings = Url + "/v1/rankings/show";
    public static readonly string SaveOs = Url + "/v1/users/save_os_ver";
    public static readonly string CheckAccount = Url + "/v1/users/have_need_param";
    public static readonly string ReConfirm = Url + "/v1/users/save_password";
}

/// <summary>Texts of the server client's error dialogs.</summary>
[UiTexts]
public static class ApiErrorMessage
{
    public static readonly string NetworkError = "通信環境の良い場所で再度おためしください";
}
