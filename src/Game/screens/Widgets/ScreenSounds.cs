using Engine;
using Engine.Audio;
using Engine.Objects;
using Vantora;

namespace MRB.UI;

/// <summary>Music that starts, looping, each time its screen opens, and fades out at its closing when <see cref="stopOnClose"/> is set.</summary>
public class UIMusic : Component
{
    internal AudioClip? openMusic;
    internal bool stopOnClose;

    protected override void Awake()
    {
        if (openMusic == null) return;
        if (GetComponent<UIRoot>() is not { } screen)
        {
            Log.Warning("[UIMusic] No screen on " + Name + " to follow.", SceneObject);
            return;
        }
        screen.OnOpen += () => AudioManager.Instance?.PlayMusic(openMusic, true);
        if (stopOnClose) screen.OnClose += () => AudioManager.Instance?.StopMusic();
    }
}

/// <summary>Ambience that starts, looping, each time its screen opens, and fades out at its closing when <see cref="stopOnClose"/> is set.</summary>
public class UIAmbience : Component
{
    internal AudioClip? openAmbience;
    internal bool stopOnClose;

    protected override void Awake()
    {
        if (openAmbience == null) return;
        if (GetComponent<UIRoot>() is not { } screen)
        {
            Log.Warning("[UIAmbience] No screen on " + Name + " to follow.", SceneObject);
            return;
        }
        screen.OnOpen += () => AudioManager.Instance?.PlayAmbience(openAmbience, true);
        if (stopOnClose) screen.OnClose += () => AudioManager.Instance?.StopAmbience();
    }
}

/// <summary>A sound played once at each opening of its screen and another at each closing, where set.</summary>
public class UISoundEffect : Component
{
    internal AudioClip? openSfx;
    internal AudioClip? closeSfx;

    protected override void Awake()
    {
        if (GetComponent<UIRoot>() is not { } screen)
        {
            Log.Warning("[UISoundEffect] No screen on " + Name + " to follow.", SceneObject);
            return;
        }
        if (openSfx != null) screen.OnOpen += () => AudioManager.Instance?.PlayOneShotSoundEffect(openSfx);
        if (closeSfx != null) screen.OnClose += () => AudioManager.Instance?.PlayOneShotSoundEffect(closeSfx);
    }
}
