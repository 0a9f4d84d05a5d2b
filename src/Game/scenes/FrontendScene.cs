using Engine.Objects;
using Engine.Scenes;
using Engine.UI;

namespace MRB;

/// <summary>The title scene. Its screens (splash, credits, title) arrive with the title flow.</summary>
public sealed class FrontendScene : SceneDefinition
{
    public const string NAME = "Frontend";
    public const string PATH = "Scenes/Frontend";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var canvasObject = new SceneObject("FrontendCanvas", isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>();
    }
}
