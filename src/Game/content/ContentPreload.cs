using Engine;
using Engine.Resources;
using Engine.Threading;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The content that the core scene's managers are built from, read ahead on a worker thread while the window opens:
/// the languages, every record and the macro banks of the languages. The worker shares nothing with the game: it
/// builds new objects only, holds its log lines instead of writing them, and hands the result to the main thread
/// through the main-thread queue, so the game reads it only once it has arrived (<see cref="IsDone"/>). The core
/// scene's load waits for that. The steps that draw from the shared generator (the notes' phone slots) and the
/// managers' own wake steps stay on the main thread, in their place in the start-up.
/// </summary>
public sealed class ContentPreload
{
    PreloadedContent? result;

    ContentPreload(string assetsRoot) => AssetsRoot = assetsRoot;

    public string AssetsRoot { get; }

    /// <summary>True once the worker's result has arrived on the main thread, read or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>What was read, once <see cref="IsDone"/>; none before, and none when the reading failed.</summary>
    public PreloadedContent? Result => result;

    /// <summary>Starts reading the content of <paramref name="assetsRoot"/> on a worker thread.</summary>
    public static ContentPreload Begin(string assetsRoot)
    {
        var preload = new ContentPreload(Path.GetFullPath(assetsRoot));
        var work = MainThreadQueue.BeginBackground();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            PreloadedContent? read = null;
            Exception? failure = null;
            try { read = PreloadedContent.Read(preload.AssetsRoot); }
            catch (Exception e) { failure = e; }
            work.Finish(() => preload.Arrive(read, failure));
        }, null);
        return preload;
    }

    void Arrive(PreloadedContent? read, Exception? failure)
    {
        result = read;
        IsDone = true;
        // The managers then read the content themselves, as they would without reading ahead.
        if (failure != null) Log.Exception(failure);
    }
}

/// <summary>
/// The languages, records and macro banks of one assets folder, as the managers would read them at wake, with the
/// log lines their reading wrote, held for the main thread.
/// </summary>
public sealed class PreloadedContent
{
    readonly IReadOnlyList<LogEntry> heldLog;
    readonly Dictionary<(LocalizationLanguage, MacroCompilerSettings), MacroBank> banks;
    bool logWritten;

    PreloadedContent(string assetsRoot, LocalizationLanguage[] languages, RecordIndex records,
        Dictionary<(LocalizationLanguage, MacroCompilerSettings), MacroBank> banks, IReadOnlyList<LogEntry> heldLog)
    {
        AssetsRoot = assetsRoot;
        Languages = languages;
        Records = records;
        this.banks = banks;
        this.heldLog = heldLog;
    }

    public string AssetsRoot { get; }

    /// <summary>The languages, ordered by file name.</summary>
    public LocalizationLanguage[] Languages { get; }

    public RecordIndex Records { get; }

    /// <summary>
    /// Reads everything on the calling thread, in the order the managers would: the languages, the records, then each
    /// language's macro bank with the rules of its language (English for "en", Spanish otherwise).
    /// </summary>
    public static PreloadedContent Read(string assetsRoot)
    {
        using var log = Log.Hold();
        var root = Path.GetFullPath(assetsRoot);
        var languages = ContentLoader.LoadLanguages(root);
        var records = ContentLoader.LoadAll(root);
        var banks = new Dictionary<(LocalizationLanguage, MacroCompilerSettings), MacroBank>();
        foreach (var language in languages)
        {
            var settings = language.LanguageCode == "en" ? MacroGenerator.EnglishSettings : MacroGeneratorSpanish.SpanishSettings;
            banks[(language, settings)] = MacroCompiler.Compile(new LocalizationLanguageCompilerSource(language), settings);
        }
        return new PreloadedContent(root, languages, records, banks, log.Entries);
    }

    /// <summary>The bank compiled ahead for this language under these rules, or none.</summary>
    public MacroBank? BankFor(LocalizationLanguage language, MacroCompilerSettings settings) =>
        banks.TryGetValue((language, settings), out var bank) ? bank : null;

    /// <summary>Whether this content was read from <paramref name="assetsRoot"/>.</summary>
    public bool IsFrom(string assetsRoot) =>
        string.Equals(Path.GetFullPath(assetsRoot), AssetsRoot,
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>Writes the held log lines, once: at the moment the managers take the content.</summary>
    public void WriteHeldLog()
    {
        if (logWritten) return;
        logWritten = true;
        Log.Replay(heldLog);
    }
}
