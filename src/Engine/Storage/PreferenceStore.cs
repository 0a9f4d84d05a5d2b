using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Data;

namespace Engine.Storage;

/// <summary>
/// String preferences by key, kept in one JSON object of string values (<see cref="FileName"/>) in a folder.
/// The file is read once, when the store is made; changes stay in memory until <see cref="Save"/>, which the
/// game calls at its save points and the host calls on quit. A file that cannot be read or is not such an object
/// is set aside with a warning and the store starts empty; if it cannot even be moved, the store refuses to save
/// rather than overwrite it. The host owns the store and hands it to <see cref="Preferences"/>.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    // Far above anything the game writes; a file this large is not ours and is not worth loading into memory.
    const long MaxFileBytes = 4 * 1024 * 1024;

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    bool dirty;
    bool saveBlocked;

    /// <summary>Opens the preferences kept in <paramref name="folder"/> (which need not exist yet).</summary>
    public PreferenceStore(string folder)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Load();
    }

    PreferenceStore()
    {
        FilePath = null;
    }

    /// <summary>A store that never touches the disk: what game code sees before a host has set one.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int Count => values.Count;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/>; text that is not valid Unicode is refused with an error, never written half.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsWellFormed(key) || !IsWellFormed(value))
        {
            // Neither is logged: the value may be private, and the key cannot be printed as it is.
            Log.Error("Preference not stored: its key or value is not valid Unicode text.");
            return;
        }
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes pending changes atomically. False (with a log line) when the file could not be written.</summary>
    public bool Save()
    {
        if (FilePath == null || !dirty)
            return true;
        if (saveBlocked)
        {
            Log.Error($"Preferences not saved: the unreadable {FilePath} could not be moved aside and is left as it is.");
            return false;
        }
        if (!SafeFile.WriteAtomic(FilePath, Serialize()))
            return false;
        dirty = false;
        return true;
    }

    byte[] Serialize()
    {
        // Sorted so the file does not change when nothing in it did.
        var obj = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            obj[key] = values[key];
        return Encoding.UTF8.GetBytes(Json.Stringify(obj, indent: true));
    }

    void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
            return;
        string? problem;
        try
        {
            problem = ReadInto(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem == null)
            return;

        values.Clear();
        var aside = SafeFile.SetAside(path);
        if (aside == null)
        {
            saveBlocked = true;
            Log.Warning($"Preferences file {path} could not be read ({problem}); starting with empty preferences and not saving over it.");
            return;
        }
        Log.Warning($"Preferences file {path} could not be read ({problem}); kept it as {aside} and started with empty preferences.");
    }

    /// <summary>Fills the store from the file; returns what is wrong with it, or null.</summary>
    string? ReadInto(string path)
    {
        if (new FileInfo(path).Length > MaxFileBytes)
            return "larger than " + MaxFileBytes + " bytes";
        string text;
        try
        {
            text = strictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException)
        {
            return "not UTF-8 text";
        }
        if (!Json.TryParse(text, out var node, out var error))
            return "not JSON: " + error;
        if (node is not JsonObject obj)
            return "not a JSON object";
        foreach (var (key, member) in obj)
        {
            if (member is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
                return "the value of a member is not a string";
            values[key] = value.GetValue<string>();
        }
        return null;
    }

    static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return false;
        }
        return true;
    }
}
