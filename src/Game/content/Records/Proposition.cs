using Engine.Resources;
using Halvorne.Content;

namespace MRB.Data;

/// <summary>A ballot proposition with its descriptions and its pro and con notes.</summary>
public sealed class Proposition : AirtableObject
{
    LocalizationKey searchQuery;
    LocalizationKey shortDescription;
    LocalizationKey longDescription;
    Note[] pros = [];
    Note[] cons = [];
    string mugshotIcon = string.Empty;
    string profileIcon = string.Empty;
    string previewPrefab = string.Empty;
    LocalizationKey positiveEpilogueArticleKey = new(string.Empty);
    LocalizationKey negativeEpilogueArticleKey = new(string.Empty);

    internal static readonly RecordFormat<Proposition> Format = new("Proposition", () => new(), f => f
        .Key("searchQuery", (r, v) => r.searchQuery = v)
        .Key("shortDescription", (r, v) => r.shortDescription = v)
        .Key("longDescription", (r, v) => r.longDescription = v)
        .Refs<Note>("pros", (r, v) => r.pros = v)
        .Refs<Note>("cons", (r, v) => r.cons = v)
        .Sprite("mugshotIcon", (r, v) => r.mugshotIcon = v)
        .Sprite("profileIcon", (r, v) => r.profileIcon = v)
        .Text("previewPrefab", (r, v) => r.previewPrefab = v)
        .Key("positiveEpilogueArticleKey", (r, v) => r.positiveEpilogueArticleKey = v)
        .Key("negativeEpilogueArticleKey", (r, v) => r.negativeEpilogueArticleKey = v));

    public LocalizationKey SearchQuery => searchQuery;
    public LocalizationKey ShortDescription => shortDescription;
    public LocalizationKey LongDescription => longDescription;
    public IReadOnlyList<Note> Pros => pros;
    public IReadOnlyList<Note> Cons => cons;
    public string MugshotIcon => mugshotIcon;
    public string ProfileImage => profileIcon;
    public string PreviewPrefab => ResourcePaths.WithoutFolderAndExtension(previewPrefab, ".prefab");
    public LocalizationKey PositiveEpilogueArticleKey => positiveEpilogueArticleKey;
    public LocalizationKey NegativeEpilogueArticleKey => negativeEpilogueArticleKey;
}
