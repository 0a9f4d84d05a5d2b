using Engine;
using Engine.Objects;
using Engine.UI;

namespace Halvorne.Content;

/// <summary>
/// Shows the current language's text for its key in the <see cref="Text"/> of the same object. It refreshes
/// each time it becomes enabled (the first time too) and on every language change; it listens for changes
/// from its first frame until it is destroyed. Setting <see cref="Key"/> only stores it: call
/// <see cref="Refresh"/> next.
/// </summary>
public sealed class LocalizedText : Component
{
    internal LocalizationKey key;
    LanguageManager? listenedTo;
    LocalizationLanguage? shownLanguage;

    public LocalizationKey Key
    {
        get => key;
        set => key = value;
    }

    /// <summary>Raised after every refresh that wrote text.</summary>
    public event Action? OnRefresh;

    public void Refresh()
    {
        if (!IsActiveAndEnabled || key.IsEmpty) return;
        var language = LanguageManager.Instance?.Current;
        if (language == null)
        {
            Log.Error("[LocalizedText] No current language to show '" + key + "' on " + Name, this);
            return;
        }
        var text = GetComponent<Text>();
        if (text == null)
        {
            Log.Error("[LocalizedText] " + Name + " has no text to show '" + key + "'", this);
            return;
        }
        var value = language.Get(key);
        // A handler of the text's refresh formats numbers into it, so it must run even when the text is unchanged.
        if (text.Content == value) text.ForceRefresh();
        else text.Content = value;
        shownLanguage = language;
        OnRefresh?.Invoke();
    }

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        listenedTo = LanguageManager.Instance;
        if (listenedTo == null)
        {
            Log.Error("[LocalizedText] No language manager to follow for " + Name, this);
            return;
        }
        listenedTo.OnLanguageChanged += HandleLanguageChanged;
        // A text first shown during a frame misses a language change made later in that frame, before it listens.
        if (shownLanguage != null && shownLanguage != listenedTo.Current) Refresh();
    }

    protected override void OnDestroy()
    {
        if (listenedTo != null) listenedTo.OnLanguageChanged -= HandleLanguageChanged;
        listenedTo = null;
    }

    void HandleLanguageChanged(LocalizationLanguage language) => Refresh();
}
