/*
 * Builds the two faces of the phone's display, the lit screen and the dead-battery screen, and
 * hands their objects to the fields of a Phone. The lit screen carries the take-note and tutorial
 * panels over the same area, and Phone shows one or the other by activating it. Phone's Awake
 * subscribes to the option buttons and hides the panels through these fields, so both faces must
 * be built before it runs. Texts that depend on the note start with a default key, which Phone's
 * SetContent replaces at each offer.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.RichText;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

public static partial class PhoneBuilder
{
    const float SCREEN_X = 14;
    const float SCREEN_Y = 52;
    /// <summary>
    /// The same margin is left on both sides; the height below leaves 64 units under the screen.
    /// </summary>
    const float SCREEN_W = WIDTH - 2 * SCREEN_X;
    const float SCREEN_H = HEIGHT - SCREEN_Y - 64;
    const float PAD = 16;
    /// <summary>
    /// The options start 8 units under the prompt, which ends at 88 + 54 = 142. Moving this means
    /// rechecking the prompt and the saved mark, which ends at 146.
    /// </summary>
    const float OPTION_TOP = 150;
    const float OPTION_HEIGHT = 118;
    const float OPTION_GAP = 10;

    static readonly ColorBlock OptionColors = new(Color.White, Color.FromHex("#EAF1FC"), Color.FromHex("#D5E3F8"), Color.FromHex("#EFEDE8"));

    /// <summary>The lit screen with its take-note and tutorial panels, the feedback mark and the home button.</summary>
    static void AddScreen(Phone phone, SceneObject root, AudioClip? click)
    {
        var screen = Fill(root, "PhoneOnContent", SCREEN_X, SCREEN_Y, SCREEN_W, SCREEN_H, ScreenColor, 22);
        // The bare areas between the controls take the pointer too, as Phone tells a tap outside
        // by whether the pointer is over it.
        screen.RaycastTarget = true;
        phone.phoneOnContent = screen.SceneObject;
        AddTakeNotePanel(phone, screen.SceneObject, click);
        phone.phoneTutorialContent = AddTutorialPanel(screen.SceneObject, click);
    }

    static void AddTakeNotePanel(Phone phone, SceneObject screen, AudioClip? click)
    {
        var panel = Rect(screen, "TakeNote", 0, 0, SCREEN_W, SCREEN_H);
        phone.phoneTakeNoteContent = panel;
        phone.header = Label(panel, "Header", default, PAD, 14, SCREEN_W - 2 * PAD, 32, 24, FontStyle.Bold);
        // The header box ends at 46 and the pills start at 52, so a long subject is cut short
        // instead of running into them.
        phone.header.GetComponent<Text>()!.Overflow = TextOverflow.Ellipsis;

        // Both pills occupy the same place; SetContent activates exactly one of them, by whether
        // the note is new.
        phone.newNoteAdded = Pill(panel, "NewNote", new LocalizationKey("UI/Phone/Screen/NewNote"), GoodColor, Color.White);
        phone.noteAlreadyAdded = Pill(panel, "AlreadyNoted", new LocalizationKey("UI/Phone/Screen/AlreadyNoted"), Color.FromHex("#E4E0D8"), Widgets.MutedColor);

        phone.content = Label(panel, "Prompt", default, PAD, 88, SCREEN_W - 2 * PAD, 54, 20);

        // The position in these arrays is the answer: Phone passes a button's index on to the
        // memento it records, so buttons and texts must keep the same order as the note's
        // phrasings. A note with fewer than three phrasings leaves the remaining buttons visible
        // with a default key.
        var buttons = new Button[3];
        var texts = new LocalizedText[3];
        for (var i = 0; i < 3; i++)
        {
            // With the present constants the tops are 150, 278 and 406, and the last option ends
            // at 524.
            var y = OPTION_TOP + i * (OPTION_HEIGHT + OPTION_GAP);
            // Each option reaches 4 units past the text margin on both sides: it starts at 12 and
            // is 24 narrower than the screen.
            var buttonObject = Rect(panel, "Option" + i, PAD - 4, y, SCREEN_W - 2 * PAD + 8, OPTION_HEIGHT);
            if (click != null) buttonObject.AddComponent<ButtonSounds>().clickSfx = click;
            var image = buttonObject.AddComponent<Image>();
            image.CornerRadius = 12;
            image.BorderWidth = 2;
            image.BorderColor = Widgets.PanelBorderColor;
            var button = buttonObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Transition = SelectableTransition.ColorTint;
            button.Colors = OptionColors;
            texts[i] = Widgets.AddLabel(buttonObject, "Text", default, 16, alignment: TextAlignment.Left, inset: 12);
            buttons[i] = button;
        }
        phone.optionButtons = buttons;
        phone.optionTexts = texts;

        // The saved mark spans 46 to 146, covering the pill and the prompt but stopping short of
        // the first option. It starts hidden and lets the pointer through.
        var saved = Rect(panel, "Saved", PAD, 46, SCREEN_W - 2 * PAD, 100);
        saved.SetActive(false);
        saved.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var savedImage = saved.AddComponent<Image>();
        savedImage.Color = GoodColor;
        savedImage.CornerRadius = 16;
        savedImage.RaycastTarget = false;
        Widgets.AddLabel(saved, "Text", new LocalizationKey("UI/Phone/Screen/Saved"), 24, FontStyle.Bold, inset: 12).GetComponent<Text>()!.Color = Color.White;
        // Phone plays this timeline after a pick and closes when it stops, so its length is how
        // long the phone stays open after the answer.
        phone.feedbackTimeline = AddFeedback(phone.SceneObject, saved);
    }

    /// <summary>The moderator's card, the step text and the dismiss button; the panel fades in and out.</summary>
    static PhoneTutorial AddTutorialPanel(SceneObject screen, AudioClip? click)
    {
        var panel = Rect(screen, "Tutorial", 0, 0, SCREEN_W, SCREEN_H);
        // Stays hidden until ShowTutorial activates it and hides the take-note panel.
        panel.SetActive(false);
        panel.AddComponent<CanvasGroup>();

        var avatar = Fill(panel, "Avatar", (SCREEN_W - 88) / 2, 20, 88, 88, Widgets.PrimaryColor, 44).SceneObject;
        Widgets.AddLabel(avatar, "Initial", new LocalizationKey("UI/Phone/Tutorial/Initial"), 48, FontStyle.Bold).GetComponent<Text>()!.Color = Color.White;
        Label(panel, "Speaker", new LocalizationKey("UI/Phone/Tutorial/Speaker"), PAD, 116, SCREEN_W - 2 * PAD, 28, 20, FontStyle.Bold, TextAlignment.Center);
        Label(panel, "Role", new LocalizationKey("UI/Phone/Tutorial/Role"), PAD, 144, SCREEN_W - 2 * PAD, 24, 16, alignment: TextAlignment.Center)
            .GetComponent<Text>()!.Color = Widgets.MutedColor;

        var bubbleTop = 180f;
        // The bubble stops a button's height plus 40 above the panel's bottom, leaving a band for
        // the dismiss button, which is anchored to the bottom centre and raised by 20.
        var bubble = Fill(panel, "Bubble", PAD - 4, bubbleTop, SCREEN_W - 2 * PAD + 8, SCREEN_H - bubbleTop - Widgets.BUTTON_HEIGHT - 40, Color.White, 16);
        bubble.BorderWidth = 2;
        bubble.BorderColor = Widgets.PanelBorderColor;
        var text = Widgets.AddLabel(bubble.SceneObject, "Text", default, 20, alignment: TextAlignment.TopLeft, inset: 16);

        var dismiss = Widgets.AddButton(panel, "DismissButton", new LocalizationKey("UI/Phone/Tutorial/Dismiss"), new Vector2(0.5f, 1),
            new Vector2(220, Widgets.BUTTON_HEIGHT), new Vector2(0, -20), ButtonStyle.Primary, click);

        var tutorial = panel.AddComponent<PhoneTutorial>();
        tutorial.tutorialText = text;
        tutorial.dismissButton = dismiss;
        tutorial.toOnTimeline = Widgets.AddFade(panel, "TutorialOn", 0, 1);
        tutorial.toOffTimeline = Widgets.AddFade(panel, "TutorialOff", 1, 0);
        // Gives the keys "UI/Phone/Tutorial/Candidate/1" and "UI/Phone/Tutorial/Candidate/2". The
        // count has to match the localized texts, and ShowTutorial does not show a tutorial with
        // an empty step list but runs both callbacks at once.
        tutorial.candidateScreenTutorial = Steps("Candidate", 2);
        tutorial.profileScreenTutorial = Steps("Profile", 2);
        tutorial.analyzerTutorial = Steps("Analyzer", 2);
        tutorial.townhallNoteTutorial = Steps("Townhall", 2);
        tutorial.roomResearchTutorial = Steps("RoomResearch", 2);
        tutorial.dayBeforeElectionTutorial = Steps("DayBeforeElection", 2);
        return tutorial;
    }

    /// <summary>The steps of one tutorial, keyed "UI/Phone/Tutorial/{name}/{n}" from 1; they highlight nothing yet.</summary>
    static PhoneTutorial.TutorialStep[] Steps(string name, int count) =>
        Enumerable.Range(1, count)
            .Select(n => new PhoneTutorial.TutorialStep { phoneTextKey = new LocalizationKey("UI/Phone/Tutorial/" + name + "/" + n) })
            .ToArray();

    /// <summary>The screen of a phone with no battery left: an empty battery and the word that notes wait for tomorrow.</summary>
    static void AddDeadPanel(Phone phone, SceneObject root)
    {
        var dead = Fill(root, "PhoneDeadContent", SCREEN_X, SCREEN_Y, SCREEN_W, SCREEN_H, EveningSky, 22);
        dead.RaycastTarget = true;
        // The box is 128 wide: 120 for the body and 8 for the tip, whose top at 18 centres its 24
        // units in the height of 60.
        var battery = Rect(dead.SceneObject, "EmptyBattery", (SCREEN_W - 128) / 2, 120, 128, 60);
        Fill(battery, "Body", 0, 0, 120, 60, ErrorColor, 12);
        // Painted in the panel's own background colour over the body, so only a 5-unit rim of it
        // remains visible; it must come after the body and before the last bar of charge.
        Fill(battery, "Hollow", 5, 5, 110, 50, EveningSky, 8);
        Fill(battery, "Tip", 120, 18, 8, 24, ErrorColor, 3);
        Fill(battery, "Last", 11, 11, 14, 38, ErrorColor, 3);
        Label(dead.SceneObject, "Header", new LocalizationKey("UI/Phone/Screen/DeadHeader"), PAD, 220, SCREEN_W - 2 * PAD, 40, 32, FontStyle.Bold, TextAlignment.Center)
            .GetComponent<Text>()!.Color = Color.White;
        Label(dead.SceneObject, "Message", new LocalizationKey("UI/Phone/Screen/DeadMessage"), PAD + 8, 276, SCREEN_W - 2 * PAD - 16, 160, 20, alignment: TextAlignment.Top)
            .GetComponent<Text>()!.Color = Color.White;
        phone.phoneDeadContent = dead.SceneObject;
    }

    static SceneObject Pill(SceneObject parent, string name, LocalizationKey key, Color fill, Color ink)
    {
        var pill = Fill(parent, name, PAD, 52, 230, 28, fill, 14).SceneObject;
        var text = Widgets.AddLabel(pill, "Text", key, 16, FontStyle.Bold, inset: 2).GetComponent<Text>()!;
        text.Color = ink;
        return pill;
    }

    /// <summary>
    /// The returned text sits on a child of the positioned box, so deactivating its object leaves
    /// the box in place. The plain Text component is on that same child, which is how callers set
    /// colour and overflow.
    /// </summary>
    static LocalizedText Label(SceneObject parent, string name, LocalizationKey key, float x, float y, float w, float h, float size,
        FontStyle style = FontStyle.Regular, TextAlignment alignment = TextAlignment.Left)
    {
        var box = Rect(parent, name, x, y, w, h);
        return Widgets.AddLabel(box, "Text", key, size, style, alignment);
    }
}
