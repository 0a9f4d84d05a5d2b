using System.Collections;
using Engine;
using Engine.Objects;
using Halvorne.Content;
using MRB;
using Vantora.UI;

namespace Vantora;

/// <summary>
/// The title scene's flow. When the scene starts it plays the splash, opens the title screen once the splash has
/// closed, and meanwhile looks for a save so that continue is offered only when there is one to continue. New
/// game and continue go through the loading screen and the save manager; a failure keeps the loading screen up
/// behind the matching connection dialog, whose every answer first removes all of the routine's handlers, so one
/// answer never runs the routine twice. Success raises <see cref="OnNewGame"/> or <see cref="OnContinueGame"/>,
/// except for a continue that finds no game to continue, which gives the title screen back without continue.
/// New game and continue wait for the save lookup, as only its end tells whether there is a game to replace or
/// to continue. The heartbeat is started after every attempt, successful or not.
/// </summary>
public class Frontend : Component
{
    public event Action? OnNewGame;
    public event Action? OnContinueGame;

    internal LocalizationKey genericLoading = new("Core/Loading/Loading");

    Titlescreen? titlescreen;
    Credits? credits;

    /// <summary>
    /// Whether the cached save can be continued: one is cached and its game is not finished. Every place that
    /// shows or hides continue asks this.
    /// </summary>
    public static bool CanContinue => SaveManager.Instance?.CachedSave is { IsFinished: false };

    protected override IEnumerator? StartRoutine()
    {
        var directory = UIDirectory.Instance;
        if (directory == null || SaveManager.Instance == null)
        {
            Log.Error("[Frontend] No UIDirectory or SaveManager; the title flow cannot run.", SceneObject);
            return null;
        }
        return Start_CR(directory);
    }

    IEnumerator Start_CR(UIDirectory directory)
    {
        var splash = directory.Get<SplashSequence>(Constants.UI_SPLASH)!;
        credits = directory.Get<Credits>(Constants.UI_CREDITS);
        titlescreen = directory.Get<Titlescreen>(Constants.UI_TITLESCREEN)!;

        titlescreen.OnCredits += HandleCredits;
        titlescreen.OnContinueGame += HandleContinueGame;
        titlescreen.OnNewGame += HandleNewGame;

        splash.OnClose += HandleSplashClosed;
        splash.Open();

        yield return SaveLookup();
    }

    void HandleSplashClosed() => titlescreen?.Open();

    void HandleCredits() => credits?.Open();

    void HandleContinueGame() => Run(Continue());

    void HandleNewGame() => Run(NewGame());

    IEnumerator SaveLookup()
    {
        titlescreen?.ToggleGameChoices(false);
        yield return SaveManager.Instance!.LoadGame(new Ref<bool>(false));
        titlescreen?.ToggleContinue(CanContinue);
        titlescreen?.ToggleGameChoices(true);
    }

    Loader OpenLoader(string plainMessage)
    {
        var loader = UIDirectory.Instance!.Get<Loader>(Constants.UI_LOADER)!;
        loader.Open();
        if (LanguageManager.Instance != null) loader.SetProgress(genericLoading, 0);
        else loader.SetProgress(plainMessage, 0);
        return loader;
    }

    IEnumerator Continue()
    {
        var loader = OpenLoader("Loading game...");
        var success = new Ref<bool>(false);
        yield return SaveManager.Instance!.LoadGame(success);
        Loaded(loader, success.Value);
        StartHeartbeat();
    }

    /// <summary>
    /// Goes on from a load: into the game, back to the title when there is nothing to continue, or to the load
    /// dialog. A retry from the dialog has loaded the game already, so its success goes on from here and does not
    /// load a second time.
    /// </summary>
    void Loaded(Loader loader, bool success)
    {
        if (success && !CanContinue)
        {
            // The game offered at the title is gone, finished or removed since the lookup (on another device,
            // say): there is nothing to continue, and the player chooses again.
            Log.Info("[Frontend] The saved game can no longer be continued.", SceneObject);
            titlescreen?.ToggleContinue(false);
            titlescreen?.ResetContinue();
            if (loader.IsOpen) loader.Close();
        }
        else if (success)
        {
            OnContinueGame?.Invoke();
        }
        else
        {
            var dialog = UIDirectory.Instance!.Get<DisconnectedLoadUI>(Constants.UI_DISCONNECTED_LOAD)!;
            Action? reconnected = null, logout = null, local = null;
            void RemoveAll()
            {
                dialog.OnReconnected -= reconnected;
                dialog.OnLogout -= logout;
                dialog.OnContinueLocal -= local;
            }
            reconnected = () =>
            {
                RemoveAll();
                Loaded(loader, true);
                StartHeartbeat();
            };
            logout = () =>
            {
                RemoveAll();
                titlescreen?.ToggleContinue(false);
                // The continue that failed must not leave the button dead when the lookup offers it again.
                titlescreen?.ResetContinue();
                Run(SaveLookup());
                if (loader.IsOpen) loader.Close();
            };
            local = () =>
            {
                RemoveAll();
                OnContinueGame?.Invoke();
            };
            dialog.OnReconnected += reconnected;
            dialog.OnLogout += logout;
            dialog.OnContinueLocal += local;
            dialog.Open();
        }
    }

    IEnumerator NewGame()
    {
        var loader = OpenLoader("Starting new game...");
        var success = new Ref<bool>(false);
        yield return SaveManager.Instance!.NewGame(success);

        if (success.Value)
        {
            OnNewGame?.Invoke();
        }
        else
        {
            var dialog = UIDirectory.Instance!.Get<DisconnectedNewUI>(Constants.UI_DISCONNECTED_NEW)!;
            Action? reconnected = null, logout = null;
            void RemoveAll()
            {
                dialog.OnReconnected -= reconnected;
                dialog.OnLogout -= logout;
            }
            reconnected = () =>
            {
                RemoveAll();
                Run(NewGame());
            };
            logout = () =>
            {
                RemoveAll();
                Run(NewGameWithoutAccount(loader));
            };
            dialog.OnReconnected += reconnected;
            dialog.OnLogout += logout;
            dialog.Open();
        }
        StartHeartbeat();
    }

    /// <summary>
    /// After a logout the new game is created for the player without an account, whose own game saved on this
    /// device it would replace. That game is looked up first; when there is one, the title screen comes back
    /// with it to continue and asks whether to replace it, as any new game over a saved one does.
    /// </summary>
    IEnumerator NewGameWithoutAccount(Loader loader)
    {
        yield return SaveLookup();
        if (SaveManager.Instance!.CachedSave == null)
        {
            yield return NewGame();
            yield break;
        }
        if (loader.IsOpen) loader.Close();
        titlescreen?.AskBeforeNewGame();
    }

    void StartHeartbeat()
    {
        if (WebManager.Instance != null) WebManager.Instance.StartHeartbeat();
        else Log.Warning("[Frontend] No WebManager; no heartbeat is started.", SceneObject);
    }
}
