using Engine;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// A button that steps through its languages, one a click, from wherever the current language stands in the list,
/// and stores the new language in the player's settings. A list with an empty slot is refused when the button
/// wakes: the button then does nothing rather than fail at a click. Its label, when it has one, names the language
/// a click leads to in that language's own words, so a player who cannot read the current one finds the way.
/// </summary>
public class ChangeLanguageButton : Component
{
    internal LocalizationLanguage?[] languages = new LocalizationLanguage?[2];
    internal int idx;
    /// <summary>The codes of the languages, for a scene built before the languages are loaded.</summary>
    internal string?[] languageCodes = [];
    internal Text? label;
    internal LocalizationKey labelKey = new("Core/ChangeLanguage");

    bool refused;
    LanguageManager? subscribed;

    protected override void Awake()
    {
        for (var i = 0; i < languageCodes.Length && i < languages.Length; i++)
            languages[i] ??= Languages.ByCode(languageCodes[i]);
        if (languages.Length == 0 || languages.Any(l => l == null))
        {
            refused = true;
            Log.Error("[ChangeLanguageButton] " + Name + " has an empty language slot; the button changes nothing.", SceneObject);
        }
        if (GetComponent<Button>() is { } button) button.OnClick += HandleClick;
        else Log.Error("[ChangeLanguageButton] No button on " + Name + ".", SceneObject);
    }

    public void HandleClick()
    {
        if (refused || LanguageManager.Instance is not { } manager) return;
        var at = Array.LastIndexOf(languages, manager.Current);
        if (at >= 0) idx = at;
        idx = (idx + 1) % languages.Length;
        var language = languages[idx]!;
        manager.ChangeLanguage(language);
        if (SaveManager.Instance is { } saves)
        {
            var s = saves.Settings;
            saves.SetSettings(new SavedSettings(s.MasterAudio, s.VoiceVolume, s.SoundEffectsVolume, s.BgmVolume, language.LanguageCode, s.GlossaryLinksEnabled));
        }
    }

    protected override void OnEnable()
    {
        if (LanguageManager.Instance is not { } manager) return;
        subscribed = manager;
        manager.OnLanguageChanged += ShowLabel;
        ShowLabel(manager.Current);
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnLanguageChanged -= ShowLabel;
        subscribed = null;
    }

    /// <summary>The label names the language the next click changes to, as the click finds it.</summary>
    void ShowLabel(LocalizationLanguage? current)
    {
        if (label == null || refused || languages.Length == 0) return;
        var at = current != null ? Array.LastIndexOf(languages, current) : -1;
        var next = languages[((at >= 0 ? at : idx) + 1) % languages.Length];
        if (next != null) label.Content = Languages.OwnText(next, labelKey);
    }
}

/// <summary>Shows the first group in the first language of its list and the second group in any other language.</summary>
public class LanguageGroup : Component
{
    internal LocalizationLanguage?[] languages = new LocalizationLanguage?[2];
    internal SceneObject? language1Group;
    internal SceneObject? language2Group;
    /// <summary>The codes of the languages, for a scene built before the languages are loaded.</summary>
    internal string?[] languageCodes = [];

    LanguageManager? subscribed;

    protected override void Awake()
    {
        for (var i = 0; i < languageCodes.Length && i < languages.Length; i++)
            languages[i] ??= Languages.ByCode(languageCodes[i]);
    }

    protected override void OnEnable()
    {
        if (LanguageManager.Instance is not { } manager) return;
        Apply(manager.Current);
        subscribed = manager;
        manager.OnLanguageChanged += Apply;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnLanguageChanged -= Apply;
        subscribed = null;
    }

    void Apply(LocalizationLanguage? language)
    {
        var first = languages.Length > 0 && language != null && languages[0] == language;
        language1Group?.SetActive(first);
        language2Group?.SetActive(!first);
    }
}

/// <summary>Finds a loaded language by its code.</summary>
public static class Languages
{
    /// <summary>
    /// A text as <paramref name="language"/> itself stores it. A lookup through the language runs the gendered-text
    /// step, which answers from the current language's banks: right for the text of the current language, but a
    /// language's name written in its own words must come from that language's table.
    /// </summary>
    public static string OwnText(LocalizationLanguage language, LocalizationKey key) =>
        language[key.Value ?? string.Empty] is { Length: > 0 } text ? text : language.Get(key);

    public static LocalizationLanguage? ByCode(string? code) =>
        code == null ? null : LanguageManager.Instance?.GetAvailableLanguages().FirstOrDefault(l => l.LanguageCode == code);
}
