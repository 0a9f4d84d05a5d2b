/*
 * Lays out two login screens in code and returns each one's component with its fields filled in.
 * The mobile screen stacks three pages in a single frame; LoginMobile.HandleOpen picks the first
 * to show, and its click handlers swap pages by playing one page's fade-out, then the next one's
 * fade-in. The web screen is a single panel whose fades take in the whole root. Both roots come
 * from the same helper and start inactive, so building shows nothing. Sizes and offsets depend on
 * one another, so a change to one means checking its neighbours.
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
/// Builds the login screen of the core scene: the prompt, the credentials form and the change-user panel, in one
/// frame over a dimmed screen, each panel fading in and out.
/// </summary>
public static class LoginBuilder
{
    const float PANEL_WIDTH = 680;
    const float PANEL_HEIGHT = 520;
    const float FIELD_WIDTH = 480;
    const float FIELD_HEIGHT = 52;
    const float MESSAGE_HEIGHT = 120;
    const float EMBLEM_SIDE = 150;
    /// <summary>
    /// Measured from the frame's top: the message box ends at 112 + 120 = 232, so the emblem starts
    /// 14 below it and ends at 246 + 150 = 396. A taller message box would run into it.
    /// </summary>
    const float EMBLEM_Y = 246;

    /// <summary>
    /// Anchors as fractions of the parent, with y growing downwards: offsets from Top are positive
    /// to move into the frame, those from Bottom negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 0);
    static readonly Vector2 Bottom = new(0.5f, 1);
    static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// A pair of these at x -150 and 150 leaves a gap of 40 between them and spans 560 of the
    /// panel's 680.
    /// </summary>
    static readonly Vector2 ButtonSize = new(260, Widgets.BUTTON_HEIGHT);

    public static LoginMobile Build(SceneObject canvas, AudioClip? click = null)
    {
        var root = AddScreenObject(canvas, Constants.UI_LOGIN_MOBILE);
        var frame = Widgets.AddPanel(root, "Panel", Center, new Vector2(PANEL_WIDTH, PANEL_HEIGHT), Vector2.Zero).SceneObject;

        var prompt = AddPage(frame, "PromptPanel");
        Widgets.AddTextBox(prompt, "Heading", new LocalizationKey("UI/Login/Heading"), Top, new Vector2(PANEL_WIDTH - 64, 56), new Vector2(0, 32), 36, FontStyle.Bold);
        Widgets.AddTextBox(prompt, "Message", new LocalizationKey("UI/Login/Prompt"), Top, new Vector2(PANEL_WIDTH - 96, MESSAGE_HEIGHT), new Vector2(0, 112), 26).Alignment = TextAlignment.Top;
        // The short pages share the form's frame: the emblem fills the room between their words and their buttons.
        TitlescreenBuilder.AddEmblem(prompt, Top, EMBLEM_SIDE, new Vector2(0, EMBLEM_Y));
        var skip = Widgets.AddButton(prompt, "SkipButton", new LocalizationKey("UI/Login/Skip"), Bottom, ButtonSize, new Vector2(-150, -40), ButtonStyle.Secondary, click);
        var login = Widgets.AddButton(prompt, "LoginButton", new LocalizationKey("UI/Login/LogIn"), Bottom, ButtonSize, new Vector2(150, -40), ButtonStyle.Primary, click);

        var form = AddPage(frame, "LoginPanel");
        Widgets.AddTextBox(form, "Heading", new LocalizationKey("UI/Login/FormHeading"), Top, new Vector2(PANEL_WIDTH - 64, 56), new Vector2(0, 32), 36, FontStyle.Bold);
        var username = AddField(form, "UsernameField", "UI/Login/Username", 120, InputContentType.Standard);
        var password = AddField(form, "PasswordField", "UI/Login/Password", 220, InputContentType.Password);
        // Both notes take the same place in the form, so only one may show at a time; LoginMobile
        // hides both at the start of an attempt and then shows the one that fits the answer.
        var loginError = AddNote(form, "LoginError", "UI/Login/Error");
        var unverified = AddNote(form, "UnverifiedError", "UI/Login/Unverified");
        var cancel = Widgets.AddButton(form, "CancelButton", new LocalizationKey("UI/Login/Cancel"), Bottom, ButtonSize, new Vector2(-150, -40), ButtonStyle.Secondary, click);
        cancel.SceneObject.AddComponent<EscapeButton>();
        var attempt = Widgets.AddButton(form, "AttemptLoginButton", new LocalizationKey("UI/Login/LogIn"), Bottom, ButtonSize, new Vector2(150, -40), ButtonStyle.Primary, click);

        var change = AddPage(frame, "ChangeUserPanel");
        Widgets.AddTextBox(change, "Heading", new LocalizationKey("UI/Login/WelcomeHeading"), Top, new Vector2(PANEL_WIDTH - 64, 56), new Vector2(0, 32), 36, FontStyle.Bold);
        // The text under this key is used as a format string: on each refresh LoginMobile puts the
        // player's display name into it, so a translation needs the {0} placeholder for the name
        // to appear.
        var name = Widgets.AddTextBox(change, "LoggedInUserName", new LocalizationKey("UI/Login/LoggedInAs"), Top, new Vector2(PANEL_WIDTH - 96, MESSAGE_HEIGHT), new Vector2(0, 112), 26);
        name.Alignment = TextAlignment.Top;
        TitlescreenBuilder.AddEmblem(change, Top, EMBLEM_SIDE, new Vector2(0, EMBLEM_Y));
        var logout = Widgets.AddButton(change, "LogoutButton", new LocalizationKey("UI/Login/LogOut"), Bottom, ButtonSize, new Vector2(-150, -40), ButtonStyle.Secondary, click);
        var continueAs = Widgets.AddButton(change, "ContinueAsUserButton", new LocalizationKey("UI/Login/Continue"), Bottom, ButtonSize, new Vector2(150, -40), ButtonStyle.Primary, click);

        AddLanguageButton(root, click);

        // LoginMobile.HandleInitialize subscribes to these buttons and fields without null checks,
        // so each must be assigned before it runs.
        var screen = root.AddComponent<LoginMobile>();
        screen.id = Constants.UI_LOGIN_MOBILE;
        screen.promptPanel = prompt;
        screen.loginButton = login;
        screen.skipButton = skip;
        screen.loginPanel = form;
        screen.usernameField = username;
        screen.passwordField = password;
        screen.loginError = loginError;
        screen.unverifiedError = unverified;
        screen.attemptLoginButton = attempt;
        screen.cancelButton = cancel;
        screen.changeUserPanel = change;
        screen.loggedInUserName = name.GetComponent<LocalizedText>()!;
        screen.logoutButton = logout;
        screen.continueAsUserButton = continueAs;
        // The fades work on the pages, so the dimmed root and the frame stay put while pages
        // change. LogIn on the prompt, for example, plays PromptOff, waits for it to end, swaps
        // the active page and plays LoginOn. Should either timeline of a pair be null, LoginMobile
        // swaps the pages at once.
        screen.promptToOnTimeline = Widgets.AddFade(prompt, "PromptOn", 0, 1);
        screen.promptToOffTimeline = Widgets.AddFade(prompt, "PromptOff", 1, 0);
        screen.loginToOnTimeline = Widgets.AddFade(form, "LoginOn", 0, 1);
        screen.loginToOffTimeline = Widgets.AddFade(form, "LoginOff", 1, 0);
        screen.changeUserToOnTimeline = Widgets.AddFade(change, "ChangeUserOn", 0, 1);
        screen.changeUserToOffTimeline = Widgets.AddFade(change, "ChangeUserOff", 1, 0);
        return screen;
    }

    /// <summary>The web edition's screen: log in, register and skip. Nothing in this edition opens it.</summary>
    public static LoginWeb BuildWeb(SceneObject canvas, AudioClip? click = null)
    {
        var root = AddScreenObject(canvas, Constants.UI_LOGIN_WEB);
        var frame = Widgets.AddPanel(root, "Panel", Center, new Vector2(PANEL_WIDTH, 360), Vector2.Zero).SceneObject;
        Widgets.AddTextBox(frame, "Heading", new LocalizationKey("UI/Login/Heading"), Top, new Vector2(PANEL_WIDTH - 64, 56), new Vector2(0, 32), 36, FontStyle.Bold);
        // Narrower than ButtonSize because three buttons share the row: at x -210, 0 and 210 they
        // leave gaps of 20 and span 610 of 680.
        var size = new Vector2(190, Widgets.BUTTON_HEIGHT);
        var skip = Widgets.AddButton(frame, "SkipButton", new LocalizationKey("UI/Login/Skip"), Bottom, size, new Vector2(-210, -40), ButtonStyle.Secondary, click);
        var register = Widgets.AddButton(frame, "RegisterButton", new LocalizationKey("UI/Login/Register"), Bottom, size, new Vector2(0, -40), ButtonStyle.Secondary, click);
        var login = Widgets.AddButton(frame, "LoginButton", new LocalizationKey("UI/Login/LogIn"), Bottom, size, new Vector2(210, -40), ButtonStyle.Primary, click);
        var screen = root.AddComponent<LoginWeb>();
        screen.id = Constants.UI_LOGIN_WEB;
        screen.loginButton = login;
        screen.registerButton = register;
        screen.skipButton = skip;
        screen.toOnTimeline = Widgets.AddFade(root, "LoginWebOn", 0, 1);
        screen.toOffTimeline = Widgets.AddFade(root, "LoginWebOff", 1, 0);
        return screen;
    }

    /// <summary>
    /// The language button in the upper left corner: the login screen comes before the title and its settings, so a
    /// player who does not read the first language changes it here. Its label is written by the button.
    /// </summary>
    static void AddLanguageButton(SceneObject root, AudioClip? click)
    {
        // Hangs on the root and not in the frame, so it stays in view whichever page is showing.
        var button = Widgets.AddButton(root, "LanguageButton", new LocalizationKey("Core/ChangeLanguage"), Vector2.Zero,
            new Vector2(200, Widgets.BUTTON_HEIGHT), new Vector2(24, 24), ButtonStyle.Secondary, click);
        // This is the localizing component only. Removing it leaves the Text on the same object,
        // which the language button takes over as its label below.
        var label = Widgets.LabelOf(button);
        // Off at once, so it never writes over the button's label before it is gone.
        label.Enabled = false;
        Component.Destroy(label);
        // Switched off while the component is added, so that it first becomes active with its
        // language codes and label already set.
        button.SceneObject.SetActive(false);
        var cycle = button.SceneObject.AddComponent<ChangeLanguageButton>();
        cycle.languageCodes = ["en", "es"];
        cycle.label = label.GetComponent<Text>();
        button.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The shared base of both screens: a dimming layer over the whole canvas. It is made inactive
    /// before anything is added to it, and for the mobile screen LoginMobile.HandleOpen turns it
    /// on.
    /// </summary>
    static SceneObject AddScreenObject(SceneObject canvas, string id)
    {
        var root = new SceneObject(id, canvas, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Color.FromHex("#2B2B2B").WithAlpha(0.45f);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<ModalScope>();
        return root;
    }

    /// <summary>
    /// Each page fills the same frame, so two active ones would overlap. They start inactive, and
    /// LoginMobile turns one off before it turns the next on. The CanvasGroup lets a page fade as
    /// one.
    /// </summary>
    static SceneObject AddPage(SceneObject frame, string name)
    {
        var page = new SceneObject(name, frame, isRect: true);
        page.RectTransform!.Stretch();
        page.AddComponent<CanvasGroup>();
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Here y is the top of the label, and the field starts 34 lower. With y at 120 the label takes
    /// 120 to 152 and the field 154 to 206; the password's label at 220 then leaves a gap of 14,
    /// and its field ends at 306.
    /// </summary>
    static InputField AddField(SceneObject form, string name, string key, float y, InputContentType type)
    {
        var label = Widgets.AddTextBox(form, name + "Label", new LocalizationKey(key), Top, new Vector2(FIELD_WIDTH, 32), new Vector2(0, y), 22);
        label.Alignment = TextAlignment.Left;
        var field = ControlWidgets.AddInputField(form, name, Top, new Vector2(FIELD_WIDTH, FIELD_HEIGHT), new Vector2(0, y + 34), type);
        // The label stands above the field: the keyboard's focus reads the field by the label's words, never by
        // what was typed in it.
        var placeholder = new SceneObject("Placeholder", field.SceneObject, isRect: true);
        placeholder.RectTransform!.Stretch(12, 8, 12, 8);
        var hint = placeholder.AddComponent<Text>();
        hint.FontSize = 24;
        hint.Color = Widgets.MutedColor;
        hint.Alignment = TextAlignment.Left;
        hint.RaycastTarget = false;
        // Uses the label's key, so the hint and the label keep the same words in each language.
        placeholder.AddComponent<LocalizedText>().Key = new LocalizationKey(key);
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// Makes a hidden error note 20 below the password field, which ends at 306. Its box is 80
    /// wider than the fields, to give a longer sentence room.
    /// </summary>
    static SceneObject AddNote(SceneObject form, string name, string key)
    {
        var note = Widgets.AddTextBox(form, name, new LocalizationKey(key), Top, new Vector2(FIELD_WIDTH + 80, 64), new Vector2(0, 326), 20);
        note.Color = Color.FromHex("#B3261E");
        // The text sits on a child of the named box. The box is what gets hidden and returned, so
        // the caller's SetActive(true) shows the note again.
        var box = note.SceneObject.Parent!;
        box.SetActive(false);
        return box;
    }
}
