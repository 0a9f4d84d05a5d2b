/*
 * Runs the election scene as a chain of callbacks and coroutines, in which each step arranges the
 * start of the next. Initialize finds the screens and hooks the intro banner's finish, and the
 * start routine plays that banner once the loader has closed. From there the moderator's lines,
 * the ballot's submit and close events and the results screen's events carry control forward, with
 * primary and general parting at the ballot handlers. The general ballot fills the winner and
 * avatar fields, which the results steps read later. Handlers for the two races are attached and
 * detached in turn, because both races use the same results screen events.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Randomness;
using Engine.Routines;
using Engine.Timelines;
using Halvorne.Content;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace MRB;

/// <summary>
/// The director of the Election scene, which holds both elections: the primary on day index 0, the general
/// election on any other day. Primary: intro banner → the moderator's welcome → ballot → two moderator lines →
/// the room (phase <see cref="GamePhase.StartOfDay"/>). General: intro banner → welcome → ballot (stored in the
/// session with the voted candidates as winners) → the moderator's line → the results set behind the loader →
/// race 1's banner and celebration → continue → race 2's banner and celebration → continue → "GameOver".
/// Each moderator line waits for its dismissal and its bubble's off animation before the next step. The director
/// never saves.
/// </summary>
public class ElectionDirector : BaseDirector
{
    const string Tag = "[ElectionDirector] ";

    /// <summary>
    /// The fields marked null! must be set before Initialize runs, since this class assigns none of
    /// them except the voting, results and speech screens, which Initialize looks up itself.
    /// </summary>
    internal SpeechBubble moderatorSpeechBubble = null!;
    internal AudioClip? moderatorDismissEffectClip;
    internal CandidateAvatar moderatorAvatar = null!;
    internal TimelinePlayer moderatorToOnTimeline = null!;
    internal TimelinePlayer moderatorToOffTimeline = null!;
    internal LocalizationKey primaryBeforeKey = new("UI/Voting/Primary/Before");
    internal LocalizationKey primaryAfterKey = new("UI/Voting/Primary/After1");
    internal LocalizationKey primaryAfterKey2 = new("UI/Voting/Primary/After2");
    internal LocalizationKey generalBeforeKey = new("UI/Voting/General/Before");
    internal LocalizationKey generalAfterKey = new("UI/Voting/General/After");
    internal SceneObject votingContainer = null!;
    internal SceneObject resultsContainer = null!;
    internal SceneObject race1Mount = null!;
    internal SceneObject race1Highlight = null!;
    internal SceneObject race2Mount = null!;
    internal SceneObject race2Highlight = null!;
    /// <summary>
    /// Optional: Initialize looks it up only when it is still null and a loader is registered.
    /// Without one the results are set up with no cover and with waits of zero seconds.
    /// </summary>
    internal Loader? loaderUI;
    internal Voting votingUI = null!;
    internal ElectionResults resultsUI = null!;
    internal ElectionSpeech speechUI = null!;
    internal IntroExitBanner introExitBanner = null!;
    internal SceneObject winParticles = null!;
    internal LocalizationKey primaryElection = new("UI/Voting/Banner/Primary");
    internal LocalizationKey primaryElectionSubHeader = new("UI/Voting/Banner/PrimarySub");
    internal LocalizationKey generalElection = new("UI/Voting/Banner/General");
    internal LocalizationKey generalElectionSubHeader = new("UI/Voting/Banner/Sub");

    /// <summary>The crowd's cheer at each winner's banner and the fanfare as the results appear.</summary>
    internal AudioClip? cheerClip;
    internal AudioClip? fanfareClip;

    /// <summary>
    /// These stay null in the primary, and for a race whose ballot index matches no candidate; that
    /// race then gets no figure and a banner with an empty name.
    /// </summary>
    CandidateMemento? race1Winner, race2Winner;
    CandidateAvatar? race1Avatar, race2Avatar;
    /// <summary>
    /// Kept because the celebration loop has no end of its own; HandleRace1Continue stops it
    /// through this handle.
    /// </summary>
    RoutineHandle race1Celebration;

    static Session? Session => GameManager.Session;

    /// <summary>
    /// Without a session the comparison is null == 0, which is false, so the scene then counts as
    /// the general election.
    /// </summary>
    static bool IsPrimary => Session?.DayIndex == 0;

    protected override IEnumerator? StartRoutine() => PlayIntro_CR();

    // The banner waits for the loading screen to go, so the player sees it whole.
    IEnumerator PlayIntro_CR()
    {
        // The directory and loader are looked up afresh each frame, so the wait also ends when
        // either of them is missing.
        while (UIDirectory.Instance is { } directory && directory.Exists(Constants.UI_LOADER) && directory.Get(Constants.UI_LOADER).IsOpen)
            yield return null;
        if (IsPrimary) introExitBanner.PlayIntro(primaryElection, primaryElectionSubHeader);
        else introExitBanner.PlayIntro(generalElection, generalElectionSubHeader);
    }

    /// <summary>
    /// Does its work in one step without waiting a frame. A missing directory or screen throws
    /// here, before the banner's finish is hooked, so the sequence cannot start half wired.
    /// </summary>
    public override IEnumerator Initialize()
    {
        Log.Info(Tag + "Scene started", this);
        foreach (var child in race1Mount.Children) child.Destroy();
        foreach (var child in race2Mount.Children) child.Destroy();
        votingContainer.SetActive(true);
        resultsContainer.SetActive(false);
        var directory = UIDirectory.Instance ?? throw new InvalidOperationException("No UI directory.");
        votingUI = directory.Get<Voting>(Constants.UI_VOTING) ?? throw new InvalidOperationException("No voting screen.");
        resultsUI = directory.Get<ElectionResults>(Constants.UI_ELECTION_RESULTS) ?? throw new InvalidOperationException("No results screen.");
        speechUI = directory.Get<ElectionSpeech>(Constants.UI_ELECTION_SPEECH) ?? throw new InvalidOperationException("No speech screen.");
        loaderUI ??= directory.Exists(Constants.UI_LOADER) ? directory.Get<Loader>(Constants.UI_LOADER) : null;
        speechUI.Open();
        // Read once and handed from step to step, so the welcome, the ballot and the closing lines
        // follow the same election even if the session changes meanwhile.
        var isPrimary = IsPrimary;
        introExitBanner.OnSceneBeginTimelineFinish += () => Run(ElectionIntro_CR(isPrimary));
        moderatorSpeechBubble.SetDismissAudio(moderatorDismissEffectClip);
        yield break;
    }

    /// <summary>Creates the candidate's figure, wearing its portrait, under <paramref name="mount"/>, at rest on it.</summary>
    public CandidateAvatar LoadCandidateAvatar(SceneObject mount, CandidateMemento candidate)
    {
        return CandidateFigures.Build(mount, candidate, Tag);
    }

    /// <summary>
    /// Say returns without waiting for the player, so the wave accompanies the line. The ballot
    /// handler is attached in time, because the ballot opens only after the line is dismissed and
    /// the moderator has walked off.
    /// </summary>
    IEnumerator ElectionIntro_CR(bool isPrimary)
    {
        yield return PlayAndWait(moderatorToOnTimeline);
        Say(isPrimary ? primaryBeforeKey : generalBeforeKey, () => Run(HideModeratorAndShowBallot_CR(isPrimary)));
        moderatorAvatar.WaveHelloModeratorIntro();
        if (isPrimary) votingUI.OnSubmitBallot += HandlePrimaryBallot;
        else votingUI.OnSubmitBallot += HandleGeneralBallot;
    }

    IEnumerator HideModeratorAndShowBallot_CR(bool isPrimary)
    {
        yield return PlayAndWait(moderatorToOffTimeline);
        votingUI.SetBallot(isPrimary);
        votingUI.Open();
        votingUI.AnimateBallotOn();
    }

    /// <summary>The moderator says <paramref name="key"/>; <paramref name="afterOff"/> runs once the dismissed line has animated off.</summary>
    void Say(LocalizationKey key, Action afterOff)
    {
        var bubble = moderatorSpeechBubble;
        bubble.SetContent(key, Constants.MODERATOR_NAME, () =>
        {
            // Hooked before the off animation starts, so its finish cannot be missed, and only on
            // dismissal, so nothing follows while the line is still up.
            bubble.toOffTimelineFinish += afterOff;
            bubble.AnimateOff();
        });
        bubble.SetTownHallVoice(Constants.MODERATOR_NAME);
        bubble.AnimateOn();
        bubble.PlayVoice();
    }

    /// <summary>
    /// The primary's result is dropped: nothing is stored in the session and no winner is worked
    /// out.
    /// </summary>
    void HandlePrimaryBallot(ElectionResultMemento ignored)
    {
        votingUI.AnimateBallotOff();
        votingUI.onBallotClose += () => Run(ShowModeratorAndLoadNextOnDismiss_CR(true));
    }

    void HandleGeneralBallot(ElectionResultMemento results)
    {
        if (Session is not { } session)
        {
            // Returning here leaves the ballot on screen and the results unhooked, so the sequence
            // goes no further.
            Log.Error(Tag + "There is no session to store the ballot in.", this);
            return;
        }
        session.ElectionResults = results;
        race1Winner = Winner(session, Constants.RACE_1, results.Race1Index);
        race2Winner = Winner(session, Constants.RACE_2, results.Race2Index);
        if (race1Winner != null)
        {
            race1Avatar = LoadCandidateAvatar(race1Mount, race1Winner);
            race1Celebration = Run(CandidateCelebration_CR(race1Avatar));
        }
        // Only race 2's figure is made now; its celebration starts when the player continues from
        // race 1.
        if (race2Winner != null) race2Avatar = LoadCandidateAvatar(race2Mount, race2Winner);
        // Race 1's gender is set ahead of its banner; HandleRace2Banner sets race 2's just before
        // showing that one.
        if (race1Winner?.Core.Value is { } core1) MacroManager.Instance?.SetGender(core1.Gender);
        // Must be attached before ShowResultsLoading_CR opens the results, since that opening is
        // what shows race 1.
        resultsUI.OnOpen += HandleResultsOpened;
        votingUI.AnimateBallotOff();
        votingUI.onBallotClose += () => Run(ShowModeratorAndLoadNextOnDismiss_CR(false));
    }

    /// <summary>The session's candidate of the race at the ballot's position, or none with an error when there is none there.</summary>
    CandidateMemento? Winner(Session session, string raceName, int index)
    {
        // The index counts only this race's candidates, in session order. With candidates of races
        // 1, 2, 1, 2, index 1 for race 2 gives the fourth candidate. An unknown race leaves the
        // list empty, so every index ends in the error below.
        var race = DataManager.Instance?.Get<Race>(raceName);
        var inRace = session.Candidates.Where(c => race != null && c.Core.Value?.Race == race).ToList();
        if (index >= 0 && index < inRace.Count) return inRace[index];
        Log.Error(Tag + "The ballot holds no candidate of " + raceName + " at " + index + "; the race shows no winner.", this);
        return null;
    }

    IEnumerator ShowModeratorAndLoadNextOnDismiss_CR(bool isPrimary)
    {
        yield return PlayAndWait(moderatorToOnTimeline);
        if (isPrimary)
        {
            Say(primaryAfterKey, () =>
            {
                // The second line starts only from the first one's off callback, because both use
                // the same bubble.
                Say(primaryAfterKey2, FinishPrimary);
                moderatorAvatar.ConfidentResponseModeratorIntro();
            });
            // Delays the gesture only; dismissing the line runs its own callback and does not wait
            // for this.
            yield return new WaitForSeconds(0.8f);
            moderatorAvatar.UnsureResponseModeratorIntro();
        }
        else
        {
            Say(generalAfterKey, () => Run(ShowResultsLoading_CR()));
            moderatorAvatar.ConfidentResponseModeratorIntro();
        }
    }

    void FinishPrimary()
    {
        // Set before the scene is requested, so the room starts from the new phase. The general
        // election's path leaves the phase alone.
        if (Session is { } session) session.GamePhase = GamePhase.StartOfDay;
        Analytics.Instance?.LogEvent("mrb_end_day", "farthest_day", "1");
        GameManager.Instance?.LoadScene(Constants.SCENE_ROOM);
    }

    IEnumerator ShowResultsLoading_CR()
    {
        var key = GameManager.Instance?.LoadingMessages?.GetMessage(Constants.TRANSITION_RESULTS) ?? default;
        var fade = loaderUI != null ? loaderUI.FadeDuration : 0f;
        loaderUI?.Open();
        loaderUI?.SetProgress(key, 0);
        // Gives the loader its fade time to cover the view before the voting and results sets are
        // swapped. The step waits three fades in all: with a fade of 0.5 seconds the bar reaches 1
        // after about 1.5 seconds.
        yield return new WaitForSeconds(fade);
        loaderUI?.SetProgress(key, 0.33f);
        votingContainer.SetActive(false);
        resultsContainer.SetActive(true);
        speechUI.Close();
        votingUI.Close();
        yield return new WaitForSeconds(fade);
        loaderUI?.SetProgress(key, 0.66f);
        winParticles.SetActive(true);
        yield return new WaitForSeconds(fade);
        loaderUI?.SetProgress(key, 1);
        loaderUI?.Close();
        resultsUI.Open();
    }

    void HandleResultsOpened()
    {
        // The results open once; a second opening must not show race 1 again.
        resultsUI.OnOpen -= HandleResultsOpened;
        AudioManager.Instance?.PlayOneShotSoundEffect(fanfareClip);
        resultsUI.OnContinue += HandleRace1Continue;
        ShowBanner(Constants.RACE_1, race1Winner);
        race1Highlight.SetActive(true);
        race2Highlight.SetActive(false);
    }

    void HandleRace1Continue()
    {
        // From here until race 2's banner this director has no continue handler attached, so a
        // further press in between cannot skip race 2.
        resultsUI.OnContinue -= HandleRace1Continue;
        // Attached only now, so a timeline that ends before the player continues does not bring on
        // race 2.
        resultsUI.OnTimelineEnd += HandleRace2Banner;
        race1Celebration.Stop();
        // No handle is kept, as no later step stops race 2's celebration.
        if (race2Avatar != null) Run(CandidateCelebration_CR(race2Avatar));
    }

    void HandleRace2Banner()
    {
        // Race 2's own banner ends too; it must not show race 2 a second time.
        resultsUI.OnTimelineEnd -= HandleRace2Banner;
        resultsUI.OnContinue += HandleRace2Continue;
        if (race2Winner?.Core.Value is { } core2) MacroManager.Instance?.SetGender(core2.Gender);
        ShowBanner(Constants.RACE_2, race2Winner);
        race1Highlight.SetActive(false);
        race2Highlight.SetActive(true);
    }

    void HandleRace2Continue()
    {
        // Detached first, so a second press does not ask for the scene again.
        resultsUI.OnContinue -= HandleRace2Continue;
        GameManager.Instance?.LoadScene(Constants.SCENE_GAMEOVER);
    }

    /// <summary>
    /// A missing race falls back to the default banner key and a missing winner to an empty name,
    /// so the banner still plays and the player can still continue.
    /// </summary>
    void ShowBanner(string raceName, CandidateMemento? winner)
    {
        var race = DataManager.Instance?.Get<Race>(raceName);
        AudioManager.Instance?.PlayOneShotSoundEffect(cheerClip);
        resultsUI.SetContentAndPlay(race?.WinBanner ?? default, new LocalizationWrapper(null, winner?.FullName ?? string.Empty));
    }

    /// <summary>
    /// Waves after 1 second, then makes one gesture every 8 seconds, at about 9, 17 and 25 seconds.
    /// A random value of 0.74 gives the confident gesture and 0.75 the wave, so roughly three in
    /// four are confident.
    /// </summary>
    IEnumerator CandidateCelebration_CR(CandidateAvatar avatar)
    {
        yield return new WaitForSeconds(1f);
        avatar.WaveHello();
        while (true)
        {
            yield return new WaitForSeconds(8f);
            if (GameRandom.Shared.Value < 0.75f) avatar.ConfidentResponse();
            else avatar.WaveHello();
        }
    }
}
