/*
 * Drives audio sources frame by frame and checks when clips start, hold, wrap and end. Each test
 * opens a Stage, has Source swap a RecordingBackend into the audio system, and then steps the
 * host, since playback time moves on only with frames. The expected counts rest on 60 frames to
 * the second, so half a second of clip is 30 frames. Results are read from the source itself, from
 * the backend's lists of loads and started voices, or from the log.
 */
using System.Collections;
using Engine.Audio;
using Engine.Routines;
using Engine.Tests.Timelines;

namespace Engine.Tests.Audio;

/// <summary>Playback on the silent backend, which keeps time but makes no sound.</summary>
[Collection(StageCollection.Name)]
public class AudioPlaybackTests
{
    /// <summary>
    /// The backend is replaced before the source exists, so every load and voice of the test lands
    /// in lists that began empty.
    /// </summary>
    static AudioSource Source(out RecordingBackend backend, Stage stage)
    {
        backend = new RecordingBackend();
        stage.Host.GetSystem<AudioSystem>()!.Backend = backend;
        return Stage.Add<AudioSource>("Speaker");
    }

    /// <summary>
    /// Frames are length / pitch × 60, rounded up to a whole frame: 0.5 s at pitch 2 gives 15, and
    /// 0.01 s gives 0.6, hence 1. Time scale has no part in it.
    /// </summary>
    public static TheoryData<float, float, float, int> Waits => new()
    {
        // clip length, pitch, time scale, frames until the routine goes on
        { 0.5f, 1f, 1f, 30 },
        { 1f, 1f, 1f, 60 },
        { 0.5f, 2f, 1f, 15 },
        { 0.5f, 1f, 0f, 30 },   // sound keeps real time when the game is paused
        { 0.01f, 1f, 1f, 1 },
    };

    /// <summary>
    /// The routine plays the clip and waits while the source plays; it goes on in the frame whose clock is the clip's
    /// length later (exactly; a backend with a real device may take one frame more).
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_waiting_while_a_clip_plays_goes_on_when_the_clip_ends(float length, float pitch, float timeScale, int frames)
    {
        using var stage = new Stage();
        var source = Source(out _, stage);
        source.Pitch = pitch;
        source.Clip = new AudioClip("line", length, 1, 22050);
        var probe = Stage.Add<Probe>("Narrator");
        int? started = null, ended = null;
        Time.TimeScale = timeScale;
        stage.Step();

        IEnumerator Speak()
        {
            started = Time.FrameCount;
            source.Play();
            yield return new WaitWhile(() => source.IsPlaying);
            ended = Time.FrameCount;
        }
        probe.RunRoutine(Speak());
        // The five spare frames let a late ending show up as a wrong count. If the routine never
        // got past its wait, ended would stay null and the comparison would fail as well.
        stage.Step(frames + 5);

        Assert.Equal(frames, ended - started);
    }

