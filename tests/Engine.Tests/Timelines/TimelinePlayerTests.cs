/*
 * Checks the playing state, time and pose of a TimelinePlayer through its life: play, pause, stop,
 * reaching the end, disabling and destruction. Most tests make a Stage, take a player from Slider
 * and step the host, which moves the time by 1/60 s a frame at time scale 1. Slider's half second
 * therefore lasts 30 frames, and the x position shows which time was last applied to the object.
 * That can differ from the player's Time, because setting Time or calling Stop moves the time
 * without touching the pose.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timelines;

namespace Engine.Tests.Timelines;

[Collection(StageCollection.Name)]
public class TimelinePlayerTests
{
    // Half a second, sliding the player's object from x = 0 to x = 10.
    static TimelinePlayer Slider(TimelineWrapMode mode = TimelineWrapMode.None)
    {
        // The slide is linear at 20 units a second, so x is 20 times the applied time: 0.25 s
        // gives 5. The stage must exist before this is called, since the player is added to its
        // scene.
        var timeline = new Timeline(0.5, "slide");
        timeline.AddPosition().Key(0, Vector3.Zero).Key(0.5, new Vector3(10, 0, 0));
        var player = Stage.Add<TimelinePlayer>("Slider");
        player.Timeline = timeline;
        player.WrapMode = mode;
        return player;
    }

    static float X(TimelinePlayer p) => p.Transform.LocalPosition.X;

    /// <summary>
    /// 40 frames are ten more than the timeline has. None stops and rewinds to 0 but leaves the
    /// object at its end pose, Hold stays playing at 0.5 s, and Loop is ten frames into its second
    /// round: 10/60 s, where x is 20 * 10/60 = 3.33.
    /// </summary>
    public static TheoryData<TimelineWrapMode, TimelineState, int, double, float> EndOfTimeline => new()
    {
        // mode, state after 40 frames, stopped count, time, x
        { TimelineWrapMode.None, TimelineState.Stopped, 1, 0, 10f },
        { TimelineWrapMode.Hold, TimelineState.Playing, 0, 0.5, 10f },
        { TimelineWrapMode.Loop, TimelineState.Playing, 0, 10 / 60.0, 10f / 3 },
    };

    [Theory]
    [MemberData(nameof(EndOfTimeline))]
    public void Each_wrap_mode_does_its_own_thing_at_the_end(TimelineWrapMode mode, TimelineState state, int stops, double time, float x)
    {
        using var stage = new Stage();
        var player = Slider(mode);
        var stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        stage.Step(40);

        Assert.Equal(state, player.State);
        Assert.Equal(state == TimelineState.Playing, player.IsPlaying);
        Assert.Equal(stops, stopped);
        Assert.Equal(time, player.Time, 4);
        Assert.Equal(x, X(player), 3);
    }

    [Fact]
    public void A_timeline_played_between_frames_stops_on_the_frame_it_reaches_its_end()
    {
        using var stage = new Stage();
        var player = Slider();
        player.Play();
        // StepUntil gives the number of frames it stepped. 0.5 s at 60 frames a second is exactly
        // 30, so neither starting nor stopping costs an extra frame.
        var frames = stage.Host.StepUntil(() => !player.IsPlaying);
        Assert.Equal(30, frames);
    }

    [Fact]
    public void A_timeline_played_in_update_is_first_advanced_in_the_next_frame()
    {
        using var stage = new Stage();
        var player = Slider();
        var probe = Stage.Add<Probe>("Starter");
        var times = new List<double>();
        // The count of recorded times limits this to the first frame; LateUpdate adds an entry in
        // each frame, so Play is not called again.
        probe.OnUpdate = () => { if (player.State == TimelineState.Stopped && times.Count == 0) player.Play(); };
        probe.OnLateUpdate = () => times.Add(player.Time);
        stage.Step(3);
        // Times are turned into frames. The first late update, in the same frame as Play, still
        // sees 0, and the player then moves one frame at a time.
        Assert.Equal(new[] { 0.0, 1, 2 }, times.Select(t => Math.Round(t * 60, 4)));
    }

    [Fact]
    public void Play_applies_the_pose_at_the_current_time_at_once()
    {
        using var stage = new Stage();
        var player = Slider();
        player.Time = 0.25;
        // Setting the time of a stopped player leaves the object where it was; Play then writes
        // the pose for 0.25 s without waiting for a frame.
        Assert.Equal(0f, X(player));
        player.Play();
        Assert.Equal(5f, X(player), 3);
    }

    [Fact]
    public void Stop_rewinds_without_applying_and_evaluate_then_shows_the_first_frame()
    {
        using var stage = new Stage();
        var player = Slider();
        var stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        stage.Step(15);

        player.Stop();
        Assert.Equal((TimelineState.Stopped, 0.0, 1), (player.State, player.Time, stopped));
        // Time is back at 0 while the object stays at the pose of frame 15. A rewound player shows
        // its first frame only once Evaluate is called.
        Assert.Equal(5f, X(player), 3);

        player.Evaluate();
        Assert.Equal(0f, X(player));

        // The player is already stopped, so this second call must not raise Stopped again.
        player.Stop();
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Pause_holds_the_time_and_the_pose_until_resumed()
    {
        using var stage = new Stage();
        var player = Slider();
        player.Play();
        stage.Step(10);
        player.Pause();
        var held = (player.Time, X(player));
        stage.Step(10);

        Assert.Equal((TimelineState.Paused, false), (player.State, player.IsPlaying));
        Assert.Equal(held, (player.Time, X(player)));

        player.Resume();
        // Ten of the 30 frames were played before the pause, and the ten paused frames do not
        // count, which leaves 20.
        Assert.Equal(20, stage.Host.StepUntil(() => !player.IsPlaying));
    }

    [Fact]
    public void Stopped_handlers_can_be_added_removed_and_remove_themselves()
    {
        using var stage = new Stage();
        var player = Slider();
        var calls = new List<string>();
        Action<TimelinePlayer> removed = _ => calls.Add("removed");
        Action<TimelinePlayer>? once = null;
        // The variable is declared before the lambda so that the handler can name itself when it
        // unsubscribes. It does so while Stopped is being raised, and the handler after it must
        // still be called in that same round.
        once = p => { calls.Add("once"); p.Stopped -= once; };
        player.Stopped += removed;
        player.Stopped -= removed;
        player.Stopped += once;
        player.Stopped += _ => calls.Add("always");

        player.Play();
        stage.Step(30);
        player.Play();
        stage.Step(30);

        // The first end calls both remaining handlers, the second only the one that stayed.
        Assert.Equal(new[] { "once", "always", "always" }, calls);
    }

    [Fact]
    public void A_stopped_handler_may_play_the_timeline_again()
    {
        using var stage = new Stage();
        var player = Slider();
        var rounds = 0;
        // Restarts the player after its first and second end but not its third. Three rounds of 30
        // frames fill the 90 stepped frames exactly, so a restart from the handler must not lose a
        // frame.
        player.Stopped += p => { if (++rounds < 3) p.Play(); };
        player.Play();
        stage.Step(90);
        Assert.Equal(3, rounds);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(TimelineState.Playing, 1)]
    [InlineData(TimelineState.Paused, 1)]
    [InlineData(TimelineState.Stopped, 0)]
    public void Destroying_a_player_stops_it_once_so_nothing_waits_on_it_for_ever(TimelineState before, int stops)
    {
        using var stage = new Stage();
        // Hold never stops by itself at the end, so a stop seen here comes from the test's own
        // calls.
        var player = Slider(TimelineWrapMode.Hold);
        var stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        stage.Step(5);
        if (before == TimelineState.Paused) player.Pause();
        if (before == TimelineState.Stopped) player.Stop();
        // The Stopped case has already raised the event through Stop. Clearing the count leaves
        // only what the destruction raises: one for a playing or paused player, none for a stopped
        // one.
        stopped = 0;

        player.SceneObject.Destroy();
        stage.Step(2);

        Assert.Equal(stops, stopped);
        Assert.Equal(TimelineState.Stopped, player.State);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 0.25)]
    public void Only_an_unscaled_timeline_moves_while_the_time_scale_is_zero(bool unscaled, double expected)
    {
        using var stage = new Stage();
        var player = Slider();
        player.UseUnscaledTime = unscaled;
        Time.TimeScale = 0;
        // Scaled time gains nothing in 15 frames at time scale 0, while unscaled time still gains
        // 15/60 = 0.25 s.
        player.Play();
        stage.Step(15);
        Assert.Equal(expected, player.Time, 6);
    }

    [Fact]
    public void A_disabled_player_does_not_advance()
    {
        using var stage = new Stage();
        var player = Slider();
        player.Play();
        // Disabling suspends the player without ending its play. Once enabled it goes on from 0
        // without a new Play, and the ten missed frames are not made up.
        player.Enabled = false;
        stage.Step(10);
        Assert.Equal(0, player.Time);
        player.Enabled = true;
        stage.Step(10);
        Assert.Equal(10 / 60.0, player.Time, 6);
    }

    [Fact]
    public void Play_on_awake_starts_a_player_built_by_a_scene()
    {
        using var stage = new Stage();
        var timeline = new Timeline(1);
        SceneManager.Register(new BuiltScene(timeline));
        SceneManager.LoadSceneAsync("Built");
        stage.Step(2);
        var player = SceneManager.FindFirst<TimelinePlayer>();
        Assert.NotNull(player);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// A scene whose player gets its timeline and PlayOnAwake after AddComponent has returned. The
    /// test passes only if the player acts on these values once they are set, not while the
    /// component is being added.
    /// </summary>
    sealed class BuiltScene(Timeline timeline) : SceneDefinition
    {
        public override string Name => "Built";

        public override void Build(Scene scene)
        {
            var player = new SceneObject("Intro").AddComponent<TimelinePlayer>();
            player.Timeline = timeline;
            player.PlayOnAwake = true;
        }
    }

    [Fact]
    public void Play_without_a_timeline_logs_and_does_nothing()
    {
        using var stage = new Stage();
        var player = Stage.Add<TimelinePlayer>("Empty");
        player.Play();
        Assert.Equal(TimelineState.Stopped, player.State);
        // Play without a timeline must not throw; a warning in the log is the sign that the call
        // had no effect.
        Assert.True(Log.Contains("has no timeline to play", LogLevel.Warning));
    }
}
