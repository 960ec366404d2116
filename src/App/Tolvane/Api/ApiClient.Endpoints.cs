using Constant.DataType;
using Tolvane;
using Tolvane.Api;

/// <summary>
/// The endpoint operations: one per server call. Each builds its request record, sends it through the
/// pipeline, judges the reply, raises its own alert (<see cref="ServiceAlerts"/>) and gives a plain fallback value; only cancellation
/// reaches the caller as an error. With <c>isRetry</c> an operation repeats itself once (with
/// <c>isRetry</c> false) after the failure its row of the table names.
/// </summary>
public static partial class ApiClient
{
    private const string Post = "POST";

    /// <summary>Registers an account; the new user id, or the empty text after its dialog.</summary>
    public static async Task<string> Register(string playerName, string recoveryPassword, bool isRetry, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ApiResponse>(Post, ApiUrls.Register, false,
            new RegisterParams { name = playerName, pass = recoveryPassword, os_name = "android" }, cancellationToken);
        if (reply == null)
        {
            if (isRetry)
                return await Register(playerName, recoveryPassword, false, cancellationToken);
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return "";
        }
        if (reply.status != "SUCCESS")
        {
            await ShowAlert(ApiDialogTexts.ErrorTitle, ApiDialogTexts.NameError);
            return "";
        }
        KeepToken(reply.token);
        return reply.uuid ?? "";
    }

    /// <summary>Confirms a new account's id and password; no dialog.</summary>
    public static async Task<bool> Confirm(string uuid, string password, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ApiResponse>(Post, ApiUrls.Confirm, true, new LoginParams { uuid = uuid, pass = password }, cancellationToken);
        if (reply == null || reply.status != "SUCCESS")
            return false;
        KeepToken(reply.token);
        return true;
    }

    public static async Task<bool> Login(string userId, string password, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ApiResponse>(Post, ApiUrls.Login, true, new LoginParams { uuid = userId, pass = password }, cancellationToken);
        if (reply == null)
        {
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return false;
        }
        if (IsErrorStatus(reply.status))
        {
            ShowResponseStatusErrorDialog(ApiDialogTexts.LoginError);
            return false;
        }
        KeepToken(reply.token);
        return true;
    }

    /// <summary>The recovery request after a 401: never re-tokens itself, so one refusal costs at most one recovery.</summary>
    public static async Task<bool> GetToken(string userId, string password, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ApiResponse>(Post, ApiUrls.GetToken, true, new LoginParams { uuid = userId, pass = password },
            retoken: false, cancellationToken);
        if (reply == null)
            return false;
        if (IsErrorStatus(reply.status))
        {
            ShowResponseStatusErrorDialog(ApiDialogTexts.TokenError);
            return false;
        }
        KeepToken(reply.token);
        return true;
    }

    /// <summary>The player's record as the server keeps it, or null.</summary>
    public static async Task<UserData?> UserData(string userId, bool isRetry, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ApiResponse>(Post, ApiUrls.UserData, true, new CommonRequestParams { uuid = userId }, cancellationToken);
        if (reply == null)
        {
            if (isRetry)
                return await UserData(userId, false, cancellationToken);
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return null;
        }
        return IsErrorStatus(reply.status) ? null : reply.data.ToUserData();
    }

    public static async Task<bool> ChangeName(string userId, string newName, bool isRetry, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ApiResponse>(Post, ApiUrls.ChangeName, true, new ChangeNameParams { uuid = userId, name = newName }, cancellationToken);
        if (reply == null)
        {
            if (isRetry)
                return await ChangeName(userId, newName, false, cancellationToken);
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return false;
        }
        if (IsErrorStatus(reply.status))
        {
            await ShowAlert(ApiDialogTexts.ErrorTitle, ApiDialogTexts.NameError);
            return false;
        }
        return true;
    }

    /// <summary>The number of the player's online games; −1 on failure.</summary>
    public static async Task<int> RecordCount(string userId, bool isRetry, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ReceiveCountRecord>(Post, ApiUrls.GetRecordCount, true, new CommonRequestParams { uuid = userId }, cancellationToken);
        if (reply == null)
        {
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return -1;
        }
        if (IsErrorStatus(reply.status))
            return isRetry ? await RecordCount(userId, false, cancellationToken) : -1;
        return reply.record_count;
    }

