using Engine;
using Engine.Rendering;
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>The small drawing parts the epilogue and the certificate share, placed by their top-left corner in logical pixels.</summary>
internal static class PageParts
{
    public static readonly Color Ink = Color.FromHex("#2B2B2B");

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var box = new SceneObject(name, parent, isRect: true);
        box.RectTransform!.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return box;
    }

    public static Image Fill(SceneObject parent, string name, float x, float y, float width, float height, Color color)
    {
        var image = Box(parent, name, x, y, width, height).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A localized text in a box; an empty key leaves it for the screen to fill.</summary>
    public static LocalizedText Label(SceneObject parent, string name, string key, float x, float y, float width, float height,
        float size, FontStyle style = FontStyle.Regular, TextAlignment alignment = TextAlignment.TopLeft, Color? color = null)
    {
        var box = Box(parent, name, x, y, width, height);
        var label = Widgets.AddLabel(box, "Text", new LocalizationKey(key), size, style, alignment);
        if (color is { } c) label.GetComponent<Text>()!.Color = c;
        return label;
    }

    /// <summary>A text the screen writes itself (numbers, names): no localization on it.</summary>
    public static Text Plain(SceneObject parent, string name, float x, float y, float width, float height, float size,
        FontStyle style = FontStyle.Regular, TextAlignment alignment = TextAlignment.TopLeft, Color? color = null)
    {
        var text = Box(parent, name, x, y, width, height).AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = color ?? Ink;
        text.RaycastTarget = false;
        return text;
    }
}
