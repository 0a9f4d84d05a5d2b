/*
 * Puts the town hall's speech bubbles, issue buttons, question prompt and phone on and off, and
 * turns presses and finished animations into events. HandleInitialize wires the buttons; after
 * that each Show method sets up one step, and the matching event tells the listener that the step
 * is over. Animations set the pace: HideOpenBubbleThen lets an open bubble animate off before its
 * callback runs, and the prompt ignores presses while it leaves. The bubbles draw their dismiss
 * sounds from one shared rotation, kept in nextClipIdx, so the sounds alternate across speakers.
 */
using System.Collections;
using Engine;
using Engine.Accessibility;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The overlay of the town hall: the issue row, the podium markers, the bubbles of the moderator, the player, the
/// audience and each stage slot, the ask-or-pass prompt with the raised hand, the leave button and the phone. It
/// holds display rules only; the town-hall director owns the sequence and listens to its events.
/// </summary>
public class Townhall : UIRoot
{
    const string Tag = "[Townhall] ";

    /// <summary>How long the screen reader waits before reading the player's question, so the bubble's own announcement is not cut.</summary>
    public const float SCREEN_READER_QUESTION_DELAY = 1.5f;

    internal Phone phone = null!;
    internal SpeechBubble playerSpeechBubble = null!;
    internal SpeechBubble audienceSpeechBubble = null!;
    internal SpeechBubble moderatorSpeechBubble = null!;
    internal AudioClip?[] nextEffectClip = [];
    internal int nextClipIdx;
    internal SpeechBubble[] candidateSpeechBubbles = [];
    internal SceneObject candidatePodiumAreaMount = null!;
    internal CandidatePodiumArea[] candidatePodiumAreas = [];
    internal SceneObject playerHand = null!;
    internal TimelinePlayer playerHandRaiseTimeline = null!;
    internal TimelinePlayer askButtonsToOnTimeline = null!;
    internal TimelinePlayer askButtonsToOffTimeline = null!;
    internal SceneObject playerQuestionPrompt = null!;
    internal Button askQuestionButton = null!;
    internal Button passQuestionButton = null!;
    internal SceneObject issueSelectionContainer = null!;
    internal IssueButton[] issueButtons = [];
    internal Button leaveButton = null!;

    public delegate void AfterSpeechBubbleClose();

    public event Action? OnLeaveClick;
    public event Action<IssueButton>? OnConfirmIssue;
    public event Action<IssueButton>? OnSelectIssue;
    public event Action<IssueButton>? OnCancelIssue;
    /// <summary>
    /// Raised on the press itself, while the bubble is still open; the player's and moderator's
    /// dismiss events wait until their bubble has animated off.
    /// </summary>
    public event Action? OnDismissCandidate;
    /// <summary>
    /// Raised for the audience's bubble too, as both go through ShowQuestion.
    /// </summary>
    public event Action? OnDismissPlayer;
    public event Action? OnDismissModerator;
    public event Action? OnAskQuestion;
    public event Action? OnPassQuestion;
    public event Action? OnHandLowered;

    public Phone PlayerPhone => phone;

    protected override void HandleInitialize()
    {
        leaveButton.OnClick += () => OnLeaveClick?.Invoke();
        askQuestionButton.OnClick += () => PressPrompt(OnAskQuestion);
        passQuestionButton.OnClick += () => PressPrompt(OnPassQuestion);
        foreach (var button in issueButtons)
        {
            var b = button;
            b.OnClick += () =>
            {
                // Closing every button's confirm and cancel pair first leaves one pair open at
                // most. The markers are cleared before the event, so a listener can set them for
                // the new issue with SetPodiumArea without losing them.
                foreach (var other in issueButtons) other.SetConfirmCancelButtonsActive(false);
                b.SetConfirmCancelButtonsActive(true);
                HidePodiumAreas();
                OnSelectIssue?.Invoke(b);
            };
            b.OnCancelClick += () =>
            {
                b.SetConfirmCancelButtonsActive(false);
                HidePodiumAreas();
                OnCancelIssue?.Invoke(b);
            };
            b.OnConfirmClick += () =>
            {
                // Unlike cancel, confirming leaves the podium markers as they are.
                b.SetConfirmCancelButtonsActive(false);
                OnConfirmIssue?.Invoke(b);
            };
            candidatePodiumAreaMount.SetActive(true);
        }
    }

    // A second press while the prompt slides away, or on the faded prompt after it, would ask or pass twice; the
    // next prompt makes the buttons pressable again.
    void PressPrompt(Action? raise)
    {
        if (askButtonsToOffTimeline.IsPlaying) return;
        askQuestionButton.Interactable = false;
        passQuestionButton.Interactable = false;
        askButtonsToOnTimeline.Stop();
        askButtonsToOffTimeline.Play();
        raise?.Invoke();
    }

