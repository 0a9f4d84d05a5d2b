using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Data;

/// <summary>
/// The engine's door to JSON text, over the standard library's node model (<see cref="JsonObject"/> keeps members
/// in the order they were read or added, so a file written back reads the same). Parsing never throws: bad text is
/// a false result with a readable error. The typed getters take a possibly missing object and member and fall back
/// to the caller's default on anything absent or of the wrong kind, so content and server replies can be read
/// without a ladder of checks. Numbers are read and written in the invariant culture whatever the player's language.
/// </summary>
public static class Json
{
    static readonly JsonDocumentOptions documentOptions = new()
    {
        // A repeated member is a mistake in the file; the node model would otherwise fail later, on first access.
        AllowDuplicateProperties = false,
        MaxDepth = 64,
    };

    static readonly JsonSerializerOptions compact = new() { WriteIndented = false };
    static readonly JsonSerializerOptions indented = new() { WriteIndented = true, IndentSize = 2 };

    /// <summary>
    /// Parses <paramref name="text"/>. On success <paramref name="node"/> is the root (null for the literal
    /// <c>null</c>) and <paramref name="error"/> is empty; on failure the node is null and the error says where.
    /// </summary>
    public static bool TryParse(string? text, out JsonNode? node, out string error)
    {
        node = null;
        if (text == null)
        {
            error = "no text";
            return false;
        }
        // Editors on some systems save a byte-order mark, which the reader would take for a stray character.
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        try
        {
            node = JsonNode.Parse(text, nodeOptions: null, documentOptions);
            // An escape may name half a surrogate pair ("\ud800"): the parser lets most of them through, but every
            // later read of that text throws, far from here. Reading every name and string once makes it a failure here.
            ReadAllText(node);
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
        }
        catch (ArgumentException e)
        {
            error = e.Message;
        }
        catch (InvalidOperationException)
        {
            error = "a name or string is not valid Unicode text (half of a surrogate pair)";
        }
        node = null;
        return false;
    }

    static void ReadAllText(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, member) in obj) ReadAllText(member);
                break;
            case JsonArray array:
                foreach (var item in array) ReadAllText(item);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                value.GetValue<string>();
                break;
        }
    }

    /// <summary>
    /// Does the writer's one-time set-up now: its options, converters and escaping tables take milliseconds on first
    /// use, so a host has it done on a worker thread while nothing waits, instead of in the frame that first writes
    /// JSON (the first analytics event, the first save).
    /// </summary>
    public static void Prepare() => Stringify(new JsonObject { ["prepared"] = "\"\u00e9\"" });

    /// <summary>The JSON text of <paramref name="node"/>; <c>null</c> for a null node.</summary>
    public static string Stringify(JsonNode? node, bool indent = false)
        => node == null ? "null" : node.ToJsonString(indent ? indented : compact);

    public static string GetString(JsonObject? obj, string name, string defaultValue = "")
    {
        var value = Member(obj, name);
        return value != null && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : defaultValue;
    }

    /// <summary>An integral number in range (1, 1.0 and 1e0 all count), or a string holding one; otherwise the default.</summary>
    public static int GetInt(JsonObject? obj, string name, int defaultValue = 0)
    {
        var text = NumberText(Member(obj, name));
        if (text == null)
            return defaultValue;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            return whole;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        return defaultValue;
    }

    /// <summary>A finite number, or a string holding one; otherwise the default.</summary>
    public static float GetFloat(JsonObject? obj, string name, float defaultValue = 0f)
    {
        var text = NumberText(Member(obj, name));
        if (text != null
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && float.IsFinite((float)d))
            return (float)d;
        return defaultValue;
    }

    /// <summary>The literals true and false, or the strings "true" and "false" in any case; otherwise the default.</summary>
    public static bool GetBool(JsonObject? obj, string name, bool defaultValue = false)
    {
        var value = Member(obj, name);
        switch (value?.GetValueKind())
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String:
                var text = value.GetValue<string>();
                if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) return true;
                if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase)) return false;
                return defaultValue;
            default: return defaultValue;
        }
    }

    public static JsonArray? GetArray(JsonObject? obj, string name)
        => obj != null && obj.TryGetPropertyValue(name, out var node) ? node as JsonArray : null;

    public static JsonObject? GetObject(JsonObject? obj, string name)
        => obj != null && obj.TryGetPropertyValue(name, out var node) ? node as JsonObject : null;

    static JsonValue? Member(JsonObject? obj, string name)
        => obj != null && obj.TryGetPropertyValue(name, out var node) ? node as JsonValue : null;

    // The JSON text of a number is invariant by definition, which also covers values built in code
    // (JsonValue.Create(5)) that do not convert between numeric types on request.
    static string? NumberText(JsonValue? value) => value?.GetValueKind() switch
    {
        JsonValueKind.Number => value.ToJsonString(),
        JsonValueKind.String => value.GetValue<string>().Trim(),
        _ => null,
    };
}
