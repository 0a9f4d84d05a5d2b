using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// The yes-or-no popup of every question. <see cref="Open"/> shows it and each showing plays the on animation;
/// <see cref="Close"/> plays the off animation and hides the popup when it has ended; presses while it animates
/// off are ignored. Opening a popup that is already shown changes nothing, and opening it while it animates off
/// takes it back up, so the question asked last is the one on screen. The popup never removes a handler of
/// <see cref="OnConfirm"/> or <see cref="OnCancel"/>: callers subscribe once and stay subscribed for its life.
/// </summary>
public class UniversalConfirmation : Component
{
    internal Button confirmButton = null!;
    internal Button cancelButton = null!;
    internal LocalizedText content = null!;
    internal LocalizedText confirmText = null!;
    internal LocalizedText cancelText = null!;
    internal TimelinePlayer? toOnTimeline;
    internal TimelinePlayer? toOffTimeline;

    public event Action? OnConfirm;
    public event Action? OnCancel;

    readonly RoutineSlot closing = new();

    protected override void Awake()
    {
        confirmButton.OnClick += HandleConfirmClick;
        cancelButton.OnClick += HandleCancelClick;
    }

    protected override void OnEnable() => PlayFromStart(toOnTimeline);

    public void SetContent(LocalizationKey key)
    {
        content.Key = key;
        content.Refresh();
    }

    public void SetContent(LocalizationKey key, LocalizationKey confirmKey, LocalizationKey cancelKey)
    {
        SetContent(key);
        confirmText.Key = confirmKey;
        confirmText.Refresh();
        cancelText.Key = cancelKey;
        cancelText.Refresh();
    }

    public void Open()
    {
        if (closing.IsRunning)
        {
            closing.Stop();
            toOffTimeline?.Stop();
            PlayFromStart(toOnTimeline);
            return;
        }
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf || closing.IsRunning) return;
        // Hidden with its screen, the popup cannot animate; it only has to end up closed.
        if (toOffTimeline == null || !IsActiveAndEnabled)
        {
            SceneObject.SetActive(false);
            return;
        }
        closing.Replace(this, Close_CR(toOffTimeline));
    }

    public bool IsAnimatingOff() => toOffTimeline != null && toOffTimeline.IsPlaying;

    IEnumerator Close_CR(TimelinePlayer off)
    {
        // The on animation of a popup closed at once would fight the off animation over the same fade.
        toOnTimeline?.Stop();
        off.Play();
        while (off.IsPlaying) yield return null;
        SceneObject.SetActive(false);
    }

    static void PlayFromStart(TimelinePlayer? timeline)
    {
        if (timeline == null) return;
        timeline.Stop();
        timeline.Play();
    }

    void HandleConfirmClick()
    {
        if (!IsAnimatingOff()) OnConfirm?.Invoke();
    }

    void HandleCancelClick()
    {
        if (!IsAnimatingOff()) OnCancel?.Invoke();
    }
}