    protected override void HandleOpen()
    {
        HidePromptsImmediate();
        playerHand.SetActive(false);
        base.HandleOpen();
        phone.CloseImmediate();
    }

    internal void HidePromptsImmediate()
    {
        issueSelectionContainer.SetActive(false);
        playerQuestionPrompt.SetActive(false);
        HidePodiumAreas();
    }

    void HidePodiumAreas()
    {
        foreach (var area in candidatePodiumAreas) area.HideIssueInfo();
    }

    /// <summary>
    /// Pairs issues and buttons by position. A disabled issue hides its button and does not move
    /// the later ones: with issues A, B, C and B disabled, buttons 0 and 2 show and 1 is hidden.
    /// Surplus buttons are hidden; with too few buttons the error is logged and only the first
    /// issues can appear.
    /// </summary>
    public void ShowIssueSelection(IEnumerable<MRB.Data.Issue> issues, IEnumerable<MRB.Data.Issue> disabled)
    {
        var list = issues.ToList();
        var off = disabled.ToHashSet();
        if (issueButtons.Length < list.Count) Log.Error(string.Format("UI does not support up {0} issues", list.Count), this);
        issueSelectionContainer.SetActive(true);
        for (var i = 0; i < issueButtons.Length; i++)
        {
            var button = issueButtons[i];
            button.SetConfirmCancelButtonsActive(false);
            if (i >= list.Count || off.Contains(list[i]))
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            button.SceneObject.SetActive(true);
            button.SetIssue(list[i]);
            button.IsInteractable = true;
        }
    }

    /// <summary>
    /// A slot out of range is logged and dropped: no bubble, no animation and no OnDismissCandidate
    /// follow.
    /// </summary>
    public void ShowCandidateResponse(int slot, LocalizationKey key, CandidateMemento candidate, Action? candidateAnimation)
    {
        if (slot < 0 || slot >= candidateSpeechBubbles.Length)
        {
            Log.Error(string.Format("UI does not support up {0} slots", slot), this);
            return;
        }
        HideOpenBubbleThen(() =>
        {
            var bubble = candidateSpeechBubbles[slot];
            if (candidateAnimation != null) bubble.toOnTimelineFinish += candidateAnimation;
            bubble.AnimateOn();
            bubble.SetContent(key, candidate.FullName, () =>
            {
                // This press does not close the bubble; it stays up until something like
                // HideOpenBubbleThen animates it off, so the button is disabled to keep a second
                // press from raising the event again.
                bubble.DisableDismissButton();
                OnDismissCandidate?.Invoke();
            });
            if (candidate.Core.Value?.VoiceTalent is { } talent) bubble.SetTownHallVoice(talent);
            bubble.PlayVoice();
            bubble.SetDismissAudio(GetNextClip());
        });
    }

    public void ShowModeratorResponse(LocalizationKey key)
    {
        HidePromptsImmediate();
        var bubble = moderatorSpeechBubble;
        bubble.AnimateOn();
        bubble.SetContent(key, Constants.MODERATOR_NAME, bubble.AnimateOff);
        // Dismissing only starts the off animation; the event follows when that ends, so a
        // listener can open the next bubble without overlapping this one.
        bubble.toOffTimelineFinish += () =>
        {
            OnDismissModerator?.Invoke();
            bubble.StopVoice();
        };
        bubble.SetTownHallVoice(Constants.MODERATOR_NAME);
        bubble.PlayVoice();
        bubble.SetDismissAudio(GetNextClip());
    }

    public void ShowPlayerResponse(LocalizationKey key)
    {
        ShowQuestion(playerSpeechBubble, key);
        if (ScreenReader.IsActive) Run(SayQuestionScreenReaderWorkaround_CR(key));
    }

    public void ShowAudienceResponse(LocalizationKey key) => ShowQuestion(audienceSpeechBubble, key);

    /// <summary>
    /// Shared by player and audience; the speaker name stays empty, and unlike
    /// ShowCandidateResponse it does not wait for an open bubble to leave.
    /// </summary>
    void ShowQuestion(SpeechBubble bubble, LocalizationKey key)
    {
        HidePromptsImmediate();
        bubble.AnimateOn();
        bubble.SetContent(key, string.Empty, bubble.AnimateOff);
        bubble.SetDismissAudio(GetNextClip());
        bubble.toOffTimelineFinish += () => OnDismissPlayer?.Invoke();
    }

    // Real time: a slowed game must not delay the question the player cannot see.
    internal IEnumerator SayQuestionScreenReaderWorkaround_CR(LocalizationKey key)
    {
        yield return new WaitForRealSeconds(SCREEN_READER_QUESTION_DELAY);
        var text = LanguageManager.Instance?.Current?.Get(key) ?? string.Empty;
        ScreenReader.Instance?.Speak(text, skippable: true);
    }

