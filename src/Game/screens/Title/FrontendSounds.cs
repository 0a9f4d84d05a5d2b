using Engine.Audio;
using Engine.Objects;
using Vantora.UI;

namespace MRB;

/// <summary>The title screen's sounds for starting a game, played on the click itself, before the save manager works.</summary>
public class FrontendSounds : Component
{
    internal AudioClip? onContinueSound;
    internal AudioClip? onNewGameSound;

    protected override void Awake()
    {
        if (GetComponent<Titlescreen>() is not { } titlescreen) return;
        titlescreen.OnContinueGame += () => AudioManager.Instance?.PlayOneShotSoundEffect(onContinueSound);
        titlescreen.OnNewGame += () => AudioManager.Instance?.PlayOneShotSoundEffect(onNewGameSound);
    }
}
