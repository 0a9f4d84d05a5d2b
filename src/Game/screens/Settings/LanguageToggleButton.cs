using Engine;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace Vantora;

/// <summary>
/// A one-button switch between two languages. Its label names the other language in that language's own words,
/// so a player who cannot read the current one still finds the way back.
/// </summary>
public class LanguageToggleButton : Component
{
    internal Text? label;
    internal LocalizationKey labelKey = new("Core/ChangeLanguage");
    internal LocalizationLanguage? language1;
    internal LocalizationLanguage? language2;
    /// <summary>The codes of the two languages, for a scene built before the languages are loaded.</summary>
    internal string? language1Code, language2Code;

    protected override void Awake()
    {
        language1 ??= MRB.UI.Languages.ByCode(language1Code);
        language2 ??= MRB.UI.Languages.ByCode(language2Code);
        if (GetComponent<Button>() is { } button) button.OnClick += HandleClick;
        else Log.Error("[LanguageToggleButton] No button on " + Name + " to switch the language.", SceneObject);
    }

    protected override void OnEnable() => ShowLabel(IsCurrent(language1) ? language2 : language1);

    static bool IsCurrent(LocalizationLanguage? language) => language != null && LanguageManager.Instance?.Current == language;

    void HandleClick()
    {
        if (LanguageManager.Instance is not { } languages || language1 == null || language2 == null) return;
        if (IsCurrent(language1))
        {
            languages.ChangeLanguage(language2);
            ShowLabel(language1);
        }
        else
        {
            languages.ChangeLanguage(language1);
            ShowLabel(language2);
        }
    }

    void ShowLabel(LocalizationLanguage? language)
    {
        if (label != null && language != null) label.Content = MRB.UI.Languages.OwnText(language, labelKey);
    }
}
