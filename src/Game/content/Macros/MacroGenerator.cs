using Engine;
using Halvorne.Content;

/// <summary>
/// Compiles one language's texts into the English macro bank: the three-way form "[male|female|other]" first,
/// then the two-way form "[male|other]".
/// </summary>
public class MacroGenerator
{
    public static readonly MacroCompilerSettings EnglishSettings = new(
        ["MALE", "FEMALE"],
        [new BracketRule("MALE", "FEMALE"), new BracketRule("MALE")]);

    MacroBank m_Bank = MacroBank.Empty;

    public LocalizationLanguage? LanguageAsset { get; set; }

    protected virtual MacroCompilerSettings Settings => EnglishSettings;

    public MacroBank GetBank() => m_Bank;

    public void Compile() => Compile(null);

    /// <summary>Compiles, or takes the bank that <paramref name="compiledAhead"/> holds for the language under these rules.</summary>
    public void Compile(Func<LocalizationLanguage, MacroCompilerSettings, MacroBank?>? compiledAhead)
    {
        if (LanguageAsset == null)
        {
            m_Bank = MacroBank.Empty;
            return;
        }
        m_Bank = compiledAhead?.Invoke(LanguageAsset, Settings)
            ?? MacroCompiler.Compile(new LocalizationLanguageCompilerSource(LanguageAsset), Settings);
        Log.Info("Reused strings: " + m_Bank.ReusedStrings);
    }
}

/// <summary>
/// Compiles into the Spanish bank, which knows only the two-way form "[male|other]": a three-way group shows
/// its first form for male and the rest, "|" included, otherwise (the content check rejects such groups).
/// </summary>
public sealed class MacroGeneratorSpanish : MacroGenerator
{
    public static readonly MacroCompilerSettings SpanishSettings = new(
        ["MALE", "FEMALE"],
        [new BracketRule("MALE")]);

    protected override MacroCompilerSettings Settings => SpanishSettings;
}

/// <summary>A language's (key, text) pairs in its own order, each key becoming a macro of that name.</summary>
public sealed class LocalizationLanguageCompilerSource : IMacroCompilerSource
{
    readonly LocalizationLanguage m_Lang;

    public LocalizationLanguageCompilerSource(LocalizationLanguage inLang) => m_Lang = inLang;

    public IEnumerable<KeyValuePair<string, string>> GetMacros() => m_Lang;
}
