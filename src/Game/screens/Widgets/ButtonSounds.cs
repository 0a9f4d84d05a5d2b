using Engine.Audio;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// A button's sounds, each played once on the effects channel: the click (or the disabled click on a button that
/// cannot be pressed), the press and release, and the hover. Silent where a clip is not set.
/// </summary>
public class ButtonSounds : Component, IPointerEnterHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    internal AudioClip? downSfx;
    internal AudioClip? upSfx;
    internal AudioClip? disabledClickSfx;
    internal AudioClip? clickSfx;
    internal AudioClip? hoverSfx;

    bool Interactable => GetComponent<Button>()?.IsInteractable() ?? false;

    public void OnPointerEnter(PointerEventData e)
    {
        if (Interactable) Play(hoverSfx);
    }

    public void OnPointerClick(PointerEventData e) => Play(Interactable ? clickSfx : disabledClickSfx);

    public void OnPointerDown(PointerEventData e)
    {
        if (Interactable) Play(downSfx);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Interactable) Play(upSfx);
    }

    static void Play(AudioClip? clip) => AudioManager.Instance?.PlayOneShotSoundEffect(clip);
}
