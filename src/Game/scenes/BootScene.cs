using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The first scene: the start-up component and its loading label. The label starts hidden; the start-up hook
/// shows it once the core scene is up. The scene is unloaded at the end of the start-up.
/// </summary>
public sealed class BootScene : SceneDefinition
{
    public const string NAME = "Boot";
    public const string PATH = "Scenes/Boot";

    /// <summary>The scenes loaded after the login step, in this order; "Frontend" is the title scene.</summary>
    internal static readonly string[] GAME_SCENES = { FrontendScene.PATH };

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var canvasObject = new SceneObject("LoadingCanvas", isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>();
        var background = canvasObject.AddComponent<Image>();
        background.Color = Color.FromHex("#F4F1EA");

        var labelObject = new SceneObject("LoadingMessage", canvasObject, isRect: true);
        labelObject.RectTransform!.Stretch();
        var label = labelObject.AddComponent<Text>();
        label.FontSize = 32;
        label.Alignment = TextAlignment.Center;
        var localized = labelObject.AddComponent<LocalizedText>();
        localized.Key = new LocalizationKey("Core/Loading/Loading");
        labelObject.SetActive(false);

        var startup = new SceneObject("Startup").AddComponent<Startup>();
        startup.coreScene = CoreScene.PATH;
        startup.gameScenes = GAME_SCENES;
        startup.loadingMessage = localized;
    }
}
