/*
 * Checks how VantoraSettings.Load merges a settings file in the user folder with three environment
 * values, and which combinations leave the settings empty. Each row writes its file text, if it
 * has one, into a temporary folder, hands Load a dictionary lookup instead of the process
 * environment, and compares address, key and domain. The log is collected while Load runs, so the
 * test can also require that two of the keys never reach it.
 */
using Engine;
using Vantora;

namespace Game.Tests.Web;

/// <summary>Where the service's address, key and domain come from, and when the game stays offline instead.</summary>
public sealed class VantoraSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so a file written for one row is never seen by the
    /// next.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "mrb-settings-" + Guid.NewGuid().ToString("N"));

    public VantoraSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null File means no file is written, and a null Env value reads as an unset variable.
    /// </summary>
    public sealed record Row(string Name, string? File, string? EnvUrl, string? EnvKey, string? EnvDomain, string ExpectUrl, string ExpectKey, string ExpectDomain)
    {
        public override string ToString() => Name;
    }

    const string LOCAL = "http://127.0.0.1:5080/services/rest/service_";
    const string LIVE = "https://service.example/services/rest/service_";

    public static TheoryData<Row> Rows => new()
    {
        new("nothing anywhere", null, null, null, null, "", "", ""),
        new("the file alone", $$"""{"url":"{{LOCAL}}","key":"file-key","domain":"file.test"}""", null, null, null, LOCAL, "file-key", "file.test"),
        new("the environment alone", null, LIVE, "env-key", "env.test", LIVE, "env-key", "env.test"),
        new("the environment over the file, member by member", $$"""{"url":"{{LOCAL}}","key":"file-key","domain":"file.test"}""", null, "env-key", null, LOCAL, "env-key", "file.test"),
        new("no domain is an empty domain", null, LIVE, "env-key", null, LIVE, "env-key", ""),
        new("an address without a key", null, LIVE, null, null, "", "", ""),
        new("a key without an address", """{"key":"file-key"}""", null, null, null, "", "", ""),
        new("plain http away from this machine", null, "http://service.example/services/rest/service_", "env-key", null, "", "", ""),
        new("an address with a password in it", null, "https://user:pw@service.example/x_", "env-key", null, "", "", ""),
        new("a file that is not JSON", "{\"url\": \"" + LOCAL + "\", \"key\": \"secret-in-broken-file", null, null, null, "", "", ""),
        new("a file that is a list", "[1, 2]", null, null, null, "", "", ""),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Settings_come_from_the_user_folder_and_the_environment(Row row)
    {
        if (row.File != null)
            File.WriteAllText(Path.Combine(folder, VantoraSettings.FILE_NAME), row.File);
        var environment = new Dictionary<string, string?>
        {
            ["VANTORA_URL"] = row.EnvUrl,
            ["VANTORA_KEY"] = row.EnvKey,
            ["VANTORA_DOMAIN"] = row.EnvDomain,
        };
        var lines = new List<LogEntry>();
        Log.Received += lines.Add;
        try
        {
            var settings = VantoraSettings.Load(folder, name => environment.GetValueOrDefault(name));
            Assert.Equal((row.ExpectUrl, row.ExpectKey, row.ExpectDomain), (settings.Url, settings.Key, settings.Domain));
            Assert.Equal(row.ExpectKey.Length > 0, settings.IsComplete);
            // With the two permitted forms of the Key member cut out, no lower-case "key" may
            // remain. Both "file-key" and "env-key" contain it, so a printed key would fail here.
            Assert.DoesNotContain("key", settings.ToString().Replace("Key = (set)", "").Replace("Key = (none)", ""), StringComparison.Ordinal);
        }
        finally
        {
            // The event outlives this test, so a handler left on it would go on collecting other
            // tests' entries.
            Log.Received -= lines.Add;
        }
        // The broken file holds its marker inside the unparsable text, so a parse error logged
        // with its input would be caught.
        Assert.DoesNotContain(lines, l => l.Text.Contains("secret-in-broken-file", StringComparison.Ordinal) || l.Text.Contains("env-key", StringComparison.Ordinal));
    }
}
