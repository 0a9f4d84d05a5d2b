/*
 * Steps a headless host frame by frame and compares the volume, clip and playing state of the
 * audio manager's sources with what each request should give. Stage boots a scene holding the
 * content managers and one audio manager, and hands out its music and ambience sources. Tests call
 * the manager between frames, and only stepping the host moves its fades and queues on. Frame
 * counts in the tests therefore add up from the call that started a fade, at 60 frames a second.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Game.Tests.Content;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;

namespace Game.Tests.Game;

/// <summary>
/// The audio manager on the silent backend, which keeps time without sound. A fade of 0.4 s steps at the end of
/// each frame, so one started between frames lands on its target 24 frames later.
/// </summary>
public class AudioManagerTests
{
    /// <summary>
    /// 0.4 s at 60 frames a second is 24 frames.
    /// </summary>
    const int FADE_FRAMES = 24;

    sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host;
        public AudioManager Audio = null!;

        public Stage()
        {
            // The scene is built during Boot, so Audio is null until then. The content managers
            // supply the LanguageManager that the language test changes.
            Host = TestHost.Create(new TestScene("Core", _ =>
            {
                ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.Content);
                Audio = AudioSetup.AddAudioManager(null);
            }));
            Host.Boot("Core");
            // This one frame counts in Time.FrameCount, which the queued effect test relies on.
            Host.Step();
        }

        public AudioSource Music => Audio.musicSource;
        public AudioSource Ambience => Audio.ambienceSource;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Thirty seconds is 1800 frames, far more than a test steps, so a clip stops only when the
    /// manager stops or replaces it.
    /// </summary>
    static AudioClip Clip(string name) => new(name, 30f, 1, 22050);

    public static TheoryData<string, float> Fades => new()
    {
        // what starts the fade, the music or ambience volume it lands on
        { "StopMusic", 0f },
        { "StopAmbience", 0f },
        { "QuietMusic", 0.35f },
        { "RestoreMusicVolume", 1f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_moves_one_way_and_lands_on_its_target_after_the_fade_duration(string start, float target)
    {
        using var stage = new Stage();
        var audio = stage.Audio;
        audio.PlayMusic(Clip("theme"), true);
        audio.PlayAmbience(Clip("birds"), true);
        var source = start == "StopAmbience" ? stage.Ambience : stage.Music;
        // A raise needs lowered music to start from. The last argument sets the volume at once
        // instead of fading, so this fade starts at 0.35.
        if (start == "RestoreMusicVolume") audio.QuietMusic(true, 0.35f, true);
        // Read before the fade is started, so that the first frame's change is checked too.
        var from = source.Volume;

        switch (start)
        {
            case "StopMusic": audio.StopMusic(); break;
            case "StopAmbience": audio.StopAmbience(); break;
            case "QuietMusic": audio.QuietMusic(false, 0.35f, false); break;
            case "RestoreMusicVolume": audio.RestoreMusicVolume(); break;
        }
        // Entry i holds the volume after i + 1 frames. Five frames beyond the fade show that the
        // volume then stays where it is.
        var volumes = new List<float>();
        for (var frame = 0; frame < FADE_FRAMES + 5; frame++)
        {
            stage.Host.Step();
            volumes.Add(source.Volume);
        }

        // Index 22 is the volume after 23 frames, which must still be short of the target; index
        // 23, after 24 frames, must equal it exactly.
        Assert.NotEqual(target, volumes[FADE_FRAMES - 2]);
        Assert.All(volumes.Skip(FADE_FRAMES - 1), v => Assert.Equal(target, v));
        // Each volume is paired with the one before it, starting from the volume before the fade.
        // For 1 to 0.35 no difference may be positive, and for 0.35 to 1 none may be negative.
        var steps = volumes.Prepend(from).Zip(volumes, (a, b) => b - a).ToList();
        Assert.All(steps, d => Assert.True(target < from ? d <= 0 : d >= 0));
        // Only a fade to silence also stops the source, and its fading flag must be cleared for
        // later requests to play.
        if (target == 0)
        {
            Assert.False(source.IsPlaying);
            Assert.False(audio.isFadingMusicOut || audio.isFadingAmbience);
        }
    }

    [Fact]
    public void Music_asked_for_during_a_fade_out_starts_the_frame_after_the_old_clip_has_stopped_at_full_volume()
    {
        using var stage = new Stage();
        var audio = stage.Audio;
        var old = Clip("room");
        var next = Clip("townhall");
        audio.PlayMusic(old, true);
        audio.QuietMusic(true, 0.35f, true);
        // Stopping clears the voice-over mark at once, without waiting for the fade to end.
        audio.StopMusic();
        Assert.False(audio.isMusicQuietFromVO);
        stage.Host.Step(10);

        // Ten frames into the fade, the new clip can only be queued. The null request after it
        // must not replace it or change its loop setting.
        audio.PlayMusic(next, false);
        audio.PlayMusic(null, true);
        // With the 10 frames already stepped this makes 24: the old clip has stopped but is still
        // the one on the source.
        stage.Host.Step(FADE_FRAMES - 10);
        Assert.Same(old, stage.Music.Clip);
        Assert.False(stage.Music.IsPlaying);

        // Frame 25 starts the queued clip. Its volume is 1, although the old clip had been quieted
        // to 0.35 and then faded to 0.
        stage.Host.Step();
        Assert.Same(next, stage.Music.Clip);
        Assert.True(stage.Music.IsPlaying);
        Assert.Equal((1f, false), (stage.Music.Volume, stage.Music.Loop));
    }

    [Fact]
    public void An_ambience_transition_fades_out_swaps_the_clip_and_fades_in_while_new_ambience_waits_for_it()
    {
        using var stage = new Stage();
        var audio = stage.Audio;
        var day = Clip("day");
        var night = Clip("night");
        var rain = Clip("rain");
        audio.PlayAmbience(day, true);

        // A transition takes two fades: 24 frames out, the swap of clips at volume 0, then 24
        // frames in. Halfway through the first, after 12 frames, the volume is 0.5.
        audio.TransitionAmbience(night);
        stage.Host.Step(FADE_FRAMES / 2);
        Assert.Same(day, stage.Ambience.Clip);
        Assert.Equal(0.5f, stage.Ambience.Volume, 3);

        // Asked for in the middle of the transition, so the rain must wait until the fade-in is
        // over as well.
        audio.PlayAmbience(rain, true);
        stage.Host.Step(FADE_FRAMES / 2);
        Assert.Same(night, stage.Ambience.Clip);
        Assert.True(stage.Ambience.IsPlaying);
        Assert.Equal(0f, stage.Ambience.Volume);

        stage.Host.Step(FADE_FRAMES);
        Assert.Same(night, stage.Ambience.Clip);
        Assert.Equal(1f, stage.Ambience.Volume);
        Assert.False(audio.isFadingAmbience);

        // The queued rain starts one frame after the 48 frames of the transition.
        stage.Host.Step();
        Assert.Same(rain, stage.Ambience.Clip);
        Assert.True(stage.Ambience.IsPlaying);
    }

    [Fact]
    public void Quieting_never_raises_the_music_nor_breaks_a_fade_out_and_a_later_quieting_cancels_the_raise_back()
    {
        using var stage = new Stage();
        var audio = stage.Audio;
        audio.PlayMusic(Clip("theme"), true);

        audio.QuietMusic(false, 0.35f, true);
        // 0.6 is above the current 0.35, so the request is refused whole: neither the volume nor
        // the voice-over mark changes.
        audio.QuietMusic(true, 0.6f, true);
        Assert.Equal((0.35f, false), (stage.Music.Volume, audio.isMusicQuietFromVO));
        // A request for the level already reached is accepted, and sets the mark.
        audio.QuietMusic(true, 0.35f, true);
        Assert.Equal((0.35f, true), (stage.Music.Volume, audio.isMusicQuietFromVO));

        audio.RestoreMusicVolume();
        Assert.False(audio.isMusicQuietFromVO);
        stage.Host.Step(10);
        // Ten frames into the raise the music stands between 0.35 and 1, so 0.2 is lower and takes
        // effect. The 24 frames stepped next would show a raise that was still running.
        audio.QuietMusic(true, 0.2f, true);
        stage.Host.Step(FADE_FRAMES);
        Assert.Equal((0.2f, true), (stage.Music.Volume, audio.isMusicQuietFromVO));

        audio.RestoreMusicVolume();
        stage.Host.Step(FADE_FRAMES);
        Assert.Equal(1f, stage.Music.Volume);

        audio.StopMusic();
        stage.Host.Step(5);
        var fading = stage.Music.Volume;
        // Five frames into the fade-out the volume is still well above 0.1, yet the request is
        // ignored because the music is being stopped.
        audio.QuietMusic(true, 0.1f, true);
        Assert.Equal((fading, false), (stage.Music.Volume, audio.isMusicQuietFromVO));
        // The mark is set by hand so that there is one to clear. Restoring clears it but must
        // leave the fade-out running down to 0.
        audio.isMusicQuietFromVO = true;
        audio.RestoreMusicVolume();
        Assert.False(audio.isMusicQuietFromVO);
        stage.Host.Step(FADE_FRAMES);
        Assert.Equal(0f, stage.Music.Volume);
        Assert.False(stage.Music.IsPlaying);
    }

    /// <summary>
    /// Music lowered for a voice-over returns to 1, music lowered for another reason stays at 0.35,
    /// and music at 0 stays silent even with the voice-over mark.
    /// </summary>
    [Theory]
    [InlineData(true, 0.35f, 1f)]
    [InlineData(false, 0.35f, 0.35f)]
    [InlineData(true, 0f, 0f)]
    public void A_language_change_raises_music_lowered_for_a_voice_over_line(bool forVoiceOver, float lowered, float after)
    {
        using var stage = new Stage();
        var audio = stage.Audio;
        audio.PlayMusic(Clip("theme"), true);
        audio.QuietMusic(forVoiceOver, lowered, true);

        var languages = LanguageManager.Instance!;
        languages.ChangeLanguage(languages.GetAvailableLanguages().Single(l => l.LanguageCode == "es"));
        // The raise is a fade as well, so it needs the full 24 frames to land.
        stage.Host.Step(FADE_FRAMES);

        Assert.Equal(after, stage.Music.Volume);
    }

    /// <summary>
    /// The sound effects parameter also governs the ambience and general sources, and the master
    /// governs all five. The names are those of the scene objects holding the sources.
    /// </summary>
    public static TheoryData<string, string[]> Parameters => new()
    {
        // the exposed parameter, the sources it turns down
        { AudioSetup.MASTER_VOLUME_PARAM, new[] { "SoundEffects", "Music", "Voice", "Ambience", "General" } },
        { AudioSetup.VOICE_VOLUME_PARAM, new[] { "Voice" } },
        { AudioSetup.SOUND_EFFECTS_VOLUME_PARAM, new[] { "SoundEffects", "Ambience", "General" } },
        { AudioSetup.BGM_VOLUME_PARAM, new[] { "Music" } },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void Each_volume_parameter_in_decibels_turns_down_the_sources_of_its_channel(string parameter, string[] turnedDown)
    {
        using var stage = new Stage();
        var sources = stage.Audio.SceneObject.GetComponentsInChildren<AudioSource>();
        // Pins the number of sources, so that a sixth cannot be added without a decision on which
        // parameters turn it down.
        Assert.Equal(5, sources.Count);

        // Decibels become a factor of 10^(dB/20), so -20 gives 0.1; the sources not listed must
        // stay at 1.
        Assert.True(stage.Audio.master.SetFloat(parameter, -20f));

        foreach (var source in sources)
            Assert.Equal(turnedDown.Contains(source.Name) ? 0.1f : 1f, source.EffectiveVolume, 4);
    }

    [Fact]
    public void Music_turned_off_for_accessibility_is_set_to_minus_80_decibels_and_leaves_the_other_channels_alone()
    {
        using var stage = new Stage();
        stage.Audio.TurnOffMusicForAccessibility();

        Assert.True(stage.Audio.master.GetFloat(AudioSetup.BGM_VOLUME_PARAM, out var decibels));
        Assert.Equal(-80f, decibels);
        // -80 dB is a factor of 10^(-80/20) = 0.0001, so the music is inaudible though not exactly
        // 0.
        Assert.Equal(0.0001f, stage.Music.EffectiveVolume, 6);
        Assert.Equal(1f, stage.Audio.voiceSource.EffectiveVolume);
        Assert.Equal(1f, stage.Audio.soundEffectsSource.EffectiveVolume);
    }

    [Fact]
    public void One_shots_play_on_their_own_channel_and_a_missing_clip_plays_nothing()
    {
        using var stage = new Stage();
        var audio = stage.Audio;
        audio.PlayOneShotSoundEffect(null);
        audio.PlayOneShotVoice(null);
        audio.PlayMusic(null, true);
        audio.PlayAmbience(null, true);
        audio.PlayQueuedSoundFX(null);
        Assert.DoesNotContain(stage.Audio.SceneObject.GetComponentsInChildren<AudioSource>(), s => s.IsPlaying);

        // The click lasts 0.1 s, or 6 frames, so it is over after 7, while the voice line of one
        // second plays on.
        audio.PlayOneShotSoundEffect(new AudioClip("click", 0.1f, 1, 22050));
        audio.PlayOneShotVoice(new AudioClip("line", 1f, 1, 22050));
        Assert.True(audio.soundEffectsSource.IsPlaying && audio.voiceSource.IsPlaying);
        stage.Host.Step(7);
        Assert.False(audio.soundEffectsSource.IsPlaying);
        Assert.True(audio.voiceSource.IsPlaying);
    }

    [Fact]
    public void A_queued_effect_waits_until_the_general_source_is_silent()
    {
        using var stage = new Stage();
        var first = new AudioClip("first", 0.5f, 1, 22050);
        var second = new AudioClip("second", 0.5f, 1, 22050);
        stage.Audio.PlayQueuedSoundFX(first);
        stage.Audio.PlayQueuedSoundFX(second);
        // Nothing was playing, so the first clip starts within the call; the second has to wait.
        Assert.Same(first, stage.Audio.generalSource.Clip);

        stage.Host.StepUntil(() => stage.Audio.generalSource.Clip == second, 60, "second clip");
        Assert.True(stage.Audio.generalSource.IsPlaying);
        // The first clip lasts 30 frames and the stage had already stepped one, which makes 31,
        // with one frame of slack for the change of clips.
        Assert.InRange(Time.FrameCount, 31, 32);
    }

    [Fact]
    public void The_last_audio_manager_to_wake_is_the_instance_without_an_error()
    {
        AudioManager first = null!, second = null!;
        using var host = TestHost.Create(new TestScene("Core", _ =>
        {
            ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.Content);
            first = AudioSetup.AddAudioManager(null);
            second = AudioSetup.AddAudioManager(null);
        }));
        host.Boot("Core");

        Assert.Same(second, AudioManager.Instance);
        Assert.DoesNotContain(Log.Recent, e => e.Text.Contains("There is already", StringComparison.Ordinal));
        // The first manager is still in the scene, but Instance becomes null instead of falling
        // back to it.
        second.SceneObject.Destroy();
        host.Step();
        Assert.Null(AudioManager.Instance);
    }
}
