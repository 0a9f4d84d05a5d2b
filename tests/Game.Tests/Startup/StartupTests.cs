/*
 * Checks the order and the frame of each start-up step, using small test scenes in place of the
 * game's own. Scenes builds a boot scene with a RecordingStartup, a core scene with the managers
 * and a login panel, and three game scenes. Boot puts a fresh Timeline in the static field,
 * subscribes it to the engine's events and starts the boot scene. Each test then steps frames and
 * compares the recorded entries, so the expected numbers are frame counts since boot.
 */
using MRB;
using Halvorne.Content;
using Engine;
using Engine.Analytics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Core;

public class StartupTests
{
    const string CORE = "Test/Core";

    /// <summary>Every step of the start-up that a peer can observe, with the frame it happened in.</summary>
    sealed class Timeline
    {
        public readonly List<(int frame, string what)> Entries = new();

        /// <summary>
        /// Entries of one frame keep the order in which they were raised, so the list shows the
        /// sequence within a frame as well.
        /// </summary>
        public void Add(string what) => Entries.Add((Time.FrameCount, what));

        public void Follow()
        {
            SceneManager.SceneLoaded += (s, _) => Add(s.Name + " loaded");
            SceneManager.SceneUnloaded += s => Add(s.Name + " unloaded");
            SceneManager.ReleasingUnusedAssets += () => Add("assets released");
            AnalyticsService.Sent += e => Add("sent " + e.Name);
            Log.Received += e =>
            {
                // The end of the account boot is recognised by its log text, so a change to that
                // message removes the entry from every expected timeline.
                if (e.Text.StartsWith("[WebManager] Boot completed", StringComparison.Ordinal)) Add("account booted");
            };
        }
    }

    /// <summary>
    /// Static because the startup and login components are created inside scene callbacks and have
    /// no other way to reach the running test's timeline.
    /// </summary>
    static Timeline timeline = new();

    /// <summary>The game's start-up, noting what the hook can see of the core scene when it runs.</summary>
    sealed class RecordingStartup : MRB.Startup
    {
        protected override void HandleInitialize()
        {
            // Looked up before the base hook runs, to record what the hook itself finds: the core
            // scene loaded, both managers present and the login screen registered.
            var coreReady = SceneManager.IsLoaded(CORE) && SaveManager.Instance != null && WebManager.Instance != null
                && UIDirectory.Instance!.Exists(Constants.UI_LOGIN_MOBILE);
            timeline.Add(coreReady ? "hook (core ready)" : "hook (core missing)");
            base.HandleInitialize();
        }
    }

    /// <summary>A login panel that opens and closes itself late in the frame after a number of frames.</summary>
    sealed class HeldOpenLogin : UIRoot
    {
        internal int framesOpen = 3;
        int seen;

        protected override void HandleOpen()
        {
            timeline.Add("login opened");
            base.HandleOpen();
        }

        protected override void LateUpdate()
        {
            // The third call closes the panel. In the expected timeline it opens in frame 3 and
            // closes in frame 6, so the calls counted are those of frames 4, 5 and 6.
            if (++seen < framesOpen) return;
            timeline.Add("login closed");
            Close();
        }
    }

    static LocalizedText label = null!;

    static SceneDefinition[] Scenes<TLogin>(string[] gameScenes, bool withLogin = true) where TLogin : UIRoot, new() =>
        new SceneDefinition[]
        {
            new TestScene("TBoot", _ =>
            {
                var labelObject = new SceneObject("Label", isRect: true);
                labelObject.AddComponent<Text>();
                label = labelObject.AddComponent<LocalizedText>();
                // Hidden at first, so that finding it active later proves that the start-up
                // switched it on.
                labelObject.SetActive(false);
                var startup = new SceneObject("Startup").AddComponent<RecordingStartup>();
                // These fields are set after AddComponent returns, so the start-up can use them
                // only in a callback that runs later than that.
                startup.coreScene = CORE;
                startup.gameScenes = gameScenes;
                startup.loadingMessage = label;
            }),
            new TestScene("TCore", _ =>
            {
                new SceneObject("UIDirectory").AddComponent<UIDirectory>();
                new SceneObject("Analytics").AddComponent<Analytics>();
                new SceneObject("SaveManager").AddComponent<SaveManager>();
                new SceneObject("WebManager").AddComponent<WebManager>();
                // Leaving the login out gives a core scene in which the directory has no screen
                // under that id.
                if (withLogin) TestHost.AddScreen<TLogin>(Constants.UI_LOGIN_MOBILE);
            }, CORE),
            new TestScene("G1", _ => new SceneObject("G1")),
            new TestScene("G2", _ => new SceneObject("G2")),
            new TestScene("G3", _ => new SceneObject("G3")),
        };

    static Engine.Hosting.HeadlessHost Boot(SceneDefinition[] scenes)
    {
        var host = TestHost.Create(scenes);
        // Replaced and subscribed before the boot scene starts, otherwise its own load in frame 0
        // would be missing from the list.
        timeline = new Timeline();
        timeline.Follow();
        host.Boot("TBoot");
        return host;
    }

