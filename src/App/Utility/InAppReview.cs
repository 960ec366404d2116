using Platform;
using Zudari;

/// <summary>Texts of the review question.</summary>
[UiTexts]
internal static class InAppReviewTexts
{
    public static readonly string Title = "いつも遊んでいただきありがとうございます";
    public static readonly string Message = "今後も改善を続けていきますので、これからもよろしくお願いいたします！";
    public static readonly string Positive = "レビューで応援";
    public static readonly string Negative = "絶対にしない";
    public static readonly string Neutral = "後で";
}

/// <summary>
/// Asks the player now and then to rate the app: a three-button question, and on "レビューで応援" the
/// store's in-app review flow. Once the player agreed or refused for good ("alreadyReview" is 1) the
/// question is never shown again; "後で" keeps it possible. The desktop has no store review flow, so the
/// flow ends with "not supported" in the debug log; the preference changes all the same.
/// </summary>
public static class InAppReview
{
    /// <summary>The kinds of answer.</summary>
    public enum ReviewType
    {
        NONE = 0,
        OK = 1,
        NEVER = 2,
        LATER = 3,
    }

    /// <summary>Asks the question unless it was answered for good; returns at once. <paramref name="onComplete"/> is not called.</summary>
    public static void Show(Action<ReviewType>? onComplete) => Show(Host.Current, onComplete);

    /// <summary>Asks the question on <paramref name="host"/> unless it was answered for good there; returns at once. <paramref name="onComplete"/> is not called.</summary>
    public static void Show(Host host, Action<ReviewType>? onComplete) => Detached.Run(host, () => Ask(host));

    internal static async Task Ask(Host host)
    {
        if (host.Prefs.GetInt(PrefsKey.AlreadyReviewKey) != 0)
            return;
        await NativeDialog.Show(InAppReviewTexts.Title, InAppReviewTexts.Message,
            InAppReviewTexts.Positive, InAppReviewTexts.Negative, InAppReviewTexts.Neutral,
            () => PositiveAction(host), () => NegativeAction(host), null);
    }

    /// <summary>The player chose review: the flow starts, and the question is settled at once, whatever the flow does.</summary>
    public static void PositiveAction(Host host)
    {
        Detached.Run(host, async () =>
        {
            await AndroidReviewRequest(host);
            host.Log.Log("コルーチン終了後に実行する処理");
        });
        var prefs = host.Prefs;
        prefs.SetInt(PrefsKey.AlreadyReviewKey, 1);
        host.Log.Log($"PrefsKey.AlreadyReviewKey {prefs.GetInt(PrefsKey.AlreadyReviewKey)}");
    }

    /// <summary>The player chose never.</summary>
    public static void NegativeAction(Host host)
    {
        var prefs = host.Prefs;
        prefs.SetInt(PrefsKey.AlreadyReviewKey, 1);
        host.Log.Log($"NegativeAction PrefsKey.AlreadyReviewKey {prefs.GetInt(PrefsKey.AlreadyReviewKey)}");
    }

    /// <summary>The store's review flow, stepped by the frame loop: request it, then launch it.</summary>
    public static async Task AndroidReviewRequest(Host host)
    {
        var log = host.Log;
        log.Log(">>> AndroidReviewRequest() BEGIN");
        var manager = new StoreReviewManager();
        var request = manager.RequestReviewFlow();
        await host.Loop.WaitUntil(() => request.IsCompleted);
        var (info, requestError) = request.Result;
        if (requestError != StoreReviewErrorCode.NoError || info == null)
        {
            log.Error(">>> " + requestError);
            return;
        }
        var launch = manager.LaunchReviewFlow(info);
        await host.Loop.WaitUntil(() => launch.IsCompleted);
        if (launch.Result != StoreReviewErrorCode.NoError)
        {
            log.Error(">>> " + launch.Result);
            return;
        }
        log.Log(">>> AndroidReviewRequest() END");
    }
}

/// <summary>What a step of the store's review flow reports.</summary>
public enum StoreReviewErrorCode
{
    NoError,
    NotSupported,
}

/// <summary>The review information a request of the flow hands to its launch.</summary>
public sealed class StoreReviewInfo;

/// <summary>
/// The client of the store's in-app review service. No store runs on the desktop: every request reports
/// <see cref="StoreReviewErrorCode.NotSupported"/>.
/// </summary>
public sealed class StoreReviewManager
{
    public Task<(StoreReviewInfo? Info, StoreReviewErrorCode Error)> RequestReviewFlow()
        => Task.FromResult<(StoreReviewInfo?, StoreReviewErrorCode)>((null, StoreReviewErrorCode.NotSupported));

    public Task<StoreReviewErrorCode> LaunchReviewFlow(StoreReviewInfo info)
        => Task.FromResult(StoreReviewErrorCode.NotSupported);
}
