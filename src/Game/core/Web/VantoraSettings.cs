using System.Text.Json.Nodes;
using Engine;
using Engine.Data;

namespace Vantora;

/// <summary>
/// Where the web service is and how requests to it are signed. None of it ships with the game: it is read from
/// "vantora.json" in the player's user folder ({"url": ..., "key": ..., "domain": ...}), and each of the
/// environment variables VANTORA_URL, VANTORA_KEY and VANTORA_DOMAIN replaces its member of the file. Without an
/// address and a key the game plays offline. The address must be https, except on this machine's loopback, where
/// a local service speaks plain http. The key is never written to the log.
/// </summary>
public sealed record VantoraSettings(string Url, string Key, string Domain)
{
    public const string FILE_NAME = "vantora.json";

    const string Tag = "[VantoraConnector] ";

    public static readonly VantoraSettings None = new(string.Empty, string.Empty, string.Empty);

    public bool IsComplete => Url.Length > 0 && Key.Length > 0;

    /// <summary>The settings of <paramref name="inUserFolder"/> and the process environment.</summary>
    public static VantoraSettings Load(string inUserFolder) => Load(inUserFolder, Environment.GetEnvironmentVariable);

    internal static VantoraSettings Load(string inUserFolder, Func<string, string?> inEnvironment)
    {
        var file = ReadFile(Path.Combine(inUserFolder, FILE_NAME));
        var url = Pick(inEnvironment("VANTORA_URL"), Json.GetString(file, "url"));
        var key = Pick(inEnvironment("VANTORA_KEY"), Json.GetString(file, "key"));
        var domain = Pick(inEnvironment("VANTORA_DOMAIN"), Json.GetString(file, "domain"));
        if (url.Length == 0 && key.Length == 0)
            return None;
        if (url.Length == 0 || key.Length == 0)
        {
            Log.Warning(Tag + "The service settings need both an address and a key; playing offline.");
            return None;
        }
        if (!IsAllowedAddress(url))
        {
            Log.Warning(Tag + "The service address must be https (plain http only on this machine's loopback); playing offline.");
            return None;
        }
        return new VantoraSettings(url, key, domain);
    }

    static string Pick(string? fromEnvironment, string fromFile) =>
        !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment.Trim() : fromFile.Trim();

    static JsonObject? ReadFile(string inPath)
    {
        if (!File.Exists(inPath))
            return null;
        string text;
        try
        {
            text = File.ReadAllText(inPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + "Could not read " + FILE_NAME + ": " + e.Message);
            return null;
        }
        if (Json.TryParse(text, out var node, out var error) && node is JsonObject settings)
            return settings;
        // The text may hold the key, so only the reason is logged.
        Log.Warning(Tag + FILE_NAME + " is not a JSON object (" + (node == null ? error : "another kind of value") + "); it is ignored.");
        return null;
    }

    internal static bool IsAllowedAddress(string inUrl)
    {
        if (!Uri.TryCreate(inUrl, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0)
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>Never prints the key.</summary>
    public override string ToString() => $"VantoraSettings {{ Url = {Url}, Domain = {Domain}, Key = {(Key.Length > 0 ? "(set)" : "(none)")} }}";
}
