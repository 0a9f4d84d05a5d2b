/*
 * Builds the scene objects and components of three form controls in code, and keeps a slider's
 * colours in step with whether it can be used. Each Add method creates a root object under the
 * given parent, puts the framed image on it, adds child objects for the moving or text parts, and
 * only then adds the control and wires those parts into it. The root image is the control's target
 * graphic and takes its tint from one shared colour block. The returned control has no value set
 * and no listeners attached, so both are up to the caller. Sliders also get a SliderLook, which
 * runs every frame after that.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace MRB;

/// <summary>
/// The switches, sliders and text fields as the game draws them: a white rounded frame with a blue border, the
/// blue of a primary button for what is on or filled, and the control's own colours telling the keyboard's focus.
/// </summary>
public static class ControlWidgets
{
    /// <summary>
    /// The knobs' size and insets are fixed numbers chosen against these two: a 32 px knob in a 44
    /// px track leaves 6 px above and below, the same as the 6 px at the sides.
    /// </summary>
    public const float TOGGLE_WIDTH = 72;
    public const float TOGGLE_HEIGHT = 44;

    static readonly ColorBlock Frame = new(Color.White, Color.FromHex("#DCE7FA"), Color.FromHex("#C3D5F5"), Color.FromHex("#E6E6E6"));

    /// <summary>An on/off switch: the blue knob on the right while on, and its click sounds when a clip is given.</summary>
    public static Toggle AddToggle(SceneObject parent, string name, Vector2 anchor, Vector2 position, AudioClip? clickSound = null)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(anchor, new Vector2(TOGGLE_WIDTH, TOGGLE_HEIGHT), position);
        // Without a clip the component is left out altogether, so the switch carries no sound
        // handler.
        if (clickSound != null) o.AddComponent<MRB.UI.ToggleSounds>().clickSfx = clickSound;
        var track = o.AddComponent<Image>();
        // Half the height turns the track's ends into half circles, here 22.
        track.CornerRadius = TOGGLE_HEIGHT / 2;
        track.BorderWidth = 2;
        track.BorderColor = Widgets.PrimaryColor;
        var knobOff = new SceneObject("Off", o, isRect: true);
        knobOff.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(6, 0), new Vector2(0, 0.5f));
        var off = knobOff.AddComponent<Image>();
        off.Color = Color.FromHex("#B5B5B5");
        off.CornerRadius = 16;
        // The knobs let the pointer through, so a click on them lands on the track, which belongs
        // to the toggle's own object.
        off.RaycastTarget = false;
        var knobOn = new SceneObject("Checkmark", o, isRect: true);
        // Anchored to the right edge, this knob covers 34 to 66 of the 72 px width, while the off
        // knob covers 6 to 38. They overlap by 4 px, so they are meant to be seen one at a time.
        knobOn.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(32, 32), new Vector2(-6, 0), new Vector2(1, 0.5f));
        var check = knobOn.AddComponent<Image>();
        check.Color = Widgets.PrimaryColor;
        check.CornerRadius = 16;
        check.RaycastTarget = false;
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Transition = SelectableTransition.ColorTint;
        toggle.Colors = Frame;
        toggle.Checkmark = check;
        var graphic = o.AddComponent<MRB.UI.ToggleGraphic>();
        graphic.onGraphic = knobOn;
        graphic.offGraphic = knobOff;
        return toggle;
    }

    /// <summary>A whole-number slider from 0 to 100 with a blue fill and a round handle.</summary>
    public static Slider AddSlider(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(anchor, size, position);
        var track = o.AddComponent<Image>();
        track.CornerRadius = size.Y / 2;
        track.BorderWidth = 2;
        track.BorderColor = Widgets.PanelBorderColor;
        var fill = new SceneObject("Fill", o, isRect: true);
        fill.RectTransform!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Widgets.PrimaryColor;
        fillImage.CornerRadius = size.Y / 2;
        fillImage.RaycastTarget = false;
        var handle = new SceneObject("Handle", o, isRect: true);
        handle.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(32, 32), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Replaces the anchors given by Place: the handle now spans the track's full height, at
        // its left end.
        handle.RectTransform.AnchorMin = new Vector2(0, 0);
        handle.RectTransform.AnchorMax = new Vector2(0, 1);
        // With stretched anchors this height is added to the track's, which keeps the handle 32 px
        // tall on any slider: a 12 px track gives 12 + 20 = 32.
        handle.RectTransform.SizeDelta = new Vector2(32, 32 - size.Y);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = 16;
        handleImage.BorderWidth = 2;
        handleImage.BorderColor = Widgets.PrimaryColor;
        handleImage.RaycastTarget = false;
        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.Transition = SelectableTransition.ColorTint;
        slider.Colors = Frame;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var look = o.AddComponent<SliderLook>();
        // SliderLook reads these three references without a null check, so they must be set before
        // its first LateUpdate.
        look.slider = slider;
        look.fill = fillImage;
        look.handle = handleImage;
        return slider;
    }

    /// <summary>A one-line text field, masked for <see cref="InputContentType.Password"/>.</summary>
    public static InputField AddInputField(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, InputContentType type)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(anchor, size, position);
        var frame = o.AddComponent<Image>();
        frame.CornerRadius = 8;
        frame.BorderWidth = 2;
        frame.BorderColor = Widgets.PrimaryColor;
        var textObject = new SceneObject("Text", o, isRect: true);
        // The insets take 16 px off the height, so a 48 px field leaves 32 px for the 24 px text.
        textObject.RectTransform!.Stretch(12, 8, 12, 8);
        var text = textObject.AddComponent<Text>();
        text.FontSize = 24;
        text.Color = Widgets.TextColor;
        // Typed text is shown as it is, with markup characters left literal.
        text.RichText = false;
        text.RaycastTarget = false;
        text.Alignment = TextAlignment.Left;
        var field = o.AddComponent<InputField>();
        field.TextComponent = text;
        field.ContentType = type;
        field.TargetGraphic = frame;
        field.Transition = SelectableTransition.ColorTint;
        field.Colors = Frame;
        return field;
    }
}

/// <summary>A slider that cannot be moved shows it: its fill and its handle's ring turn grey.</summary>
public class SliderLook : Component
{
    internal Slider slider = null!;
    internal Image fill = null!;
    internal Image handle = null!;

    /// <summary>
    /// Asks the slider every frame instead of waiting for an event, so any change in its usability
    /// shows at once. A fill or ring colour set elsewhere is overwritten here.
    /// </summary>
    protected override void LateUpdate()
    {
        var color = slider.IsInteractable() ? Widgets.PrimaryColor : Widgets.DisabledColor;
        fill.Color = color;
        handle.BorderColor = color;
    }
}
