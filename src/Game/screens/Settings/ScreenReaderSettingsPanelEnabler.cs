using Engine.Accessibility;
using Engine.Objects;
using Halvorne.Content;
using Vantora.UI;

namespace MRB.UI;

/// <summary>
/// Ties the settings panel's screen-reader switch to the screen-reader service: the panel shows the service's
/// state each time it opens (and counts as having explained the reader), and the switch turns the service on or
/// off, with the general hint first when it comes on, then every text refreshed in the current language.
/// </summary>
public class ScreenReaderSettingsPanelEnabler : Component
{
    SettingsPanel? panel;

    protected override void Awake()
    {
        panel = GetComponent<SettingsPanel>();
        if (panel == null)
        {
            Engine.Log.Error("[ScreenReaderSettingsPanelEnabler] No settings panel on " + Name + ".", SceneObject);
            return;
        }
        panel.OnOpen += HandleOpen;
        panel.OnScreenReaderChange += HandleChange;
    }

    void HandleOpen()
    {
        if (ScreenReader.Instance is { } reader) reader.HasSpokenOpeningInstructions = true;
        panel!.LoadScreenReader(ScreenReader.Instance?.IsEnabled ?? false);
    }

    void HandleChange(bool on)
    {
        if (ScreenReader.Instance is not { } reader) return;
        if (on && !reader.IsEnabled) reader.SpeakHint();
        reader.IsEnabled = on;
        if (LanguageManager.Instance is { Current: { } current } languages) languages.ChangeLanguage(current);
    }
}
