/*
 * Runs a town hall visit as a chain of callbacks rather than one long routine. Initialize seats
 * the candidates, wires the screen's events and picks the opening; when the intro banner finishes,
 * the moderator speaks, and each dismissal starts the next step. A question, from the player or
 * the audience, fills the CandidateResponder's queue, which the dismissals then advance until it
 * is empty and TurnEnd chooses between a new turn and the conclusion. The steps share usedIssues,
 * notesTaken and noteHandler, so the order in which these are set and cleared matters. Moderator
 * handlers subscribe for one dismissal and remove themselves when it comes.
 */
using System.Collections;
using Engine;
using Engine.Objects;
using Engine.Randomness;
using Engine.Routines;
using Engine.Timelines;
using Halvorne.Content;
using MRB.Data;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// The director of the town hall. It seats the day's candidates at their podiums, lets the moderator open the
/// meeting (with introductions on a candidate's first visit), then runs turns: the player asks about one of their
/// own issues or passes to the audience, every seated candidate whose note on it the player lacks answers, and each
/// answer goes onto the phone as a note. Turns go on while few notes are taken and the battery can pay for a whole
/// turn; then the moderator concludes and the player goes home for the evening. The director never saves.
/// </summary>
public class TownhallDirector : BaseDirector
{
    const string Tag = "[TownhallDirector] ";

    /// <summary>A new turn starts only while at most this many notes have been taken in the visit.</summary>
    public const int MAX_NOTES_FOR_ANOTHER_TURN = 2;

    /// <summary>Seconds between a candidate's repeated answer gestures.</summary>
    public const float EMOTE_REPEAT_SECONDS = 10f;

    /// <summary>
    /// Indexed by stage slot. Two invited candidates take mounts 0 and 2 when there are more than
    /// two mounts, so an index here is not always an index into candidates.
    /// </summary>
    internal SceneObject[] candidateMounts = [];
    internal SceneObject crowdHand = null!;
    internal TimelinePlayer crowdHandTimeline = null!;
    internal CandidateAvatar moderatorAvatar = null!;
    internal TimelinePlayer moderatorToOnTimeline = null!;
    internal TimelinePlayer moderatorToOffTimeline = null!;
    internal IntroExitBanner introExitBanner = null!;
    internal LocalizationKey introBannerHeader = new("UI/Townhall/Banner/Intro");
    internal LocalizationKey introBannerMayoral = new("UI/Townhall/Banner/IntroSub1");
    internal LocalizationKey introBannerCouncil = new("UI/Townhall/Banner/IntroSub2");
    internal LocalizationKey moderatorColdOpenMayoral = new("UI/Townhall/Moderator/ColdOpen1");
    internal LocalizationKey moderatorColdOpenCouncil = new("UI/Townhall/Moderator/ColdOpen2");
    internal LocalizationKey[] moderatorHotOpen =
        [new("UI/Townhall/Moderator/HotOpen1"), new("UI/Townhall/Moderator/HotOpen2"), new("UI/Townhall/Moderator/HotOpen3")];
    internal LocalizationKey moderatorQuestionPromptMayoral = new("UI/Townhall/Moderator/Questions1");
    internal LocalizationKey moderatorQuestionPromptCouncil = new("UI/Townhall/Moderator/Questions2");
    internal LocalizationKey[] moderatorConclusion =
        [new("UI/Townhall/Moderator/Conclude1"), new("UI/Townhall/Moderator/Conclude2"), new("UI/Townhall/Moderator/Conclude3")];
    internal SceneObject mayoralBanner = null!;
    internal SceneObject cityCouncilBanner = null!;
    internal MRB.UI.Townhall townhallUI = null!;
    /// <summary>
    /// In seating order. The responder holds this same list, and a candidate's position in it
    /// decides, through SlotOf, where its bubble and podium are.
    /// </summary>
    internal readonly List<LoadedCandidate> candidates = new();
    /// <summary>
    /// Issues closed for this visit: those asked by the player or the audience, and those of the
    /// player's own on which every seated candidate's note was already held on arrival.
    /// </summary>
    internal readonly List<MRB.Data.Issue> usedIssues = new();
    internal TownhallMemento? townhallMemento;
    internal CandidateResponder candidateResponder = null!;
    /// <summary>
    /// Rises by one when the phone reports a note complete, and is compared with
    /// MAX_NOTES_FOR_ANOTHER_TURN at the end of a turn. Answers that bring up no phone do not
    /// count.
    /// </summary>
    internal int notesTaken;
    /// <summary>
    /// The step still owed after the current answer: Respond sets it, and dismissing the candidate
    /// runs it. Null means that the dismissal goes straight to the next speaker, as it does during
    /// introductions.
    /// </summary>
    internal CandidateNoteHandler? noteHandler;
    /// <summary>
    /// The running gesture loop, kept because the loop has no end of its own and must be stopped
    /// through this handle.
    /// </summary>
    internal RoutineHandle? currentCandiateAnimation;

