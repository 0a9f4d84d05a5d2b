using Engine.Accessibility;
using Engine.Input;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>Marks the button that Escape presses while the screen it sits in holds the keyboard (cancel, close, done).</summary>
public class EscapeButton : Component
{
}

/// <summary>
/// What the keyboard does beyond Tab, Shift+Tab and Enter: Escape presses the front-most popup's or panel's
/// <see cref="EscapeButton"/>, or closes a phone that a tap outside would close, and opens the settings where
/// neither is shown, the left and right arrows
/// move a focused slider, the up and down arrows move the focus as Tab does while the screen reader is off (with it
/// on they are the reader's). With the screen reader on, each control the keyboard focuses is read: its name, and a
/// switch's or slider's state, never what a text field holds. The reader speaks the current language.
/// </summary>
public class KeyboardPlay : Component
{
    public const float SLIDER_STEP = 5;

    internal LocalizationKey hintKey = new("UI/ScreenReader/Hint");
    internal LocalizationKey openingKey = new("UI/ScreenReader/Opening");

    Selectable? lastFocus;
    string? lastWords;
    LanguageManager? languages;

    protected override void Start()
    {
        languages = LanguageManager.Instance;
        if (languages != null) languages.OnLanguageChanged += HandleLanguageChanged;
        if (languages?.Current is { } current) HandleLanguageChanged(current);
        if (ScreenReader.Instance is { } reader) reader.SelectionChanged += HandleReaderSelection;
    }

    protected override void OnDestroy()
    {
        if (languages != null) languages.OnLanguageChanged -= HandleLanguageChanged;
        if (ScreenReader.Instance is { } reader) reader.SelectionChanged -= HandleReaderSelection;
    }

    void HandleLanguageChanged(LocalizationLanguage language)
    {
        if (ScreenReader.Instance is not { } reader) return;
        reader.Language = language.LanguageCode;
        if (language.Contains(hintKey.Value!)) reader.Hint = language.Get(hintKey);
        if (language.Contains(openingKey.Value!)) reader.OpeningInstructions = language.Get(openingKey);
    }

    // The reader's selection and the keyboard's focus are one cursor: Enter must never press two things.
    void HandleReaderSelection(AccessibleElement? element)
    {
        if (element != null && EventSystem.Current is { } events && events.Selected != null) events.SetSelected(null);
    }

    protected override void Update()
    {
        var events = EventSystem.Current;
        var focused = events?.Selected;
        var editing = focused is InputField;

        if (Input.GetKeyDown(Key.Escape) && !editing) HandleEscape();

        var slider = focused as Slider ?? ScreenReader.Instance?.Selected?.GetComponent<Slider>();
        if (slider != null && slider.IsInteractable() && EventSystem.TakesInput(slider) && !editing)
        {
            if (Input.GetKeyDown(Key.Right)) Step(slider, +SLIDER_STEP, slider == focused);
            if (Input.GetKeyDown(Key.Left)) Step(slider, -SLIDER_STEP, slider == focused);
        }

        if (!ScreenReader.IsActive && events != null && !editing)
        {
            if (Input.GetKeyDown(Key.Down)) events.Navigate(+1);
            else if (Input.GetKeyDown(Key.Up)) events.Navigate(-1);
        }

        focused = events?.Selected;
        // A control is read when it takes the focus and again when what it says changes under the focus: a switch
        // that Enter flipped, a slider the arrows moved, a button whose label its press rewrote.
        var words = focused != null && ScreenReader.Instance is { IsEnabled: true } ? SpokenTextOf(focused) : null;
        if (focused != lastFocus || (words != null && words != lastWords))
        {
            var moved = focused != lastFocus;
            lastFocus = focused;
            lastWords = words;
            if (words != null)
            {
                if (moved) ScreenReader.Instance!.Select(null);
                ScreenReader.Instance!.Speak(words);
            }
        }
    }

    // A slider with the keyboard focus is read again by the focus's own check; one the reader selected is read here.
    static void Step(Slider slider, float by, bool focused)
    {
        slider.Value += by;
        if (!focused && ScreenReader.Instance is { IsEnabled: true } reader) reader.Speak(SpokenTextOf(slider));
    }

    static void HandleEscape()
    {
        var scope = EventSystem.KeyboardScope();
        if (scope != null)
        {
            foreach (var escape in scope.SceneObject.GetComponentsInChildren<EscapeButton>())
                if (escape.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.IsInteractable() && EventSystem.TakesInput(button))
                {
                    button.SimulateClick();
                    return;
                }
            if (scope.GetComponent<Phone>() is { ClosesFromOutside: true } open) open.Close();
            return;
        }
        // The keyboard's tap outside the phone: a phone that a tap elsewhere would close, Escape closes.
        foreach (var phone in SceneManager.FindAll<Phone>())
            if (phone.ClosesFromOutside)
            {
                phone.Close();
                return;
            }
        if (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_SETTINGS))
            directory.Get(Constants.UI_SETTINGS).Open();
    }

    /// <summary>The words for a focused control (see <see cref="ControlSpeech"/>).</summary>
    public static string SpokenTextOf(Selectable control) => control.GetComponent<AccessibleElement>() switch
    {
        AccessibleControl named => named.GetSpokenText(),
        { } element => ControlSpeech.Describe(control, element.GetSpokenText()),
        null => ControlSpeech.Describe(control, ControlSpeech.LabelOf(control)),
    };
}

/// <summary>
/// How a control is read: its name, then a switch's on or off and a slider's value. A text field is named by its
/// placeholder only, so what it holds (a password) is never read out.
/// </summary>
public static class ControlSpeech
{
    static readonly LocalizationKey OnKey = new("UI/ScreenReader/On");
    static readonly LocalizationKey OffKey = new("UI/ScreenReader/Off");

    public static string Describe(Selectable control, string name) => control switch
    {
        Toggle toggle => Join(name, LocalizedSpeech.Of(toggle.IsOn ? OnKey : OffKey)),
        Slider slider => Join(name, ((int)slider.Value).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => name,
    };

    static string Join(string a, string b) => a.Length == 0 ? b : a + ", " + b;

    public static string LabelOf(Selectable control)
    {
        if (control is InputField field) return (field.Placeholder as Text)?.Content ?? string.Empty;
        foreach (var text in control.SceneObject.GetComponentsInChildren<Text>())
            if (text.IsActiveAndEnabled && text.Content.Length > 0) return text.Content;
        return string.Empty;
    }
}
