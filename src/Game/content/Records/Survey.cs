using Engine.Resources;

namespace MRB.Data;

/// <summary>
/// A survey: its pages in order, and whether completing it ends the day. Pages and their sections are written
/// inside the survey's own file; they are parts of it, not assets of their own.
/// </summary>
public sealed class Survey : ContentRecord
{
    SurveyPage[] pages = [];
    bool isTemporal;

    internal static readonly RecordFormat<Survey> Format = new("Survey", () => new(), f => f
        .InlineArray("pages", SurveyPage.Format, (r, v) => r.pages = v)
        .Bool("isTemporal", (r, v) => r.isTemporal = v));

    public IReadOnlyList<SurveyPage> Pages => pages;
    public bool IsTemporal => isTemporal;
}
