using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Accessibility;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The dialogue bubble of the town hall and the elections: one localized line, an optional speaker name, a
/// dismiss button with its sound, and on and off animations. Order: <see cref="SetContent(LocalizationKey, string, Action)"/>
/// → <see cref="AnimateOn"/> (shown, open; <see cref="toOnTimelineFinish"/> once the on animation ends) → dismiss
/// press (sound, the content's callback; the bubble stays up) → <see cref="AnimateOff"/> (closed at once, so later
/// presses do nothing; <see cref="toOffTimelineFinish"/> at the end, then hidden unless it was reopened meanwhile).
/// The finish events are one-shot: their handlers are dropped once raised. The bubble holds no conversation logic.
/// A bubble with a voice source speaks its line on <see cref="PlayVoice"/> under the key prefix of its speaker,
/// with the music lowered until the line ends; with the screen reader on, a named bubble waits
/// <see cref="Constants.VO_TTS_DELAY"/> seconds first so the reader can read the line. A bubble without one is silent.
/// A dismiss counts once a showing: further presses do nothing until the next line or the next showing. With the
/// screen reader active, a named bubble's voice waits <see cref="Constants.VO_TTS_DELAY"/> seconds so the line is
/// read first; stopping the voice or the off animation cancels a voice still waiting.
/// </summary>
public class SpeechBubble : Component
{
    internal LocalizedText localizedContent = null!;
    internal LocalizedText? speakerNameText;
    internal Button dismissButton = null!;
    internal AudioClip? dismissSoundFx;
    internal CanvasGroup canvasGroup = null!;
    internal TimelinePlayer? toOnTimeline;
    internal TimelinePlayer? toOffTimeline;
    internal VOSource? voSource;

    Action? callback;
    string voicePrefix = string.Empty;
    bool dismissed;
    readonly Engine.Routines.RoutineSlot delayedVoice = new();

    public bool IsOpen { get; private set; }

    /// <summary>The voice-over key prefix last set: the talent's asset name or the given prefix, then "_".</summary>
    public string VoicePrefix => voicePrefix;

    /// <summary>Raised once when the on animation has ended, then cleared.</summary>
    public event Action? toOnTimelineFinish;

    /// <summary>Raised once when the off animation has ended, then cleared.</summary>
    public event Action? toOffTimelineFinish;

    protected override void Awake()
    {
        dismissButton.OnClick += HandleDismissClick;
        if (voSource == null) return;
        voSource.OnComplete += () => AudioManager.Instance?.RestoreMusicVolume();
        // The line is a voice: the player's voice volume applies to it.
        if (voSource.source is { OutputGroup: null } audio) audio.OutputGroup = AudioManager.Instance?.voice;
    }

    public void SetContent(LocalizationKey contentKey, string speakerName, Action? dismissCallback)
    {
        callback = dismissCallback;
        dismissed = false;
        localizedContent.Key = contentKey;
        localizedContent.Refresh();
        if (speakerNameText != null)
        {
            speakerNameText.Enabled = false;
            if (speakerNameText.GetComponent<Text>() is { } name)
            {
                name.RichText = true;
                name.Content = speakerName ?? string.Empty;
            }
        }
        dismissButton.Interactable = true;
    }

    public void SetContent(LocalizationKey contentKey, LocalizationKey candidateNameKey, Action? dismissCallback)
    {
        callback = dismissCallback;
        dismissed = false;
        localizedContent.Key = contentKey;
        localizedContent.Refresh();
        if (speakerNameText != null)
        {
            speakerNameText.Enabled = true;
            speakerNameText.Key = candidateNameKey;
            speakerNameText.Refresh();
        }
    }

    public void SetDismissAudio(AudioClip? nextClip) => dismissSoundFx = nextClip;

    public void SetTownHallVoice(VoiceTalent talent) => SetVoicePrefix(talent.AssetName + "_");

    public void SetTownHallVoice(string prefix) => SetVoicePrefix(prefix + "_");

    void SetVoicePrefix(string prefix)
    {
        voicePrefix = prefix;
        voSource?.SetKeyPrefix(prefix);
    }

    public void PlayVoice()
    {
        if (voSource == null) return;
        if (VOManager.Instance is { IsVOEnabled: true }) AudioManager.Instance?.QuietMusic(true, 0.35f, false);
        delayedVoice.Stop();
        if (ScreenReader.IsActive && speakerNameText != null && IsActiveAndEnabled)
            delayedVoice.Replace(this, DelayedVoice_CR());
        else
            voSource.Play();
    }

    IEnumerator DelayedVoice_CR()
    {
        yield return new WaitForSeconds(Constants.VO_TTS_DELAY);
        voSource?.Play();
    }

    public void StopVoice()
    {
        if (voSource == null) return;
        delayedVoice.Stop();
        voSource.Stop();
        AudioManager.Instance?.RestoreMusicVolume();
    }

    public void DisableDismissButton() => dismissButton.Interactable = false;

    public void AnimateOn()
    {
        dismissed = false;
        dismissButton.Interactable = true;
        SceneObject.SetActive(true);
        IsOpen = true;
        Run(AnimateOn_CR());
    }

    public void AnimateOff()
    {
        if (!IsOpen) return;
        IsOpen = false;
        delayedVoice.Stop();
        if (!IsActiveAndEnabled)
        {
            // Hidden with its screen, the bubble cannot animate; it only has to end up closed.
            RaiseOffFinish();
            SceneObject.SetActive(false);
            return;
        }
        Run(AnimateOff_CR());
    }

    IEnumerator AnimateOn_CR()
    {
        toOffTimeline?.Stop();
        if (toOnTimeline != null)
        {
            toOnTimeline.Stop();
            toOnTimeline.Play();
        }
        canvasGroup.BlocksRaycasts = true;
        while (toOnTimeline != null && toOnTimeline.IsPlaying) yield return null;
        var handlers = toOnTimelineFinish;
        toOnTimelineFinish = null;
        Listeners.Raise(handlers, this);
    }

    IEnumerator AnimateOff_CR()
    {
        toOnTimeline?.Stop();
        if (toOffTimeline != null)
        {
            toOffTimeline.Stop();
            toOffTimeline.Play();
        }
        canvasGroup.BlocksRaycasts = false;
        while (toOffTimeline != null && toOffTimeline.IsPlaying) yield return null;
        RaiseOffFinish();
        if (!IsOpen) SceneObject.SetActive(false);
    }

    void RaiseOffFinish()
    {
        var handlers = toOffTimelineFinish;
        toOffTimelineFinish = null;
        Listeners.Raise(handlers, this);
    }

    void HandleDismissClick()
    {
        if (!IsOpen || dismissed) return;
        dismissed = true;
        if (dismissSoundFx != null) AudioManager.Instance?.PlayOneShotSoundEffect(dismissSoundFx);
        callback?.Invoke();
    }
}
