/*
 * Creates the splash's objects under the canvas and hands their two CanvasGroups to a
 * SplashSequence on the root, which plays them once it is opened.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using Vantora.UI;

namespace MRB;

/// <summary>Builds the splash of the title scene.</summary>
public static class SplashBuilder
{
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>The splash: a backdrop over everything and one logo group, the game's title card (emblem and name).</summary>
    public static SplashSequence Build(SceneObject canvas)
    {
        var root = new SceneObject(Constants.UI_SPLASH, canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#F4F1EA");
        var mainGroup = root.AddComponent<CanvasGroup>();
        root.AddComponent<ModalScope>();

        var card = new SceneObject("TitleCard", root, isRect: true);
        card.RectTransform!.Place(Center, new Vector2(1000, 360), Vector2.Zero);
        var cardGroup = card.AddComponent<CanvasGroup>();
        TitlescreenBuilder.AddEmblem(card, Top, 224, Vector2.Zero);
        // Starts 36 below the 224 emblem and ends at 332, inside the card's height of 360.
        Widgets.AddTextBox(card, "Wordmark", new LocalizationKey("Core/Title/Heading"), Top, new Vector2(1000, 72), new Vector2(0, 260), 48, FontStyle.Bold);
        // The sequence switches the card on just before its fade-in, after setting its alpha to 0.
        card.SetActive(false);

        var splash = root.AddComponent<SplashSequence>();
        splash.id = Constants.UI_SPLASH;
        splash.mainGroup = mainGroup;
        // Array order is playing order; with the default durations each group takes about 3 s (0.5
        // + 2 + 0.5).
        splash.groups = [cardGroup];
        return splash;
    }
}