    /// <summary>The hall's ambience, looped while the scene runs, and the applause as the meeting opens and closes.</summary>
    internal Engine.Audio.AudioClip? ambienceClip;
    internal Engine.Audio.AudioClip? applauseClip;

    /// <summary>
    /// Set in Initialize from today's race. The moderator's lines and the hall's banner follow it,
    /// and the intro banner falls back on it when nobody is seated.
    /// </summary>
    bool mayoral;

    public sealed record LoadedCandidate(CandidateAvatar Avatar, CandidateMemento Memento);

    public delegate void CandidateNoteHandler(Action onComplete);
    public delegate void AfterAnimation();
    /// <summary>
    /// Gives the line to speak and may have side effects: the one used for questions also sets
    /// noteHandler, so it must run once per speaker.
    /// </summary>
    public delegate LocalizationKey CandidateResponseHandler(LoadedCandidate candidate);
    public delegate void CandidateAnimationHandler(LoadedCandidate candidate);

    /// <summary>Lets the queued candidates speak one after another, each on its own slot's bubble.</summary>
    public sealed class CandidateResponder(MRB.UI.Townhall townhallUI, List<LoadedCandidate> candidates)
    {
        internal readonly List<LoadedCandidate> candidates = candidates;
        internal List<LoadedCandidate> queue = new();
        internal CandidateResponseHandler? responseHandler;
        internal CandidateAnimationHandler? animationHandler;
        internal Action? onComplete;
        internal readonly MRB.UI.Townhall townhallUI = townhallUI;
        /// <summary>
        /// Position of the next speaker; once it reaches queue.Count everyone has spoken and the
        /// next call to Next finishes the round.
        /// </summary>
        internal int queueIndex;

        /// <summary>
        /// Replaces the whole round but shows nothing; the first speaker appears when Next is
        /// called. Call it before each round, since Next works on whatever was set last.
        /// </summary>
        public void Init(List<LoadedCandidate> queue, CandidateResponseHandler responseHandler, CandidateAnimationHandler animationHandler, Action onComplete)
        {
            this.queue = queue;
            this.responseHandler = responseHandler;
            this.animationHandler = animationHandler;
            this.onComplete = onComplete;
            queueIndex = 0;
        }

        /// <summary>
        /// Rewinds the index and keeps the old queue and handlers, so a call to Next without a new
        /// Init would replay the previous round.
        /// </summary>
        public void Reset() => queueIndex = 0;

        public void Next()
        {
            // An empty queue lands here on the first call, so a question that nobody needs to
            // answer still completes its round.
            if (queueIndex >= queue.Count)
            {
                // Copied to a local because the callback runs later, after the bubble is hidden;
                // an Init in between would otherwise change which callback is run.
                var done = onComplete;
                townhallUI.HideOpenBubbleThenDoAction(() => done?.Invoke());
                return;
            }
            var speaker = queue[queueIndex];
            // Runs before the bubble is shown, so that noteHandler already belongs to this speaker
            // when the bubble is dismissed.
            var key = responseHandler != null ? responseHandler(speaker) : default;
            var animation = animationHandler;
            // The slot comes from the position among all seated candidates, not in the queue. With
            // two seated and just the second one queued, IndexOf gives 1 and SlotOf gives 2, the
            // far podium.
            townhallUI.ShowCandidateResponse(SlotOf(candidates.IndexOf(speaker), candidates.Count), key, speaker.Memento,
                () => animation?.Invoke(speaker));
            queueIndex++;
        }
    }

