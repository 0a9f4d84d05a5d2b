/*
 * Assembles the loading screen as a tree of objects and hands back the Loader that runs it. The
 * root carries the page colour, one CanvasGroup and the ModalScope; a Content child carries a
 * second CanvasGroup and everything drawn over the page. Loader.Cover writes both alphas, which is
 * why the two groups sit on separate objects. Build only makes and wires the parts; fading and
 * progress start with calls on the returned Loader.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora.UI;

namespace MRB;

/// <summary>Builds the loading screen of the core scene, on a canvas of its own above every scene's screens.</summary>
public static class LoaderBuilder
{
    public const int SORT_ORDER = 200;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Color Background = Color.FromHex("#F4F1EA");
    static readonly Color Track = Color.FromHex("#D9D3C7");

    /// <summary>The loading screen: an opaque page, then over it the emblem, the message, the bar and the percentage under it.</summary>
    public static Loader Build()
    {
        var canvas = Widgets.AddRootCanvas("LoaderCanvas", SORT_ORDER);
        var root = new SceneObject(Constants.UI_LOADER, canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Background;
        var group = root.AddComponent<CanvasGroup>();
        // The loader covers whatever it loads over: nothing behind it takes a key while it is up.
        root.AddComponent<ModalScope>();

        var content = new SceneObject("Content", root, isRect: true);
        content.RectTransform!.Stretch();
        // Fades later than the page: at cover 0.5 the page's alpha is 1 and this one is 0, at 0.75
        // this one is 0.5.
        var contentGroup = content.AddComponent<CanvasGroup>();

        var emblem = new SceneObject("Emblem", content, isRect: true);
        emblem.RectTransform!.Place(Center, new Vector2(112, 112), new Vector2(0, -128));
        emblem.AddComponent<TitleEmblem>();

        var messageBox = new SceneObject("Message", content, isRect: true);
        messageBox.RectTransform!.Place(Center, new Vector2(900, 48), new Vector2(0, -24));
        // Loader looks up the Text beside this LocalizedText to write a plain message, so the two
        // must stay on one object.
        var message = Widgets.AddLabel(messageBox, "Text", new LocalizationKey("Core/Loading/Loading"), 32, FontStyle.Bold);

        var track = new SceneObject("Bar", content, isRect: true);
        track.RectTransform!.Place(Center, new Vector2(480, 16), new Vector2(0, 32));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Track;
        trackImage.CornerRadius = 8;
        var fill = new SceneObject("Fill", track, isRect: true);
        fill.RectTransform!.Stretch();
        var bar = fill.AddComponent<Image>();
        bar.Color = Widgets.PrimaryColor;
        bar.CornerRadius = 8;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Stays empty until the first SetProgress; a progress of 0.25 then fills 120 of the
        // track's 480.
        bar.FillAmount = 0;

        var percentBox = new SceneObject("Percent", content, isRect: true);
        percentBox.RectTransform!.Place(Center, new Vector2(200, 32), new Vector2(0, 72));
        var percent = percentBox.AddComponent<Text>();
        percent.FontSize = 20;
        percent.Alignment = TextAlignment.Center;
        percent.Color = Widgets.MutedColor;
        percent.RaycastTarget = false;

        // Loader uses the group, message, bar and percentage without null checks, so they must be
        // set before it is opened or given progress.
        var loader = root.AddComponent<Loader>();
        loader.id = Constants.UI_LOADER;
        loader.group = group;
        loader.contentGroup = contentGroup;
        loader.message = message;
        loader.progressBar = bar;
        loader.progressPercent = percent;
        return loader;
    }
}
