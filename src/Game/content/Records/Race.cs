using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>One of the races on the ballot, with one target alignment (0..1) per candidate it fields.</summary>
public sealed class Race : AirtableObject
{
    LocalizationKey displayName;
    LocalizationKey winBanner;
    LocalizationKey statusIncumbent;
    LocalizationKey statusCandidate;
    float[] candidateAlignments = [];

    internal static readonly RecordFormat<Race> Format = new("Race", () => new(), f => f
        .Key("displayName", (r, v) => r.displayName = v)
        .Key("winBanner", (r, v) => r.winBanner = v)
        .Key("statusIncumbent", (r, v) => r.statusIncumbent = v)
        .Key("statusCandidate", (r, v) => r.statusCandidate = v)
        .Floats("candidateAlignments", (r, v) => r.candidateAlignments = v));

    public LocalizationKey DisplayName => displayName;
    public LocalizationKey WinBanner => winBanner;
    public LocalizationKey StatusIncumbent => statusIncumbent;
    public LocalizationKey StatusCandidate => statusCandidate;
    public IReadOnlyList<float> CandidateAlignments => candidateAlignments;
    public int CandidateCount => candidateAlignments.Length;
}
