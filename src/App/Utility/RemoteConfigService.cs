using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Storage;
using Zudari;

namespace Utility;

/// <summary>Where the values of a completed fetch come from, as the service reports it.</summary>
public static class FetchOrigin
{
    /// <summary>The values shipped with the app: nothing fetched and nothing cached.</summary>
    public const int Defaults = 0;

    /// <summary>The values of an earlier fetch, kept on disk.</summary>
    public const int Cached = 1;

    /// <summary>Freshly fetched values.</summary>
    public const int Fetched = 2;
}

/// <summary>Attributes of the user that a fetch request carries; the local service needs none.</summary>
public readonly struct UserAttributes;

/// <summary>Attributes of the app that a fetch request carries; the local service needs none.</summary>
public readonly struct AppAttributes;

/// <summary>
/// The remote-configuration service, kept on this machine: typed values by key that the operator changes
/// without a release. The values shipped with the app ("assets/config/remote_config.json" beside the
/// executable) hold every key with its default; a fetch lays over them the JSON object read from the
/// configured address ("RemoteConfig.Url" of the operator settings, https or http to this machine) or,
/// without one, from "remote_config.json" in the user data folder. The last fetched object is kept in
/// "remote_config_cache.json" there, so a failed fetch falls back to it. Every fetch, a failed one
/// included, ends with <see cref="FetchCompleted"/> on the main thread. Main thread only.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The shipped defaults, below the package folder.</summary>
    public const string DefaultsFile = "assets/config/remote_config.json";

    /// <summary>The operator's local values, in the user data folder.</summary>
    public const string OverrideFile = "remote_config.json";

    /// <summary>The last fetched values, in the user data folder.</summary>
    public const string CacheFile = "remote_config_cache.json";

    /// <summary>Largest configuration read from a file or an address.</summary>
    internal const int MaxBytes = 64 * 1024;

    private static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(20);

    private static HttpClient? http;

    private readonly Host host;
    private readonly string fetchUrl;
    private readonly Dictionary<string, JsonElement> defaults;
    private Dictionary<string, JsonElement>? lastFetched;
    private Dictionary<string, JsonElement> values;

    internal RemoteConfigService(Host host, string fetchUrl)
    {
        this.host = host;
        this.fetchUrl = fetchUrl.Trim();
        defaults = ReadFile(Path.Combine(host.Folders.PackageDirectory, DefaultsFile)) ?? new(StringComparer.Ordinal);
        lastFetched = ReadFile(CachePath);
        values = defaults;
    }

    /// <summary>The service of the current host, made at first use.</summary>
    public static RemoteConfigService Instance => Of(Zudari.AppServices.Current);

    /// <summary>The service of <paramref name="host"/>, made at first use.</summary>
    public static RemoteConfigService Of(Host host) => Of(Zudari.AppServices.Of(host));

    private static RemoteConfigService Of(Zudari.AppServices services)
        => services.RemoteConfig ??= new RemoteConfigService(services.Host, OperatorSettings.Get("RemoteConfig.Url"));

    /// <summary>Raised on the main thread when a fetch has completed, with its <see cref="FetchOrigin"/>.</summary>
    public event Action<int>? FetchCompleted;

    /// <summary>The environment name given at initialisation.</summary>
    public string Environment { get; private set; } = "";

    /// <summary>The origin of the last completed fetch; the defaults before any.</summary>
    public int LastOrigin { get; private set; } = FetchOrigin.Defaults;

    /// <summary>Fetches started in this run (tests read it).</summary>
    internal int FetchCount { get; private set; }

    private string CachePath => Path.Combine(host.Folders.Root, CacheFile);

    private string OverridePath => Path.Combine(host.Folders.Root, OverrideFile);

    /// <summary>Starts the service core; nothing to connect to on this machine.</summary>
    public Task InitializeAsync(string environment)
    {
        Environment = environment;
        return Task.CompletedTask;
    }

    /// <summary>Starts one fetch; its end is reported through <see cref="FetchCompleted"/>, never thrown.</summary>
    public void FetchAsync(UserAttributes user, AppAttributes app) => _ = Fetch();

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The boolean under <paramref name="key"/>: true/false, "true"/"false" or 1/0; else the default.</summary>
    public bool GetBoolean(string key, bool defaultValue = false)
    {
        if (!values.TryGetValue(key, out var value))
            return defaultValue;
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number when value.TryGetInt64(out var number) && (number == 0 || number == 1):
                return number == 1;
            case JsonValueKind.String when bool.TryParse(value.GetString(), out var flag):
                return flag;
            case JsonValueKind.String when value.GetString() is "1" or "0":
                return value.GetString() == "1";
        }
        return Unreadable(key, "boolean", defaultValue);
    }

    /// <summary>The integer under <paramref name="key"/>, as a number or a decimal text; else the default.</summary>
    public long GetLong(string key, long defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var value))
            return defaultValue;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
            return number;
        if (value.ValueKind == JsonValueKind.String && long.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
            return number;
        return Unreadable(key, "integer", defaultValue);
    }

    /// <summary>The text under <paramref name="key"/>; a value of another kind reads as its JSON text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var value))
            return defaultValue;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Null => defaultValue,
            _ => value.GetRawText(),
        };
    }

    private T Unreadable<T>(string key, string kind, T defaultValue)
    {
        host.Log.Warning($"remote configuration: \"{key}\" is not a {kind}; its default is used");
        return defaultValue;
    }

    private async Task Fetch()
    {
        FetchCount++;
        // The completion is always reported later, never inside the call that started the fetch.
        await Task.Yield();
        Dictionary<string, JsonElement>? fetched = null;
        try
        {
            fetched = await ReadSource();
            if (fetched == null)
                host.Log.Log("remote configuration: no address and no " + OverrideFile + "; nothing fetched");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or HttpRequestException
                                      or OperationCanceledException or InvalidDataException or InvalidOperationException)
        {
            host.Log.Warning("remote configuration could not be fetched: " + e.Message);
        }
        LastOrigin = Apply(fetched);
        FetchCompleted?.Invoke(LastOrigin);
    }

    /// <summary>Lays the fetched values, else the cached ones, over the defaults; gives the origin.</summary>
    private int Apply(Dictionary<string, JsonElement>? fetched)
    {
        if (fetched != null)
        {
            host.Codepoints.AddAll(Texts(fetched));
            lastFetched = fetched;
            values = Merge(defaults, fetched);
            try
            {
                AtomicFile.Write(CachePath, JsonSerializer.SerializeToUtf8Bytes(fetched));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Warning("remote configuration could not be cached: " + e.Message);
            }
            return FetchOrigin.Fetched;
        }
        if (lastFetched != null)
        {
            values = Merge(defaults, lastFetched);
            return FetchOrigin.Cached;
        }
        values = defaults;
        return FetchOrigin.Defaults;
    }

    private static Dictionary<string, JsonElement> Merge(Dictionary<string, JsonElement> under, Dictionary<string, JsonElement> over)
    {
        var merged = new Dictionary<string, JsonElement>(under, StringComparer.Ordinal);
        foreach (var (key, value) in over)
            merged[key] = value;
        return merged;
    }

    /// <summary>The configured address's object, else the local file's; null when neither is there.</summary>
    private Task<Dictionary<string, JsonElement>?> ReadSource()
    {
        if (fetchUrl.Length > 0)
            return Download(fetchUrl);
        var path = OverridePath;
        return Task.Run(() => File.Exists(path) ? Parse(ReadCapped(path)) : null);
    }

    private async Task<Dictionary<string, JsonElement>?> Download(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            throw new InvalidOperationException("the remote configuration address must be https (or http to this machine)");
        if (!uri.IsLoopback && !host.Device.IsInternetReachable)
            throw new InvalidOperationException("no network");
        http ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = FetchTimeout, MaxResponseContentBufferSize = MaxBytes };
        using var response = await http.GetAsync(uri);
        response.EnsureSuccessStatusCode();
        return Parse(await response.Content.ReadAsByteArrayAsync());
    }

    private static byte[] ReadCapped(string path)
    {
        if (new FileInfo(path).Length > MaxBytes)
            throw new InvalidDataException($"{Path.GetFileName(path)} is larger than {MaxBytes} bytes");
        return File.ReadAllBytes(path);
    }

    /// <summary>The members of a JSON object; an error for anything else.</summary>
    private static Dictionary<string, JsonElement> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the remote configuration is not a JSON object");
        var read = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
            read[member.Name] = member.Value.Clone();
        return read;
    }

    /// <summary>
    /// The texts the shipped defaults and the last fetched values hold, read from their files without
    /// making the service (the font's characters are gathered before it is needed); unreadable files give none.
    /// </summary>
    internal static IEnumerable<string> StoredTexts(Host host)
    {
        var texts = new List<string>();
        foreach (var path in new[] { Path.Combine(host.Folders.PackageDirectory, DefaultsFile), Path.Combine(host.Folders.Root, CacheFile) })
        {
            try
            {
                if (File.Exists(path))
                    texts.AddRange(Texts(Parse(ReadCapped(path))));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                // Reported when the service reads the file; here it just adds no characters.
            }
        }
        return texts;
    }

    private static IEnumerable<string> Texts(Dictionary<string, JsonElement> values)
        => values.Values.Where(v => v.ValueKind == JsonValueKind.String).Select(v => v.GetString()!);

    /// <summary>A file's values; null when it is missing or unreadable (which is reported).</summary>
    private Dictionary<string, JsonElement>? ReadFile(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            return Parse(ReadCapped(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            host.Log.Warning($"{Path.GetFileName(path)} could not be read: {e.Message}");
            return null;
        }
    }
}
