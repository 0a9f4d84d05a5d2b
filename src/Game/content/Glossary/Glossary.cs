using System.Collections;
using Engine.Resources;
using MRB.Data;

namespace Halvorne.Content;

/// <summary>
/// One language's glossary: the civic terms that texts link as "&lt;link=KEY&gt;words&lt;/link&gt;", by term
/// key. The key is the same in every language; the entry holds that language's words and definition.
/// </summary>
public sealed class Glossary : ContentAsset, IClearableAsset, IEnumerable<KeyValuePair<string, Glossary.Entry>>
{
    public sealed class Entry
    {
        public string[] Terms = [];
        public string Definition = string.Empty;
        public string PartOfSpeech = string.Empty;

        public Entry() { }

        public Entry(string[] terms, string definition, string partOfSpeech)
        {
            Terms = terms;
            Definition = definition;
            PartOfSpeech = partOfSpeech;
        }

        internal static readonly ObjectFormat<Entry> Format = new(() => new(), f => f
            .Texts("Terms", (e, v) => e.Terms = v, RecordFields.ShownRole)
            .Text("Definition", (e, v) => e.Definition = v, RecordFields.ShownRole)
            .Text("PartOfSpeech", (e, v) => e.PartOfSpeech = v, RecordFields.ShownRole));
    }

    /// <summary>Term key to entry, ordinal.</summary>
    public sealed class StringEntryDictionary : Dictionary<string, Entry>
    {
        public StringEntryDictionary() : base(StringComparer.Ordinal) { }
    }

    LanguageCode languageCode = new("en");
    readonly StringEntryDictionary entries = new();

    internal static readonly RecordFormat<Glossary> Format = new("Glossary", () => new(), f => f
        .Text("languageCode", (g, v) => g.languageCode = new LanguageCode(v))
        .InlineMap("entries", Entry.Format, (g, pairs) =>
        {
            foreach (var (key, entry) in pairs) g.entries[key] = entry;
        }));

    public string LanguageCode => languageCode.Value ?? string.Empty;

    public IEnumerable<string> Keys => entries.Keys;

    public bool Contains(string key) => entries.ContainsKey(key);

    /// <summary>The entry of a term key, or none when the glossary lacks it.</summary>
    public Entry? Get(string key) => entries.GetValueOrDefault(key);

    /// <summary>The entry of a term key; throws for a missing key, as a dictionary does.</summary>
    public Entry this[string key] => entries[key];

    public IEnumerator<KeyValuePair<string, Entry>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
