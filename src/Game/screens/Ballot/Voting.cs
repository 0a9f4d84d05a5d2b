using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Timelines;
using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The voting screen of the election scene, holding the primary sheet and the general sheet. Order: open (the
/// submit control hidden) → <see cref="SetBallot"/> (one sheet shown and filled) → <see cref="AnimateBallotOn"/>
/// → choices; once the sheet is complete the submit control appears (once per opening) → submit, accepted once:
/// the button is disabled at the first accepted press, so the ballot is handed over exactly once →
/// <see cref="AnimateBallotOff"/> → <see cref="onBallotClose"/>. The payload is always the general sheet's choices.
/// </summary>
public class Voting : UIRoot
{
    internal SceneObject submissionContainer = null!;
    internal Button submissionButton = null!;
    internal TimelinePlayer openBallotTimeline = null!;
    internal AudioClip? openBallotSfx;
    internal TimelinePlayer closeBallotTimeline = null!;
    internal TimelinePlayer submissionTimeline = null!;
    internal TimelinePlayer submissionToOffTimeline = null!;
    internal BallotSheet ballotSheet = null!;
    internal BallotSheet ballotSheetPrimary = null!;
    internal ScrollView ballotScrollRect = null!;

    /// <summary>Raised when the ballot has animated off after a submission.</summary>
    public event Action? onBallotClose;

    /// <summary>Raised once per opening, at the accepted submit press, with the general sheet's choices.</summary>
    public event Action<ElectionResultMemento>? OnSubmitBallot;

    protected override void HandleInitialize()
    {
        ballotSheet.IsInteractable = true;
        ballotSheetPrimary.IsInteractable = true;
        ballotSheet.OnCompleted += HandleSheetCompleted;
        ballotSheetPrimary.OnCompleted += HandleSheetCompleted;
        submissionButton.OnClick += HandleSubmissionClick;
    }

    protected override void HandleOpen()
    {
        base.HandleOpen();
        submissionContainer.SetActive(false);
        submissionButton.Interactable = true;
    }

    public void SetBallot(bool isPrimary)
    {
        ballotSheetPrimary.SceneObject.SetActive(isPrimary);
        ballotSheet.SceneObject.SetActive(!isPrimary);
        if (isPrimary) ballotSheetPrimary.RefreshAsPrimary();
        else ballotSheet.RefreshAsGeneral();
    }

    public void AnimateBallotOn()
    {
        ballotScrollRect.VerticalNormalizedPosition = 1;
        AudioManager.Instance?.PlayOneShotSoundEffect(openBallotSfx);
        openBallotTimeline.Stop();
        openBallotTimeline.Play();
    }

    public void AnimateBallotOff() => Run(HideBallot_CR());

    IEnumerator HideBallot_CR()
    {
        submissionTimeline.Stop();
        submissionToOffTimeline.Play();
        closeBallotTimeline.Play();
        while (closeBallotTimeline.IsPlaying) yield return null;
        Listeners.Raise(onBallotClose, this);
    }

    void HandleSheetCompleted()
    {
        if (submissionContainer.ActiveSelf) return;
        submissionContainer.SetActive(true);
        submissionTimeline.Stop();
        submissionTimeline.Play();
    }

    void HandleSubmissionClick()
    {
        if (submissionToOffTimeline.IsPlaying || !submissionButton.Interactable) return;
        submissionButton.Interactable = false;
        Listeners.Raise(OnSubmitBallot, ballotSheet.GetResults(), this);
    }
}
