using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>A town-hall answer and the note it offers.</summary>
public sealed class Townhall : AirtableObject
{
    LocalizationKey answer;
    Note? note;

    internal static readonly RecordFormat<Townhall> Format = new("Townhall", () => new(), f => f
        .Key("answer", (r, v) => r.answer = v)
        .Ref<Note>("note", (r, v) => r.note = v));

    public LocalizationKey Answer => answer;
    public Note? Note => note;
}
