using System.Collections;
using System.Globalization;
using Engine.UI;
using Halvorne.Content;

namespace Vantora.UI;

/// <summary>
/// Loading a game failed. Retry reconnects and then loads again; log out leaves for the player without an
/// account; and when a copy of the game is cached on this device, it can be continued from there, the dialog
/// showing when that copy was saved.
/// </summary>
public class DisconnectedLoadUI : DisconnectedAccountDialog
{
    internal Text timestampText = null!;
    internal Button localSaveButton = null!;

    public event Action? OnContinueLocal;

    protected override IEnumerable<Button> Buttons => [retryButton, logoutButton!, localSaveButton];

    long shownTimestamp;

    protected override void HandleInitialize()
    {
        base.HandleInitialize();
        localSaveButton.OnClick += HandleContinueLocal;
        if (timestampText.GetComponent<LocalizedText>() is { } label)
            label.OnRefresh += FormatTimestamp;
    }

    protected override void HandleOpen()
    {
        var cached = SaveManager.Instance?.CachedSave;
        localSaveButton.SceneObject.SetActive(cached != null);
        timestampText.SceneObject.SetActive(cached != null);
        if (cached != null)
        {
            shownTimestamp = cached.Timestamp;
            if (timestampText.GetComponent<LocalizedText>() is { } label) label.Refresh();
            else timestampText.Content = SavedAt(shownTimestamp);
        }
        base.HandleOpen();
    }

    // The label's text holds "{0}" for the time; it is filled again after every refresh, so a language change keeps it.
    void FormatTimestamp() => timestampText.Content = timestampText.Content.Replace("{0}", SavedAt(shownTimestamp), StringComparison.Ordinal);

    /// <summary>
    /// When the cached copy was saved, in the player's own time zone (the stamp is kept in UTC) and in the general
    /// date and time form of the current language. A stamp outside the calendar (a damaged save) shows as "?".
    /// </summary>
    internal static string SavedAt(long inFileTimeUtc) => SavedAt(inFileTimeUtc, TimeZoneInfo.Local);

    internal static string SavedAt(long inFileTimeUtc, TimeZoneInfo inZone)
    {
        if (inFileTimeUtc < 0 || inFileTimeUtc > DateTime.MaxValue.ToFileTimeUtc()) return "?";
        DateTime shown;
        try { shown = TimeZoneInfo.ConvertTimeFromUtc(DateTime.FromFileTimeUtc(inFileTimeUtc), inZone); }
        catch (ArgumentOutOfRangeException) { return "?"; }
        var text = shown.ToString("G", ShownCulture());
        // Some cultures put a narrow or thin space before the hour's marker, which the game's font does not draw.
        return text.Replace('\u202F', ' ').Replace('\u2009', ' ');
    }

    static CultureInfo ShownCulture()
    {
        var code = LanguageManager.Instance?.Current?.LanguageCode;
        if (string.IsNullOrEmpty(code)) return CultureInfo.CurrentCulture;
        try { return CultureInfo.GetCultureInfo(code); }
        catch (CultureNotFoundException) { return CultureInfo.CurrentCulture; }
    }

    /// <summary>Reconnects, then loads again; the opener takes the game this load leaves cached, without loading it twice.</summary>
    protected override IEnumerator Retry(Ref<bool> ioSuccess)
    {
        yield return base.Retry(ioSuccess);
        if (!ioSuccess.Value || SaveManager.Instance == null) yield break;
        yield return SaveManager.Instance.LoadGame(ioSuccess);
    }

    void HandleContinueLocal()
    {
        if (IsOpen) Close();
        Engine.Listeners.Raise(OnContinueLocal, this);
    }
}
