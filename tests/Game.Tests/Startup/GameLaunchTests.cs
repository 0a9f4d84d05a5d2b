/*
 * Checks how command-line options become a GameLaunch and what a run started with one does. The
 * parsing tests call GameLaunch.Parse directly. The others pass a launch to GameSetup.Register,
 * boot a HeadlessHost with the result and step frames until a scene or screen appears. They then
 * read static state such as GameManager.Session, UIDirectory.Instance and Log.Recent, so a host is
 * disposed before the next one boots.
 */
using Engine;
using Engine.Hosting;
using Engine.Storage;
using MRB;
using Vantora;

namespace Game.Tests.Startup;

public class GameLaunchTests
{
    /// <summary>
    /// The third row gives no seed and expects 1, the default. In the first row the scene and the
    /// screen are both null, so the test returns before it looks at the seed.
    /// </summary>
    [Theory]
    [InlineData("--frames 5", null, 1, null, null, "--frames 5")]
    [InlineData("--scene Room --seed 7 --day 3 --fixed-step", "Room", 7, 3, null, "--fixed-step")]
    [InlineData("--open Credits --lang es", null, 1, null, "Credits", "--lang es")]
    [InlineData("--scene Election --seed -4", "Election", -4, null, null, "")]
    public void The_game_takes_its_own_options_and_leaves_the_rest_to_the_host(string args, string? scene, int seed, int? day, string? open, string rest)
    {
        var launch = GameLaunch.Parse(Split(args), out var left);
        // Options the game does not know must come out complete, each with its value and in the
        // order given.
        Assert.Equal(Split(rest), left);
        if (scene == null && open == null)
        {
            Assert.Null(launch);
            return;
        }
        Assert.Equal((scene, seed, day, open), (launch!.Scene, launch.Seed, launch.Day, launch.Open));
    }

    [Theory]
    [InlineData("--scene Kitchen", "--scene must be one of")]
    [InlineData("--seed 3", "--seed and --day go with --scene")]
    [InlineData("--scene Room --day -1", "--day needs a day index")]
    [InlineData("--scene Room --seed seven", "--seed needs a whole number")]
    [InlineData("--scene Room --scene Townhall", "--scene is given more than once")]
    [InlineData("--open", "--open needs a value")]
    public void A_malformed_game_option_is_refused_with_its_name(string args, string message)
    {
        var e = Assert.Throws<FormatException>(() => GameLaunch.Parse(Split(args), out _));
        // Only the start of the message is compared, so each row fixes the option's name and the
        // kind of complaint but leaves the rest of the wording free.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// An expectedDay of -1 means that no fixed index is demanded: a townhall run may land on
    /// another day than the one asked for, provided that day has a townhall race. An election
    /// without a day goes to day 14 and the general election, while day 0 gives the primary.
    /// </summary>
    [Theory]
    [InlineData("Room", 3, 3, GamePhase.StartOfDay)]
    [InlineData("Townhall", 1, -1, GamePhase.Townhall)]
    [InlineData("Election", null, 14, GamePhase.GeneralElection)]
    [InlineData("Election", 0, 0, GamePhase.PrimaryElection)]
    public void A_run_started_in_a_scene_plays_a_saved_session_of_its_seed_with_candidates_on_the_asked_day(
        string scene, int? day, int expectedDay, GamePhase phase)
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Register(new GameLaunch { Scene = scene, Seed = 7, Day = day }));
        host.StepUntil(() => GameManager.Instance?.CurrentScene == scene, 900, scene + " switched to");

        var session = GameManager.Session!;
        Assert.Equal(7, session.Seed);
        Assert.Equal(phase, session.GamePhase);
        Assert.NotEmpty(session.Candidates);
        if (expectedDay >= 0) Assert.Equal(expectedDay, session.DayIndex);
        else Assert.NotNull(DataManager.Instance!.Get<MRB.Data.GameConfig>()!.Days[session.DayIndex].TownhallRace);
        Assert.False(Engine.Scenes.SceneManager.IsLoaded(FrontendScene.NAME));
        Session? saved = null;
        // Reads the stored save rather than the session in memory, which shows that the run has
        // already written the session it plays.
        Assert.True(Engine.Serialization.Serializer.Read(ref saved, Preferences.GetString("_SAVEanon", "")));
        Assert.Equal((session.Seed, session.DayIndex, session.Candidates.Count), (saved!.Seed, saved.DayIndex, saved.Candidates.Count));
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void The_screen_a_run_names_is_opened_once_the_title_screen_is_up_and_an_unknown_one_is_reported()
    {
        using (var host = new HeadlessHost())
        {
            host.Boot(GameSetup.Register(new GameLaunch { Open = Constants.UI_CREDITS }));
            host.StepUntil(() => UIDirectory.Instance?.Exists(Constants.UI_CREDITS) == true
                && UIDirectory.Instance.Get(Constants.UI_CREDITS).IsOpen, 900, "credits open");
            // The named screen opens on top of the title screen and does not replace it.
            Assert.True(UIDirectory.Instance!.Get(Constants.UI_TITLESCREEN).IsOpen);
        }
        using (var host = new HeadlessHost())
        {
            host.Boot(GameSetup.Register(new GameLaunch { Open = "NoSuchScreen" }));
            // The run goes on without the unknown screen, so the log entry is the only sign to
            // wait for.
            host.StepUntil(() => Log.Recent.Any(e => e.Text == "[GameLaunch] There is no screen 'NoSuchScreen' to open."), 900, "reported");
        }
        using (var host = new HeadlessHost())
        {
            // The next host starts as a player would: the title flow, no launch left over.
            host.Boot(GameSetup.Register());
            host.StepUntil(() => UIDirectory.Instance?.Exists(Constants.UI_TITLESCREEN) == true
                && UIDirectory.Instance.Get(Constants.UI_TITLESCREEN).IsOpen, 900, "title open");
            Assert.Null(GameLaunch.Current);
        }
    }

    [Fact]
    public void A_run_started_in_a_scene_that_goes_back_to_the_title_gets_the_players_title_screen()
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 3 }));
        host.StepUntil(() => GameManager.Instance?.CurrentScene == Constants.SCENE_ROOM, 900, "room switched to");
        // Taken before leaving the room, so that the last check can tell the same session from a
        // newly made one.
        var session = GameManager.Session!.Id;

        GameManager.Instance!.LoadScene(Constants.SCENE_FRONTEND);
        host.StepUntil(() => UIDirectory.Instance!.Exists(Constants.UI_TITLESCREEN) && UIDirectory.Instance.Get(Constants.UI_TITLESCREEN).IsOpen,
            900, "title screen open");
        // One second's worth of frames at 60 per second gives a launch that is still in force the
        // chance to send the run back to the room.
        host.Step(60);
        Assert.Equal(Constants.SCENE_FRONTEND, GameManager.Instance.CurrentScene);
        Assert.Equal(session, GameManager.Session!.Id);
    }

    /// <summary>
    /// Empty pieces are removed, so a text without options gives an empty array and not an array
    /// holding one empty string.
    /// </summary>
    static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
