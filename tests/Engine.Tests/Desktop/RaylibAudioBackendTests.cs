/*
 * Checks which native voices the sound backend creates, how it keeps their time and when it
 * releases them. The first class drives the backend directly: Start loads a clip and plays it, the
 * test moves the clock or finishes a fake voice, and Update lets the backend react. Decoded voices
 * are timed by the clock, while streams report the library's own time. The second class puts the
 * backend inside a running stage and looks at it through audio sources and routines.
 */
using System.Collections;
using Engine.Audio;
using Engine.RaylibHost;
using Engine.Routines;
using Engine.Tests.Support;
using Engine.Tests.Timelines;

namespace Engine.Tests.Desktop;

/// <summary>The desktop sound backend's voice bookkeeping, over a stand-in for the sound library and a clock the test moves.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class RaylibAudioBackendTests : IDisposable
{
    /// <summary>
    /// The grace period after a voice's end by the clock, taken from the backend so that the
    /// expected times follow it.
    /// </summary>
    const double Overrun = RaylibAudioBackend.OverrunSeconds;

    readonly TempFolder folder = new();
    readonly FakeAudioDevice device = new();
    readonly RaylibAudioBackend backend;
    double now;

    /// <summary>
    /// The lambda reads the field on each call, so assigning now in a test moves the backend's
    /// clock at once.
    /// </summary>
    public RaylibAudioBackendTests() => backend = new RaylibAudioBackend(device, () => now);

    public void Dispose()
    {
        // The backend goes first, so its voices are released before the files behind them are
        // deleted. A test may have disposed it already, and this repeated call must then do
        // nothing, since FakeVoice throws on a second release.
        backend.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The content is WAV whatever the extension, one channel at 8000 samples a second, so the
    /// length in seconds is exact for the durations used here.
    /// </summary>
    AudioClip FileClip(string name, double seconds, string extension = ".wav")
    {
        var path = folder.Combine(name + extension);
        WavWriter.WritePcm16(path, WavWriter.Tone(seconds, 8000), 1, 8000);
        return AudioClip.LoadFromFile(path, AudioType.WAV)!;
    }

    static AudioClip PcmClip(string name, double seconds) => AudioClip.FromPcm16(name, WavWriter.Tone(seconds, 8000), 1, 8000);

    AudioClip Clip(string kind, double seconds) => kind == "file" ? FileClip("clip", seconds) : PcmClip("clip", seconds);

    /// <summary>
    /// Loading must succeed before playing, even for a clip the library refuses: LoadClip still
    /// returns true there, and the voice then runs in silence.
    /// </summary>
    int Start(AudioClip clip, bool loop = false, double at = 0, float volume = 1f, float pitch = 1f)
    {
        Assert.True(backend.LoadClip(clip, out var error), error);
        return backend.Play(clip, new VoiceStart(volume, pitch, loop, at));
    }

    [Theory]
    [InlineData("file", 1.0, false, false, true)]
    [InlineData("file", 9.9, false, false, true)]
    [InlineData("file", 10.0, false, true, false)]
    [InlineData("file", 12.0, true, true, false)]
    [InlineData("file", 1.0, true, true, true)]     // the library's streams loop without a gap
    [InlineData("pcm", 12.0, false, false, true)]   // samples made in code have no file to stream from
    [InlineData("pcm", 1.0, true, false, true)]
    public void Long_clips_and_looping_file_clips_stream_and_the_rest_play_from_decoded_samples(
        string kind, double seconds, bool loop, bool streams, bool decoded)
    {
        var clip = Clip(kind, seconds);

        // Two voices are started because the first may use what loading prepared, while the second
        // shows what each further voice costs.
        Start(clip, loop);
        Start(clip, loop);

        Assert.Equal(2, device.Voices.Count);
        Assert.All(device.Voices, v => Assert.Equal(streams, v is FakeStream));
        Assert.Equal(streams ? 2 : 0, device.StreamsOpened);  // a stream opened on load serves the first voice
        // Decoded samples are shared by both voices. The looping file of 1 second has samples as
        // well as streams, because LoadClip is not told about looping: it decodes the short clip,
        // and Play then opens streams.
        Assert.Equal(decoded ? 1 : 0, device.Samples.Count);
    }

    [Fact]
    public void Voices_of_one_clip_are_separate_native_voices_with_their_own_volume_and_pitch()
    {
        var clip = FileClip("click", 1);
        var first = Start(clip, volume: 0.5f, pitch: 2f);
        var second = Start(clip, volume: 0.25f);
        // The fake lists voices in the order they were made, so index 0 belongs to the first
        // start.
        var (a, b) = (device.Voices[0], device.Voices[1]);
        Assert.Equal((0.5f, 2f, true), (a.Volume, a.Pitch, a.IsPlaying));
        Assert.Equal((0.25f, 1f, true), (b.Volume, b.Pitch, b.IsPlaying));

        backend.Stop(first);
        backend.SetVolume(second, 0.75f);

        Assert.True(a.Disposed);
        Assert.False(backend.IsPlaying(first));
        Assert.Equal((0.75f, true), (b.Volume, backend.IsPlaying(second)));
        Assert.Single(device.Samples);
    }

    [Fact]
    public void A_decoded_voice_keeps_time_by_the_clock_times_its_pitch_and_holds_it_while_paused()
    {
        var voice = Start(FileClip("line", 1), pitch: 2f);
        var native = device.Last;
        now = 0.25;
        // A quarter of a second at pitch 2 covers half a second of the clip.
        Assert.Equal(0.5, backend.GetPosition(voice), 6);

        backend.Pause(voice);
        now = 1;
        Assert.Equal((false, true, 0.5), (backend.IsPlaying(voice), native.Paused, backend.GetPosition(voice)));

        backend.Resume(voice);
        // A new pitch counts only from now on. The 0.5 already played stays as it is, and 0.3
        // seconds at pitch 1 bring the position to 0.8.
        backend.SetPitch(voice, 1f);
        now = 1.3;
        Assert.Equal((1, 1, 1f), (native.Plays, native.Resumes, native.Pitch));
        Assert.Equal(0.8, backend.GetPosition(voice), 6);
        Assert.True(backend.IsPlaying(voice));

        // The position reaches the length, 0.5 + 0.5 = 1, and the voice ends by the clock alone,
        // without an Update and although the fake still reports that it plays.
        now = 1.5;
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(1, backend.GetPosition(voice), 6);
    }

    [Theory]
    [InlineData(true, 0.2)]       // released once the library has played out its buffers
    [InlineData(false, Overrun)]  // or, if it never says so, after the overrun at most
    public void An_ended_decoded_voice_is_forgotten_at_once_but_its_native_voice_is_released_when_the_library_is_done(
        bool libraryFinishes, double releasedAfter)
    {
        Start(FileClip("line", 1));
        var native = device.Last;
        now = 1;
        backend.Update(0);
        // The clip's second is over, so the voice no longer counts as playing, but its native
        // voice moves to the finishing ones so that the tail still in the library's buffers is not
        // cut off.
        Assert.Equal((0, 1, false), (backend.VoiceCount, backend.FinishingCount, native.Disposed));

        now = 1 + releasedAfter - 0.01;
        backend.Update(0);
        Assert.False(native.Disposed);

        // Without this call the fake goes on reporting that it plays, and only the time limit can
        // release it.
        if (libraryFinishes) native.Finish();
        now = 1 + releasedAfter;
        backend.Update(0);
        Assert.Equal((0, true), (backend.FinishingCount, native.Disposed));
    }

    [Fact]
    public void Moving_a_decoded_voice_gives_it_a_native_voice_from_there_that_a_paused_voice_starts_only_on_resume()
    {
        var voice = Start(FileClip("line", 2), volume: 0.4f, pitch: 1.5f);
        var original = device.Last;

        // Native sample voices have no seek, so the backend asks for a new one starting at 1.5,
        // releases the old one and carries volume and pitch over.
        backend.SetPosition(voice, 1.5);
        var moved = device.Last;
        Assert.Equal((true, 1.5, true, 0.4f, 1.5f), (original.Disposed, moved.From, moved.IsPlaying, moved.Volume, moved.Pitch));
        Assert.Equal(1.5, backend.GetPosition(voice), 6);

        backend.Pause(voice);
        backend.SetPosition(voice, 0.5);
        var held = device.Last;
        Assert.Equal((0.5, 0), (held.From, held.Plays));

        // The clock runs on while the voice is paused, and none of that time may be added to its
        // position of 0.5.
        now = 3;
        backend.Resume(voice);
        // The replacement has never been played, so resuming the voice must call Play on it and
        // not Resume.
        Assert.Equal((1, 0, true), (held.Plays, held.Resumes, held.IsPlaying));
        Assert.Equal(0.5, backend.GetPosition(voice), 6);
    }

    [Fact]
    public void Moving_a_decoded_voice_to_its_end_ends_it()
    {
        var voice = Start(FileClip("line", 2));

        // The target lies past the 2 second length, so the position stops at 2 and no native voice
        // is left alive.
        backend.SetPosition(voice, 5);

        Assert.True(device.Last.Disposed);
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(2, backend.GetPosition(voice), 6);
    }

    [Fact]
    public void A_looping_decoded_voice_starts_again_from_the_top_whenever_the_library_finishes_it()
    {
        // This native voice holds only the second half of the clip. Playing it again would loop
        // from 0.5, so the backend has to swap it for one that starts at 0.
        var voice = Start(PcmClip("hum", 1), loop: true, at: 0.5);
        var partWay = device.Last;
        now = 0.5;
        partWay.Finish();
        backend.Update(0);

        var whole = device.Last;
        Assert.Equal((true, 0.0, true), (partWay.Disposed, whole.From, whole.IsPlaying));
        Assert.Equal(0, backend.GetPosition(voice), 6);

        // The replacement covers the whole clip, so from now on each round plays the same native
        // voice again and nothing new is allocated.
        now = 1.5;
        whole.Finish();
        backend.Update(0);
        Assert.Equal((2, true), (whole.Plays, backend.IsPlaying(voice)));
        Assert.Same(whole, device.Last);
        // The round began at 1.5 on the clock, so 0.25 seconds of it have passed.
        now = 1.75;
        Assert.Equal(0.25, backend.GetPosition(voice), 6);
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 0.0)]
    [InlineData(false, 4.5)]
    public void A_stream_is_told_whether_to_loop_and_where_to_start_before_it_plays(bool loop, double at)
    {
        Start(FileClip("music", 12), loop, at);
        var stream = (FakeStream)device.Last;

        Assert.Equal(loop, stream.LoopingSet);
        // The journal must match exactly: the stream is opened once, during loading, and a seek
        // appears only for a start past zero and ahead of play, so the opening is not heard first.
        var expected = at > 0 ? new[] { "stream music", "seek music 4.5", "play music" } : new[] { "stream music", "play music" };
        Assert.Equal(expected, device.Journal);
    }

    [Fact]
    public void A_stream_reports_the_librarys_time_is_refilled_while_it_sounds_and_is_released_when_the_library_ends_it()
    {
        var voice = Start(FileClip("music", 12));
        var stream = (FakeStream)device.Last;
        stream.Time = 3.25;
        now = 5;  // the clock does not speak for a stream
        Assert.Equal(3.25, backend.GetPosition(voice));

        // Three updates give two refills, because the one made during the pause must leave the
        // stream alone.
        backend.Update(0);
        backend.Pause(voice);
        backend.Update(0);
        backend.Resume(voice);
        backend.Update(0);
        Assert.Equal(2, stream.Refills);

        // A stream can seek, so the same native voice is moved and not replaced as a decoded one
        // would be.
        backend.SetPosition(voice, 11);
        Assert.Equal(11, backend.GetPosition(voice));

        stream.Finish();
        // The end shows in IsPlaying as soon as the library reports it; the native voice is
        // released by the next Update.
        Assert.False(backend.IsPlaying(voice));
        backend.Update(0);
        Assert.Equal((0, true), (backend.VoiceCount, stream.Disposed));
    }

    [Fact]
    public void A_stream_the_library_never_ends_is_ended_by_the_clock_after_the_overrun()
    {
        var voice = Start(FileClip("music", 12));
        var stream = device.Last;

        // By the clock the clip ended at 12, but the library has the say over a stream, so the
        // voice counts as playing until the overrun has passed too.
        now = 12 + Overrun - 0.01;
        backend.Update(0);
        Assert.True(backend.IsPlaying(voice));

        now = 12 + Overrun + 0.01;
        Assert.False(backend.IsPlaying(voice));
        backend.Update(0);
        Assert.True(stream.Disposed);
    }

    [Theory]
    [InlineData("file", 1.0)]
    [InlineData("pcm", 1.0)]
    [InlineData("file", 12.0)]
    public void A_clip_the_library_refuses_is_logged_once_and_its_voices_keep_time_in_silence(string kind, double seconds)
    {
        // Both ways of loading refuse, because the clip's kind and length decide which one is
        // asked.
        device.RefuseSamples = _ => "bad data";
        device.RefuseStream = _ => "bad data";
        var clip = Clip(kind, seconds);
        using var log = new LogCapture();

        var first = Start(clip);
        // This voice has half a second left, so by the check near the end of the first one it is
        // over while the first still runs.
        var second = Start(clip, at: seconds - 0.5);

        // Two starts give one entry, so the refusal is remembered for the clip and not reported
        // for each voice.
        Assert.Single(log.Entries);
        Assert.True(log.Has(LogLevel.Error, "'clip'") && log.Has(LogLevel.Error, "bad data") && log.Has(LogLevel.Error, "silently"));
        Assert.Empty(device.Voices);
        now = seconds - 0.01;
        Assert.Equal((true, false), (backend.IsPlaying(first), backend.IsPlaying(second)));
        Assert.Equal(seconds - 0.01, backend.GetPosition(first), 6);
        now = seconds;
        Assert.False(backend.IsPlaying(first));
    }

    [Fact]
    public void A_voice_the_library_cannot_start_is_logged_once_and_keeps_time_in_silence()
    {
        var clip = FileClip("line", 1);
        // Here the samples load and only the voice over them fails, a later step with its own
        // message that is also logged once.
        device.RefuseVoices = "no free voice";
        using var log = new LogCapture();

        var voice = Start(clip);
        Start(clip);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no free voice"));
        now = 0.5;
        Assert.Equal((true, 0.5), (backend.IsPlaying(voice), backend.GetPosition(voice)));
    }

    [Fact]
    public void A_clip_with_a_length_and_no_samples_is_silent_without_complaint()
    {
        using var log = new LogCapture();

        var voice = Start(new AudioClip("placeholder", 1, 1, 22050));

        Assert.Empty(log.Entries);
        // The fake notes each successful load, so an empty journal shows that nothing was loaded,
        // while the voice still runs by the clock.
        Assert.Empty(device.Journal);
        Assert.True(backend.IsPlaying(voice));
    }

    [Fact]
    public void Unloading_a_clip_releases_its_voices_before_its_samples_and_leaves_other_clips_alone()
    {
        var door = FileClip("door", 1);
        var bell = FileClip("bell", 1);
        // Sets up three native voices: a door voice that is finishing, a bell and a door voice
        // that plays. Unloading must find both door voices, since samples may go only after the
        // voices that read them.
        Start(door);
        now = 1;
        backend.Update(0);  // the first door voice has ended but is still sounding in the library
        var ringing = Start(bell);
        Start(door);

        backend.UnloadClip(door);

        var releases = device.Journal.Where(e => e.StartsWith("release") || e.StartsWith("unload")).ToArray();
        Assert.Equal(["release door", "release door", "unload samples door"], releases);
        Assert.Null(door.BackendHandle);
        Assert.True(backend.IsPlaying(ringing));
        Assert.NotNull(bell.BackendHandle);
    }

    [Fact]
    public void Disposing_releases_everything_then_closes_the_device_and_later_calls_do_nothing()
    {
        var bell = FileClip("bell", 1);
        var music = FileClip("music", 12);
        var voice = Start(bell);
        Start(music);

        backend.Dispose();

        // Voices and samples belong to the device, so closing it has to come last.
        Assert.Equal("close", device.Journal[^1]);
        Assert.All(device.Voices, v => Assert.True(v.Disposed));
        Assert.All(device.Samples, s => Assert.True(s.Disposed));
        Assert.Null(bell.BackendHandle);
        Assert.False(backend.IsReady);
        Assert.False(backend.LoadClip(bell, out var error));
        Assert.Contains("closed", error);
        // A closed backend hands out 0, where a test of a playing voice would get an id it can
        // use.
        Assert.Equal(0, backend.Play(bell, new VoiceStart(1, 1, false, 0)));
        backend.Update(0);
        backend.Stop(voice);
        backend.UnloadClip(bell);
        backend.Dispose();
        // One close in the journal shows that the second Dispose did not reach the device again.
        Assert.Single(device.Journal, "close");
    }
}

