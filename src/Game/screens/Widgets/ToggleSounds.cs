/*
 * Turns pointer events on a toggle's object into one-shot sounds, each handler choosing its clip
 * by whether the toggle is interactable at that moment.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>A toggle's sounds, as <see cref="ButtonSounds"/> gives a button's, with the toggle's own interactable state.</summary>
public class ToggleSounds : Component, IPointerEnterHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    internal AudioClip? downSfx;
    internal AudioClip? upSfx;
    internal AudioClip? disabledClickSfx;
    internal AudioClip? clickSfx;
    internal AudioClip? hoverSfx;

    /// <summary>
    /// Read afresh at each event: a toggle disabled between press and release sounds downSfx but
    /// not upSfx. Without a Toggle this is false, so only disabledClickSfx can be requested.
    /// </summary>
    bool Interactable => GetComponent<Toggle>()?.IsInteractable() ?? false;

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

    /// <summary>
    /// An unset clip is passed on as null; without an audio manager nothing happens.
    /// </summary>
    static void Play(AudioClip? clip) => AudioManager.Instance?.PlayOneShotSoundEffect(clip);
}
