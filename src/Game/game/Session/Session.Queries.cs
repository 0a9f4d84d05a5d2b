using MRB.Data;
using MRB.UI;
using Issue = MRB.Data.Issue;

namespace MRB;

/// <summary>
/// The questions directors and screens ask the session: the player's stated priorities and how a stance meets
/// them, lookups of the generated mementos, apps, tutorials, surveys and note counts.
/// </summary>
public partial class Session
{
    // Issues and policies.

    /// <summary>The must-have issue first when there is one, then the priority issues in their order.</summary>
    public IEnumerable<Issue> GetAllIssues()
    {
        if (MustHaveIssue.Value is { } mustHave) yield return mustHave;
        foreach (var issue in PriorityIssues)
            if (issue.Value != null)
                yield return issue.Value;
    }

    public bool HasSelectedPolicies => PreferredPolicies.Count > 0 || UndesiredPolicies.Count > 0;

    public bool IsPriorityIssue(Issue? issue) =>
        issue != null && (MustHaveIssue == issue || PriorityIssues.Exists(i => i == issue));

    public bool IsPreferredPolicy(Policy? policy) => policy != null && PreferredPolicies.Exists(p => p == policy);

    public bool IsUndesiredPolicy(Policy? policy) => policy != null && UndesiredPolicies.Exists(p => p == policy);

    /// <summary>The candidate's stance on the issue: its first assigned policy on it, rated by the player's preferences.</summary>
    public IssueAlignmentType GetCandidateIssueAlignment(CandidateMemento candidate, Issue issue) =>
        Rate(candidate.GetPolicies().FirstOrDefault(p => p.Issue == issue));

    /// <summary>The stance the player wrote down: the policy behind the recorded answer of the note.</summary>
    public IssueAlignmentType GetNoteIssueAlignment(NoteMemento note, Issue issue)
    {
        var taken = note.GetTakenNote();
        return taken == null ? IssueAlignmentType.NoPlan : Rate(DataManager.Instance?.GetPolicyFromNote(taken));
    }

    IssueAlignmentType Rate(Policy? policy)
    {
        if (policy == null || !policy.IsValid) return IssueAlignmentType.NoPlan;
        if (!HasSelectedPolicies) return IssueAlignmentType.None;
        if (IsPreferredPolicy(policy)) return IssueAlignmentType.Preferred;
        if (IsUndesiredPolicy(policy)) return IssueAlignmentType.Undesired;
        return IssueAlignmentType.None;
    }

    // Lookups.

    public TownhallMemento? GetTownhallMemento(Day day) => Townhalls.FirstOrDefault(t => t.Day == day);

    public CandidateMemento? GetCandidateMemento(CandidateCore core) => Candidates.FirstOrDefault(c => c.Core == core);

    /// <summary>The candidate a news item is about: the one whose notes hold the item's note.</summary>
    public CandidateMemento? GetNewsSubject(MRB.Data.News news) =>
        news.Note is { } note ? Candidates.FirstOrDefault(c => c.GetAllNotes().Contains(note)) : null;

    public PropositionMemento? GetNewsPropositionSubject(MRB.Data.News news) =>
        news.Note is { } note ? Propositions.FirstOrDefault(p => p.GetAllNotes().Contains(note)) : null;

    public CandidateMemento? GetEmailSender(MRB.Data.Email email) =>
        email.CandidateCore is { } core ? GetCandidateMemento(core) : null;

    // Apps.

    /// <summary>The day the app was installed, or -1 when it is not.</summary>
    public int GetAppDownloadDay(App app) => downloadedApps.Find(d => d.App == app)?.DayIndex ?? -1;

    public IEnumerable<App> GetDownloadedApps() => downloadedApps.Where(d => d.App.Value != null).Select(d => d.App.Value!);

    public bool HasApp(App app) => downloadedApps.Exists(d => d.App == app);

    /// <summary>An app was installed today. Every caller asks about today, so the argument is not read.</summary>
    public bool HasDownloadedApp(int dayIndex) => downloadedApps.Exists(d => d.DayIndex == DayIndex);

