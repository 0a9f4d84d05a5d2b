using Engine.Resources;
using Halvorne.Content;
using MRB.GeneratedSurvey;

namespace MRB.Data;

/// <summary>An issue of the election, with the question the player may ask about it at a town hall.</summary>
public sealed class Issue : AirtableObject, IOption
{
    LocalizationKey displayName;
    LocalizationKey description;
    IssueCategory? category;
    LocalizationKey townhallQuestion;
    LocalizationKey townhallPrompt;
    string icon = string.Empty;

    internal static readonly RecordFormat<Issue> Format = new("Issue", () => new(), f => f
        .Key("displayName", (r, v) => r.displayName = v)
        .Key("description", (r, v) => r.description = v)
        .Ref<IssueCategory>("category", (r, v) => r.category = v)
        .Key("townhallQuestion", (r, v) => r.townhallQuestion = v)
        .Key("townhallPrompt", (r, v) => r.townhallPrompt = v)
        .Sprite("icon", (r, v) => r.icon = v));

    public LocalizationKey DisplayName => displayName;
    public LocalizationKey Description => description;
    public IssueCategory? Category => category;
    public LocalizationKey TownhallQuestion => townhallQuestion;
    public LocalizationKey TownhallPrompt => townhallPrompt;
    public string Icon => icon;

    public LocalizationWrapper GetHeader() => new(displayName, string.Empty);
    public LocalizationWrapper GetContent() => new(description, string.Empty);
    public Issue? GetRelatedIssue() => this;
    public string? GetSurveyAltSprite() => null;
}
