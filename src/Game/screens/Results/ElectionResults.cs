using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using Halvorne.TimelineLabel;
using Vantora;

namespace MRB.UI;

/// <summary>
/// One race's result as a banner: <see cref="SetContentAndPlay"/> fills it and flies it in; it holds at its label
/// "ElectionBannerToOff" until continue; continue (one press per banner) raises <see cref="OnContinue"/> and flies
/// it out; <see cref="OnTimelineEnd"/> follows when it has gone. A press made before the banner has reached its
/// label is remembered: the banner does not stop there but flies straight out, so it never stays frozen on the
/// screen and the next banner starts from the beginning and holds again.
/// </summary>
public class ElectionResults : UIRoot
{
    public const string HOLD_LABEL = "ElectionBannerToOff";

    internal LocalizedText raceHeader = null!;
    internal LocalizedText raceWinner = null!;
    internal Button continueButton = null!;
    internal TimelinePlayer bannerToOn = null!;
    internal TimelineLabelObserver bannerLabelObserver = null!;
    internal AudioClip? wooshIn;
    internal AudioClip? wooshOut;
    internal bool hasBeenPaused;
    internal bool continueCanBePressed = true;

    // Continue was accepted while the banner was still flying in.
    bool continuedBeforeHold;

    public event Action? OnContinue;
    public event Action? OnTimelineEnd;

    protected override void HandleInitialize()
    {
        continueButton.OnClick += HandleContinueClick;
        bannerLabelObserver.OnEnter.AddListener(HOLD_LABEL, HandleHoldLabel);
    }

    public void SetContentAndPlay(LocalizationKey header, LocalizationWrapper winner)
    {
        raceHeader.Key = header;
        raceHeader.Refresh();
        continueCanBePressed = true;
        continuedBeforeHold = false;
        hasBeenPaused = false;
        LocalizationWrapper.Apply(winner, raceWinner);
        bannerToOn.Stop();
        bannerToOn.Play();
        AudioManager.Instance?.PlayOneShotSoundEffect(wooshIn);
    }

    void HandleHoldLabel(TimelineLabel label)
    {
        if (hasBeenPaused || continuedBeforeHold) return;
        bannerToOn.Pause();
        hasBeenPaused = true;
    }

    void HandleContinueClick()
    {
        if (!continueCanBePressed) return;
        continueCanBePressed = false;
        continuedBeforeHold = !hasBeenPaused;
        Listeners.Raise(OnContinue, this);
        Run(BannerToOff_CR());
    }

    IEnumerator BannerToOff_CR()
    {
        bannerToOn.Resume();
        yield return WaitForEndOfFrame.Instance;
        AudioManager.Instance?.PlayOneShotSoundEffect(wooshOut);
        while (bannerToOn.IsPlaying) yield return null;
        hasBeenPaused = false;
        continuedBeforeHold = false;
        Listeners.Raise(OnTimelineEnd, this);
    }
}
