using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The gendered macro step of every localized lookup. At wake it compiles the game and core banks of both
/// languages from their tables, hooks every available language so that a successful lookup evaluates the
/// key's macro for the current <c>globalGender</c> (read at lookup time), and installs the banks of the
/// current language. On each language change it installs that language's banks again; a real change also
/// reports "mrb_change_language" through <see cref="AnalyticsSink"/>. The gender starts as
/// <see cref="Gender.Female"/>; screens set it before they show a candidate's texts.
/// </summary>
public sealed partial class MacroManager : Component
{
    public enum Gender
    {
        Male = 0,
        Female = 1,
        NB = 2,
    }

    const string MALE = "MALE";
    const string FEMALE = "FEMALE";

    /// <summary>Receives (event, parameter name, value) for the analytics service; unset, nothing is sent.</summary>
    public static Action<string, string, string>? AnalyticsSink { get => analyticsSink.Value; set => analyticsSink.Value = value; }

    /// <summary>Tells whether the screen reader speaks; unset, it does not.</summary>
    public static Func<bool>? ScreenReaderActive { get => screenReaderActive.Value; set => screenReaderActive.Value = value; }

    // The game's setup wires both for its host; a later host starts unwired.
    static readonly HostSlot<Action<string, string, string>?> analyticsSink = new(null);
    static readonly HostSlot<Func<bool>?> screenReaderActive = new(null);

    static readonly SingleInstance<MacroManager> instanceSlot = new();

    internal LocalizationLanguage? MRBEnglish;
    internal LocalizationLanguage? MRBSpanish;
    internal LocalizationLanguage? CoreEnglish;
    internal LocalizationLanguage? CoreSpanish;

    /// <summary>Scene data: banks compiled ahead on a worker thread, taken instead of compiling them again.</summary>
    internal MRB.PreloadedContent? preloaded;

    MacroGenerator englishMacros = new();
    MacroGeneratorSpanish spanishMacros = new();
    MacroGenerator coreEnglishMacros = new();
    MacroGeneratorSpanish coreSpanishMacros = new();
    readonly MacroEnvironment environment = new();
    readonly MacroVariableBank runtimeBank = new();
    readonly List<(LocalizationLanguage language, LocalizationLanguage.ExtraProcessing hook)> hooks = new();
    LanguageManager? languageManager;
    LocalizationLanguage? currentLanguage;
    Gender globalGender = Gender.Female;

    public static MacroManager? Instance => instanceSlot.Value;

    public Gender GlobalGender => globalGender;

    public void SetGender(Gender gender) => globalGender = gender;

    /// <summary>A voice talent's asset name carries its gender letter: "M" wins over "F"; neither is non-binary.</summary>
    public static Gender FindGenderFromVT(string voiceTalentName)
    {
        if (voiceTalentName.Contains('M', StringComparison.Ordinal)) return Gender.Male;
        if (voiceTalentName.Contains('F', StringComparison.Ordinal)) return Gender.Female;
        return Gender.NB;
    }

    public string ReplacePronounsAndMakeAccessible(string key, Gender gender)
    {
        runtimeBank.Set(MALE, gender == Gender.Male);
        runtimeBank.Set(FEMALE, gender == Gender.Female);
        if (!environment.TryEvaluate(key, out var result))
        {
            Log.Warning("[MacroManager] No macro for '" + key + "' in the installed banks.", this);
            result = "<" + key + ">";
        }
        return ScreenReaderActive?.Invoke() == true ? MakeAccessible(result) : result;
    }

    /// <summary>The text as the screen reader should speak it: the preparedness icon as a word, no markup, plain apostrophes.</summary>
    public static string MakeAccessible(string text) =>
        RichTextTag().Replace(text.Replace("<sprite=0>", "UNPREPARED", StringComparison.Ordinal), string.Empty)
            .Replace('\u2019', '\'');

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex RichTextTag();

    protected override void Awake()
    {
        // A second manager still compiles its banks; only the first is the instance.
        instanceSlot.Claim(this);

        englishMacros = Compiled(new MacroGenerator(), MRBEnglish);
        spanishMacros = Compiled(new MacroGeneratorSpanish(), MRBSpanish);
        coreEnglishMacros = Compiled(new MacroGenerator(), CoreEnglish);
        coreSpanishMacros = Compiled(new MacroGeneratorSpanish(), CoreSpanish);

        languageManager = LanguageManager.Instance;
        if (languageManager != null)
        {
            foreach (var language in languageManager.GetAvailableLanguages())
            {
                LocalizationLanguage.ExtraProcessing hook = key =>
                {
                    // The last hook attached gives the lookup's result, so a refused second manager answers with
                    // the instance's gender, which screens set through the instance.
                    var owner = Instance ?? this;
                    return owner.ReplacePronounsAndMakeAccessible(key, owner.globalGender);
                };
                language.OnSuccessfulGet += hook;
                hooks.Add((language, hook));
            }
            languageManager.OnLanguageChanged += HandleLanguageChange;
        }

        currentLanguage = languageManager?.Current;
        if (currentLanguage == null) Log.Warning("currentLanguage is not set", SceneObject);
        // The game may start in Spanish (the player's saved or asked-for language), so the starting banks
        // follow the current language rather than always being the English ones.
        InstallBanks(currentLanguage);
    }

    protected override void OnDestroy()
    {
        foreach (var (language, hook) in hooks) language.OnSuccessfulGet -= hook;
        hooks.Clear();
        if (languageManager != null) languageManager.OnLanguageChanged -= HandleLanguageChange;
        languageManager = null;
        instanceSlot.Release(this);
    }

    void HandleLanguageChange(LocalizationLanguage language)
    {
        if (language != currentLanguage)
        {
            // Every manager hears the change; only the one in use reports it.
            if ((Instance ?? this) == this) SendLanguageEvent(language.LanguageCode == "en" ? "English" : "Spanish");
            currentLanguage = language;
        }
        InstallBanks(languageManager?.Current ?? language);
    }

    void SendLanguageEvent(string languageName)
    {
        // A failing analytics sink must not stop the texts that refresh after this handler.
        try { AnalyticsSink?.Invoke("mrb_change_language", "language", languageName); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    void InstallBanks(LocalizationLanguage? language)
    {
        var english = language == null || language.LanguageCode == "en";
        environment.GlobalBank = english ? coreEnglishMacros.GetBank() : coreSpanishMacros.GetBank();
        environment.LocalizationBank = english ? englishMacros.GetBank() : spanishMacros.GetBank();
        environment.VariableBank = runtimeBank;
    }

    T Compiled<T>(T generator, LocalizationLanguage? source) where T : MacroGenerator
    {
        generator.LanguageAsset = source;
        generator.Compile(preloaded != null ? preloaded.BankFor : null);
        return generator;
    }
}