    /// <summary>The next dismiss sound in turn; none when the scene gave none.</summary>
    internal AudioClip? GetNextClip()
    {
        if (nextEffectClip.Length == 0) return null;
        // With three clips the calls give 0, 1, 2, 0. The wrap further down keeps the index valid
        // between calls; this one covers an index set from outside or an array replaced by a
        // shorter one.
        if (nextClipIdx >= nextEffectClip.Length) nextClipIdx = 0;
        var clip = nextEffectClip[nextClipIdx];
        nextClipIdx++;
        if (nextClipIdx >= nextEffectClip.Length) nextClipIdx = 0;
        return clip;
    }

    public void ShowPlayerQuestionPrompt(bool playerHasIssuesToAsk)
    {
        HidePromptsImmediate();
        playerHand.SetActive(false);
        if (!playerHasIssuesToAsk) askQuestionButton.SceneObject.SetActive(false);
        askQuestionButton.Interactable = true;
        passQuestionButton.Interactable = true;
        playerQuestionPrompt.SetActive(true);
        // A still running off timeline would make PressPrompt ignore the buttons, so it is stopped
        // before the prompt comes on.
        askButtonsToOffTimeline.Stop();
        askButtonsToOnTimeline.Stop();
        askButtonsToOnTimeline.Play();
        VOManager.Instance?.StopAll();
    }

    /// <summary>Whether the prompt offers asking; the pass button is always there.</summary>
    public bool IsAskOffered => askQuestionButton.SceneObject.ActiveSelf;

    public void ShowPlayerHand() => Run(ShowPlayerHand_CR());

    /// <summary>
    /// Polls until the timeline no longer plays, then clears the prompts before the event, so that
    /// a prompt opened by a listener is not hidden again.
    /// </summary>
    internal IEnumerator ShowPlayerHand_CR()
    {
        playerHand.SetActive(true);
        playerHandRaiseTimeline.Stop();
        playerHandRaiseTimeline.Play();
        while (playerHandRaiseTimeline.IsPlaying) yield return null;
        HidePromptsImmediate();
        OnHandLowered?.Invoke();
    }

    public void SetPodiumArea(int candidateIdx, bool isKnown)
    {
        if (candidateIdx < 0 || candidateIdx >= candidatePodiumAreas.Length) return;
        candidatePodiumAreas[candidateIdx].SetAsKnownIssue(isKnown);
    }

    public void HideOpenBubbleThenDoAction(AfterSpeechBubbleClose afterClose) => HideOpenBubbleThen(() => afterClose());

    void HideOpenBubbleThen(Action afterClose)
    {
        // Only the first open bubble is closed, searched in the order player, audience, moderator,
        // then slots. With none open the callback runs at once, before this method returns.
        var open = new[] { playerSpeechBubble, audienceSpeechBubble, moderatorSpeechBubble }.Concat(candidateSpeechBubbles)
            .FirstOrDefault(b => b.IsOpen);
        if (open == null)
        {
            afterClose();
            return;
        }
        // A player, audience or moderator bubble got its dismiss handler when it was shown, so
        // closing it this way raises that event too, ahead of the callback.
        open.toOffTimelineFinish += afterClose;
        open.AnimateOff();
    }

    public void ShowPhone(Policy policy, CandidateMemento candidateMemento, Action? onComplete, Action? onClose)
    {
        // Set ahead of both paths below, tutorial and note; missing core data falls back to
        // female.
        var gender = candidateMemento.Core.Value?.Gender ?? MacroManager.Gender.Female;
        MacroManager.Instance?.SetGender(gender);
        var session = GameManager.Session;
        if (session != null && !session.HasCompletedTutorial(PhoneTutorial.TutType.Townhall) && session.HasUnlockedPhone())
        {
            // The note is the tutorial's callback, so it waits for the tutorial, and the caller's
            // own callbacks still go through TakeNote.
            phone.ShowTutorial(PhoneTutorial.TutType.Townhall, () => TakeNote(policy, candidateMemento, onComplete, onClose), null);
            return;
        }
        TakeNote(policy, candidateMemento, onComplete, onClose);
    }

    void TakeNote(Policy policy, CandidateMemento candidate, Action? onComplete, Action? onClose)
    {
        if (policy.Note is not { } note || policy.Issue is not { } issue)
        {
            Log.Error(Tag + "The policy " + policy.AssetName + " has no note or issue; no note is taken.", this);
            // Both callbacks run although no note is taken, so a caller waiting on either one is
            // not left hanging.
            onComplete?.Invoke();
            onClose?.Invoke();
            return;
        }
        // The answer text is passed as a function, so policy and language are read when it is
        // called, not now; a missing policy, answer or language gives an empty string.
        Phone.TakeNote(phone, new LocalizationWrapper(null, candidate.FullName), issue.TownhallPrompt, note, false, candidate,
            () => candidate.GetPolicyFor(issue)?.TownhallAnswer is { } answer
                ? LanguageManager.Instance?.Current?.Get(answer.Answer) ?? string.Empty
                : string.Empty,
            onComplete, onClose);
    }
}
