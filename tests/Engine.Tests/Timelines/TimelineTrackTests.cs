/*
 * Checks what each kind of timeline track does to its target: activation clips, eased curves,
 * property tracks and audio cues. Most tests build a timeline, give it to a player on a Stage, and
 * either set Time and call Evaluate to look at one moment or Play and step frames of 1/60 s. A
 * track without an object of its own works on the player's object, unless the player has a binding
 * for that track. The curve test needs neither stage nor player, because ValueAt computes from the
 * keys alone.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.Tests.Audio;
using Engine.Timelines;
using Engine.UI;

namespace Engine.Tests.Timelines;

[Collection(StageCollection.Name)]
public class TimelineTrackTests
{
    [Theory]
    [InlineData(0.2, 0.4, 0.0, false)]
    [InlineData(0.2, 0.4, 0.2, true)]
    [InlineData(0.2, 0.4, 0.3, true)]
    [InlineData(0.2, 0.4, 0.4, false)]  // a clip ends before its end time
    [InlineData(0.8, 1.0, 1.0, true)]   // except a clip that reaches the end of the timeline, at the end pose
    [InlineData(0.2, 0.4, 1.0, false)]
    public void The_activation_track_shows_its_object_inside_its_clips_only(double start, double end, double at, bool active)
    {
        using var stage = new Stage();
        var target = new SceneObject("Banner");
        // Starts in the opposite state, so the test cannot pass unless Evaluate really switches
        // the object.
        target.SetActive(!active);
        var timeline = new Timeline(1.0);
        timeline.AddActivation(target).Active(start, end);
        var player = Stage.Add<TimelinePlayer>("Player");
        player.Timeline = timeline;
        player.Time = at;
        player.Evaluate();
        Assert.Equal(active, target.ActiveSelf);
    }

    [Fact]
    public void Playing_the_activation_track_shows_the_object_for_its_clip()
    {
        using var stage = new Stage();
        var hand = new SceneObject("Hand");
        var timeline = new Timeline(0.5);
        timeline.AddActivation(hand).Active(0.1, 0.3);
        var player = Stage.Add<TimelinePlayer>("Player");
        player.Timeline = timeline;
        var shown = new List<bool>();
        player.Play();
        for (var i = 0; i < 30; i++)
        {
            // Read before the step, so entry i is the state after i frames and entry 0 is what
            // Play itself applied. The object starts out active, and Play must hide it because its
            // clip has not begun.
            shown.Add(hand.ActiveSelf);
            stage.Step();
        }
        // Frames 6 to 17 hold the play head in [0.1, 0.3).
        Assert.Equal(Enumerable.Range(0, 30).Select(f => f is >= 6 and < 18), shown);
    }

    public static TheoryData<double, float> EasedAlpha => new()
    {
        { -1, 0.2f },   // before the first key: the first value
        { 0.0, 0.2f },
        { 0.5, 0.2f + 0.6f * 0.75f }, // OutQuad at half way is 0.75 of the change
        { 1.0, 0.8f },
        { 1.5, 0.6f },  // linear from 0.8 to 0.4 between 1 and 2
        { 9.0, 0.4f },  // after the last key: the last value
    };

    [Theory]
    [MemberData(nameof(EasedAlpha))]
    public void A_curve_eases_into_each_key_and_holds_its_ends(double at, float alpha)
    {
        var track = new AlphaTrack(null);
        // The keys are added out of order on purpose; the track must use them by time. An ease
        // shapes the way into its own key: OutQuad applies from 0 to 1 s, giving 0.2 + 0.6 * 0.75
        // = 0.65 at half way, and the stretch to 2 s is linear.
        track.Key(1.0, 0.8f, Ease.OutQuad).Key(0, 0.2f).Key(2.0, 0.4f);
        Assert.Equal(alpha, track.ValueAt(at), 4);
    }

    [Fact]
    public void Each_property_track_writes_its_property_of_the_bound_object()
    {
        using var stage = new Stage();
        // One rect object carries the group, the image and the player, so tracks with no object
        // named find each property they write on the player's own object.
        var panel = new SceneObject("Panel", isRect: true);
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        var timeline = new Timeline(1.0);
        timeline.AddPosition().Key(0, Vector3.Zero).Key(1, new Vector3(0, 4, 0));
        timeline.AddAnchoredPosition().Key(0, new Vector2(-100, 0)).Key(1, new Vector2(100, 0));
        timeline.AddScale().Key(0, Vector3.One).Key(1, new Vector3(3, 3, 3));
        timeline.AddRotation().Key(0, Vector3.Zero).Key(1, new Vector3(0, 0, 180));
        timeline.AddAlpha().Key(0, 0f).Key(1, 1f);
        timeline.AddColor().Key(0, Color.Black).Key(1, Color.White);
        var player = panel.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;

        player.Time = 0.5;
        player.Evaluate();

        Assert.Equal(new Vector3(0, 2, 0), panel.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, panel.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector3(2, 2, 2), panel.Transform.LocalScale);
        // Rotation keys are in degrees: half of 180 is a quarter turn about Z. Quaternions are
        // compared by their dot product, which is near 1 for nearly equal ones, so small rounding
        // differences do not matter.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Quaternion.Dot(expected, panel.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(0.5f, group.Alpha);
        // Half of 255 is 127.5, which rounds up to 128 in each channel.
        Assert.Equal(new Color(128, 128, 128), image.Color);
    }

    [Fact]
    public void A_player_binding_sends_a_shared_track_to_another_object()
    {
        using var stage = new Stage();
        var timeline = new Timeline(1.0);
        var scale = timeline.AddScale();
        scale.Key(0, new Vector3(5, 5, 5));
        var cell = new SceneObject("Cell");
        var player = Stage.Add<TimelinePlayer>("Battery");
        player.Timeline = timeline;
        // The binding belongs to this player, not to the track, so one timeline can be shared by
        // players that move different objects. The player's own object must then keep its scale.
        player.SetBinding(scale, cell);
        player.Evaluate();
        Assert.Equal(new Vector3(5, 5, 5), cell.Transform.LocalScale);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
    }

    [Fact]
    public void A_track_whose_object_lacks_the_component_warns_once_and_changes_nothing()
    {
        using var stage = new Stage();
        var timeline = new Timeline(0.5, "fade");
        timeline.AddAlpha().Key(0, 0f).Key(0.5, 1f);
        var player = Stage.Add<TimelinePlayer>("NoGroup");
        player.Timeline = timeline;
        player.Play();
        // The track is applied again and again over 30 frames until the end, yet the missing
        // component may be reported only once, or the log would fill up.
        stage.Step(40);
        Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("has no CanvasGroup"));
    }

    [Fact]
    public void Audio_cues_sound_when_the_play_head_passes_them_and_never_when_scrubbing()
    {
        using var stage = new Stage();
        var clip = new AudioClip("woosh", 0.1f, 1, 22050);
        var timeline = new Timeline(0.5);
        timeline.AddAudio().Cue(0, clip).Cue(0.25, clip);
        var player = Stage.Add<TimelinePlayer>("Sounder");
        player.WrapMode = TimelineWrapMode.Loop;
        player.SceneObject.AddComponent<AudioSource>();
        var backend = new RecordingBackend();
        // The recording backend replaces the current one before the player is moved or played, so
        // that each started sound is noted with its frame.
        stage.Host.GetSystem<AudioSystem>()!.Backend = backend;
        player.Timeline = timeline;

        // This puts the play head right on the second cue, the position most likely to sound it by
        // mistake; showing a moment with Evaluate must stay silent.
        player.Time = 0.25;
        player.Evaluate();
        player.Time = 0;
        Assert.Empty(backend.Started);

        player.Play();
        // 60 frames are two rounds of 30. The cue at 0 sounds from Play and again at each wrap,
        // and the last step lands exactly on the second wrap.
        stage.Step(60);
        // Frame 0 (play), 15 (0.25 s), 30 and 60 (the start of each loop), 45.
        Assert.Equal(new[] { 0, 15, 30, 45, 60 }, backend.Started.Select(s => s.Frame));
    }
}
