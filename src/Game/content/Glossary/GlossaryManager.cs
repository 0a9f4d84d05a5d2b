using Engine;
using Engine.Objects;

namespace Halvorne.Content;

/// <summary>
/// The glossary of the current language and the player's switch for glossary links. It follows the language
/// manager from its first frame: each change makes current the first of <see cref="availableGlossaries"/> whose
/// language code is the new one's, or none. Setting <see cref="LinksEnabled"/> always raises
/// <see cref="OnLinksToggled"/>, also with the value it had, so every glossed text shows the switch again. A click on
/// a link raises <see cref="OnRequestGlossary"/> with its term key; the glossary popup answers it.
/// </summary>
public sealed class GlossaryManager : Component
{
    static readonly SingleInstance<GlossaryManager> instanceSlot = new();

    internal Glossary? currentGlossary;
    internal Glossary[] availableGlossaries = [];
    bool linksEnabled = true;
    LanguageManager? languageManager;

    /// <summary>Raised with the term key of a clicked link.</summary>
    public event Action<string>? OnRequestGlossary;

    public event Action<bool>? OnLinksToggled;

    public static GlossaryManager? Instance => instanceSlot.Value;

    public Glossary? Current => currentGlossary;

    public bool LinksEnabled
    {
        get => linksEnabled;
        set
        {
            linksEnabled = value;
            Listeners.Raise(OnLinksToggled, value, this);
        }
    }

    public void RequestGlossary(string term) => Listeners.Raise(OnRequestGlossary, term, this);

    protected override void Awake()
    {
        if (!instanceSlot.Claim(this)) Enabled = false;
    }

    protected override void Start()
    {
        languageManager = LanguageManager.Instance;
        if (languageManager != null) languageManager.OnLanguageChanged += HandleLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (languageManager != null) languageManager.OnLanguageChanged -= HandleLanguageChanged;
        languageManager = null;
        instanceSlot.Release(this);
    }

    void HandleLanguageChanged(LocalizationLanguage language) =>
        currentGlossary = availableGlossaries.FirstOrDefault(g => string.Equals(g.LanguageCode, language.LanguageCode, StringComparison.Ordinal));
}
