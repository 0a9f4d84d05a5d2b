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
public sealed class FrontendScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_FRONTEND;
    public const string PATH = "Scenes/Frontend";

    public override string Name => NAME;
    public override string Path => PATH;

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

        var (titlescreen, popup) = TitlescreenBuilder.Build(canvasObject, click);
        CreditsBuilder.Build(canvasObject, click);
        var splash = SplashBuilder.Build(canvasObject);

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
}
