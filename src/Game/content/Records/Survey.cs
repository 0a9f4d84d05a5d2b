using Engine.Resources;

namespace MRB.Data;

/// <summary>A survey: its pages in order, and whether completing it ends the day.</summary>
public sealed class Survey : ContentRecord
{
    SurveyPage[] pages = [];
    bool isTemporal;

    internal static readonly RecordFormat<Survey> Format = new("Survey", () => new(), f => f
        .Refs<SurveyPage>("pages", (r, v) => r.pages = v)
        .Bool("isTemporal", (r, v) => r.isTemporal = v));

    public IReadOnlyList<SurveyPage> Pages => pages;
    public bool IsTemporal => isTemporal;
}
