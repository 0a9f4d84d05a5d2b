using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>Builds the title screen and the emblem the title, splash, credits and loader share.</summary>
public static class TitlescreenBuilder
{
    const float TITLE_BUTTON_WIDTH = 320;
    const float TITLE_BUTTON_GAP = 16;

    static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>
    /// The title screen: the emblem and the game's name, then continue, new game and credits in a column (continue
    /// hidden leaves no gap), and the overwrite question over it all. Its own canvas is the switch that stops its
    /// clicks once a game starts.
    /// </summary>
    public static (Titlescreen, UniversalConfirmation) Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_TITLESCREEN, canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>();
        var onTimeline = Widgets.AddFade(root, "TitlescreenOn", 0, 1);

        AddEmblem(root, Top, 168, new Vector2(0, 96));
        Widgets.AddTextBox(root, "Heading", new LocalizationKey("Core/Title/Heading"), Top, new Vector2(1000, 64), new Vector2(0, 280), 48, FontStyle.Bold);

        var column = new SceneObject("Buttons", root, isRect: true);
        column.RectTransform!.Place(Top, new Vector2(TITLE_BUTTON_WIDTH, 3 * Widgets.BUTTON_HEIGHT + 2 * TITLE_BUTTON_GAP), new Vector2(0, 384));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = TITLE_BUTTON_GAP;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;

        var size = new Vector2(TITLE_BUTTON_WIDTH, Widgets.BUTTON_HEIGHT);
        var continueButton = Widgets.AddButton(column, "ContinueButton", new LocalizationKey("Core/Title/Continue"), Top, size, Vector2.Zero, ButtonStyle.Primary, click);
        continueButton.SceneObject.SetActive(false);
        var newButton = Widgets.AddButton(column, "NewGameButton", new LocalizationKey("Core/Title/NewGame"), Top, size, Vector2.Zero, ButtonStyle.Primary, click);
        var creditsButton = Widgets.AddButton(column, "CreditsButton", new LocalizationKey("Core/Title/Credits"), Top, size, Vector2.Zero, ButtonStyle.Secondary, click);

        var popup = Widgets.AddConfirmation(root, "ConfirmationPopup", new LocalizationKey("Core/Title/NewGameConfirm"),
            new LocalizationKey("UI/Confirm/Yes"), new LocalizationKey("UI/Confirm/No"), click);

        SettingsPanelBuilder.AddSettingsButton(root, 0, click);
        AddLanguageButton(root, click);

        var titlescreen = root.AddComponent<Titlescreen>();
        titlescreen.id = Constants.UI_TITLESCREEN;
        titlescreen.onTimeline = onTimeline;
        titlescreen.confirmationPopup = popup.SceneObject;
        titlescreen.newButton = newButton;
        titlescreen.continueButton = continueButton;
        titlescreen.creditsButton = creditsButton;

        var chime = Sounds.Load(Sounds.CONFIRM_CHIME);
        var sounds = root.AddComponent<FrontendSounds>();
        sounds.onContinueSound = chime;
        sounds.onNewGameSound = chime;
        return (titlescreen, popup);
    }

    /// <summary>
    /// The language button in the upper left corner. Its label names the other language in that language, so it
    /// is written by the button, not by the current language.
    /// </summary>
    static void AddLanguageButton(SceneObject root, AudioClip? click)
    {
        var button = Widgets.AddButton(root, "LanguageButton", new LocalizationKey("Core/ChangeLanguage"), Vector2.Zero,
            new Vector2(200, Widgets.BUTTON_HEIGHT), new Vector2(24, 24), ButtonStyle.Secondary, click);
        var label = Widgets.LabelOf(button);
        // Off at once, so it never writes over the button's label before it is gone.
        label.Enabled = false;
        Component.Destroy(label);
        button.SceneObject.SetActive(false);
        var toggle = button.SceneObject.AddComponent<LanguageToggleButton>();
        toggle.label = label.GetComponent<Text>();
        toggle.language1Code = "en";
        toggle.language2Code = "es";
        button.SceneObject.SetActive(true);
    }

    /// <summary>The game's emblem, a square of <paramref name="side"/> pixels.</summary>
    public static TitleEmblem AddEmblem(SceneObject parent, Vector2 anchor, float side, Vector2 position)
    {
        var emblem = new SceneObject("Emblem", parent, isRect: true);
        emblem.RectTransform!.Place(anchor, new Vector2(side, side), position);
        return emblem.AddComponent<TitleEmblem>();
    }
}
