using Engine.Resources;
using Halvorne.Content;
using MRB.GeneratedSurvey;

namespace MRB.Data;

/// <summary>A stance on an issue, with what a candidate holding it answers at a town hall and the note that reveals it.</summary>
public sealed class Policy : AirtableObject, IOption
{
    LocalizationKey description;
    Issue? issue;
    Townhall? townhallAnswer;
    Note? note;
    bool isValid;

    internal static readonly RecordFormat<Policy> Format = new("Policy", () => new(), f => f
        .Key("description", (r, v) => r.description = v)
        .Ref<Issue>("issue", (r, v) => r.issue = v)
        .Ref<Townhall>("townhallAnswer", (r, v) => r.townhallAnswer = v)
        .Ref<Note>("note", (r, v) => r.note = v)
        .Bool("isValid", (r, v) => r.isValid = v));

    public LocalizationKey Description => description;
    public Issue? Issue => issue;
    public Townhall? TownhallAnswer => townhallAnswer;
    public Note? Note => note;
    public bool IsValid => isValid;

    public LocalizationWrapper GetHeader() => new(null, string.Empty);
    public LocalizationWrapper GetContent() => new(description, string.Empty);
    public Issue? GetRelatedIssue() => issue;
    public string? GetSurveyAltSprite() => null;
}
