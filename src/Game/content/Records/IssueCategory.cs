using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>The category that groups issues on the survey's issue page.</summary>
public sealed class IssueCategory : AirtableObject
{
    LocalizationKey displayName;

    internal static readonly RecordFormat<IssueCategory> Format = new("IssueCategory", () => new(), f => f
        .Key("displayName", (r, v) => r.displayName = v));

    public LocalizationKey DisplayName => displayName;
}
