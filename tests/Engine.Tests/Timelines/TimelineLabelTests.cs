/*
 * Checks when a TimelinePlayer raises LabelEntered and LabelExited, and in which order. Each test
 * makes a Stage first, because Labelled puts its player into the stage's scene, then drives the
 * player and compares the journal its handlers filled. At time scale 1 a stepped frame moves the
 * play head by 1/60 s, so a timeline second is 60 frames and the expected frame numbers are label
 * times multiplied by 60. Play, Pause, Resume and Stop raise events within the call itself; the
 * rest come from stepping.
 */
using Engine.Timelines;

namespace Engine.Tests.Timelines;

[Collection(StageCollection.Name)]
public class TimelineLabelTests
{
    /// <summary>A one-second timeline with the given labels whose events go into a journal as "+Name@frame" and "-Name@frame".</summary>
    sealed class Labelled
    {
        public readonly TimelinePlayer Player;
        public readonly List<string> Journal = new();

        /// <summary>
        /// Subscribes before any test can call Play, so a label entered by Play itself is recorded
        /// too. These handlers are also the first on the events: a handler a test adds later runs
        /// after the journal has its line.
        /// </summary>
        public Labelled(TimelineWrapMode mode, params (string Name, double Start, double End)[] labels)
        {
            var timeline = new Timeline(1.0, "labelled");
            var track = timeline.AddLabels();
            foreach (var (name, start, end) in labels) track.Label(name, start, end);
            Player = Stage.Add<TimelinePlayer>("Labelled");
            Player.Timeline = timeline;
            Player.WrapMode = mode;
            Player.LabelEntered += l => Journal.Add($"+{l.Name}@{Time.FrameCount}");
            Player.LabelExited += l => Journal.Add($"-{l.Name}@{Time.FrameCount}");
        }

        /// <summary>
        /// The journal without frame numbers, for tests where only the order counts. Each entry is
        /// cut at its first '@', so a label name must not contain one.
        /// </summary>
        public string[] Names => Journal.Select(j => j[..j.IndexOf('@')]).ToArray();
    }

