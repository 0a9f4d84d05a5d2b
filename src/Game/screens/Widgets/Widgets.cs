using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the shared widgets as the game draws them: white panels with a 2 px #D9D3C7 border and 12 px corners,
/// primary buttons in #2E6FD8 with white 24 px text, secondary buttons white with a blue border and blue text,
/// every target at least 44 px tall, and fades of 0.25 s, eased. Objects that start hidden are built inactive
/// and wake with their scene data in place when they are first shown.
/// </summary>
public static class Widgets
{
    public const float FADE_SECONDS = 0.25f;
    public const float BUTTON_HEIGHT = 56;

    public static readonly Color TextColor = Color.FromHex("#2B2B2B");
    public static readonly Color MutedColor = Color.FromHex("#6B6B6B");
    /// <summary>The fill of a control that cannot be used now.</summary>
    public static readonly Color DisabledColor = Color.FromHex("#A9B8D3");
    public static readonly Color PrimaryColor = Color.FromHex("#2E6FD8");
    public static readonly Color PanelBorderColor = Color.FromHex("#D9D3C7");

    // The page behind a popup dims so the question stands out; the scrim also takes the pointer off it.
    static readonly Color ScrimColor = Color.FromHex("#2B2B2B").WithAlpha(0.45f);

    /// <summary>A white rounded panel anchored at <paramref name="anchor"/> of its parent.</summary>
    public static Image AddPanel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var panel = new SceneObject(name, parent, isRect: true);
        panel.RectTransform!.Place(anchor, size, position);
        var image = panel.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 12;
        image.BorderWidth = 2;
        image.BorderColor = PanelBorderColor;
        return image;
    }

    /// <summary>A text bound to <paramref name="key"/>, filling its parent inside <paramref name="inset"/> on every side.</summary>
    public static LocalizedText AddLabel(SceneObject parent, string name, LocalizationKey key, float fontSize,
        FontStyle style = FontStyle.Regular, TextAlignment alignment = TextAlignment.Center, float inset = 0)
    {
        var label = new SceneObject(name, parent, isRect: true);
        label.RectTransform!.Stretch(inset, inset, inset, inset);
        var text = label.AddComponent<Text>();
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = TextColor;
        text.RaycastTarget = false;
        var localized = label.AddComponent<LocalizedText>();
        localized.Key = key;
        return localized;
    }

    /// <summary>
    /// A <see cref="ButtonStyle.Primary"/> (blue, white text) or <see cref="ButtonStyle.Secondary"/> (white, blue border and text) button with a 24 px label, and its
    /// click sound when one is given.
    /// </summary>
    public static Button AddButton(SceneObject parent, string name, LocalizationKey key, Vector2 anchor, Vector2 size,
        Vector2 position, ButtonStyle style, AudioClip? clickSound = null)
    {
        var primary = style == ButtonStyle.Primary;
        var buttonObject = new SceneObject(name, parent, isRect: true);
        buttonObject.RectTransform!.Place(anchor, new Vector2(size.X, MathF.Max(size.Y, 44)), position);
        // Ahead of the button, so the click sounds even when the click itself makes the button unpressable.
        if (clickSound != null) buttonObject.AddComponent<ButtonSounds>().clickSfx = clickSound;
        var image = buttonObject.AddComponent<Image>();
        image.CornerRadius = 12;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.ColorTint;
        button.Colors = primary ? ColorBlock.Primary : ColorBlock.Neutral;
        if (!primary)
        {
            image.BorderWidth = 2;
            image.BorderColor = PrimaryColor;
        }
        var label = AddLabel(buttonObject, "Text", key, 24, FontStyle.Bold);
        label.GetComponent<Text>()!.Color = primary ? Color.White : PrimaryColor;
        return button;
    }

    /// <summary>
    /// Makes the glossary terms of <paramref name="label"/> links in the game's link colour that open their
    /// definitions; <paramref name="onButton"/> for a label on a button, whose presses on a link open the term
    /// instead of clicking.
    /// </summary>
    public static GlossedText AddGlossary(LocalizedText label, bool onButton = false)
    {
        var wasActive = label.SceneObject.ActiveSelf;
        label.SceneObject.SetActive(false);
        var glossed = label.SceneObject.AddComponent<GlossedText>();
        glossed.linkStyle = ContentSetup.LinkStyle;
        glossed.isOnButton = onButton;
        // A label lets the pointer through, so a click on a link would reach what lies under the text and never the
        // links; off a button the text itself must take the click. On a button the press is read from the input.
        if (!onButton && label.GetComponent<Text>() is { } text) text.RaycastTarget = true;
        label.SceneObject.SetActive(wasActive);
        return glossed;
    }

    /// <summary>The label that <see cref="AddButton"/> put on a button.</summary>
    public static LocalizedText LabelOf(Button button) => button.SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true)!;

    /// <summary>A text of <paramref name="key"/> in a box of its own, placed like a widget.</summary>
    public static Text AddTextBox(SceneObject parent, string name, LocalizationKey key, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize, FontStyle style = FontStyle.Regular)
    {
        var box = new SceneObject(name, parent, isRect: true);
        box.RectTransform!.Place(anchor, size, position);
        return AddLabel(box, "Text", key, fontSize, style).GetComponent<Text>()!;
    }

    /// <summary>A canvas of its own at the top of the scene, over the whole screen, drawn at <paramref name="sortOrder"/>.</summary>
    /// <summary>
    /// A scroll view on <paramref name="view"/> moving <paramref name="content"/> inside <paramref name="viewport"/>
    /// (the view itself by default). With <paramref name="catchPointer"/> the viewport is clear but hit, so the wheel
    /// and a drag scroll the list between its rows and below the last one too, not only over them.
    /// </summary>
    public static ScrollView AddScrollView(SceneObject view, SceneObject content, bool catchPointer, SceneObject? viewport = null)
    {
        viewport ??= view;
        if (catchPointer) viewport.AddComponent<Image>().Color = Color.Clear;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
        return scroll;
    }

    public static SceneObject AddRootCanvas(string name, int sortOrder)
    {
        var canvasObject = new SceneObject(name, isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvasObject;
    }

    /// <summary>A player on <paramref name="target"/> that fades its canvas group from one alpha to another, eased.</summary>
    public static TimelinePlayer AddFade(SceneObject target, string name, float from, float to, float seconds = FADE_SECONDS)
    {
        var timeline = new Timeline(seconds, name);
        timeline.AddAlpha(target).Key(0, from).Key(seconds, to, from < to ? Ease.OutQuad : Ease.InQuad);
        var player = target.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        return player;
    }

    /// <summary>
    /// A confirmation popup over the whole of <paramref name="parent"/>: a dimmed scrim, a panel with the message,
    /// and the cancel (secondary, left; Escape presses it) and confirm (primary, right) buttons. Built hidden.
    /// </summary>
    public static UniversalConfirmation AddConfirmation(SceneObject parent, string name, LocalizationKey message,
        LocalizationKey confirm, LocalizationKey cancel, AudioClip? clickSound = null)
    {
        var root = new SceneObject(name, parent, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = ScrimColor;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<ModalScope>();

        var center = new Vector2(0.5f, 0.5f);
        var panel = AddPanel(root, "Panel", center, new Vector2(600, 300), Vector2.Zero).SceneObject;
        var messageArea = new SceneObject("Message", panel, isRect: true);
        messageArea.RectTransform!.Stretch(32, 32, 32, 32 + BUTTON_HEIGHT + 24);
        var text = messageArea.AddComponent<Text>();
        text.FontSize = 24;
        text.Alignment = TextAlignment.Center;
        text.Color = TextColor;
        text.RaycastTarget = false;
        var content = messageArea.AddComponent<LocalizedText>();
        content.Key = message;

        var bottom = new Vector2(0.5f, 1f);
        var buttonSize = new Vector2(220, BUTTON_HEIGHT);
        var cancelButton = AddButton(panel, "CancelButton", cancel, bottom, buttonSize, new Vector2(-130, -32), ButtonStyle.Secondary, clickSound);
        // Escape answers a question as its cancel does, never as its confirm.
        cancelButton.SceneObject.AddComponent<EscapeButton>();
        var confirmButton = AddButton(panel, "ConfirmButton", confirm, bottom, buttonSize, new Vector2(130, -32), ButtonStyle.Primary, clickSound);

        var popup = root.AddComponent<UniversalConfirmation>();
        popup.confirmButton = confirmButton;
        popup.cancelButton = cancelButton;
        popup.content = content;
        popup.confirmText = LabelOf(confirmButton);
        popup.cancelText = LabelOf(cancelButton);
        popup.toOnTimeline = AddFade(root, name + "On", 0, 1);
        popup.toOffTimeline = AddFade(root, name + "Off", 1, 0);
        return popup;
    }

    /// <summary>The saving notice's size.</summary>
    public static readonly Vector2 AutosaveNoticeSize = new(220, 56);

    /// <summary>
    /// The saving notice, by default in the lower right corner inside the safe margin (a scene whose own buttons
    /// sit there places it by <paramref name="anchor"/> and <paramref name="position"/>): it fades in, holds and
    /// fades out over <paramref name="seconds"/>. Built shown, as the notice must wake to follow the saves; it hides
    /// on its first frame.
    /// </summary>
    public static AutosaveNotification AddAutosaveNotice(SceneObject parent, float seconds = 2f, Vector2? anchor = null, Vector2? position = null)
    {
        var root = new SceneObject("AutosaveNotification", parent, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var panel = AddPanel(root, "Content", anchor ?? new Vector2(1, 1), AutosaveNoticeSize, position ?? new Vector2(-24, -24));
        panel.RaycastTarget = false;
        AddLabel(panel.SceneObject, "Text", new LocalizationKey("UI/Autosave/Saving"), 20, inset: 8);

        var timeline = new Timeline(seconds, "AutosaveNotice");
        timeline.AddAlpha(root)
            .Key(0, 0f)
            .Key(FADE_SECONDS, 1f, Ease.OutQuad)
            .Key(seconds - FADE_SECONDS, 1f)
            .Key(seconds, 0f, Ease.InQuad);
        var player = root.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;

        var notice = root.AddComponent<AutosaveNotification>();
        notice.timeline = player;
        notice.content = panel.SceneObject;
        return notice;
    }
}
