using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the glossary popup ("GlossaryContainer") of the core scene on a canvas of its own: above every game
/// screen, the phone included, and below the loading screen and the connection dialogs.
/// </summary>
public static class GlossaryPopupBuilder
{
    public const int SORT_ORDER = 150;
    const float PANEL_WIDTH = 680;
    const float PANEL_HEIGHT = 340;
    const float TEXT_WIDTH = PANEL_WIDTH - 64;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Color Scrim = Color.FromHex("#2B2B2B").WithAlpha(0.45f);

    /// <summary>A dimmed page under a panel with the term, its part of speech, its definition and the close button. Built hidden.</summary>
    public static GlossaryPopup Build()
    {
        var canvas = Widgets.AddRootCanvas("GlossaryCanvas", SORT_ORDER);
        var root = new SceneObject(Constants.UI_GLOSSARY, canvas, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Scrim;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<ModalScope>();

        var panel = Widgets.AddPanel(root, "Panel", Center, new Vector2(PANEL_WIDTH, PANEL_HEIGHT), Vector2.Zero).SceneObject;
        var term = Field(panel, "Term", new Vector2(0, 28), 48, 32, FontStyle.Bold, TextAlignment.Center);
        var partOfSpeech = Field(panel, "PartOfSpeech", new Vector2(0, 80), 28, 20, FontStyle.Regular, TextAlignment.Center);
        partOfSpeech.Italic = true;
        partOfSpeech.Color = Widgets.MutedColor;

        var definitionArea = new SceneObject("Definition", panel, isRect: true);
        definitionArea.RectTransform!.Stretch(32, 128, 32, 24 + Widgets.BUTTON_HEIGHT + 16);
        var definition = definitionArea.AddComponent<Text>();
        definition.FontSize = 24;
        definition.Alignment = TextAlignment.Top;
        definition.Color = Widgets.TextColor;
        definition.RaycastTarget = false;
        definition.Overflow = TextOverflow.Ellipsis;

        var close = Widgets.AddButton(panel, "CloseButton", new LocalizationKey("UI/Glossary/Close"), new Vector2(0.5f, 1f),
            new Vector2(220, Widgets.BUTTON_HEIGHT), new Vector2(0, -24), ButtonStyle.Primary, Sounds.Load(Sounds.BUTTON_CLICK));
        close.SceneObject.AddComponent<EscapeButton>();

        var popup = root.AddComponent<GlossaryPopup>();
        popup.id = Constants.UI_GLOSSARY;
        popup.termField = term;
        popup.partOfSpeechField = partOfSpeech;
        popup.definitionField = definition;
        popup.closeButton = close;
        popup.toOnTimeline = Widgets.AddFade(root, "GlossaryOn", 0, 1);
        popup.toOffTimeline = Widgets.AddFade(root, "GlossaryOff", 1, 0);
        root.SetActive(true);
        return popup;
    }

    /// <summary>A one-line text of the glossary's own words: shown as written, never as a localization key.</summary>
    static Text Field(SceneObject panel, string name, Vector2 position, float height, float size, FontStyle style, TextAlignment alignment)
    {
        var box = new SceneObject(name, panel, isRect: true);
        box.RectTransform!.Place(Top, new Vector2(TEXT_WIDTH, height), position);
        var text = box.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = alignment;
        text.Color = Widgets.TextColor;
        text.RaycastTarget = false;
        return text;
    }
}