    static Session? Session => GameManager.Session;

    /// <summary>The stage slot of the seated candidate at <paramref name="index"/>: of two, the second stands at the far podium.</summary>
    public static int SlotOf(int index, int seatedCount) => seatedCount == 2 && index == 1 ? 2 : index;

    /// <summary>Asking is offered while one of the player's issues has not been used in this visit.</summary>
    public static bool CanAsk(IEnumerable<MRB.Data.Issue> playerIssues, IEnumerable<MRB.Data.Issue> used)
    {
        var set = used.ToHashSet();
        return playerIssues.Any(i => !set.Contains(i));
    }

    /// <summary>Another turn starts only while few notes are taken and the battery pays one unit per seated candidate.</summary>
    public static bool AnotherTurn(int notesTaken, int unitsRemaining, int seatedCount) =>
        notesTaken <= MAX_NOTES_FOR_ANOTHER_TURN && unitsRemaining >= seatedCount;

    /// <summary>Whether <paramref name="dayIndex"/> is the last day of the game that holds a town hall.</summary>
    public static bool IsLastTownhall(IReadOnlyList<Day> days, int dayIndex)
    {
        // Stays -1 when no day has a town hall, which makes the result false for any day. With
        // town halls on days 0, 2 and 5 the loop ends at 5, so day 5 gives true and day 2 false.
        var last = -1;
        for (var i = 0; i < days.Count; i++)
            if (days[i].TownhallRace != null) last = i;
        return last >= 0 && dayIndex == last;
    }

    /// <summary>An audience issue not used yet, or none when every issue is used.</summary>
    public static MRB.Data.Issue? PickAudienceIssue(IEnumerable<MRB.Data.Issue> all, IEnumerable<MRB.Data.Issue> used, GameRandom random)
    {
        var set = used.ToHashSet();
        // Sorting by a random key shuffles the unused issues and the first one is taken; an empty
        // remainder gives null, which CrowdHand_CR treats as the end of the meeting.
        return all.Where(i => !set.Contains(i)).OrderBy(_ => random.Value).FirstOrDefault();
    }

    /// <summary>A candidate holds the note on an issue when its policy's note on it has been taken.</summary>
    public static bool HoldsNote(CandidateMemento candidate, MRB.Data.Issue issue) =>
        candidate.GetPolicyFor(issue)?.Note is { } note && candidate.HasNote(note);

    protected override IEnumerator? StartRoutine() => PlayIntro_CR();

