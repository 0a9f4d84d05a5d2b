/*
 * Runs scene switches, sprite look-ups and session loading through the game manager and checks the
 * order and results, largely through the log. Probe scenes stand in for real ones where only the
 * sequence of a switch matters; other tests boot the game's own scenes. Session tests store a
 * prepared session before the title scene comes up, so that the game picks it up as a saved one.
 * Switches run over several frames, so each test steps its host to a named scene before asserting.
 */
using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.Scenes;
using Game.Tests.Screens;
using Game.Tests.Support;
using MRB;

namespace Game.Tests.Game;

public class GameManagerTests
{
    /// <summary>A director whose set-up and tear-down each take three frames and say when they begin and end.</summary>
    sealed class ProbeDirector : BaseDirector
    {
        public override IEnumerator Initialize() => Step("init");

        public override IEnumerator Deinitialize() => Step("deinit");

        /// <summary>
        /// An iterator's body runs only when it is first advanced, so the start line is logged when
        /// the game manager really begins the step, not when Initialize is called.
        /// </summary>
        IEnumerator Step(string what)
        {
            Log.Info($"[Probe {Name}] {what} start at {Time.FrameCount}");
            for (var i = 0; i < 3; i++) yield return null;
            Log.Info($"[Probe {Name}] {what} done");
        }
    }

    static TestScene Probe(string name) => new(name, _ => new SceneObject(name).AddComponent<ProbeDirector>());

    [Fact]
    public void A_switch_waits_for_each_director_and_refuses_a_second_switch_while_it_runs()
    {
        using var stage = new TitleStage();
        // Registered under the names of two real scenes, so that LoadScene reaches the probes
        // instead.
        SceneManager.Register(Probe(Constants.SCENE_ROOM));
        SceneManager.Register(Probe(Constants.SCENE_TOWNHALL));
        stage.StepToTitle();
        var game = GameManager.Instance!;
        var loadedAt = new Dictionary<string, int>();
        SceneManager.SceneLoaded += (scene, _) => loadedAt[scene.Name] = Time.FrameCount;

        game.LoadScene(Constants.SCENE_ROOM);
        stage.StepToScene(Constants.SCENE_ROOM);
        // Marks the log after the room is up, so that only the lines of the second switch are
        // compared.
        var start = Log.Recent.Count;
        // The three calls come without a frame between them. The first starts a switch and the
        // others are refused; the unknown name gets the same refusal, since a running switch is
        // checked before whether the scene exists.
        game.LoadScene(Constants.SCENE_TOWNHALL);
        game.LoadScene(Constants.SCENE_ELECTION);
        game.LoadScene("Nowhere");
        stage.StepToScene(Constants.SCENE_TOWNHALL);

        // Cuts off the frame number, which depends on timing: "[Probe Room] deinit start at 90"
        // becomes "[Probe Room] deinit start".
        var lines = TitleStage.LogSince(start).Where(t => t.StartsWith("[Probe", StringComparison.Ordinal) || t.StartsWith("[Scenes]", StringComparison.Ordinal)
            || t.StartsWith("[GameManager]", StringComparison.Ordinal)).Select(t => t.Split(" at ")[0]).ToList();
        Assert.Equal(
        [
            "[GameManager] Already switching to 'Townhall'; the switch to 'Election' is refused.",
            "[GameManager] Already switching to 'Townhall'; the switch to 'Nowhere' is refused.",
            "[Probe Room] deinit start",
            "[Probe Room] deinit done",
            "[Scenes] Unloaded 'Room'",
            "[Scenes] Loaded 'Townhall'",
            "[Probe Townhall] init start",
            "[Probe Townhall] init done",
            "[Scenes] Released unused assets",
        ], lines);
        // The new director is set up at the end of the frame in which its scene finished loading.
        Assert.Contains($"[Probe Townhall] init start at {loadedAt[Constants.SCENE_TOWNHALL]}", TitleStage.LogSince(start));
        Assert.False(SceneManager.IsLoaded(Constants.SCENE_ELECTION));

        // With no switch running, the unknown name gets its own message. The 40 frames after it
        // show that no switch begins and that the loading screen is closed.
        game.LoadScene("Nowhere");
        Assert.Equal("[GameManager] There is no scene 'Nowhere'; the game stays in 'Townhall'.", Log.Recent[^1].Text);
        stage.Host.Step(40);
        Assert.Equal((Constants.SCENE_TOWNHALL, false), (game.CurrentScene, TitleStage.Loader.IsOpen));
    }

    /// <summary>
    /// The names do not always match: the frontend uses the Title message, the election Voting and
    /// the game over scene Epilogue. The last case is a name with no message of its own.
    /// </summary>
    [Theory]
    [InlineData(Constants.SCENE_FRONTEND, "UI/Loading/Title")]
    [InlineData(Constants.SCENE_ROOM, "UI/Loading/Room")]
    [InlineData(Constants.SCENE_TOWNHALL, "UI/Loading/Townhall")]
    [InlineData(Constants.SCENE_ELECTION, "UI/Loading/Voting")]
    [InlineData(Constants.SCENE_GAMEOVER, "UI/Loading/Epilogue")]
    [InlineData(Constants.TRANSITION_RESULTS, "UI/Loading/Results")]
    [InlineData("generalMessage", "UI/Loading/Loading")]
    public void Each_scene_has_its_loading_message_and_any_other_name_the_generic_one(string scene, string key)
    {
        LoadingMessages messages = null!;
        using var stage = new WidgetStage(canvas => messages = canvas.AddComponent<LoadingMessages>());
        Assert.Equal(key, messages.GetMessage(scene).Value);
    }

