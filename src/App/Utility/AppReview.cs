using Platform;

namespace Zudari;

/// <summary>
/// A second review prompt, with the texts of the app's constants; on "レビューで応援" it opens the app's
/// page in the store in the browser (the operator setting "StorePage.Url"). Answered for good once
/// "alreadyReview" is 1.
/// </summary>
public sealed class AppReview
{
    public enum ReviewType
    {
        NONE = 0,
        OK = 1,
        NEVER = 2,
        LATER = 3,
    }

    private readonly Host host;

    private AppReview(Host host)
    {
        this.host = host;
    }

    /// <summary>The prompt of the current host, made at first use.</summary>
    public static AppReview Instance
    {
        get
        {
            var services = AppServices.Current;
            return services.Review ??= new AppReview(services.Host);
        }
    }

    /// <summary>Asks unless answered for good; <paramref name="onComplete"/> gets the answer. Returns at once.</summary>
    public void Show(Action<ReviewType>? onComplete) => Detached.Run(host, () => Ask(onComplete));

    internal async Task Ask(Action<ReviewType>? onComplete)
    {
        var prefs = host.Prefs;
        if (prefs.GetInt(PrefsKey.AlreadyReviewKey) != 0)
            return;
        var type = ReviewType.NONE;
        await NativeDialog.Show(AppMessage.ReviewTitle, AppMessage.ReviewMessage,
            AppMessage.ReviewOkText, AppMessage.ReviewNeverText, AppMessage.ReviewLaterText,
            () => type = ReviewType.OK, () => type = ReviewType.NEVER, () => type = ReviewType.LATER);
        if (type is ReviewType.OK or ReviewType.NEVER)
            prefs.SetInt(PrefsKey.AlreadyReviewKey, 1);
        if (type == ReviewType.OK)
            host.Urls.Open(StorePage.Url);
        onComplete?.Invoke(type);
    }
}

/// <summary>The app's own page in the app store.</summary>
public static class StorePage
{
    public static readonly string Url = OperatorSettings.Get("StorePage.Url");
}
