using Engine;
using Engine.Hosting;
using Engine.Objects;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// Adds the content managers of the core scene under a parent: first the data manager, which loads the
/// records, then the language manager, then the macro manager, which reads the language manager when it wakes,
/// then the glossary manager with one glossary per language, the start language's current. Each object is built
/// inactive and activated once its scene data is set, so this works inside a scene's build and outside one alike. Content read
/// ahead from the same assets folder (<see cref="ContentPreload"/>) is handed to the managers, which then read
/// nothing themselves.
/// </summary>
public static class ContentSetup
{
    const string English = "en";

    /// <summary>
    /// Reads the records and languages from <paramref name="assetsRoot"/> (else the host's assets folder) and
    /// starts in the host's asked-for language when there is one, else in English.
    /// </summary>
    public static void AddManagers(SceneObject parent, string? assetsRoot = null, PreloadedContent? preloaded = null)
    {
        var root = assetsRoot ?? EngineHost.Current?.Options.AssetsRoot ?? ContentLoader.FindAssetsRoot();
        var ahead = root != null && preloaded != null && preloaded.IsFrom(root) ? preloaded : null;
        // The lines the reading wrote come where the reading would have been.
        ahead?.WriteHeldLog();
        var languages = ahead?.Languages ?? (root != null ? ContentLoader.LoadLanguages(root) : Array.Empty<LocalizationLanguage>());
        if (languages.Length == 0) Log.Error("[ContentSetup] No languages found under " + (root ?? "any assets folder"));

        var english = languages.FirstOrDefault(l => l.LanguageCode == English);
        var spanish = languages.FirstOrDefault(l => l.LanguageCode != English);
        var start = StartLanguage(languages, EngineHost.Current?.Options.Language) ?? english ?? languages.FirstOrDefault();

        var dataObject = new SceneObject(nameof(DataManager), parent);
        dataObject.SetActive(false);
        var dataManager = dataObject.AddComponent<DataManager>();
        dataManager.assetsRoot = root;
        dataManager.preloadedRecords = ahead?.Records;
        dataObject.SetActive(true);

        var languageObject = new SceneObject(nameof(LanguageManager), parent);
        languageObject.SetActive(false);
        var languageManager = languageObject.AddComponent<LanguageManager>();
        languageManager.availableLanguages = languages;
        languageManager.currentLanguage = start;
        languageObject.SetActive(true);

        var macroObject = new SceneObject(nameof(MacroManager), parent);
        macroObject.SetActive(false);
        var macroManager = macroObject.AddComponent<MacroManager>();
        // Every key, core or game, lives in the one table of its language that the language manager looks up,
        // so the game banks hold them all and the core banks stay empty.
        macroManager.MRBEnglish = english;
        macroManager.MRBSpanish = spanish;
        macroManager.preloaded = ahead;
        macroObject.SetActive(true);

        // A folder without glossaries (a test's content) has no links to open; the content check reports it for the game.
        var glossaries = root != null && Directory.Exists(Path.Combine(root, ContentLoader.GlossaryFolder))
            ? ContentLoader.LoadGlossaries(root)
            : Array.Empty<Glossary>();
        var glossaryObject = new SceneObject(nameof(GlossaryManager), parent);
        glossaryObject.SetActive(false);
        var glossaryManager = glossaryObject.AddComponent<GlossaryManager>();
        glossaryManager.availableGlossaries = glossaries;
        // Until the first language change the glossary set here is current, so it must be the start language's.
        glossaryManager.currentGlossary = glossaries.FirstOrDefault(g => g.LanguageCode == start?.LanguageCode);
        glossaryObject.SetActive(true);
    }

    /// <summary>The look of glossary links in every text: the game's link colour.</summary>
    public static readonly GlossedTextStyle LinkStyle = new() { color = Engine.UI.Text.GlossaryLinkColor };

    static LocalizationLanguage? StartLanguage(LocalizationLanguage[] languages, string? asked)
    {
        if (string.IsNullOrEmpty(asked)) return null;
        var match = languages.FirstOrDefault(l => l.LanguageCode == asked);
        if (match == null) Log.Warning("[ContentSetup] No language '" + asked + "'; starting in English.");
        return match;
    }
}