    [Fact]
    public void Playing_a_session_loads_each_candidates_figure_template_from_the_description_its_portrait_is_drawn_from()
    {
        // Uses a full host and the game's own registration, because the templates are loaded from
        // real content when a session starts.
        using var host = new Engine.Hosting.HeadlessHost();
        host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 5 }));
        host.StepUntil(() => GameManager.Instance?.CurrentScene == Constants.SCENE_ROOM, 900, "room switched to");

        var session = GameManager.Session!;
        var templates = GameManager.Instance!.LoadedCandidates;
        // The sequences are compared in order, so the template at each index must belong to the
        // candidate at that index.
        Assert.Equal(session.Candidates.Select(c => FigureLook.NameFromPath(c.Core.Value!.CandidatePrefab)), templates.Select(t => t.Name));
        var figure = templates[0].Instantiate(new Engine.Objects.SceneObject("Mount"));
        // Searches below the figure first and then on the figure itself, because the avatar may
        // sit at either level.
        Assert.NotNull(figure.GetComponentInChildren<CandidateAvatar>(includeInactive: true) ?? figure.GetComponent<CandidateAvatar>());
        Assert.DoesNotContain(Log.Recent, e => e.Text.StartsWith("[FigureLook]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_session_atlases_stay_loaded_and_sprites_are_found_by_file_name_whatever_the_folder_or_extension()
    {
        // The saved session must hold these two candidates before the title comes up, so that
        // Continue enters the election scene with them.
        using var stage = new TitleStage(beforeTitle: _ =>
        {
            var session = TitleStage.SavedSession();
            session.Candidates = [SessionContent.Lee(), SessionContent.Ortiz()];
            TitleStage.PutLocal(session);
        });
        stage.StepToTitle();
        stage.Click(TitleStage.Title.continueButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        var game = GameManager.Instance!;

        // The list must hold exactly these two errors, so any other error logged on the way also
        // fails the test. The wording is compared letter by letter, so a change to the message in
        // the game must be made here too.
        Assert.Equal(["Candidate 'CoreA' sprite atlas is note defined!", "Candidate 'CoreB' sprite atlas is note defined!"],
            Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        // Both names are reduced to the bare file name, so this pair and "Elsewhere/Mugshots" with
        // "Lee_Research.jpg" both mean sprite Lee_Research in atlas Mugshots. Assert.Same shows
        // that the second look-up returns the same object, not an equal copy.
        var sprite = game.GetSprite("Assets/Resources/Atlases/Mugshots.spriteatlas", "Assets/Art/Lee_Research.png");
        Assert.NotNull(sprite);
        Assert.Same(sprite, game.GetSprite("Elsewhere/Mugshots", "Lee_Research.jpg"));
        // Content written on another system names its folders with backslashes.
        Assert.Same(sprite, game.GetSprite("Assets\\Resources\\Atlases\\Mugshots.spriteatlas", "Assets\\Art\\Lee_Research.png"));
        // The scene switch released what nothing held; the atlas's picture was kept.
        Assert.Same(sprite!.Texture, Assets.LoadTexture("Atlases/Mugshots.png"));

        // An atlas that was not loaded gives null and a log line that repeats both names as they
        // were passed in, with folder and extension.
        Assert.Null(game.GetSprite("Atlases/Portraits.spriteatlas", "Lee_Profile.png"));
        Assert.Equal("Atlas 'Atlases/Portraits.spriteatlas' has not been loaded for sprite 'Lee_Profile.png'", Log.Recent[^1].Text);
    }

    /// <summary>A news item scheduled on day 1 counts from the install day of the news app in the session in play, and from day 0 while that app is not installed.</summary>
    [Theory]
    [InlineData("News", 3)]
    [InlineData("Email", 1)]
    public void Scheduled_items_count_their_day_from_their_apps_install_day_in_the_session_in_play(string installed, int publishDay)
    {
        using var stage = new TitleStage(beforeTitle: _ =>
        {
            var session = TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay);
            // Downloaded while the session is on day 2, which becomes the install day. The day
            // then moves on to 3, so counting from the current day would give 4 and fail.
            session.DownloadApp(SessionContent.App(installed));
            session.DayIndex = 3;
            session.News = [new NewsMemento { DayIndex = 1, Data = new(SessionContent.Get<MRB.Data.News>("News_TA1_a")) }];
            TitleStage.PutLocal(session);
        });
        stage.StepToTitle();

        // With News installed on day 2 the item of day 1 is published on day 2 + 1 = 3. With only
        // Email installed it counts from day 0, giving 1.
        Assert.Equal(publishDay, TitleStage.Session!.News.Single().GetPublishDayIndex());
    }
}
