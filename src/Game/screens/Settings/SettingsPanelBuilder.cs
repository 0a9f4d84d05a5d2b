/*
 * Assembles the settings screen from code and wires it to the components that run it. Build lays
 * out a centred panel row by row, hands the finished controls to a SettingsPanel on the root
 * object, and returns that panel with its root still inactive. AddSettingsButton makes the
 * separate opener, which finds the panel through the shared id Constants.UI_SETTINGS rather than
 * by reference. Objects are switched off while components that need fields are added, so the
 * fields have to be filled in before the object is switched on.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>
/// Builds the settings panel of the core scene on a canvas of its own, above every game scene's screens and below
/// the login and loading screens, and the settings buttons that open it.
/// </summary>
public static class SettingsPanelBuilder
{
    public const int SORT_ORDER = 90;

    const float PANEL_WIDTH = 720;
    const float ROW_HEIGHT = 56;
    const float ROW_GAP = 6;
    /// <summary>
    /// The heading starts at 24 and is 56 high, so it ends at 80 and leaves 16 units before the
    /// first row.
    /// </summary>
    const float TOP = 96;
    const float CONTROL_X = 420;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downward: (0, 0) is the top left, (0.5,
    /// 1) the middle of the bottom edge.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 0);
    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static SettingsPanel Build(SaveManager? saves, AudioMixer? mixer, AudioClip? click)
    {
        var canvas = Widgets.AddRootCanvas("SettingsCanvas", SORT_ORDER);
        var root = new SceneObject(Constants.UI_SETTINGS, canvas, isRect: true);
        // The root stays inactive through the whole build, since SettingsPanel.HandleInitialize
        // subscribes to the controls without null checks and needs them assigned first.
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#2B2B2B").WithAlpha(0.45f);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<ModalScope>();

        // Has to match the number of rows added below, because the panel's height is worked out
        // before they exist. Seven rows of 56 + 6 take 434, which with the top and bottom spacing
        // gives 586 plus the button height.
        const int rows = 7;
        var height = TOP + rows * (ROW_HEIGHT + ROW_GAP) + 24 + Widgets.BUTTON_HEIGHT + 32;
        var panel = Widgets.AddPanel(root, "Panel", Center, new Vector2(PANEL_WIDTH, height), Vector2.Zero).SceneObject;
        Widgets.AddTextBox(panel, "Heading", new LocalizationKey("UI/Settings/Heading"), new Vector2(0.5f, 0), new Vector2(PANEL_WIDTH - 64, 56), new Vector2(0, 24), 36, FontStyle.Bold);

        var row = 0;
        var master = ControlWidgets.AddToggle(panel, "MasterAudio", TopLeft, ControlAt(row), click);
        // The control is placed with the current row and the label call then advances it, so both
        // share one row; incrementing earlier would separate them.
        AddRowLabel(panel, "MasterAudioLabel", "UI/Settings/Sound", row++, master);
        var voice = AddSliderRow(panel, "Voice", "UI/Settings/Voice", row++);
        // Under the row's label, clear of the sliders, so the keyboard's ring on the next slider never touches it.
        var voiceNote = Widgets.AddTextBox(panel, "VoiceEnglishOnly", new LocalizationKey("UI/Settings/VoiceEnglishOnly"), TopLeft,
            new Vector2(CONTROL_X - 64, 22), new Vector2(40, RowY(row - 1) + ROW_HEIGHT - 12), 16);
        voiceNote.Alignment = TextAlignment.Left;
        voiceNote.Color = Widgets.MutedColor;
        var effects = AddSliderRow(panel, "SoundEffects", "UI/Settings/SoundEffects", row++);
        var music = AddSliderRow(panel, "Music", "UI/Settings/Music", row++);
        var language = ControlWidgets.AddToggle(panel, "Language", TopLeft, ControlAt(row), click);
        AddRowLabel(panel, "LanguageLabel", "UI/Settings/Spanish", row++, language);
        var glossary = ControlWidgets.AddToggle(panel, "GlossaryLinks", TopLeft, ControlAt(row), click);
        AddRowLabel(panel, "GlossaryLinksLabel", "UI/Settings/GlossaryLinks", row++, glossary);
        var reader = ControlWidgets.AddToggle(panel, "ScreenReader", TopLeft, ControlAt(row), click);
        AddRowLabel(panel, "ScreenReaderLabel", "UI/Settings/ScreenReader", row++, reader);

        var bottom = new Vector2(0.5f, 1f);
        var buttonSize = new Vector2(260, Widgets.BUTTON_HEIGHT);
        // The two buttons share an anchor and sit 300 apart at 260 wide, which leaves a gap of 40
        // between them.
        var exit = Widgets.AddButton(panel, "ExitToTitleButton", new LocalizationKey("UI/Settings/ExitToTitle"), bottom, buttonSize,
            new Vector2(-150, -32), ButtonStyle.Secondary, click);
        var confirm = Widgets.AddButton(panel, "ConfirmButton", new LocalizationKey("UI/Settings/Done"), bottom, buttonSize,
            new Vector2(150, -32), ButtonStyle.Primary, click);
        confirm.SceneObject.AddComponent<EscapeButton>();

        var popup = Widgets.AddConfirmation(root, "QuitPopup", new LocalizationKey("UI/Settings/ExitConfirm/LoggedIn"),
            new LocalizationKey("UI/Confirm/Yes"), new LocalizationKey("UI/Confirm/No"), click);
        // The button is off while the quit component is added, so its confirmation popup is set
        // before it becomes active again. SettingsPanel looks this component up on each opening to
        // reset exitedToTitle.
        exit.SceneObject.SetActive(false);
        exit.SceneObject.AddComponent<QuitToTitleUIButton>().universalConfirmation = popup;
        exit.SceneObject.SetActive(true);

        // A note in Spanish only: there the voice slider cannot move, as the voices speak English.
        var noteGroup = new SceneObject("VoiceNoteByLanguage", panel);
        noteGroup.SetActive(false);
        var group = noteGroup.AddComponent<LanguageGroup>();
        // The order matters: "es" is second, so the Spanish-only note goes into the second group.
        group.languageCodes = ["en", "es"];
        group.language2Group = voiceNote.SceneObject.Parent;
        noteGroup.SetActive(true);

        var settings = root.AddComponent<SettingsPanel>();
        settings.id = Constants.UI_SETTINGS;
        // May be null: the panel then takes the audio manager's master mixer the first time it
        // sets a volume.
        settings.masterAudioMixer = mixer;
        // When null, the panel follows SaveManager.Instance instead, looked up once as it
        // initializes.
        settings.saveManager = saves;
        settings.masterAudioOnOff = master;
        settings.voiceSlider = voice;
        settings.soundEffectsSlider = effects;
        settings.backgroundMusicSlider = music;
        settings.languageToggle = language;
        settings.glossaryLinksOnOff = glossary;
        settings.screenReaderOnOff = reader;
        // On means Spanish, in step with the row's label; swapping the codes would make the switch
        // contradict its text.
        settings.languageToggleOnCode = "es";
        settings.languageToggleOffCode = "en";
        settings.exitToTitleButton = exit;
        settings.confirmButton = confirm;
        settings.toOnTimeline = Widgets.AddFade(root, "SettingsOn", 0, 1);
        // On confirm the panel waits for this fade to finish before it stores the settings and
        // closes, so a longer fade delays both.
        settings.toOffTimeline = Widgets.AddFade(root, "SettingsOff", 1, 0);
        // Looks for the SettingsPanel on its own object when it wakes, so it belongs on the root
        // beside it.
        root.AddComponent<ScreenReaderSettingsPanelEnabler>();
        root.AddComponent<UISoundEffect>().openSfx = Sounds.Load(Sounds.POPUP_OPEN);
        return settings;
    }

    /// <summary>
    /// Top edge of a zero-based row: row 0 is at 96, row 1 at 96 + 62 = 158.
    /// </summary>
    static float RowY(int row) => TOP + row * (ROW_HEIGHT + ROW_GAP);

    /// <summary>
    /// Centres a toggle vertically by splitting the height left over in the row.
    /// </summary>
    static Vector2 ControlAt(int row) => new(CONTROL_X, RowY(row) + (ROW_HEIGHT - ControlWidgets.TOGGLE_HEIGHT) / 2);

    /// <summary>
    /// The text runs from x 40 to 396, stopping 24 short of the control column.
    /// </summary>
    static void AddRowLabel(SceneObject panel, string name, string key, int row, Selectable control)
    {
        Widgets.AddTextBox(panel, name, new LocalizationKey(key), TopLeft, new Vector2(CONTROL_X - 64, ROW_HEIGHT),
            new Vector2(40, RowY(row)), 24).Alignment = TextAlignment.Left;
        // The label stands beside the control, so the control is read by the label's words.
        control.SceneObject.AddComponent<AccessibleControl>().localizationKey = new LocalizationKey(key);
    }

    static Slider AddSliderRow(SceneObject panel, string name, string key, int row)
    {
        // Spans x 428 to 672 inside the 720 panel; the 16-high bar sits 20 below the row's top,
        // which centres it in 56.
        var slider = ControlWidgets.AddSlider(panel, name, TopLeft, new Vector2(PANEL_WIDTH - CONTROL_X - 56, 16),
            new Vector2(CONTROL_X + 8, RowY(row) + (ROW_HEIGHT - 16) / 2));
        AddRowLabel(panel, name + "Label", key, row, slider);
        return slider;
    }

    /// <summary>The settings button's width: other corner parts keep clear of it.</summary>
    public const float SETTINGS_BUTTON_WIDTH = 200;

    /// <summary>
    /// A round button in the upper right corner, on a canvas of its own above the scene's screens, that opens the
    /// settings panel. Escape opens it too, where no popup holds the keyboard.
    /// </summary>
    public static Button AddSettingsButton(SceneObject? parent, int sortOrder, AudioClip? click)
    {
        // The sort order only counts when no parent is given; under a parent the button is drawn
        // with that parent's canvas.
        var host = parent ?? Widgets.AddRootCanvas("SettingsButtonCanvas", sortOrder);
        var button = Widgets.AddButton(host, "SettingsButton", new LocalizationKey("UI/Settings/Open"), new Vector2(1, 0),
            new Vector2(SETTINGS_BUTTON_WIDTH, Widgets.BUTTON_HEIGHT), new Vector2(-24, 24), ButtonStyle.Secondary, click);
        // Kept off until the target id and mode are set, so the opener does not become active half
        // configured.
        button.SceneObject.SetActive(false);
        var opener = button.SceneObject.AddComponent<OpenCloseUIButton>();
        opener.targetUIId = Constants.UI_SETTINGS;
        opener.mode = OpenCloseUIButton.ModeType.Open;
        button.SceneObject.SetActive(true);
        return button;
    }
}
