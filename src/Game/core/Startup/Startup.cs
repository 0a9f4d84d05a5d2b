using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using MRB;

namespace Vantora;

/// <summary>
/// Brings the system up from the boot scene, once per launch. The start-up routine, in order:
/// 1 load the core scene (its managers wake and take their places; the directory registers and hides every screen);
/// 2 wait for the end of that frame;
/// 3 start the analytics keep-alive, run <see cref="HandleInitialize"/>, wait for the account manager's boot;
/// 4 open "LoginMobile" and, testing at the end of each frame, wait while it is open;
/// 5 load the game scenes one after another, in their order;
/// 6 make the core scene active and unload the boot scene;
/// 7 release the assets nothing references any more, and log "[Startup] Start-up complete".
/// Its frames are not held to the frame rate (<see cref="Time.PaceFrames"/>) except while the login screen stays
/// open; the boot scene's unload destroys it and puts the pacing back.
/// </summary>
public class Startup : Component
{

    /// <summary>Logged once the boot scene is gone and the release after it has run: the system is up.</summary>
    public const string COMPLETE_LINE = "[Startup] Start-up complete";

    internal string coreScene = string.Empty;
    internal string[] gameScenes = Array.Empty<string>();
    protected Type? saveState;

    protected virtual void HandleInitialize()
    {
        if (SaveManager.Instance == null)
        {
            Log.Error("[Startup] The core scene has no SaveManager; the save type is not set.", SceneObject);
            return;
        }
        SaveManager.Instance.SetSaveType<SaveState>();
    }

    protected override IEnumerator StartRoutine()
    {
        // Until the system is up its frames only wait for loading, so they are not held to the frame rate; the
        // login screen, when it stays open, waits for the player at the usual pace.
        Time.PaceFrames = false;
        saveState = typeof(SaveState);
        yield return SceneManager.LoadSceneAsync(coreScene);

        yield return WaitForEndOfFrame.Instance;

        if (Analytics.Instance is { } analytics)
            analytics.m_KeepAlive.Replace(analytics, analytics.KeepAlive_Root());
        else
            Log.Error("[Startup] The core scene has no Analytics; the keep-alive does not run.", SceneObject);
        HandleInitialize();
        if (WebManager.Instance != null)
            yield return WebManager.Instance.Boot();
        else
            Log.Error("[Startup] The core scene has no WebManager; the game goes on without an account.", SceneObject);

        if (UIDirectory.Instance != null)
        {
            var login = UIDirectory.Instance.Get(Constants.UI_LOGIN_MOBILE);
            login.Open();
            Time.PaceFrames = login.IsOpen;
            while (login.IsOpen)
                yield return WaitForEndOfFrame.Instance;
            Time.PaceFrames = false;
        }
        else
        {
            Log.Error("[Startup] The core scene has no UIDirectory; the login screen is not offered.", SceneObject);
        }

        foreach (var scene in gameScenes)
            yield return SceneManager.LoadSceneAsync(scene);

        var booted = SceneManager.ActiveScene;
        if (SceneManager.GetSceneByPath(coreScene) is { } core)
            SceneManager.SetActiveScene(core);
        else
            Log.Error($"[Startup] The core scene '{coreScene}' is not loaded; the active scene stays '{booted}'.", SceneObject);

        // Unloading the boot scene destroys this component and its routines with it, so the release is asked
        // for now; requests complete in the order asked, so it still runs after the unload has completed.
        if (booted != null && booted != SceneManager.ActiveScene)
            SceneManager.UnloadSceneAsync(booted);
        // For the same reason the end of the start-up is reported by the release itself: the start-up benchmark
        // times the launch up to that line.
        SceneManager.ReleasingUnusedAssets += ReportComplete;
        yield return SceneManager.ReleaseUnusedAssetsAsync();
    }

    protected override void OnDestroy() => Time.PaceFrames = true;

    static void ReportComplete()
    {
        SceneManager.ReleasingUnusedAssets -= ReportComplete;
        Log.Info(COMPLETE_LINE);
    }
}
