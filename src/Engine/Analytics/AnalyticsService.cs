using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Hosting;

namespace Engine.Analytics;

/// <summary>One analytics event as the sinks receive it; <see cref="Param"/> and <see cref="Value"/> are null for a plain event.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, string? Param, string? Value);

/// <summary>
/// Fire-and-forget analytics. Each event goes, in this order, to the <see cref="Sent"/> listeners and to the
/// JSON-lines file "analytics.jsonl" in the host's user folder, one object a line with "time" (ISO-8601 UTC),
/// "name", "param" and "value". Without a user folder the file is skipped. A file that cannot be written is
/// reported once per host and never throws: analytics must not be able to stop the game. The host owns the
/// listener list and the failure note and clears them on reset.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    static bool writeFailureLogged;

    public static event Action<AnalyticsEvent>? Sent;

    public static void Send(string name) => Dispatch(new AnalyticsEvent(DateTime.UtcNow, name, null, null));

    public static void Send(string name, string param, string value) =>
        Dispatch(new AnalyticsEvent(DateTime.UtcNow, name, param, value));

    static void Dispatch(AnalyticsEvent e)
    {
        if (Sent != null)
            foreach (var listener in Sent.GetInvocationList().Cast<Action<AnalyticsEvent>>())
            {
                try { listener(e); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        AppendToFile(e);
    }

    static void AppendToFile(AnalyticsEvent e)
    {
        var folder = EngineHost.Current?.Options.UserFolder;
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            // No byte-order mark: every line of the file must parse as JSON on its own.
            File.AppendAllText(Path.Combine(folder, FileName), ToJsonLine(e), new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Warning($"Analytics: cannot write {FileName} in '{folder}' ({ex.Message}); further failures are not reported.");
        }
    }

    static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("name", e.Name);
            json.WriteString("param", e.Param);
            json.WriteString("value", e.Value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    internal static void Reset()
    {
        Sent = null;
        writeFailureLogged = false;
    }
}