    [Fact]
    public void The_start_up_runs_its_steps_in_order_frame_by_frame_and_waits_for_an_open_login_panel()
    {
        // Two scenes are given by path and one by bare name; the timeline expects plain names for
        // all three.
        using var host = Boot(Scenes<HeldOpenLogin>(new[] { "Scenes/G1", "Scenes/G2", "G3" }));
        host.StepUntil(() => !SceneManager.IsLoaded("TBoot"), 60, "boot scene unloaded");
        // Two extra frames let any late or repeated step add an entry, which would break the exact
        // comparison below.
        host.Step(2);

        Assert.Equal(new (int, string)[]
        {
            (0, "TBoot loaded"),
            (2, "TCore loaded"),
            (2, "sent keep_alive"),
            (2, "hook (core ready)"),
            (2, "account booted"),
            (3, "login opened"),
            (6, "login closed"),
            (7, "G1 loaded"),
            (8, "G2 loaded"),
            (9, "G3 loaded"),
            (10, "TBoot unloaded"),
            (10, "assets released"),
        }, timeline.Entries);
        Assert.Equal("TCore", SceneManager.ActiveScene!.Name);
        Assert.Equal(new[] { "TCore", "G1", "G2", "G3" }, SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Frames_are_not_held_to_the_frame_rate_while_the_system_comes_up_except_while_the_login_panel_waits()
    {
        using var host = Boot(Scenes<HeldOpenLogin>(new[] { "G1", "G2" }));
        var paced = new List<(int frame, bool paced)>();
        for (var i = 0; i < 12; i++)
        {
            // The flag is read after each step, so it holds what that frame left behind. Frame 6
            // counts as not paced because the login closed within it. G1 and G2 then load in
            // frames 7 and 8, and the unload in frame 9 turns pacing on for good.
            host.Step();
            paced.Add((Time.FrameCount, Time.PaceFrames));
        }

        // Login open from frame 3 to 6 (closed late in frame 6); the boot scene goes in frame 9.
        Assert.Equal(new[] { 3, 4, 5, 9, 10, 11, 12 }, paced.Where(p => p.paced).Select(p => p.frame));
        Assert.Contains(timeline.Entries, e => e == (9, "TBoot unloaded"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Without_a_connection_the_login_panel_stays_closed_and_the_game_scenes_load_at_once(int sceneCount)
    {
        var gameScenes = new[] { "G1", "G2", "G3" }.Take(sceneCount).ToArray();
        using var host = Boot(Scenes<LoginMobile>(gameScenes));
        // Two frames bring up the core scene, so the login screen can be found. The other tests
        // see a login open in frame 3, so the handler is attached in time to count one.
        host.Step(2);
        var login = UIDirectory.Instance!.Get(Constants.UI_LOGIN_MOBILE);
        var opened = 0;
        login.OnOpen += () => opened++;
        // Runs one frame past the expected unload. With three scenes, G1 to G3 load in frames 4 to
        // 6, the boot scene goes in frame 7 and the steps end at 8. With none, it goes in frame 4.
        host.Step(3 + sceneCount);

        var expected = new List<(int, string)> { (2, "account booted") };
        expected.AddRange(gameScenes.Select((name, i) => (4 + i, name + " loaded")));
        expected.Add((4 + sceneCount, "TBoot unloaded"));
        expected.Add((4 + sceneCount, "assets released"));
        // Everything before the account boot is skipped, since only the steps that follow it
        // depend on the login.
        Assert.Equal(expected, timeline.Entries.SkipWhile(e => e.what != "account booted"));
        Assert.Equal(0, opened);
        Assert.False(login.IsOpen);
        Assert.Equal("TCore", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void The_game_hook_makes_every_new_game_a_session_switches_routine_debugging_off_and_shows_the_label()
    {
        using var host = Boot(Scenes<LoginMobile>(Array.Empty<string>()));
        // Asserted before stepping, so the false found below is known to come from the hook, which
        // runs in frame 2.
        Assert.True(RoutineSettings.DebugMode);
        host.Step(2);

        Assert.Equal(typeof(MRB.Session), SaveManager.Instance!.SaveType);
        Assert.False(RoutineSettings.DebugMode);
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_core_scene_without_the_login_screen_ends_the_start_up_with_the_directory_error()
    {
        using var host = Boot(Scenes<LoginMobile>(new[] { "G1" }, withLogin: false));
        // With a login screen and no connection, G1 would load in frame 4, so its absence after
        // six frames means the start-up stopped and was not merely slow.
        host.Step(6);

        var error = Assert.Single(Log.Recent, e => e.Level == LogLevel.Exception);
        Assert.Contains("UI with id 'LoginMobile' is not registered!", error.Text);
        Assert.False(SceneManager.IsLoaded("G1"));
        // The boot scene is unloaded only as the last step, so a start-up that ends early leaves
        // it loaded.
        Assert.True(SceneManager.IsLoaded("TBoot"));
    }
}