    [Fact]
    public void Playing_through_enters_and_exits_each_label_in_play_head_order()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("A", 0.2, 0.4), ("B", 0.4, 0.6), ("End", 0.9, 1.0));
        t.Player.Play();
        // The timeline ends in frame 60; the ten frames after it show that a finished timeline
        // raises nothing more.
        stage.Step(70);

        // 0.2 s is reached in frame 12, 0.4 s in frame 24 (A's exit before B's entry), 0.6 s in frame 36, the end in 60.
        Assert.Equal(new[] { "+A@12", "-A@24", "+B@24", "-B@36", "+End@54", "-End@60" }, t.Journal);
    }

    [Fact]
    public void A_label_at_time_zero_is_entered_by_play_itself()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("Start", 0, 0.1));
        t.Player.Play();
        // No frame has been stepped yet, so the entry can only have come from Play.
        Assert.Equal(new[] { "+Start" }, t.Names);
    }

    [Fact]
    public void Pause_and_stop_exit_the_label_and_resume_enters_it_again()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("A", 0.2, 0.6));
        t.Player.Play();
        // 18 frames put the play head at 0.3 s, inside A. Pausing there exits A, the five paused
        // frames raise nothing, and Resume enters A again although its start at 0.2 s is not
        // crossed a second time.
        stage.Step(18);
        t.Player.Pause();
        stage.Step(5);
        t.Player.Resume();
        stage.Step(3);
        t.Player.Stop();

        Assert.Equal(new[] { "+A", "-A", "+A", "-A" }, t.Names);
        Assert.Empty(t.Player.CurrentLabels);
    }

    [Fact]
    public void Resume_outside_every_label_enters_nothing()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("A", 0.5, 0.6));
        t.Player.Play();
        // Six frames reach 0.1 s, well before A starts at 0.5 s, so there is nothing for Pause to
        // exit or Resume to enter.
        stage.Step(6);
        t.Player.Pause();
        t.Player.Resume();
        Assert.Empty(t.Journal);
    }

    [Theory]
    [InlineData(0.101, 0.105)]   // inside frame 7's stretch of the timeline, (0.1, 0.1167]
    [InlineData(0.103, 0.103)]   // zero length
    [InlineData(0.1001, 0.1166)] // nearly the whole stretch
    public void A_label_jumped_over_within_one_frame_is_entered_then_exited_in_that_frame(double start, double end)
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("Blink", start, end));
        t.Player.Play();
        // After six frames the play head is at 0.1 s and each label still lies ahead. The seventh
        // frame moves it to 0.1167 s, past both start and end, so the label is never current at
        // the end of a frame but must still give its pair of events.
        stage.Step(6);
        Assert.Empty(t.Journal);
        stage.Step(1);
        Assert.Equal(new[] { "+Blink@7", "-Blink@7" }, t.Journal);
    }

    [Fact]
    public void A_long_frame_jumping_over_several_labels_raises_them_all_in_order()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.Hold, ("A", 0.1, 0.2), ("B", 0.3, 0.4), ("C", 0.5, 0.9));
        t.Player.Play();
        Time.TimeScale = 36; // one frame is 0.6 s of timeline
        stage.Step(1);
        // The play head lands on 0.6 s. A and B were passed completely and get both events, while
        // C runs from 0.5 to 0.9 s and stays entered, so it has no exit here.
        Assert.Equal(new[] { "+A", "-A", "+B", "-B", "+C" }, t.Names);
    }

    [Fact]
    public void Setting_the_time_while_playing_is_a_jump_that_skips_the_labels_between()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("A", 0.2, 0.3), ("B", 0.5, 0.7));
        t.Player.Play();
        stage.Step(3);
        // The play head is at 0.05 s and jumps to 0.55 s, inside B. A lies in between but gets no
        // events, unlike a label passed by normal playing, however long the frame.
        t.Player.Time = 0.55;
        stage.Step(1);
        Assert.Equal(new[] { "+B" }, t.Names);
    }

    [Fact]
    public void Scrubbing_a_stopped_timeline_raises_no_label()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("A", 0.2, 0.3));
        t.Player.Time = 0.25;
        // 0.25 s is inside A, and Evaluate applies the timeline there, but the player was never
        // played, so no label is raised now or in the frames after.
        t.Player.Evaluate();
        stage.Step(5);
        Assert.Empty(t.Journal);
    }

    [Fact]
    public void Looping_exits_the_last_label_before_entering_the_first_again()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.Loop, ("First", 0, 0.1), ("Last", 0.9, 1.0));
        t.Player.Play();
        // Frame 60 is the end of Last and the start of First at once, and the exit must come
        // first. The ten frames after it reach 0.167 s in the second round, past First's end at
        // 0.1 s, which gives the final exit.
        stage.Step(70);
        Assert.Equal(new[] { "+First", "-First", "+Last", "-Last", "+First", "-First" }, t.Names);
    }

    [Fact]
    public void Two_labels_with_one_name_but_other_times_are_left_and_entered()
    {
        using var stage = new Stage();
        // The labels meet at 0.2 s. Telling them apart by name alone would look like one label
        // going on, and the middle exit and entry would be missing.
        var t = new Labelled(TimelineWrapMode.None, ("Same", 0.1, 0.2), ("Same", 0.2, 0.3));
        t.Player.Play();
        stage.Step(20);
        Assert.Equal(new[] { "+Same", "-Same", "+Same", "-Same" }, t.Names);
    }

    [Fact]
    public void A_handler_that_pauses_on_entry_holds_the_timeline_at_the_label()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("Hold", 0.5, 0.52), ("After", 0.5, 0.8));
        // Lets the handler pause on the first entry only. Resume enters Hold again, and without
        // this flag that entry would pause the player once more.
        var held = false;
        t.Player.LabelEntered += l =>
        {
            if (l.Name != "Hold" || held) return;
            held = true;
            t.Player.Pause();
        };
        t.Player.Play();
        stage.Step(40);

        Assert.Equal(TimelineState.Paused, t.Player.State);
        Assert.Equal(0.5, t.Player.Time, 4);
        // After starts at 0.5 s too, but the pause came during Hold's entry, so After is not
        // entered until the player resumes.
        Assert.Equal(new[] { "+Hold", "-Hold" }, t.Names);

        t.Player.Resume();
        // From 0.5 s, 40 frames are more than the 30 left, so both labels are exited, at 0.52 and
        // 0.8 s, and the timeline stops.
        stage.Step(40);
        Assert.Equal(new[] { "+Hold", "-Hold", "+Hold", "+After", "-Hold", "-After" }, t.Names);
        Assert.Equal(TimelineState.Stopped, t.Player.State);
    }

    [Fact]
    public void Disabling_a_playing_player_exits_its_labels_and_enabling_it_enters_them_again()
    {
        using var stage = new Stage();
        // The label spans the whole timeline and the test ends long before 1 s, so the exit can
        // only come from disabling the player.
        var t = new Labelled(TimelineWrapMode.Hold, ("A", 0.0, 1.0));
        t.Player.Play();
        stage.Step(2);
        t.Player.Enabled = false;
        stage.Step(2);
        t.Player.Enabled = true;
        stage.Step(1);
        Assert.Equal(new[] { "+A", "-A", "+A" }, t.Names);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    public void A_zero_length_label_at_the_play_position_is_entered_and_exited_by_play(double at)
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("Blink", at, at));
        t.Player.Time = at;
        // The position was set before Play and is kept by it, so the label at 0.3 s is met at
        // once. The ten frames after must not raise the pair again as the play head leaves that
        // position.
        t.Player.Play();
        Assert.Equal(new[] { "+Blink", "-Blink" }, t.Names);
        stage.Step(10);
        Assert.Equal(new[] { "+Blink", "-Blink" }, t.Names);
        Assert.Empty(t.Player.CurrentLabels);
    }

    [Fact]
    public void A_handler_that_destroys_the_player_ends_the_frame_and_still_exits_what_was_entered()
    {
        using var stage = new Stage();
        var t = new Labelled(TimelineWrapMode.None, ("A", 0.1, 0.2), ("B", 0.3, 0.4), ("C", 0.5, 0.9));
        var stopped = 0;
        t.Player.Stopped += _ => stopped++;
        // One frame at this time scale covers 0.6 s and would pass A and B and enter C. Destroying
        // the player inside A's entry cuts that short: A still gets its exit, B and C get nothing,
        // and Stopped is raised once.
        t.Player.LabelEntered += l => { if (l.Name == "A") t.Player.SceneObject.Destroy(); };
        t.Player.Play();
        Time.TimeScale = 36;
        stage.Step(3);

        Assert.Equal(new[] { "+A", "-A" }, t.Names);
        Assert.Equal(1, stopped);
        Assert.False(t.Player.IsPlaying);
    }
}