    /// <summary>A page of the player's online games; an empty list on failure.</summary>
    public static async Task<List<ReceiveRecordData>> RecordData(string userId, int limit, int offset, bool isRetry, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ReceiveRecords>(Post, ApiUrls.GetRecords, true,
            new RecordsParams { uuid = userId, limit = limit, begin_index = offset }, cancellationToken);
        if (reply == null)
        {
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return new List<ReceiveRecordData>();
        }
        if (IsErrorStatus(reply.status))
            return isRetry ? await RecordData(userId, limit, offset, false, cancellationToken) : new List<ReceiveRecordData>();
        return reply.records;
    }

    /// <summary>The top and the neighbourhood of the player by rate; both lists empty on failure.</summary>
    public static async Task<Rankings> Rankings(string userId, bool isRetry, CancellationToken cancellationToken = default)
    {
        var (_, reply) = await AsyncRequest<ReceiveRankings>(Post, ApiUrls.GetRankings, true,
            new RecordsParams { uuid = userId, limit = 0, begin_index = 0 }, cancellationToken);
        if (reply == null)
        {
            await ShowNetworkErrorDialog(ApiErrorMessage.NetworkError);
            return new Rankings();
        }
        if (IsErrorStatus(reply.status))
            return isRetry ? await Rankings(userId, false, cancellationToken) : new Rankings();
        return reply.rankings;
    }

    /// <summary>Reports a finished online game; (accepted, rate before, rate after), (false, 0, 0) without a dialog on failure.</summary>
    public static async Task<(bool, float, float)> SaveResult(string? blackUser, string? whiteUser, string record, int result,
        string requestKey, string reason, bool isRetry, CancellationToken cancellationToken = default)
    {
        var request = new SaveResultParams
        {
            black = blackUser ?? "",
            white = whiteUser ?? "",
            record = record,
            result = result.ToString(System.Globalization.CultureInfo.InvariantCulture),
            request_key = requestKey,
            reason = reason,
        };
        var (_, reply) = await AsyncRequest<ReceiveRate>(Post, ApiUrls.SaveResult, true, request, cancellationToken);
        if (reply == null)
            return (false, 0, 0);
        if (IsErrorStatus(reply.status))
            return isRetry ? await SaveResult(blackUser, whiteUser, record, result, requestKey, reason, false, cancellationToken) : (false, 0, 0);
        return (true, reply.before_rate, reply.after_rate);
    }

    /// <summary>An alert of the endpoint operations: a title and a message under the one button "OK".</summary>
    private static Task ShowAlert(string title, string message) => ServiceAlerts.Raise(title, message, "OK");

    /// <summary>
    /// "通信エラー" with <paramref name="message"/> and "OK"; completes when it is pressed. When the server
    /// answered that its disk is full, the alert says that instead: the network is not at fault.
    /// </summary>
    public static Task ShowNetworkErrorDialog(string message) => LastReplyWasDiskFull
        ? ShowAlert(ApiDialogTexts.DiskFullTitle, ApiDialogTexts.DiskFullMessage)
        : ShowAlert(ApiDialogTexts.NetworkErrorTitle, message);

    /// <summary>"エラー" with <paramref name="message"/> and "OK", shown without waiting.</summary>
    public static void ShowResponseStatusErrorDialog(string message) => _ = ShowAlert(ApiDialogTexts.ErrorTitle, message);
}

/// <summary>Texts of the endpoint operations' dialogs.</summary>
[Zudari.UiTexts]
internal static class ApiDialogTexts
{
    public static readonly string NetworkErrorTitle = "通信エラー";
    public static readonly string ErrorTitle = "エラー";
    public static readonly string NameError = "名前が不適切か、1~10文字になっていません。\nもう一度入力してください。";
    public static readonly string LoginError = "ログインエラー";
    public static readonly string TokenError = "トークンの取得に失敗しました";
    public static readonly string DiskFullTitle = "ディスクの空き容量が足りません";
    public static readonly string DiskFullMessage = "対局サーバーのデータを保存できませんでした。\nディスクの空き容量を増やしてから、\nもう一度おためしください。";
}
