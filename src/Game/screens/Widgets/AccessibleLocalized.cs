using Engine.Accessibility;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using Vantora;

namespace MRB.UI;

/// <summary>
/// A screen-reader button whose spoken text is a localization key in the current language. It stands for the
/// button on its reference object (when that is set and shown) or on its own object: activating it clicks that
/// button, and selecting it hovers it, so the sighted helper beside the player sees what is being read.
/// </summary>
public class AccessibleLocalizedButton : AccessibleElement
{
    internal LocalizationKey localizationKey;

    public AccessibleLocalizedButton() => Kind = AccessibleElementKind.Button;

    Button? TargetButton
    {
        get
        {
            if (ReferenceObject != null) return ReferenceObject.ActiveInHierarchy ? ReferenceObject.GetComponent<Button>() : null;
            return SceneObject.ActiveInHierarchy ? GetComponent<Button>() : null;
        }
    }

    protected override void SetUp()
    {
        if (!ReadsLabel)
        {
            NameLabel = null;
            return;
        }
        var found = SceneObject.Find("Text")?.GetComponent<Text>()
            ?? SceneObject.GetComponentsInChildren<Text>().FirstOrDefault(t => t.IsActiveAndEnabled);
        NameLabel = found ?? NameLabel;
    }

    public override string GetSpokenText()
    {
        Label = LocalizedSpeech.Of(localizationKey);
        return Label;
    }

    public override bool IsInteractable => TargetButton is { IsActiveAndEnabled: true } b && b.IsInteractable();

    public override void Interact() => TargetButton?.SimulateClick();

    public override bool IsElementActive =>
        IsActiveAndEnabled
        && (ReferenceObject?.ActiveInHierarchy ?? true)
        && ((ScreenReader.Instance?.SpeakDisabledControls ?? false) || IsInteractable);

    public override void SetHoverHighlight(bool on)
    {
        if (TargetButton is not { } button) return;
        if (on) button.SimulatePointerEnter();
        else button.SimulatePointerExit();
    }
}

/// <summary>A screen-reader label whose spoken text is a localization key in the current language.</summary>
public class AccessibleLocalizedLabel : AccessibleElement
{
    internal LocalizationKey localizationKey;

    protected override void SetUp() { }

    public override string GetSpokenText()
    {
        Label = LocalizedSpeech.Of(localizationKey);
        return Label;
    }

    public override bool IsElementActive => SceneObject.ActiveInHierarchy;
}

static class LocalizedSpeech
{
    /// <summary>The key's text in the current language, or the key itself without a language manager.</summary>
    public static string Of(LocalizationKey key)
    {
        var value = key.Value ?? string.Empty;
        return LanguageManager.Instance?.Current is { } language ? language.Get(value) : value;
    }
}

/// <summary>
/// A screen-reader element for a switch, slider or text field whose name is a label beside it: it reads the
/// name in the current language with the control's state, and activating it flips a switch.
/// </summary>
public class AccessibleControl : AccessibleElement
{
    internal LocalizationKey localizationKey;

    public AccessibleControl() => Kind = AccessibleElementKind.Button;

    Selectable? Control => GetComponent<Selectable>();

    protected override void SetUp() { }

    public override string GetSpokenText() =>
        Control is { } control ? ControlSpeech.Describe(control, LocalizedSpeech.Of(localizationKey)) : LocalizedSpeech.Of(localizationKey);

    public override bool IsInteractable => Control is { IsActiveAndEnabled: true } c && c.IsInteractable();

    public override void Interact()
    {
        if (Control is Toggle toggle) toggle.IsOn = !toggle.IsOn;
        else Control?.Select();
    }
}
