using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>A research result: the search it answers, its texts, its issue and the note it offers.</summary>
public sealed class Research : AirtableObject
{
    LocalizationKey searchQuery;
    LocalizationKey resultHeader;
    Issue? issue;
    LocalizationKey header;
    LocalizationKey content;
    Note? note;

    internal static readonly RecordFormat<Research> Format = new("Research", () => new(), f => f
        .Key("searchQuery", (r, v) => r.searchQuery = v)
        .Key("resultHeader", (r, v) => r.resultHeader = v)
        .Ref<Issue>("issue", (r, v) => r.issue = v)
        .Key("header", (r, v) => r.header = v)
        .Key("content", (r, v) => r.content = v)
        .Ref<Note>("note", (r, v) => r.note = v));

    public LocalizationKey SearchQuery => searchQuery;
    public LocalizationKey ResultsHeader => resultHeader;
    public Issue? Issue => issue;
    public LocalizationKey Header => header;
    public LocalizationKey Content => content;
    public Note? Note => note;
}