/// <summary>The backend inside a running host: what the engine's audio sources see of it.</summary>
[Collection(StageCollection.Name)]
public sealed class RaylibAudioBackendHostTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_for_a_clip_goes_on_after_its_length_whether_the_library_plays_it_or_refuses_it(bool refused)
    {
        using var stage = new Stage();
        // Refusing samples is enough here, because a clip made from code has no file to stream
        // from.
        var device = new FakeAudioDevice { RefuseSamples = _ => refused ? "bad data" : null };
        using var backend = new RaylibAudioBackend(device);
        stage.Host.GetSystem<AudioSystem>()!.Backend = backend;
        var source = Stage.Add<AudioSource>("Speaker");
        source.Clip = AudioClip.FromPcm16("line", WavWriter.Tone(0.5, 8000), 1, 8000);
        var probe = Stage.Add<Probe>("Narrator");
        int? started = null, ended = null;
        stage.Step();

        IEnumerator Speak()
        {
            started = Time.FrameCount;
            source.Play();
            yield return new WaitWhile(() => source.IsPlaying);
            ended = Time.FrameCount;
        }
        probe.RunRoutine(Speak());
        // Ten steps more than the 30 expected, so a wait that ends a little late shows as a wrong
        // number and not as a missing one.
        stage.Step(40);

        // Half a second in 30 frames means steps of 1/60 second; the count must be the same with
        // and without a native voice, so a missing sound never holds up a routine.
        Assert.Equal(30, ended - started);
        Assert.Equal(refused ? 0 : 1, device.Voices.Count);
    }

    [Fact]
    public void Disposing_a_clip_that_plays_releases_its_native_voice_and_samples()
    {
        using var stage = new Stage();
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        stage.Host.GetSystem<AudioSystem>()!.Backend = backend;
        var source = Stage.Add<AudioSource>("Speaker");
        var clip = AudioClip.FromPcm16("hum", WavWriter.Tone(1, 8000), 1, 8000);
        source.Clip = clip;
        // A looping source does not end by itself, so only disposing the clip can explain the
        // releases below.
        source.Loop = true;
        source.Play();
        stage.Step();

        clip.Dispose();
        stage.Step();

        Assert.True(device.Voices.Single().Disposed);
        Assert.True(device.Samples.Single().Disposed);
        Assert.False(source.IsPlaying);
    }
}
