using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>A news item with its text and the note it offers.</summary>
public sealed class News : AirtableObject
{
    LocalizationKey content;
    Note? note;

    internal static readonly RecordFormat<News> Format = new("News", () => new(), f => f
        .Key("content", (r, v) => r.content = v)
        .Ref<Note>("note", (r, v) => r.note = v));

    public LocalizationKey Summary => content;
    public Note? Note => note;
}
