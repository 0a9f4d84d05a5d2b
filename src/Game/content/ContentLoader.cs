using Engine;
using Engine.Resources;
using Halvorne.Content;
using MRB.Data;

namespace MRB;

/// <summary>
/// Loads the content from an assets folder: every record from "GameData/&lt;Type&gt;/&lt;AssetName&gt;.json"
/// into one <see cref="RecordIndex"/>, and the languages from "Localization/&lt;code&gt;.json". Both go through
/// the one record form, so a corrupt file or a dangling reference is logged and listed, never thrown.
/// </summary>
public static class ContentLoader
{
    public const string GameDataFolder = "GameData";
    public const string LocalizationFolder = "Localization";
    public const string GlossaryFolder = "Glossary";
    public const string CreditsFile = "Credits.json";

    /// <summary>Every record type of the game, each under its type name.</summary>
    public static RecordRegistry CreateRegistry() => new RecordRegistry()
        .Add(App.Format)
        .Add(CandidateChunk.Format)
        .Add(CandidateCore.Format)
        .Add(Day.Format)
        .Add(Email.Format)
        .Add(GameConfig.Format)
        .Add(Issue.Format)
        .Add(IssueCategory.Format)
        .Add(News.Format)
        .Add(Note.Format)
        .Add(Policy.Format)
        .Add(Proposition.Format)
        .Add(Race.Format)
        .Add(Research.Format)
        .Add(Survey.Format)
        .Add(Townhall.Format)
        .Add(VoiceTalent.Format);

    public static RecordIndex LoadAll(string assetsRoot)
    {
        var reader = new RecordReader(CreateRegistry());
        reader.ReadTypeFolders(Path.Combine(assetsRoot, GameDataFolder));
        var index = reader.Finish();
        Log.Info("[ContentLoader] Loaded " + index.All.Count + " records");
        return index;
    }

    /// <summary>The languages of the folder as an index, with what went wrong reading them.</summary>
    public static RecordIndex LoadLanguageIndex(string assetsRoot)
    {
        var reader = new RecordReader(new RecordRegistry().Add(LocalizationLanguage.Format));
        reader.ReadFolder(Path.Combine(assetsRoot, LocalizationFolder), LocalizationLanguage.Format.TypeName);
        return reader.Finish();
    }

    /// <summary>The languages, ordered by file name.</summary>
    public static LocalizationLanguage[] LoadLanguages(string assetsRoot) =>
        LoadLanguageIndex(assetsRoot).GetAll<LocalizationLanguage>();

    /// <summary>The glossaries, one per language, from "Glossary/&lt;code&gt;.json", with what went wrong reading them.</summary>
    public static RecordIndex LoadGlossaryIndex(string assetsRoot)
    {
        var reader = new RecordReader(new RecordRegistry().Add(Glossary.Format));
        var folder = Path.Combine(assetsRoot, GlossaryFolder);
        if (Directory.Exists(folder)) reader.ReadFolder(folder, Glossary.Format.TypeName);
        else Log.Warning("[ContentLoader] No glossaries at " + folder);
        return reader.Finish();
    }

    /// <summary>The glossaries, ordered by file name.</summary>
    public static Glossary[] LoadGlossaries(string assetsRoot) =>
        LoadGlossaryIndex(assetsRoot).GetAll<Glossary>();

    /// <summary>The credits list of "Credits.json", with what went wrong reading it; the list is missing when the file is.</summary>
    public static RecordIndex LoadCreditsIndex(string assetsRoot)
    {
        var reader = new RecordReader(new RecordRegistry().Add(CreditList.Format));
        var path = Path.Combine(assetsRoot, CreditsFile);
        if (File.Exists(path)) reader.ReadFile(path, CreditList.Format.TypeName, Path.GetFileNameWithoutExtension(CreditsFile));
        else Log.Warning("[ContentLoader] No credits at " + path);
        return reader.Finish();
    }

    public static CreditList? LoadCredits(string assetsRoot) =>
        LoadCreditsIndex(assetsRoot).GetFirst<CreditList>();

    /// <summary>"assets" beside the program, else the nearest "assets" folder at or above the working folder.</summary>
    public static string? FindAssetsRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
