using System.Collections;
using Engine.Resources;

namespace Halvorne.Content;

/// <summary>
/// One language: its code and its table from keys to display texts. <see cref="Get(string)"/> is the only
/// lookup screens use: a missing or empty text shows as "&lt;" + key + "&gt;", and a successful lookup passes
/// the key (not the text) through the post-processing hook when one is attached.
/// </summary>
public sealed class LocalizationLanguage : ContentAsset, IClearableAsset, IEnumerable<KeyValuePair<string, string>>
{
    public delegate string ExtraProcessing(string key);

    LanguageCode languageCode = new("en");
    readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);

    public event ExtraProcessing? OnSuccessfulGet;

    internal static readonly RecordFormat<LocalizationLanguage> Format = new("LocalizationLanguage", () => new(), f => f
        .Text("languageCode", (l, v) => l.languageCode = new LanguageCode(v))
        .Map("entries", (l, pairs) =>
        {
            foreach (var (key, text) in pairs) l.entries[key] = text;
        }));

    public string LanguageCode => languageCode.Value ?? string.Empty;

    public IEnumerable<string> Keys => entries.Keys;

    public bool Contains(string key) => entries.ContainsKey(key);

    /// <summary>The stored text, without fallback or hook; none for a key the table lacks.</summary>
    public string? this[string key] => entries.GetValueOrDefault(key);

    public string Get(LocalizationKey key) => Get(key.Value ?? string.Empty);

    public string Get(string key)
    {
        if (!entries.TryGetValue(key, out var text) || string.IsNullOrEmpty(text))
            return "<" + key + ">";
        var hook = OnSuccessfulGet;
        return hook != null ? hook(key) : text;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
