using Engine;
using Engine.Hosting;
using Engine.Objects;

namespace Halvorne.Content;

/// <summary>
/// The current language and the languages the player can choose, in their stored order. The current language
/// is the scene's until the first <see cref="ChangeLanguage"/>, which raises <see cref="OnLanguageChanged"/>
/// every time, also for the language already current, so every bound text shows it again.
/// </summary>
public sealed class LanguageManager : Component
{
    static LanguageManager? instance;
    static EngineHost? instanceHost;

    internal LocalizationLanguage? currentLanguage;
    internal LocalizationLanguage[] availableLanguages = Array.Empty<LocalizationLanguage>();

    public event Action<LocalizationLanguage>? OnLanguageChanged;

    /// <summary>The single instance of the running host; a manager left over from an earlier host is not it.</summary>
    public static LanguageManager? Instance =>
        instance != null && instanceHost == EngineHost.Current && !instance.IsDestroyed ? instance : null;

    public LocalizationLanguage? Current => currentLanguage;

    public IEnumerable<LocalizationLanguage> GetAvailableLanguages() => availableLanguages;

    public void ChangeLanguage(LocalizationLanguage language)
    {
        if (language == null)
        {
            Log.Error("[LanguageManager] No language to change to.", SceneObject);
            return;
        }
        currentLanguage = language;
        OnLanguageChanged?.Invoke(language);
    }

    protected override void Awake()
    {
        if (Instance != null)
        {
            Log.Error("There is already a " + nameof(LanguageManager) + " instance!", SceneObject);
            return;
        }
        instance = this;
        instanceHost = EngineHost.Current;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
