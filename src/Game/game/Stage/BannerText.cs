using Engine.Objects;
using Engine.Scene3D;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The words on a stage banner, a small header over the title, in the current language: shown when the scene
/// starts and again on every change of language.
/// </summary>
public class BannerText : Component
{
    internal TextLabel3D header = null!;
    internal TextLabel3D title = null!;
    internal LocalizationKey headerKey;
    internal LocalizationKey titleKey;
    LanguageManager? listenedTo;

    /// <summary>The banner names the race of the day: its title becomes the race's display name.</summary>
    public void ShowRace(MRB.Data.Race race)
    {
        titleKey = race.DisplayName;
        Refresh();
    }

    protected override void Start()
    {
        listenedTo = LanguageManager.Instance;
        if (listenedTo != null) listenedTo.OnLanguageChanged += HandleLanguageChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (listenedTo != null) listenedTo.OnLanguageChanged -= HandleLanguageChanged;
        listenedTo = null;
    }

    void HandleLanguageChanged(LocalizationLanguage language) => Refresh();

    void Refresh()
    {
        var language = LanguageManager.Instance?.Current;
        header.Text = headerKey.IsEmpty || language == null ? string.Empty : language.Get(headerKey).ToUpperInvariant();
        title.Text = titleKey.IsEmpty || language == null ? string.Empty : language.Get(titleKey);
    }
}
