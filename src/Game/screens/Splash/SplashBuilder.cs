using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using Vantora.UI;

namespace MRB;

public sealed partial class FrontendScene
{
    /// <summary>The splash: a backdrop over everything and one logo group, the game's title card (emblem and name).</summary>
    static SplashSequence BuildSplash(SceneObject canvas)
    {
        var root = new SceneObject("Splash", canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#F4F1EA");
        var mainGroup = root.AddComponent<CanvasGroup>();

        var card = new SceneObject("TitleCard", root, isRect: true);
        card.RectTransform!.Place(Center, new Vector2(1000, 360), Vector2.Zero);
        var cardGroup = card.AddComponent<CanvasGroup>();
        AddEmblem(card, Top, 224, Vector2.Zero);
        AddText(card, "Wordmark", new LocalizationKey("Core/Title/Heading"), Top, new Vector2(1000, 72), new Vector2(0, 260), 48, FontStyle.Bold);
        card.SetActive(false);

        var splash = root.AddComponent<SplashSequence>();
        splash.id = "Splash";
        splash.mainGroup = mainGroup;
        splash.groups = [cardGroup];
        return splash;
    }
}
