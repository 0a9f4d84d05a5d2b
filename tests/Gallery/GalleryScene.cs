/*
 * Defines the scene and holds what its two halves share: the palette and the small builders for
 * rects, labels and panels. Build makes the 3D room first, then a canvas stretched over its parent
 * area, and fills that canvas with the widgets.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.Scenes;
using Engine.UI;

namespace Gallery;

/// <summary>The gallery's one scene: a 3D room behind a panel of widgets.</summary>
public sealed partial class GalleryScene : SceneDefinition
{
    public const string NAME = "Gallery";
    public override string Name => NAME;

    static readonly Color Ink = Color.FromHex("#2B2B2B");
    static readonly Color Muted = Color.FromHex("#6B6B6B");
    static readonly Color Primary = Color.FromHex("#2E6FD8");
    static readonly Color Good = Color.FromHex("#2E9E5B");
    static readonly Color Warning = Color.FromHex("#E0A100");
    static readonly Color Error = Color.FromHex("#D64545");

    public override void Build(Scene scene)
    {
        BuildRoom();
        var canvas = new SceneObject("Canvas", isRect: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        BuildWidgets(canvas);
    }

    /// <summary>
    /// Pins the object's top-left corner at (x, y) from the parent's top-left corner, with y
    /// growing downwards; the other UI builders go through here.
    /// </summary>
    static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return o;
    }

    static Text Label(SceneObject parent, string content, float x, float y, float w, float h, float size = 20, FontStyle style = FontStyle.Regular, TextAlignment align = TextAlignment.Left)
    {
        // Each of these objects is named "Label", so keep the returned Text rather than searching
        // by name.
        var t = Rect(parent, "Label", x, y, w, h).AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.FontStyle = style;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// Returns the image so that callers can go on to set its fill mode or border colour.
    /// </summary>
    static Image Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius = 12, float border = 0)
    {
        var image = Rect(parent, name, x, y, w, h).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.BorderWidth = border;
        return image;
    }
}
