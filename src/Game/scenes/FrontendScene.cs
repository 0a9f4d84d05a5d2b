using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// The title scene: the title music, the splash, the title screen with its overwrite question, the credits, the
/// title flow and the scene's director. The screens lie on one canvas in drawing order: title, credits, splash.
/// </summary>
public sealed partial class FrontendScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_FRONTEND;
    public const string PATH = "Scenes/Frontend";

    public override string Name => NAME;
    public override string Path => PATH;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);

        var audioObject = new SceneObject("SceneAudio");
        audioObject.SetActive(false);
        audioObject.AddComponent<SceneAudio>().sceneMusic = Sounds.Load(Sounds.TITLE_THEME);
        audioObject.SetActive(true);

        var canvasObject = new SceneObject("FrontendCanvas", isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>();

        var (titlescreen, popup) = BuildTitlescreen(canvasObject, click);
        BuildCredits(canvasObject, click);
        var splash = BuildSplash(canvasObject);

        var frontend = new SceneObject("Frontend").AddComponent<Frontend>();

        var directorObject = new SceneObject("FrontendDirector");
        directorObject.SetActive(false);
        var director = directorObject.AddComponent<FrontendDirector>();
        director.frontend = frontend;
        director.titlescreen = titlescreen;
        director.splash = splash;
        director.confirmationPopup = popup;
        directorObject.SetActive(true);
    }

    /// <summary>A text of <paramref name="key"/> in a box of its own, placed like a widget.</summary>
    static Text AddText(SceneObject parent, string name, LocalizationKey key, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize, FontStyle style = FontStyle.Regular)
    {
        var box = new SceneObject(name, parent, isRect: true);
        box.RectTransform!.Place(anchor, size, position);
        return Widgets.AddLabel(box, "Text", key, fontSize, style).GetComponent<Text>()!;
    }

    static TitleEmblem AddEmblem(SceneObject parent, Vector2 anchor, float side, Vector2 position)
    {
        var emblem = new SceneObject("Emblem", parent, isRect: true);
        emblem.RectTransform!.Place(anchor, new Vector2(side, side), position);
        return emblem.AddComponent<TitleEmblem>();
    }
}
