using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Timelines;

namespace MRB.UI;

/// <summary>
/// The note marker beside a research, news or e-mail row's take-note button: taken, not taken, or no battery.
/// <see cref="OnTakenComplete"/> is raised once the taken animation has ended.
/// </summary>
public class NoteIcon : Component
{
    internal TimelinePlayer? noteIconToTakenTimeline;
    internal TimelinePlayer? noteIconToNoBatteryTimeline;
    internal SceneObject noBattery = null!;
    internal SceneObject noteTaken = null!;
    internal SceneObject noteUntaken = null!;
    internal AudioClip? checkSound;

    public Action? OnTakenComplete;

    public void SetAsTaken(bool isTaken)
    {
        noteTaken.SetActive(isTaken);
        noteUntaken.SetActive(!isTaken);
        noBattery.SetActive(false);
    }

    public void SetAsNoBattery()
    {
        noteTaken.SetActive(false);
        noteUntaken.SetActive(false);
        noBattery.SetActive(true);
    }

    public void PlayTakeNote() => Run(PlayTakeNote_CR());

    public void PlayToNoBattery() => noteIconToNoBatteryTimeline?.Play();

    IEnumerator PlayTakeNote_CR()
    {
        noteIconToTakenTimeline?.Play();
        if (checkSound != null) AudioManager.Instance?.PlayOneShotSoundEffect(checkSound);
        while (noteIconToTakenTimeline is { IsPlaying: true }) yield return null;
        noteUntaken.Transform.LocalScale = Vector3.One;
        OnTakenComplete?.Invoke();
    }
}