    /// <summary>The day offers apps and none was installed today: one app a day.</summary>
    public bool CanDownloadApp(int dayIndex)
    {
        var days = Config?.Days;
        if (days == null || dayIndex < 0 || dayIndex >= days.Count) return false;
        return days[dayIndex].NewApps is { Length: > 0 } && !HasDownloadedApp(dayIndex);
    }

    /// <summary>
    /// Installs the app today. An app keeps the day it was first installed. The analyzer takes the candidates
    /// app's place in the list, and without the candidates app it is not installed at all.
    /// </summary>
    public void DownloadApp(App app)
    {
        if (HasApp(app)) return;
        var entry = new DownloadedApp { App = new DataRef<App>(app), DayIndex = DayIndex };
        if (app != DataManager.Instance?.Get<App>(Constants.APP_ANALYZER))
        {
            downloadedApps.Add(entry);
            return;
        }
        var candidates = downloadedApps.FindIndex(d => d.App.Value?.AssetName == Constants.APP_CANDIDATE);
        if (candidates >= 0) downloadedApps[candidates] = entry;
    }

    public void MarkAsOpenedApp(App app)
    {
        if (!HasOpenedApp(app)) openedApps.Add(new OpenedApp { App = new DataRef<App>(app) });
    }

    public IEnumerable<App> GetOpenedApps() => openedApps.Where(o => o.App.Value != null).Select(o => o.App.Value!);

    public bool HasOpenedApp(App app) => openedApps.Exists(o => o.App == app);

    public bool HasUnlockedPhone() => Config is { } config && DayIndex >= config.DayIndexUnlockedPhone;

    public bool HasUnlockedRoomPhone() => Config is { } config && DayIndex >= config.DayIndexRoomPhone;

    static GameConfig? Config => DataManager.Instance?.Get<GameConfig>();

    // Tutorials.

    public void CompleteTutorial(PhoneTutorial.TutType tutorial) => completedTutorials.Add(tutorial);

    public bool HasCompletedTutorial(PhoneTutorial.TutType tutorial) => completedTutorials.Contains(tutorial);

    // Counts.

    /// <summary>
    /// The notes a candidate's profile can hold: its questions at the town halls it is invited to, and its
    /// distinct qualification, voting-record, temperament and endorsement notes. Policy notes count only through
    /// the town-hall questions.
    /// </summary>
    public int CountPossibleNotes(CandidateMemento candidate)
    {
        var data = DataManager.Instance;
        var questions = Townhalls
            .Where(t => t.Candidates.Any(c => c == candidate.Core))
            .Sum(t => data?.GetMaxTownhallQuestions(t.Day.Value) ?? 0);
        var personal = NoteHolder.Distinct(candidate.GetQualificationNotes().Concat(candidate.GetVotingRecordNotes())
            .Concat(candidate.GetTemperamentNotes()).Concat(candidate.GetEndorsementsNotes()));
        return questions + personal.Count;
    }

    /// <summary>The share of the candidate's possible notes the player took; 0 when it can hold none.</summary>
    public float GetCandidateProfileCompletion(CandidateMemento candidate)
    {
        var possible = CountPossibleNotes(candidate);
        return possible == 0 ? 0f : (float)candidate.CountRevealedNotes() / possible;
    }

    /// <summary>The notes the player flagged, over every candidate and then every proposition.</summary>
    public int CountAllFlaggedNotes() =>
        Candidates.Sum(c => c.RevealedNotes.Count(n => n.IsFlagged)) + Propositions.Sum(p => p.CountFlaggedNotes());

    /// <summary>The surveys published by today and not completed, earliest publish day first.</summary>
    public IEnumerable<SurveyMemento> GetAvailableSurveys() => Surveys
        .Select(s => (survey: s, day: s.GetPublishDayIndex()))
        .Where(s => s.day <= DayIndex)
        .OrderBy(s => s.day)
        .Where(s => !s.survey.IsComplete)
        .Select(s => s.survey);
}
