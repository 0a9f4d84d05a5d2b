/*
 * Keeps the credits in a private list that the record format fills while content is read; outside
 * code can count, index or enumerate it but not add or remove.
 */
using System.Collections;
using Engine.Resources;
using MRB.Data;

namespace Halvorne.Content;

/// <summary>The credits screen's list: names and titles, shown in list order.</summary>
public sealed class CreditList : ContentAsset, IClearableAsset, IEnumerable<CreditList.Entry>
{
    public sealed class Entry
    {
        public string Name = string.Empty;
        public string Title = string.Empty;

        public Entry() { }

        public Entry(string name, string title)
        {
            Name = name;
            Title = title;
        }

        /// <summary>
        /// Each entry starts from the parameterless constructor, so a field whose setter is not
        /// called stays an empty string, not null.
        /// </summary>
        internal static readonly ObjectFormat<Entry> Format = new(() => new(), f => f
            .Text("Name", (e, v) => e.Name = v, RecordFields.ShownRole)
            .Text("Title", (e, v) => e.Title = v, RecordFields.ShownRole));
    }

    readonly List<Entry> entries = new();

    /// <summary>
    /// AddRange keeps the order it is given and appends to entries already present.
    /// </summary>
    internal static readonly RecordFormat<CreditList> Format = new("CreditList", () => new(), f => f
        .InlineArray("entries", Entry.Format, (c, v) => c.entries.AddRange(v)));

    public int Count => entries.Count;

    /// <summary>
    /// Throws when the index is negative or not below Count.
    /// </summary>
    public Entry this[int index] => entries[index];

    public IEnumerator<Entry> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
