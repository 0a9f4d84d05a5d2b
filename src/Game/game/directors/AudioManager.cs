using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Halvorne.Content;

namespace MRB;

/// <summary>
/// The game's one audio service: one-shot effects and voice, music and ambience with fades, the music lowered
/// under a voice-over line and raised again, and the music channel muted for screen-reader users. The music runs
/// playing → lowered for voice-over → raised back → faded out at every scene switch → the next scene's music starts
/// once that fade-out has ended. Every fade lasts <see cref="fadeDuration"/> of scaled time, steps once a frame at
/// its end and lands on its target. Two fades of one source may run at once; the one started last writes last in
/// a frame and so wins. The last manager to wake is the instance.
/// </summary>
public class AudioManager : Component
{
    const string BGM_VOLUME_PARAM = "BGMVolume";
    const float OFF_DB = -80f;

    static readonly SingleInstance<AudioManager> instanceSlot = new();

    public static AudioManager? Instance => instanceSlot.Value;

    internal AudioMixer master = null!;
    internal AudioMixerGroup? soundEffects, bgm, voice;
    internal AudioSource soundEffectsSource = null!, musicSource = null!, voiceSource = null!, ambienceSource = null!, generalSource = null!;
    internal float fadeDuration = 0.4f;
    internal bool isFadingMusicOut;
    internal bool isFadingAmbience;
    internal bool isMusicQuietFromVO;
    internal RoutineHandle musicBackToFull;

    LanguageManager? languageManager;

    protected override void Awake()
    {
        instanceSlot.Take(this);
        languageManager = LanguageManager.Instance;
        if (languageManager != null)
            languageManager.OnLanguageChanged += HandleLanguageChanged;
        else
            Log.Warning("[AudioManager] No language manager: music lowered for a voice-over line is not raised when the language changes.", SceneObject);
    }

    protected override void OnDestroy()
    {
        if (languageManager != null) languageManager.OnLanguageChanged -= HandleLanguageChanged;
        languageManager = null;
        instanceSlot.Release(this);
    }

    // A language change stops every voice-over line, so nothing would raise the music again.
    void HandleLanguageChanged(LocalizationLanguage language)
    {
        if (isMusicQuietFromVO && musicSource.Volume != 0) RestoreMusicVolume();
    }

    public void PlayOneShotSoundEffect(AudioClip? clip) => PlayOneShot(soundEffectsSource, clip);

    public void PlayOneShotVoice(AudioClip? clip) => PlayOneShot(voiceSource, clip);

    static void PlayOneShot(AudioSource source, AudioClip? clip)
    {
        if (clip == null) return;
        source.Clip = clip;
        source.PlayOneShot(clip);
    }

    /// <summary>Starts the clip as music once a running fade-out has ended; the music comes back at full volume.</summary>
    public void PlayMusic(AudioClip? clip, bool loop)
    {
        if (clip != null) Run(PlayMusic_CR(clip, loop));
    }

    IEnumerator PlayMusic_CR(AudioClip clip, bool loop)
    {
        while (isFadingMusicOut) yield return null;
        isMusicQuietFromVO = false;
        StartClip(musicSource, clip, loop);
    }

    /// <summary>Starts the clip as ambience once a running ambience fade has ended.</summary>
    public void PlayAmbience(AudioClip? clip, bool loop)
    {
        if (clip != null) Run(PlayAmbience_CR(clip, loop));
    }

    IEnumerator PlayAmbience_CR(AudioClip clip, bool loop)
    {
        while (isFadingAmbience) yield return null;
        StartClip(ambienceSource, clip, loop);
    }

    static void StartClip(AudioSource source, AudioClip clip, bool loop)
    {
        source.Loop = loop;
        source.Volume = 1f;
        source.Clip = clip;
        source.Play();
    }

    public void StopMusic()
    {
        isMusicQuietFromVO = false;
        Run(StopMusic_CR());
    }

    /// <summary>Fades the music out from full volume and stops it; the scene switch runs it directly.</summary>
    public IEnumerator StopMusic_CR()
    {
        isFadingMusicOut = true;
        // A fade-out stopped early must not leave every later PlayMusic waiting for ever.
        try
        {
            yield return Fade(musicSource, 1f, 0f);
            musicSource.Stop();
        }
        finally { isFadingMusicOut = false; }
    }

    public void StopAmbience() => Run(StopAmbience_CR());

    /// <summary>Fades the ambience out from full volume and stops it; the scene switch runs it directly.</summary>
    public IEnumerator StopAmbience_CR()
    {
        isFadingAmbience = true;
        try
        {
            yield return Fade(ambienceSource, 1f, 0f);
            ambienceSource.Stop();
        }
        finally { isFadingAmbience = false; }
    }

    /// <summary>Fades the ambience out, swaps in the next clip and fades it in (the room's nightfall).</summary>
    public void TransitionAmbience(AudioClip? next) => Run(TransitionAmbience_CR(next));

    IEnumerator TransitionAmbience_CR(AudioClip? next)
    {
        isFadingAmbience = true;
        try
        {
            yield return Fade(ambienceSource, 1f, 0f);
            ambienceSource.Stop();
            ambienceSource.Clip = next;
            ambienceSource.Play();
            yield return Fade(ambienceSource, 0f, 1f);
        }
        finally { isFadingAmbience = false; }
    }

    /// <summary>
    /// Lowers the music to <paramref name="volume"/> (0..1), at once or with a fade. It never raises the music,
    /// never interrupts a fade-out, and cancels a raise-back that is under way.
    /// </summary>
    public void QuietMusic(bool isForVO, float volume, bool immediate)
    {
        if (isFadingMusicOut || musicSource.Volume < volume) return;
        isMusicQuietFromVO = isForVO;
        if (immediate) musicSource.Volume = volume;
        else Run(Fade(musicSource, musicSource.Volume, volume));
        musicBackToFull.Stop();
    }

    /// <summary>Raises the music back to full volume with a fade, unless it is fading out.</summary>
    public void RestoreMusicVolume()
    {
        isMusicQuietFromVO = false;
        if (!isFadingMusicOut) musicBackToFull = Run(Fade(musicSource, musicSource.Volume, 1f));
    }

    /// <summary>Plays the clip on the general source once whatever it plays has ended.</summary>
    public void PlayQueuedSoundFX(AudioClip? clip)
    {
        if (clip != null) Run(PlayQueuedSoundFX_CR(clip));
    }

    IEnumerator PlayQueuedSoundFX_CR(AudioClip clip)
    {
        while (generalSource.IsPlaying) yield return null;
        generalSource.Clip = clip;
        generalSource.Play();
    }

    public void TurnOffMusicForAccessibility() => master.SetFloat(BGM_VOLUME_PARAM, OFF_DB);

    /// <summary>One fade: a step at the end of each frame from <paramref name="start"/> towards <paramref name="end"/>, then the end value.</summary>
    IEnumerator Fade(AudioSource source, float start, float end)
    {
        var elapsed = 0.0;
        while (elapsed < fadeDuration)
        {
            source.Volume = start + (end - start) * (float)(elapsed / fadeDuration);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        source.Volume = end;
    }
}
