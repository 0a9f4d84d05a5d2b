using Engine;
using Engine.UI;
using Halvorne.Content;

namespace MRB;

/// <summary>A text that is either a localization key or a plain string, shown through a <see cref="LocalizedText"/>.</summary>
public readonly struct LocalizationWrapper
{
    public readonly LocalizationKey? Key;
    public readonly string Raw;

    public LocalizationWrapper(LocalizationKey? key, string raw)
    {
        Key = key;
        Raw = raw;
    }

    /// <summary>
    /// With a key: enables the text (which refreshes it once with its previous key), sets the key and refreshes;
    /// the language tables' markup is shown as markup. Without: disables the text, so no language change overwrites
    /// it, and writes the plain string as written, its tags shown as text, since it comes from outside the tables.
    /// </summary>
    public static void Apply(LocalizationWrapper wrapper, LocalizedText text)
    {
        if (text == null)
        {
            Log.Error("[LocalizationWrapper] No localized text to apply to.");
            return;
        }
        if (wrapper.Key is { } key)
        {
            if (text.GetComponent<Text>() is { } shown) shown.RichText = true;
            text.Enabled = true;
            text.Key = key;
            text.Refresh();
            return;
        }
        text.Enabled = false;
        var target = text.GetComponent<Text>();
        if (target == null)
        {
            Log.Error("[LocalizationWrapper] " + text.Name + " has no text to write to.", text);
            return;
        }
        target.RichText = false;
        target.Content = wrapper.Raw ?? string.Empty;
    }
}