    // The banner waits for the loading screen to go, so the player sees it whole.
    IEnumerator PlayIntro_CR()
    {
        while (introExitBanner.SceneObject.Parent is { ActiveInHierarchy: false }) yield return null;
        // Passes at once when there is no directory or no loading screen registered in it.
        while (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_LOADER) && directory.Get(Constants.UI_LOADER).IsOpen)
            yield return null;
        // Goes by the first seated candidate's race; a candidate whose core or race is missing
        // compares as unequal and gets the council text.
        var firstMayoral = candidates.Count > 0 ? candidates[0].Memento.Core.Value?.Race?.AssetName == Constants.RACE_1 : mayoral;
        introExitBanner.PlayIntro(introBannerHeader, firstMayoral ? introBannerMayoral : introBannerCouncil);
    }

    /// <summary>
    /// The order counts here: the memento is fetched before Seat reads it, seating comes before the
    /// newcomers are looked for, and the responder is created before its Next is subscribed. On a
    /// day without a town hall it logs an error and stops before seating anyone or opening the
    /// screen.
    /// </summary>
    public override IEnumerator Initialize()
    {
        Log.Info(Tag + "Scene started", this);
        // The range test on DayIndex comes before the indexer in the same condition, so a day
        // outside the list ends in the error below instead of an exception.
        if (Session is not { } session || Config is not { } config || session.DayIndex < 0 || session.DayIndex >= config.Days.Count
            || config.Days[session.DayIndex] is not { TownhallRace: { } race } today)
        {
            Log.Error("Today does not have a townhall!", this);
            yield break;
        }
        townhallMemento = session.GetTownhallMemento(today);
        mayoral = race.AssetName == Constants.RACE_1;
        Seat(session);

        crowdHand.SetActive(false);
        mayoralBanner.SetActive(mayoral);
        cityCouncilBanner.SetActive(!mayoral);
        (mayoral ? mayoralBanner : cityCouncilBanner).GetComponentInChildren<BannerText>()?.ShowRace(race);

        var directory = UIDirectory.Instance ?? throw new InvalidOperationException("No UI directory.");
        townhallUI = directory.Get<MRB.UI.Townhall>(Constants.UI_TOWNHALL) ?? throw new InvalidOperationException("No town-hall screen.");
        townhallUI.OnLeaveClick += LeaveTownhall;
        townhallUI.OnCancelIssue += _ => ShowIssueRow();
        townhallUI.OnSelectIssue += HandleSelectIssue;
        townhallUI.OnConfirmIssue += HandleConfirmIssue;
        // Must precede the OnDismissPlayer subscription, because candidateResponder.Next binds to
        // the instance that exists at that moment.
        candidateResponder = new CandidateResponder(townhallUI, candidates);
        townhallUI.OnDismissCandidate += HandleDismissCandidate;
        townhallUI.OnDismissPlayer += candidateResponder.Next;
        townhallUI.OnAskQuestion += HandleAskQuestion;
        townhallUI.OnPassQuestion += HandlePassQuestion;
        townhallUI.OnHandLowered += HandleHandleLowered;

        townhallUI.Open();
        notesTaken = 0;

        // Just the candidates without an introduction get one. With three seated and one new, the
        // moderator gives the cold open, one candidate speaks, and ShowQuestionPrompt follows as
        // the end of that round. Without newcomers, the hot open leads directly to the question.
        var newcomers = candidates.Where(c => !c.Memento.HasGivenIntroduction).ToList();
        if (newcomers.Count > 0)
        {
            candidateResponder.Init(newcomers, c => c.Memento.Core.Value?.TownhallIntro ?? default, c => c.Avatar.WaveHello(), ShowQuestionPrompt);
            introExitBanner.OnSceneBeginTimelineFinish += ColdOpen;
        }
        else
        {
            introExitBanner.OnSceneBeginTimelineFinish += HotOpen;
        }

        // Closes the player's issues that no seated candidate could add a note to, so that CanAsk
        // does not count them. The test on Count is needed because All is true for an empty list
        // and would close every issue in an empty hall.
        foreach (var issue in PlayerIssues)
            if (candidates.Count > 0 && candidates.All(c => HoldsNote(c.Memento, issue)))
                usedIssues.Add(issue);
        if (ambienceClip != null) AudioManager.Instance?.PlayAmbience(ambienceClip, true);
    }

    /// <summary>
    /// Fills candidates from the day's invitations. Invitations beyond the number of mounts are
    /// left out, and one without a core or a memento is skipped, so fewer may be seated than
    /// invited.
    /// </summary>
    void Seat(Session session)
    {
        var invited = townhallMemento?.Candidates.Select(c => c.Value).ToList() ?? [];
        var count = Math.Min(invited.Count, candidateMounts.Length);
        // All mounts are switched on first, as the loop below may switch the middle one off.
        for (var i = 0; i < candidateMounts.Length; i++) candidateMounts[i].SetActive(true);
        for (var i = 0; i < count; i++)
        {
            if (invited[i] is not { } core) continue;
            var memento = session.GetCandidateMemento(core);
            if (memento == null)
            {
                // Seated without a memento it would have no policies to answer from and no notes to hold.
                Log.Error("Error gertting candidate memento!! " + core.LastName, this);
                continue;
            }
            var mountIndex = i;
            if (i == 1 && invited.Count == 2 && candidateMounts.Length > 2)
            {
                // Two candidates stand apart: the second moves from mount 1 to mount 2 and the
                // empty middle podium is hidden. SlotOf makes the same choice for bubbles and
                // podium areas, so change both together.
                mountIndex = 2;
                candidateMounts[1].SetActive(false);
            }
            var avatar = LoadCandidateAvatar(candidateMounts[mountIndex], memento);
            candidates.Add(new LoadedCandidate(avatar, memento));
        }
    }

    /// <summary>Creates the candidate's figure, wearing its portrait, under <paramref name="mount"/>, at rest on it.</summary>
    CandidateAvatar LoadCandidateAvatar(SceneObject mount, CandidateMemento candidate)
    {
        // Walks a copy of the list, since destroying a child can change the collection being
        // enumerated.
        foreach (var child in mount.Children.ToList()) child.Destroy();
        return CandidateFigures.Build(mount, candidate, Tag);
    }

    public override IEnumerator Deinitialize()
    {
        // Introductions are marked as given here rather than when spoken, and for every seated
        // candidate, so the next visit's Initialize no longer counts them as newcomers.
        foreach (var c in candidates) c.Memento.HasGivenIntroduction = true;
        AudioManager.Instance?.StopAmbience();
        yield break;
    }

    /// <summary>
    /// Asks the session again on each use and is empty without one, in which case asking is not
    /// offered.
    /// </summary>
    static IEnumerable<MRB.Data.Issue> PlayerIssues => Session?.GetAllIssues() ?? [];

    bool AskAllowed => CanAsk(PlayerIssues, usedIssues);

    bool IsLastTownhallToday => Session is { } session && Config is { } config && IsLastTownhall(config.Days, session.DayIndex);

    static GameConfig? Config => DataManager.Instance?.Get<GameConfig>();

    /// <summary>
    /// Reached from the leave button and from dismissing the closing line. The phase is set before
    /// the room is loaded, so the room's scene can already find the evening phase in the session.
    /// </summary>
    public void LeaveTownhall()
    {
        if (Session is { } session) session.GamePhase = GamePhase.EndOfDay;
        GameManager.Instance?.LoadScene(Constants.SCENE_ROOM);
    }

    public LocalizationKey GetHotOpenPrompt() => moderatorHotOpen[GameRandom.Shared.Range(0, moderatorHotOpen.Length)];

    /// <summary>
    /// The moderator's closing line. The last one says it was the last town hall and the vote is tomorrow, so it
    /// closes only the last town hall; the others close every other one.
    /// </summary>
    public LocalizationKey GetConclusionPrompt(bool lastTownhall) =>
        lastTownhall || moderatorConclusion.Length == 1
            ? moderatorConclusion[^1]
            : moderatorConclusion[GameRandom.Shared.Range(0, moderatorConclusion.Length - 1)];

    /// <summary>
    /// The bubble waits for the moderator's entrance to finish, and the gesture starts after it.
    /// What follows the line is not decided here: each caller subscribes its own handler to
    /// OnDismissModerator.
    /// </summary>
    IEnumerator ShowModerator_CR(LocalizationKey key, AfterAnimation afterAnim)
    {
        yield return PlayAndWait(moderatorToOnTimeline);
        townhallUI.ShowModeratorResponse(key);
        afterAnim();
    }

    /// <summary>
    /// Lets the current gesture finish before the exit. It ends once the exit timeline has started,
    /// without waiting for it, so the step chained by Then overlaps the moderator's departure.
    /// </summary>
    IEnumerator ModeratorOff_CR()
    {
        while (!moderatorAvatar.IsIdle()) yield return null;
        moderatorToOffTimeline.Stop();
        moderatorToOffTimeline.Play();
    }

    void ColdOpen()
    {
        // Unsubscribes first so the opening runs once, even if the banner's timeline finishes
        // again.
        introExitBanner.OnSceneBeginTimelineFinish -= ColdOpen;
        introExitBanner.SceneObject.SetActive(false);
        AudioManager.Instance?.PlayOneShotSoundEffect(applauseClip);
        Run(ShowModerator_CR(mayoral ? moderatorColdOpenMayoral : moderatorColdOpenCouncil, moderatorAvatar.WaveHello));
        townhallUI.OnDismissModerator += HandleDismissModeratorCandidatePrompt;
    }

    void HotOpen()
    {
        introExitBanner.OnSceneBeginTimelineFinish -= HotOpen;
        introExitBanner.SceneObject.SetActive(false);
        AudioManager.Instance?.PlayOneShotSoundEffect(applauseClip);
        Run(ShowModerator_CR(GetHotOpenPrompt(), moderatorAvatar.ConfidentResponse));
        // Unlike the cold open, the dismissal goes directly to the player's prompt, as there is
        // nobody to introduce.
        townhallUI.OnDismissModerator += HandleDismissModeratorQuestionPrompt;
    }

    /// <summary>
    /// Ends the round of introductions: the moderator comes back on for a second line, whose
    /// dismissal opens the first turn.
    /// </summary>
    void ShowQuestionPrompt()
    {
        Run(ShowModerator_CR(mayoral ? moderatorQuestionPromptMayoral : moderatorQuestionPromptCouncil, moderatorAvatar.ConfidentResponse));
        townhallUI.OnDismissModerator += HandleDismissModeratorQuestionPrompt;
    }

    void HandleDismissModeratorCandidatePrompt()
    {
        // OnDismissModerator is shared by all the moderator's lines. Left subscribed, this handler
        // would run again when the question prompt is dismissed and call Next a second time.
        townhallUI.OnDismissModerator -= HandleDismissModeratorCandidatePrompt;
        Run(Then(ModeratorOff_CR(), candidateResponder.Next));
    }

    void HandleDismissModeratorQuestionPrompt()
    {
        townhallUI.OnDismissModerator -= HandleDismissModeratorQuestionPrompt;
        // AskAllowed is read inside the callback, once the moderator's gesture is over, so it
        // reflects the used issues at the moment the prompt appears.
        Run(Then(ModeratorOff_CR(), () => townhallUI.ShowPlayerQuestionPrompt(AskAllowed)));
    }

    void HandleDismissModeratorOutro()
    {
        townhallUI.OnDismissModerator -= HandleDismissModeratorOutro;
        LeaveTownhall();
    }

    /// <summary>
    /// Steps the first routine by hand and passes on whatever it yields, so its waits still hold.
    /// The action runs after the last step; if the outer routine is stopped earlier, it does not
    /// run.
    /// </summary>
    static IEnumerator Then(IEnumerator first, Action next)
    {
        while (first.MoveNext()) yield return first.Current;
        next();
    }

    /// <summary>
    /// Asking takes two steps: the hand goes up here, and the issue row follows when the screen
    /// reports it lowered.
    /// </summary>
    void HandleAskQuestion() => townhallUI.ShowPlayerHand();

    void HandleHandleLowered() => ShowIssueRow();

    void ShowIssueRow() => townhallUI.ShowIssueSelection(PlayerIssues, usedIssues);

    void HandlePassQuestion() => Run(CrowdHand_CR());

    IEnumerator CrowdHand_CR()
    {
        crowdHand.SetActive(true);
        crowdHandTimeline.Stop();
        crowdHandTimeline.Play();
        while (crowdHandTimeline.IsPlaying) yield return null;
        crowdHand.SetActive(false);
        // Draws from all issues of the game, not just the player's own. With no data manager the
        // list is empty, the pick is null and the meeting concludes.
        var issue = PickAudienceIssue(DataManager.Instance?.GetAll<MRB.Data.Issue>() ?? [], usedIssues, GameRandom.Shared);
        if (issue == null)
        {
            // Every issue has been asked: nobody in the audience has a question left, so the meeting ends.
            Log.Info(Tag + "No issue is left for the audience; the moderator concludes.", this);
            Conclude();
            yield break;
        }
        // Marked used before the answers, so the issue cannot be drawn again; if it is one of the
        // player's own, it also counts against AskAllowed.
        usedIssues.Add(issue);
        // The queue is filled before the question is shown, so that the dismissals that follow
        // find this turn's speakers and not the last round's.
        InitializeCandidateResponderWithIssue(issue);
        townhallUI.ShowAudienceResponse(issue.TownhallQuestion);
    }

    /// <summary>
    /// A preview while choosing: each podium shows whether that candidate's note on the issue is
    /// already held. Nothing is marked used until the choice is confirmed, so selecting and
    /// cancelling costs nothing here.
    /// </summary>
    void HandleSelectIssue(IssueButton button)
    {
        if (button.Issue is not { } issue) return;
        for (var i = 0; i < candidates.Count; i++)
            townhallUI.SetPodiumArea(SlotOf(i, candidates.Count), HoldsNote(candidates[i].Memento, issue));
    }

    void HandleConfirmIssue(IssueButton button)
    {
        if (button.Issue is not { } issue) return;
        usedIssues.Add(issue);
        InitializeCandidateResponderWithIssue(issue);
        townhallUI.ShowPlayerResponse(issue.TownhallQuestion);
    }

    /// <summary>
    /// Leaves out candidates whose note on the issue is held. With three seated and one note held,
    /// two answer; with all three held the queue is empty and the first Next leads to TurnEnd.
    /// </summary>
    internal void InitializeCandidateResponderWithIssue(MRB.Data.Issue issue)
    {
        var queue = candidates.Where(c => !HoldsNote(c.Memento, issue)).ToList();
        candidateResponder.Init(queue, c => Respond(c, issue), c => PlayGesture(c, issue), TurnEnd);
    }

    /// <summary>
    /// Returns the line for the bubble and prepares noteHandler for its dismissal. Without an
    /// answer it clears the handler, so a previous speaker's note cannot be shown, and the round
    /// goes on with an error key as the text.
    /// </summary>
    LocalizationKey Respond(LoadedCandidate candidate, MRB.Data.Issue issue)
    {
        var policy = candidate.Memento.GetPolicyFor(issue);
        if (policy?.TownhallAnswer is not { } answer)
        {
            Log.Error(string.Format("Candidate '{0}' does not have policy for issue '{1}'", candidate.Memento.FullName,
                LanguageManager.Instance?.Current?.Get(issue.DisplayName) ?? issue.AssetName), this);
            noteHandler = null;
            return new LocalizationKey("ERROR");
        }
        noteHandler = done => townhallUI.ShowPhone(policy, candidate.Memento, null, () =>
        {
            done();
            notesTaken++;
        });
        return answer.Answer;
    }

    /// <summary>
    /// Ends the previous speaker's loop before starting this one, as two loops would otherwise run
    /// at once. A valid policy gives confident gestures; an invalid or missing one gives unsure
    /// gestures.
    /// </summary>
    void PlayGesture(LoadedCandidate candidate, MRB.Data.Issue issue)
    {
        StopEmotes();
        var confident = candidate.Memento.GetPolicyFor(issue)?.IsValid ?? false;
        currentCandiateAnimation = Run(CandidateResponseEmotes_CR(candidate.Avatar, confident));
    }

    void StopEmotes()
    {
        currentCandiateAnimation?.Stop();
        currentCandiateAnimation = null;
    }

    /// <summary>
    /// Gestures at once and then after each pause, without end; StopEmotes must be called to finish
    /// it.
    /// </summary>
    internal IEnumerator CandidateResponseEmotes_CR(CandidateAvatar avatar, bool confident)
    {
        while (true)
        {
            if (confident) avatar.ConfidentResponse();
            else avatar.UnsureResponse();
            yield return new WaitForSeconds(EMOTE_REPEAT_SECONDS);
        }
    }

    void HandleDismissCandidate()
    {
        if (noteHandler is { } handler)
        {
            handler(() =>
            {
                // Cleared before Next, because Next calls Respond, which sets the handler for the
                // following speaker. In the reverse order that new handler would be wiped and its
                // note skipped.
                noteHandler = null;
                candidateResponder.Next();
            });
            return;
        }
        candidateResponder.Next();
    }

    void TurnEnd()
    {
        StopEmotes();
        // With three seated, two notes taken and three units left, another turn starts; a third
        // note or only two units left leads to the conclusion.
        if (AnotherTurn(notesTaken, StatusBar.TimeUnitsRemaining, candidates.Count))
        {
            candidateResponder.Reset();
            townhallUI.ShowPlayerQuestionPrompt(AskAllowed);
            return;
        }
        Conclude();
    }

    /// <summary>
    /// Reached from TurnEnd and from an audience with no issue left. Dismissing the closing line
    /// goes through HandleDismissModeratorOutro to LeaveTownhall.
    /// </summary>
    void Conclude()
    {
        AudioManager.Instance?.PlayOneShotSoundEffect(applauseClip);
        Run(ShowModerator_CR(GetConclusionPrompt(IsLastTownhallToday), moderatorAvatar.WaveHello));
        townhallUI.OnDismissModerator += HandleDismissModeratorOutro;
    }
}
