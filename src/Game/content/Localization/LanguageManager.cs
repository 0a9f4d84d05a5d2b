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
    static readonly SingleInstance<LanguageManager> instanceSlot = new();

    internal LocalizationLanguage? currentLanguage;
    internal LocalizationLanguage[] availableLanguages = Array.Empty<LocalizationLanguage>();

    public event Action<LocalizationLanguage>? OnLanguageChanged;

    /// <summary>The single instance of the running host; a manager left over from an earlier host is not it.</summary>
    public static LanguageManager? Instance => instanceSlot.Value;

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
        // A screen's refresh handler that fails on one translation must not leave every later text in the old language.
        Listeners.Raise(OnLanguageChanged, language, this);
    }

    protected override void Awake()
    {
        instanceSlot.Claim(this);
    }

    protected override void OnDestroy()
    {
        instanceSlot.Release(this);
    }
}
