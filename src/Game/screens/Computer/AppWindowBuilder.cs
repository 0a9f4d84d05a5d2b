using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// The window an app of the room computer opens in: the desktop's backdrop, a white window inside the safe
/// margin, and its blue title bar with the app's header on the left and the close button on the right, beside the
/// scene's own title-screen button, which every game scene keeps in the upper right corner.
/// </summary>
public static class AppWindowBuilder
{
    public const float TITLE_HEIGHT = 64;
    public const float MARGIN = 24;

    /// <summary>The close button's distance from the bar's right end: the title-screen button (260 wide) sits there.</summary>
    const float CLOSE_RIGHT = 260 + 12;

    public static readonly Color TitleColor = Widgets.PrimaryColor;
    public static readonly Color PageColor = Color.FromHex("#F4F1EA");

    /// <summary>The screen <typeparamref name="T"/> under <paramref name="id"/> and the window's body under its title bar.</summary>
    public static (T Screen, SceneObject Body) Build<T>(SceneObject canvas, string id, LocalizationKey title, AudioClip? click)
        where T : AppScreen, new()
    {
        var root = new SceneObject(id, canvas, isRect: true);
        root.RectTransform!.Stretch();
        // The group lets a tutorial or a note being taken make the screen inert.
        root.AddComponent<CanvasGroup>();
        AppListBuilder.AddBackground(root);

        var window = Widgets.AddPanel(root, "Window", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        window.RectTransform.Stretch(MARGIN, MARGIN, MARGIN, MARGIN);
        window.Color = PageColor;

        var bar = new SceneObject("TitleBar", window.SceneObject, isRect: true);
        bar.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, TITLE_HEIGHT);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = TitleColor;
        barImage.CornerRadius = 12;
        var heading = Widgets.AddLabel(bar, "Title", title, 32, FontStyle.Bold, TextAlignment.Left);
        heading.SceneObject.RectTransform!.Stretch(24, 0, CLOSE_RIGHT + 180, 0);
        var headingText = heading.GetComponent<Text>()!;
        headingText.Color = Color.White;
        headingText.WordWrap = false;
        headingText.Overflow = TextOverflow.Ellipsis;

        var close = Widgets.AddButton(bar, "CloseButton", new LocalizationKey("UI/Apps/Close"), new Vector2(1, 0.5f),
            new Vector2(160, 44), new Vector2(-CLOSE_RIGHT, 0), ButtonStyle.Secondary, click);

        var body = new SceneObject("Body", window.SceneObject, isRect: true);
        body.RectTransform!.Stretch(16, TITLE_HEIGHT + 12, 16, 16);

        var screen = root.AddComponent<T>();
        screen.id = id;
        screen.closeButton = close;
        return (screen, body);
    }
}
