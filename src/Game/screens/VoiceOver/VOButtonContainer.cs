using Engine.Objects;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// Shows its object only in the languages listed in <see cref="supportedLanguages"/>: checked when it starts, on
/// every language change (which also brings a hidden container back) and each time it is enabled after that.
/// </summary>
public sealed class VOButtonContainer : Component
{
    internal LocalizationLanguage[] supportedLanguages = [];
    internal bool isInitialized;
    LanguageManager? languageManager;

    protected override void Start()
    {
        languageManager = LanguageManager.Instance;
        if (languageManager != null) languageManager.OnLanguageChanged += HandleLanguageChanged;
        Refresh();
        isInitialized = true;
    }

    protected override void OnEnable()
    {
        if (isInitialized) Refresh();
    }

    protected override void OnDestroy()
    {
        if (languageManager != null) languageManager.OnLanguageChanged -= HandleLanguageChanged;
        languageManager = null;
    }

    void HandleLanguageChanged(LocalizationLanguage language) => Refresh();

    void Refresh()
    {
        var current = LanguageManager.Instance?.Current?.LanguageCode;
        SceneObject.SetActive(current != null && supportedLanguages.Any(l => l.LanguageCode == current));
    }
}
