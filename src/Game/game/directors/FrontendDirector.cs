using Engine;
using Engine.Accessibility;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>
/// The title scene's director. It answers the title flow: a new game gets a fresh session, starts in the primary
/// election and is saved; a continued game is started where it stood and saved. Once a game is starting the title
/// screen takes no more clicks. When the splash ends it offers continue by the title flow's one rule and, for a
/// screen-reader player who has not used the login, switches to accessible defaults.
/// </summary>
public class FrontendDirector : BaseDirector
{
    internal Frontend frontend = null!;
    internal Titlescreen titlescreen = null!;
    internal SplashSequence splash = null!;
    internal UniversalConfirmation confirmationPopup = null!;

    GameLaunch? launch;

    protected override void Awake()
    {
        if (GameLaunch.Current is { Scene: not null } asked)
        {
            // A tooling run that starts in a game scene: no splash, no title, no save lookup. It is taken once, so a
            // later visit to the title (quitting to it) is the player's title screen.
            launch = asked;
            GameLaunch.Current = null;
            frontend.Enabled = false;
            return;
        }
        splash.OnClose += HandleSplashEnded;
        frontend.OnNewGame += HandleNewGame;
        frontend.OnContinueGame += HandleContinueGame;
        titlescreen.OnCancel += HandleCancel;
    }

    protected override void Start()
    {
        if (launch != null)
        {
            Run(LaunchStart.Start_CR(launch));
            return;
        }
        var receiver = titlescreen.GetComponent<Canvas>();
        // Subscribed after the wake-time handlers, so it runs once the game has been started.
        void BlockInput()
        {
            if (receiver != null) receiver.HitTestEnabled = false;
        }
        frontend.OnNewGame += BlockInput;
        frontend.OnContinueGame += BlockInput;
    }

    void HandleSplashEnded()
    {
        titlescreen.ToggleContinue(Frontend.CanContinue);

        var web = WebManager.Instance;
        var loginUnused = web == null || web.SkipLoginPage || !web.Connected;
        if (ScreenReader.IsActive && loginUnused && ScreenReader.Instance is { HasSpokenOpeningInstructions: false } reader)
        {
            AudioManager.Instance?.TurnOffMusicForAccessibility();
            // The accessible defaults keep the language the player is in: a Spanish reader must not be switched to English.
            SaveManager.Instance?.SetSettings(new SavedSettings(true, 75, 75, 0, LanguageManager.Instance?.Current?.LanguageCode ?? "en", false));
            reader.SpeakHint();
        }
    }

    void HandleNewGame()
    {
        ClosePopup();
        if (GameManager.Session is not { } session || GameManager.Instance is not { } game)
        {
            Log.Error("[FrontendDirector] The new game is no session, or there is no game manager; it cannot start.", SceneObject);
            return;
        }
        SessionGenerator.GenerateNew(session);
        game.PlaySession(true);
        // Set before the save, in the frame the switch starts: the saved session is already in the primary.
        session.GamePhase = GamePhase.PrimaryElection;
        Analytics.Instance?.LogEvent("mrb_end_day", "farthest_day", "0");
        SaveManager.Instance?.SaveGame();
    }

    void HandleContinueGame()
    {
        ClosePopup();
        if (GameManager.Instance is not { } game)
        {
            Log.Error("[FrontendDirector] There is no game manager; the game cannot continue.", SceneObject);
            return;
        }
        game.PlaySession(false);
        SaveManager.Instance?.SaveGame();
    }

    void HandleCancel() => ClosePopup();

    void ClosePopup()
    {
        if (confirmationPopup.SceneObject.ActiveSelf) confirmationPopup.Close();
    }
}
