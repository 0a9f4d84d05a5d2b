/*
 * Lays out the 2D half of the gallery: one white panel with a row for each kind of widget, and a
 * framed picture of the inset camera at the lower left. BuildWidgets hands every row builder the
 * panel and a top-left position, and each builder places its objects at fixed offsets from there.
 * Rows share only the panel, so one can be moved by changing its position, as long as it does not
 * run into the next row's y. Controls are assembled by hand: plain images and texts are created
 * first, then assigned to the component that drives them.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Gallery;

public sealed partial class GalleryScene
{
    static void BuildWidgets(SceneObject canvas)
    {
        // Children are placed from the panel's own corner. With a margin of 24 on both sides, 596
        // leaves 548, the width that the full-width rows use.
        var panel = Panel(canvas, "Panel", 660, 24, 596, 672, Color.White, 12, 2).SceneObject;
        Label(panel, "Gallery", 24, 16, 300, 40, 32, FontStyle.Bold);
        Label(panel, "Every widget kind, drawn by the engine.", 24, 56, 548, 24, 16).Color = Muted;

        Buttons(panel, 24, 92);
        Toggles(panel, 24, 152);
        SliderAndFills(panel, 24, 212);
        InputFields(panel, 24, 278);
        RichTexts(panel, 24, 340);
        ScrollList(panel, 24, 486);

        var inset = Rect(canvas, "Inset", 24, 492, 320, 180);
        inset.AddComponent<RenderTextureImage>().Source = InsetTexture;
        // The frame reaches 4 past the picture on each side: 24 - 4 = 20 and 320 + 8 = 328. Its
        // fill is clear, so only the border shows.
        Panel(canvas, "InsetFrame", 20, 488, 328, 188, Color.Clear, 6, 3).BorderColor = Color.White;
    }

    /// <summary>
    /// Steps of 166 between buttons 150 wide leave gaps of 16; the last one ends at 482, inside the
    /// 548 available.
    /// </summary>
    static void Buttons(SceneObject panel, float x, float y)
    {
        Button(panel, "Vote", x, y, 150, ColorBlock.Primary, Color.White);
        var secondary = Button(panel, "Research", x + 166, y, 150, ColorBlock.Neutral, Primary);
        secondary.GetComponent<Image>()!.BorderWidth = 2;
        secondary.GetComponent<Image>()!.BorderColor = Primary;
        Button(panel, "Later", x + 332, y, 150, ColorBlock.Primary, Color.White).Interactable = false;
    }

    static Button Button(SceneObject parent, string caption, float x, float y, float w, ColorBlock colors, Color textColor)
    {
        var o = Rect(parent, caption + "Button", x, y, w, 48);
        var image = o.AddComponent<Image>();
        image.CornerRadius = 12;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.ColorTint;
        button.Colors = colors;
        var label = Label(o, caption, 0, 0, w, 48, 24, FontStyle.Bold, TextAlignment.Center);
        label.Color = textColor;
        // The caption covers the whole button, so it is taken out of hit testing and the pointer
        // meets the button's image instead.
        label.RaycastTarget = false;
        return button;
    }

    static void Toggles(SceneObject panel, float x, float y)
    {
        // The toggles are siblings of this object, not children; they join through their Group
        // property.
        var group = Rect(panel, "Issues", x, y, 548, 44).AddComponent<ToggleGroup>();
        string[] names = { "Schools", "Parks", "Transit" };
        for (var i = 0; i < names.Length; i++)
        {
            var o = Rect(panel, names[i], x + i * 180, y, 44, 44);
            var box = o.AddComponent<Image>();
            box.Color = Color.White;
            box.CornerRadius = 8;
            box.BorderWidth = 2;
            box.BorderColor = Primary;
            // A 24-unit mark in a 44-unit box is centred by an offset of (44 - 24) / 2 = 10.
            var check = Rect(o, "Check", 10, 10, 24, 24).AddComponent<Image>();
            check.Color = Good;
            check.CornerRadius = 6;
            var toggle = o.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.Group = group;
            // Set last, when the mark and the group are already assigned, so that both follow the
            // state. Only "Parks" starts on.
            toggle.IsOn = i == 1;
            Label(panel, names[i], x + i * 180 + 52, y + 8, 120, 28);
        }
    }

    static void SliderAndFills(SceneObject panel, float x, float y)
    {
        var o = Rect(panel, "Volume", x, y + 14, 300, 20);
        var track = o.AddComponent<Image>();
        track.Color = Color.FromHex("#D9D3C7");
        track.CornerRadius = 10;
        var fill = Rect(o, "Fill", 0, 0, 300, 20);
        // Anchors take over from the fixed size given above: the fill spans 0 to 0.75 of the
        // track's width and its full height, and the zero SizeDelta adds nothing to that. This
        // agrees with the value of 75 out of 100 set below.
        fill.RectTransform!.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0.75f, 1);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Primary;
        fillImage.CornerRadius = 10;
        // The handle is 32 high on a track of 20, so -6 centres it vertically.
        var handle = Rect(o, "Handle", 0, -6, 32, 32).AddComponent<Image>();
        handle.Color = Color.White;
        handle.CornerRadius = 16;
        handle.BorderWidth = 2;
        handle.BorderColor = Primary;
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range goes in before Value, because a value is clamped to the range in force when it
        // is set.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Value = 75;

        // Battery cells and a radial timer: the filled image modes.
        for (var i = 0; i < 6; i++)
        {
            // Cells 0 and 1 take the error colour, 2 and 3 the warning colour, 4 and 5 the good
            // one. A step of 22 leaves 4 between cells 18 wide.
            var cell = Panel(panel, "Cell" + i, x + 330 + i * 22, y + 6, 18, 36, i < 2 ? Error : i < 4 ? Warning : Good, 4);
            cell.Type = ImageType.Filled;
            cell.FillMethod = FillMethod.Vertical;
            // Only the last cell is half full, so the row reads as 5.5 of 6.
            cell.FillAmount = i == 5 ? 0.5f : 1f;
        }
        var radial = Panel(panel, "Timer", x + 490, y, 48, 48, Primary, 0);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
    }

    static void InputFields(SceneObject panel, float x, float y)
    {
        // Two fields of 266 with a gap of 16 fill the row: 282 + 266 = 548.
        Field(panel, "Name", x, y, "María José Núñez", InputContentType.Standard);
        Field(panel, "Password", x + 282, y, "secreto", InputContentType.Password);
    }

    static void Field(SceneObject panel, string name, float x, float y, string value, InputContentType type)
    {
        var o = Rect(panel, name, x, y, 266, 48);
        var frame = o.AddComponent<Image>();
        frame.Color = Color.White;
        frame.CornerRadius = 8;
        frame.BorderWidth = 2;
        var text = Label(o, string.Empty, 12, 10, 242, 28);
        // Markup is off so that typed text such as "<b>" appears as it was entered.
        text.RichText = false;
        var field = o.AddComponent<InputField>();
        // The text component and content type are assigned before Text, so the starting value
        // arrives when both are known.
        field.TextComponent = text;
        field.ContentType = type;
        field.TargetGraphic = frame;
        field.Text = value;
    }

    static void RichTexts(SceneObject panel, float x, float y)
    {
        var english = Label(panel, "Read the <link=ballot>sample ballot</link> before you <b>vote</b>: "
            + "<color=#2E9E5B>good</color>, <color=#D64545><s>wrong</s></color>, <u>underlined</u>, <i>leaning</i>, <size=16>small print</size>.",
            x, y, 548, 56);
        english.LinkColor = Text.GlossaryLinkColor;
        english.UnderlineLinks = true;
        // Accents, inverted marks, curly quotes, a dash and an ellipsis exercise glyphs outside
        // ASCII, in a text long enough to wrap.
        var spanish = Label(panel, "¿Qué opinas del <link=voto>voto</link> anticipado? La señora Núñez explicó “por qué” "
            + "cada papeleta cuenta — ¡participa en la elección del año! Año, niño, pingüino, acción…",
            x, y + 62, 548, 84);
        spanish.LinkColor = Text.GlossaryLinkColor;
        spanish.UnderlineLinks = true;
    }

    static void ScrollList(SceneObject panel, float x, float y)
    {
        var view = Rect(panel, "Notes", x, y, 548, 164);
        var backdrop = view.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#F4F1EA");
        backdrop.CornerRadius = 8;
        var viewport = Rect(view, "Viewport", 0, 0, 548, 164);
        // The height of 10 is only a start; the fitter below replaces it with the layout's
        // preferred height: 10 rows of 40, 9 gaps of 6 and 16 of padding make 470. That overflows
        // the 164 viewport, so there is something to scroll.
        var content = Rect(viewport, "Content", 0, 0, 548, 10);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = RectPadding.All(8);
        layout.Spacing = 6;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        // Each row keeps its own height of 40, while its width follows the content: 548 less 16 of
        // padding is 532.
        layout.ChildControlHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 10; i++)
        {
            var row = Rect(content, "Row" + i, 0, 0, 532, 40);
            var image = row.AddComponent<Image>();
            image.Color = Color.White;
            image.CornerRadius = 8;
            Label(row, $"Note {i}: a fact taken from the research app", 12, 8, 508, 24, 20).Color = Ink;
        }
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
    }
}
