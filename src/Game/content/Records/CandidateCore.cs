using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>A candidate template: one possible candidate of a race, with the chunks of notes it is made from.</summary>
public sealed class CandidateCore : AirtableObject
{
    Race? race;
    string firstNames = string.Empty;
    string lastName = string.Empty;
    string gender = string.Empty;
    CandidateChunk? coreChunk;
    CandidateChunk[] chunkPool = [];
    int chunkCount = 1;
    LocalizationKey townhallIntro;
    bool isIncumbent;
    VoiceTalent? voiceTalent;
    string candidatePrefab = string.Empty;
    string atlas = string.Empty;
    string mugshotAtlas = string.Empty;
    string calendarMugshot = string.Empty;
    string researchMugshot = string.Empty;
    string candidateMugshot = string.Empty;
    string newsEmailMugshot = string.Empty;
    LocalizationKey positiveEpilogueArticleKey = new(string.Empty);
    LocalizationKey negativeEpilogueArticleKey = new(string.Empty);
    string[] cachedFirstNames = [string.Empty];

    internal static readonly RecordFormat<CandidateCore> Format = new("CandidateCore", () => new(), f => f
        .Ref<Race>("race", (r, v) => r.race = v)
        .Text("firstNames", (r, v) => r.firstNames = v, RecordFields.ShownRole)
        .Text("lastName", (r, v) => r.lastName = v, RecordFields.ShownRole)
        .Text("gender", (r, v) => r.gender = v)
        .Ref<CandidateChunk>("coreChunk", (r, v) => r.coreChunk = v)
        .Refs<CandidateChunk>("chunkPool", (r, v) => r.chunkPool = v)
        .Int("chunkCount", (r, v) => r.chunkCount = v)
        .Key("townhallIntro", (r, v) => r.townhallIntro = v)
        .Bool("isIncumbent", (r, v) => r.isIncumbent = v)
        .Ref<VoiceTalent>("voiceTalent", (r, v) => r.voiceTalent = v)
        .Text("candidatePrefab", (r, v) => r.candidatePrefab = v)
        .Text("atlas", (r, v) => r.atlas = v)
        .Text("mugshotAtlas", (r, v) => r.mugshotAtlas = v)
        .Sprite("calendarMugshot", (r, v) => r.calendarMugshot = v)
        .Sprite("researchMugshot", (r, v) => r.researchMugshot = v)
        .Sprite("candidateMugshot", (r, v) => r.candidateMugshot = v)
        .Sprite("newsEmailMugshot", (r, v) => r.newsEmailMugshot = v)
        .Key("positiveEpilogueArticleKey", (r, v) => r.positiveEpilogueArticleKey = v)
        .Key("negativeEpilogueArticleKey", (r, v) => r.negativeEpilogueArticleKey = v));

    public Race? Race => race;

    /// <summary>The authored gender text, for the content check; the game reads it only through <see cref="Gender"/>.</summary>
    internal string AuthoredGender => gender;

    public string[] FirstNames => cachedFirstNames;
    public string LastName => lastName;
    public CandidateChunk? CoreChunk => coreChunk;
    public IReadOnlyList<CandidateChunk> ChunkPool => chunkPool;
    public int ChunkCount => chunkCount;
    public LocalizationKey TownhallIntro => townhallIntro;
    public bool IsIncumbent => isIncumbent;
    public VoiceTalent? VoiceTalent => voiceTalent;
    public string CandidatePrefab => ResourcePaths.WithoutFolderAndExtension(candidatePrefab, ".prefab");
    public string Atlas => ResourcePaths.WithoutFolderAndExtension(atlas, ".spriteatlas");
    public string MugshotAtlas => ResourcePaths.WithoutFolderAndExtension(mugshotAtlas, ".spriteatlas");
    public string CalendarMugshot => calendarMugshot;
    public string ResearchMugshot => researchMugshot;
    public string CandidateMugshot => candidateMugshot;
    public string NewsEmailMugshot => newsEmailMugshot;
    public LocalizationKey PositiveEpilogueArticleKey => positiveEpilogueArticleKey;
    public LocalizationKey NegativeEpilogueArticleKey => negativeEpilogueArticleKey;

    /// <summary>
    /// The grammatical gender of the candidate's texts, read anew each time. Spanish texts follow the authored
    /// gender; English texts follow the voice talent's name, except for the last names "Perkins" and "Edwards",
    /// which keep the authored gender. Without a voice talent there is no name to read, so the authored gender
    /// is used in English too.
    /// </summary>
    public MacroManager.Gender Gender
    {
        get
        {
            var manager = LanguageManager.Instance;
            if (manager == null) return MacroManager.Gender.Female;
            if (manager.Current?.LanguageCode != "en" || lastName is "Perkins" or "Edwards" || voiceTalent == null)
                return gender == "Male" ? MacroManager.Gender.Male : MacroManager.Gender.Female;
            return MacroManager.FindGenderFromVT(voiceTalent.AssetName);
        }
    }

    protected override void OnLoaded() =>
        cachedFirstNames = firstNames.Trim().Replace(" ", string.Empty, StringComparison.Ordinal).Split(',');
}

/// <summary>Turns the project paths the authoring side stores into the names the resource loader takes.</summary>
internal static class ResourcePaths
{
    const string ResourcesFolder = "Assets/Resources/";

    public static string WithoutFolderAndExtension(string path, string extension) =>
        path.Replace(ResourcesFolder, string.Empty, StringComparison.Ordinal).Replace(extension, string.Empty, StringComparison.Ordinal);
}
