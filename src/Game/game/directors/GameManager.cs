using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Halvorne.Content;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>
/// The game flow of the game scenes: the session in play, the switch from one game scene to the next behind the
/// loading screen, the start of a play-through and its play time, and the candidates' pictures. A switch runs
/// one at a time, in this order: open the loading screen (progress 0) and wait for its fade; the old director's
/// <see cref="BaseDirector.Deinitialize"/>; unload the old scene; load the new one (progress 0.33); wait for the
/// end of that frame; the new director's <see cref="BaseDirector.Initialize"/>; release what nothing uses any
/// more (progress 0.66); progress 1 and close the loading screen. A second switch asked for while one runs is
/// refused. The active scene never changes: it stays the core scene. The manager is also the widgets' game flow.
/// </summary>
public partial class GameManager : Component, IGameFlow
{
    const string Tag = "[GameManager] ";

    static readonly SingleInstance<GameManager> instanceSlot = new();

    public static GameManager? Instance => instanceSlot.Value;

    internal LoadingMessages? loadingMessages;

    string currentScene = Constants.SCENE_FRONTEND;
    Loader? loaderUI;
    readonly RoutineSlot playtimeUpdateCR = new();
    readonly RoutineSlot sceneSwitch = new();
    string? switchingTo;
    readonly WaitForRealSeconds HalfSecondWait = new(0.5f);

    /// <summary>The save in play viewed as a session; none while no game is created or loaded.</summary>
    public static Session? Session => SaveManager.Instance?.CachedSave as Session;

    public LoadingMessages? LoadingMessages => loadingMessages;

    /// <summary>The game scene now loaded (the title scene until the first switch).</summary>
    public string CurrentScene => currentScene;

    public bool InPrimaryElection => Session?.GamePhase == GamePhase.PrimaryElection;

    /// <summary>Install days come from the session in play, whichever it is when an item is asked.</summary>
    static readonly Func<MRB.Data.App, int> SessionAppDownloadDay = app => Session?.GetAppDownloadDay(app) ?? -1;

    protected override void Awake()
    {
        if (instanceSlot.Claim(this))
        {
            GameFlow.Current = this;
            ScheduledDays.AppDownloadDay = SessionAppDownloadDay;
        }
        currentScene = Constants.SCENE_FRONTEND;
    }

    protected override void Start()
    {
        if (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_LOADER))
            loaderUI = directory.Get<Loader>(Constants.UI_LOADER);
        if (loaderUI == null)
            Log.Error(Tag + "No loading screen \"" + Constants.UI_LOADER + "\"; scenes switch without one.", SceneObject);
    }

    protected override void OnDestroy()
    {
        if (GameFlow.Current == this) GameFlow.Current = null;
        if (instanceSlot.Value == this && ScheduledDays.AppDownloadDay == SessionAppDownloadDay) ScheduledDays.AppDownloadDay = null;
        instanceSlot.Release(this);
    }

    /// <summary>Switches from the game scene now loaded to <paramref name="newScene"/>, fading the music and ambience out.</summary>
    public void LoadScene(string newScene)
    {
        if (sceneSwitch.IsRunning)
        {
            Log.Warning(Tag + "Already switching to '" + switchingTo + "'; the switch to '" + newScene + "' is refused.", SceneObject);
            return;
        }
        if (!SceneManager.IsRegistered(newScene))
        {
            Log.Error(Tag + "There is no scene '" + newScene + "'; the game stays in '" + currentScene + "'.", SceneObject);
            return;
        }
        if (AudioManager.Instance is { } audio)
        {
            audio.isMusicQuietFromVO = false;
            audio.Run(audio.StopMusic_CR());
            audio.Run(audio.StopAmbience_CR());
        }
        switchingTo = newScene;
        sceneSwitch.Replace(this, LoadScene_CR(newScene));
    }

    IEnumerator LoadScene_CR(string newScene)
    {
        var key = loadingMessages != null ? loadingMessages.GetMessage(newScene) : default;
        loaderUI?.Open();
        SetProgress(key, 0);
        if (loaderUI != null) yield return new WaitForSeconds(loaderUI.FadeDuration);

        if (FindDirector() is { } oldDirector)
            yield return oldDirector.Deinitialize();
        yield return SceneManager.UnloadSceneAsync(currentScene);

        SetProgress(key, 0.33f);
        yield return SceneManager.LoadSceneAsync(newScene);
        yield return WaitForEndOfFrame.Instance;

        if (FindDirector() is { } newDirector)
            yield return newDirector.Initialize();
        else
            Log.Error(Tag + "Scene '" + newScene + "' has no director.", SceneObject);

        SetProgress(key, 0.66f);
        yield return SceneManager.ReleaseUnusedAssetsAsync();

        SetProgress(key, 1);
        currentScene = newScene;
        loaderUI?.Close();
    }

    static BaseDirector? FindDirector() => SceneManager.FindFirst<BaseDirector>();

    void SetProgress(LocalizationKey key, float progress) => loaderUI?.SetProgress(key, progress);

    /// <summary>
    /// Starts a play-through of the cached session: the play-time count, the candidates' pictures, and the first
    /// scene. A new game always begins with the primary election; a continued one resumes in the primary only on
    /// its first day while that election is still to be held, else in the room.
    /// </summary>
    public void PlaySession(bool newGame)
    {
        if (Session is not { } session)
        {
            Log.Error(Tag + "There is no session to play.", SceneObject);
            return;
        }
        string target;
        if (newGame)
        {
            var english = LanguageManager.Instance?.Current?.LanguageCode == "en";
            Analytics.Instance?.LogEvent("mrb_new_game_language", "language", english ? "English" : "Spanish");
            target = Constants.SCENE_ELECTION;
        }
        else
        {
            target = session.DayIndex == 0 && session.GamePhase == GamePhase.PrimaryElection
                ? Constants.SCENE_ELECTION
                : Constants.SCENE_ROOM;
        }
        PlaySessionIn(target);
    }

    /// <summary>Starts a play-through of the cached session in <paramref name="scene"/>.</summary>
    internal void PlaySessionIn(string scene)
    {
        if (Session == null)
        {
            Log.Error(Tag + "There is no session to play.", SceneObject);
            return;
        }
        playtimeUpdateCR.Replace(this, PlaytimeUpdate_CR());
        LoadSessionCandidates();
        LoadScene(scene);
    }

    /// <summary>
    /// Adds the real time of each half-second wait to the session's play time, for as long as a session exists.
    /// Time between two waits inside one frame is not counted, and nothing is counted without a session.
    /// </summary>
    IEnumerator PlaytimeUpdate_CR()
    {
        while (Session != null)
        {
            var lastRealTime = Time.RealTimeSinceStart;
            yield return HalfSecondWait;
            if (Session is { } session)
                session.Playtime += (float)(Time.RealTimeSinceStart - lastRealTime);
        }
    }

    /// <summary>Stops the play-time count: the game is over.</summary>
    public void CompleteGame() => playtimeUpdateCR.Stop();
}
