using Engine.Audio;
using Engine.Objects;

namespace MRB.UI;

/// <summary>A scene's music and ambience, started when the scene's objects wake (after any fade-out of the last scene's).</summary>
public class SceneAudio : Component
{
    internal AudioClip? sceneMusic;
    internal bool loopMusic = true;
    internal AudioClip? sceneAmbience;
    internal bool loopAmbience = true;

    protected override void Awake()
    {
        if (AudioManager.Instance is not { } audio) return;
        if (sceneMusic != null) audio.PlayMusic(sceneMusic, loopMusic);
        if (sceneAmbience != null) audio.PlayAmbience(sceneAmbience, loopAmbience);
    }
}
