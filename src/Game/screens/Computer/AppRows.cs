using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.UI;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The parts the computer's apps share: a clipped, scrolling list whose rows grow to fit their wrapped texts,
/// texts that wrap in their row, and small helpers to place rectangles and images.
/// </summary>
public static class AppRows
{
    /// <summary>A clipped scroll view filling <paramref name="area"/>, with its content stacking rows top to bottom.</summary>
    public static (ScrollView View, SceneObject Content) AddList(SceneObject area, string name, float spacing = 8, RectPadding? padding = null)
    {
        var view = new SceneObject(name, area, isRect: true);
        view.RectTransform!.Stretch();
        var content = new SceneObject("Content", view, isRect: true);
        content.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        content.RectTransform.AnchorMax = new Vector2(1, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = padding ?? new RectPadding(0, 0, 12, 8);
        layout.Spacing = spacing;
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (Widgets.AddScrollView(view, content, catchPointer: true), content);
    }

    /// <summary>A row panel of a list whose height follows its texts (at least <paramref name="minHeight"/>), laid out inside <paramref name="padding"/>.</summary>
    public static Image AddRow(SceneObject list, string name, RectPadding padding, float minHeight)
    {
        var row = Widgets.AddPanel(list, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        row.SceneObject.RectTransform!.Pivot = Vector2.Zero;
        var layout = row.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = padding;
        layout.Spacing = 4;
        layout.ChildForceExpandHeight = false;
        // Short texts sit in the middle of a row held at its least height.
        layout.ChildAlignment = BoxAlignment.Left;
        row.SceneObject.AddComponent<LayoutElement>().MinHeight = minHeight;
        return row;
    }

    /// <summary>A wrapping text of a laid-out row.</summary>
    public static LocalizedText AddText(SceneObject row, string name, float size, FontStyle style, Color color)
    {
        var box = new SceneObject(name, row, isRect: true);
        box.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var text = box.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = TextAlignment.TopLeft;
        text.RaycastTarget = false;
        return box.AddComponent<LocalizedText>();
    }

    /// <summary>A rectangle at <paramref name="position"/> from the parent's top-left corner (or its <paramref name="anchor"/>), left out of any layout.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(anchor ?? Vector2.Zero, size, position);
        o.AddComponent<LayoutElement>().IgnoreLayout = true;
        return o;
    }

    /// <summary>A picture that keeps its proportions, on a light tile while it has none.</summary>
    public static Image AddPicture(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Place(parent, name, position, size, anchor).AddComponent<Image>();
        image.Color = Color.White;
        image.PreserveAspect = true;
        image.CornerRadius = 8;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-line text box placed like a widget, its overflow cut with an ellipsis.</summary>
    public static LocalizedText AddLine(SceneObject parent, string name, LocalizationKey key, Vector2 position, Vector2 size, float fontSize,
        FontStyle style = FontStyle.Regular, Color? color = null, TextAlignment alignment = TextAlignment.Left, Vector2? anchor = null)
    {
        var box = Place(parent, name, position, size, anchor);
        var label = Widgets.AddLabel(box, "Text", key, fontSize, style, alignment);
        var text = label.GetComponent<Text>()!;
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        if (color is { } c) text.Color = c;
        return label;
    }
}
