namespace Zudari;

/// <summary>The app's store pages and how far the app may lag behind before the update alert opens.</summary>
public static class Settings
{
    /// <summary>Minor versions the app may lag behind the published one before the update alert opens.</summary>
    public const int UPDATE_VERSION_BUFFER = 1;

    /// <summary>The app's store page for iPhones (the operator's "StorePage.Url").</summary>
    public static readonly string APPSTORE_URL = StorePage.Url;

    /// <summary>The app's store page in Japanese (the operator's "StorePage.Url" with hl=ja).</summary>
    public static readonly string GOOGLEPLAY_URL = WithQuery(StorePage.Url, "hl=ja");

    private static string WithQuery(string url, string query)
    {
        if (url.Length == 0)
            return url;
        var fragment = url.IndexOf('#', StringComparison.Ordinal);
        var head = fragment < 0 ? url : url[..fragment];
        var tail = fragment < 0 ? "" : url[fragment..];
        return head + (head.Contains('?', StringComparison.Ordinal) ? "&" : "?") + query + tail;
    }
}
