using Engine.Objects;
using Engine.Scenes;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>The title scene: the title flow and the title screen (the splash and credits arrive with the rest of the flow).</summary>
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

        var title = new SceneObject("Titlescreen", canvasObject, isRect: true);
        title.RectTransform!.Stretch();
        title.AddComponent<Titlescreen>().id = "Titlescreen";

        var panel = new SceneObject("Panel", title, isRect: true);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(720, 240), Vector2.Zero);
        var panelImage = panel.AddComponent<Image>();
        panelImage.CornerRadius = 12;
        panelImage.BorderWidth = 2;

        var heading = new SceneObject("Heading", panel, isRect: true);
        heading.RectTransform!.Stretch(24, 24, 24, 24);
        var headingText = heading.AddComponent<Text>();
        headingText.FontSize = 48;
        headingText.FontStyle = FontStyle.Bold;
        headingText.Alignment = TextAlignment.Center;
        heading.AddComponent<LocalizedText>().Key = new LocalizationKey("Core/Title/Heading");

        // The question whether a new game may replace the saved one; the title flow opens it.
        Widgets.AddConfirmation(title, "ConfirmationPopup", new LocalizationKey("Core/Title/NewGameConfirm"),
            new LocalizationKey("UI/Confirm/Yes"), new LocalizationKey("UI/Confirm/No"));

        new SceneObject("Frontend").AddComponent<Frontend>();
    }
}
