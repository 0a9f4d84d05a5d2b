using Engine.Audio;
using Engine.Objects;

namespace MRB;

/// <summary>
/// Builds the audio manager with its mixer and five sources. The mixer has a group for music ("BGM"), voice and
/// sound effects under its master; the exposed parameters "MasterVolume", "VoiceVolume", "SoundEffectsVolume"
/// and "BGMVolume" set those groups in decibels. Ambience and queued effects go through the effects group, so the
/// music setting (and the screen reader's muting of it) leaves the room's sounds alone.
/// </summary>
public static class AudioSetup
{
    public const string MASTER_VOLUME_PARAM = "MasterVolume";
    public const string VOICE_VOLUME_PARAM = "VoiceVolume";
    public const string SOUND_EFFECTS_VOLUME_PARAM = "SoundEffectsVolume";
    public const string BGM_VOLUME_PARAM = "BGMVolume";

    /// <summary>
    /// Adds the manager under <paramref name="parent"/>. The object is built inactive and activated once its scene
    /// data is set, so it wakes complete inside a scene's build and outside one alike.
    /// </summary>
    public static AudioManager AddAudioManager(SceneObject? parent)
    {
        var mixer = new AudioMixer("Master");
        var bgm = mixer.AddGroup("BGM");
        var voice = mixer.AddGroup("Voice");
        var soundEffects = mixer.AddGroup("SoundEffects");
        mixer.ExposeParameter(MASTER_VOLUME_PARAM, mixer.Master);
        mixer.ExposeParameter(VOICE_VOLUME_PARAM, voice);
        mixer.ExposeParameter(SOUND_EFFECTS_VOLUME_PARAM, soundEffects);
        mixer.ExposeParameter(BGM_VOLUME_PARAM, bgm);

        var managerObject = new SceneObject(nameof(AudioManager), parent);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<AudioManager>();
        manager.master = mixer;
        manager.soundEffects = soundEffects;
        manager.bgm = bgm;
        manager.voice = voice;
        manager.soundEffectsSource = Source(managerObject, "SoundEffects", soundEffects);
        manager.musicSource = Source(managerObject, "Music", bgm);
        manager.voiceSource = Source(managerObject, "Voice", voice);
        manager.ambienceSource = Source(managerObject, "Ambience", soundEffects);
        manager.generalSource = Source(managerObject, "General", soundEffects);
        managerObject.SetActive(true);
        return manager;
    }

    static AudioSource Source(SceneObject parent, string name, AudioMixerGroup group)
    {
        var source = new SceneObject(name, parent).AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }
}
