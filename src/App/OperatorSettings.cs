using System.Text.Json;
using Platform;

namespace Zudari;

/// <summary>
/// Addresses and ids that belong to whoever runs the app (its page of other apps, its support form, its
/// cloud project and team ids, its game server's address and API key, its remote-configuration address). The defaults are harmless placeholders on example.com; an operator sets
/// real values in "operator.json" in the user data folder: one JSON object of names such as
/// "OtherApp.Url" or "SupportForm.SupportIdQuery" to texts.
/// </summary>
public static class OperatorSettings
{
    /// <summary>Name of the settings file in the user data folder.</summary>
    public const string FileName = "operator.json";

    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["OtherApp.Url"] = "https://example.com/apps",
        ["StorePage.Url"] = "https://example.com/apps/shogi",
        ["LegalNotice.Url"] = "https://example.com/legal",
        ["PrivacyPolicy.Url"] = "https://example.com/privacy",
        // Empty: the app starts its own game server on this machine.
        ["ApiUrls.Url"] = "",
        // Not a secret: the key of the app's own local server. An operator's server sets its own.
        ["ApiUrls.ApiKey"] = "LocalShogiServerKey0000000000000",
        // Empty: the remote configuration is read from "remote_config.json" in the user data folder.
        ["RemoteConfig.Url"] = "",
        ["General.TeamID"] = "",
        ["General.ProjectID"] = "",
        ["FirebaseSetting.ProjectProd"] = "",
        ["FirebaseSetting.ProjectDev"] = "",
        ["Leaderboard.Survival"] = "",
        ["SupportForm.Url"] = "https://example.com/support",
        ["SupportForm.BasicQuery"] = "?usp=pp_url",
        ["SupportForm.OsVersionQuery"] = "&entry.os_version=",
        ["SupportForm.AppVersionQuery"] = "&entry.app_version=",
        ["SupportForm.SupportIdQuery"] = "&entry.support_id=",
    };

    private static readonly Dictionary<string, string> Values = Load();

    /// <summary>The configured value of <paramref name="name"/>, else its default.</summary>
    public static string Get(string name)
        => Values.TryGetValue(name, out var value) ? value : Defaults.GetValueOrDefault(name, "");

    private static Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Host.IsInstalled)
            return values;
        // Read once in a process, from the data folder of the host that first asks.
        var host = Host.Current;
        var path = Path.Combine(host.Folders.Root, FileName);
        if (!File.Exists(path))
            return values;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            foreach (var (name, value) in read ?? new())
            {
                if (Defaults.ContainsKey(name) && value != null)
                    values[name] = value;
                else
                    host.Log.Warning($"{FileName}: unknown setting \"{name}\" ignored");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"{FileName} could not be read ({e.Message}); the defaults apply");
        }
        return values;
    }
}