    [Fact]
    public void Pause_holds_the_clip_and_stop_ends_it_at_once()
    {
        using var stage = new Stage();
        var source = Source(out _, stage);
        source.Clip = new AudioClip("music", 1f, 2, 44100);
        source.Play();
        stage.Step(30);
        source.Pause();
        // Sixty frames are twice what the clip has left, so it would have run out here if the
        // pause did not hold its position at 0.5 s.
        stage.Step(60);
        Assert.Equal((false, true), (source.IsPlaying, source.IsPaused));
        Assert.Equal(0.5f, source.Time, 4);

        source.UnPause();
        // Half a second remains, which is 30 frames; StepUntil counts the frame in which playing
        // turns false, and one less than that is 29.
        Assert.Equal(29, stage.Host.StepUntil(() => !source.IsPlaying) - 1);

        source.Play();
        stage.Step(10);
        // No step follows, so both the playing flag and the position must be reset inside Stop
        // itself.
        source.Stop();
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void A_looping_clip_plays_on_and_its_time_wraps()
    {
        using var stage = new Stage();
        var source = Source(out _, stage);
        source.Clip = new AudioClip("ambience", 0.5f, 1, 22050);
        source.Loop = true;
        source.Play();
        // 45 frames are 0.75 s; one pass of the 0.5 s loop leaves a position of 0.25 s.
        stage.Step(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_clip_and_counts_as_playing_until_it_ends()
    {
        using var stage = new Stage();
        var source = Source(out var backend, stage);
        source.Volume = 0.5f;
        // The one-shot's scale multiplies the source volume, 0.5 × 0.4 = 0.2. The source has no
        // main clip, so IsPlaying can only come from the one-shot, and Single below proves that
        // the null clip started no voice.
        source.PlayOneShot(new AudioClip("click", 0.1f, 1, 22050), 0.4f);
        source.PlayOneShot(null);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, backend.Started.Single().Start.Volume, 5);
        stage.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Setting_the_time_before_play_starts_part_way()
    {
        using var stage = new Stage();
        var source = Source(out var backend, stage);
        source.Clip = new AudioClip("line", 1f, 1, 22050);
        // The position is handed to the backend as the voice's start time, which leaves 0.25 s, or
        // 15 frames, to play.
        source.Time = 0.75f;
        source.Play();
        Assert.Equal(0.75, backend.Started.Single().Start.StartTime, 5);
        Assert.Equal(15, stage.Host.StepUntil(() => !source.IsPlaying));
    }

    [Fact]
    public void The_mixer_gains_reach_the_playing_voice_in_the_same_frame()
    {
        using var stage = new Stage();
        var source = Source(out var backend, stage);
        var mixer = AudioMixer.CreateStandard();
        mixer.ExposeParameter("BGMVolume", mixer.FindGroup("Music")!);
        source.OutputGroup = mixer.FindGroup("Music");
        source.Volume = 0.8f;
        source.Clip = new AudioClip("theme", 10f, 2, 44100);
        source.Play();
        var voice = backend.Started.Single().Voice;
        Assert.Equal(0.8f, backend.VolumeOf(voice), 5);

        // -20 dB is a gain of 0.1, so the running voice falls from 0.8 to 0.08. The source passes
        // volume changes on during the step, without starting a new voice.
        mixer.SetFloat("BGMVolume", -20f);
        stage.Step();
        Assert.Equal(0.08f, backend.VolumeOf(voice), 5);

        source.Mute = true;
        stage.Step();
        Assert.Equal(0f, backend.VolumeOf(voice));
    }

    [Fact]
    public void Disabling_a_source_stops_it()
    {
        using var stage = new Stage();
        var source = Source(out _, stage);
        source.Clip = new AudioClip("theme", 10f, 2, 44100);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Disabling drops the playback rather than pausing it, so enabling the source again must
        // not resume the clip.
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_the_backend_cannot_load_logs_once_and_stays_silent()
    {
        using var stage = new Stage();
        var source = Source(out var backend, stage);
        backend.Refuse = clip => clip.Name == "broken" ? "the data cannot be decoded" : null;
        source.Clip = new AudioClip("broken", 1f, 1, 22050);
        source.Play();
        // The second Play must not try the load again. The backend notes refused loads too, so a
        // retry would put "broken" in Loaded twice, and a second error line would break
        // Assert.Single.
        source.Play();
        stage.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "broken" }, backend.Loaded);
        var line = Assert.Single(Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Equal("[Audio] 'broken' cannot play on the recording backend: the data cannot be decoded.", line.Text);
    }

    [Fact]
    public void A_clip_is_loaded_into_the_backend_once_and_released_on_dispose()
    {
        using var stage = new Stage();
        var source = Source(out var backend, stage);
        var clip = AudioClip.FromPcm16("beep", WavWriter.Tone(0.2, 8000), 1, 8000);
        Assert.Equal(0.2f, clip.Length, 5);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Assert.Equal(new[] { "beep" }, backend.Loaded);

        // Disposing the clip must end both voices at once, as no frame is stepped before the
        // check. A later play of the same clip only adds a warning.
        clip.Dispose();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(clip);
        Assert.True(Log.Contains("was disposed", LogLevel.Warning));
    }
}
