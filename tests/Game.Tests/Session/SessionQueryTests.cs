/*
 * Checks the questions a Session answers about its own state: the calendar, policy ratings, apps,
 * surveys, note counts, and who a news item or e-mail is about. Tests that need content boot the
 * fixture first, then fill a Session directly and compare its answers. Many of those answers
 * depend on DayIndex, which the tests move by hand between calls. The survey test also connects
 * the static ScheduledDays.AppDownloadDay hook to its session and has to release it again.
 */
using Game.Tests.Content;
using MRB;
using MRB.Data;
using MRB.UI;
using Email = MRB.Data.Email;
using Survey = MRB.Data.Survey;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Game;

[Collection(ContentCollection.Name)]
public sealed class SessionQueryTests
{
    /// <summary>
    /// Indexes 0 to 3 are days 1 to 4. Index 4 jumps to 7, and index 9 jumps from 11 to 14, so two
    /// days are added at every fifth index: index 14 gives 15 + 3 * 2 = 21.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 7)]
    [InlineData(8, 11)]
    [InlineData(9, 14)]
    [InlineData(14, 21)]
    public void The_calendar_skips_two_days_after_the_fourth_day_and_every_fifth_day_after_it(int dayIndex, int dayOfMonth)
    {
        Assert.Equal(dayOfMonth, new Session { DayIndex = dayIndex }.DayOfMonth);
    }

    [Fact]
    public void A_new_session_starts_at_the_start_of_a_day_with_five_analyzer_runs_and_nothing_else()
    {
        var session = new Session();

        Assert.Equal((GamePhase.StartOfDay, 0, 0, 0f, 5), (session.GamePhase, session.DayIndex, session.Seed, session.Playtime, session.analyzerUses));
        // Counts cannot be negative, so a sum of 0 proves that each of these lists is empty.
        Assert.True(session.Candidates.Count + session.Propositions.Count + session.Townhalls.Count + session.News.Count + session.Emails.Count
            + session.Surveys.Count + session.PriorityIssues.Count + session.PreferredPolicies.Count + session.UndesiredPolicies.Count
            + session.downloadedApps.Count + session.openedApps.Count + session.completedTutorials.Count == 0);
        // The reference itself exists on a new session; only the record it points to is missing.
        Assert.Null(session.MustHaveIssue.Value);
        // The indexes start at -1 because 0 would be a valid position in a list.
        Assert.Equal((-1, -1, -1, -1), (session.ElectionResults.Race1Index, session.ElectionResults.Race2Index, session.ElectionResults.Proposition1Index, session.ElectionResults.Proposition2Index));
        Assert.True(session.ProfileUI.IsQualificationsOpen && session.ProfileUI.IsConsOpen);
    }

    /// <summary>
    /// Columns are the candidate's tax policy, the preferred policies, the undesired ones and the
    /// expected rating. A vague policy stays NoPlan even when it is preferred. Preferring Tax_High
    /// does not make Tax_Low undesired: a policy in neither list rates None.
    /// </summary>
    public static TheoryData<string, string[], string[], IssueAlignmentType> Alignments => new()
    {
        { "Tax_Low", [], [], IssueAlignmentType.None },
        { "Tax_Vague", [], [], IssueAlignmentType.NoPlan },
        { "Tax_Low", ["Tax_Low"], [], IssueAlignmentType.Preferred },
        { "Tax_Low", ["Parks_Yes"], ["Tax_Low"], IssueAlignmentType.Undesired },
        { "Tax_Low", ["Tax_High"], ["Parks_Yes"], IssueAlignmentType.None },
        { "Tax_Vague", ["Tax_Vague"], [], IssueAlignmentType.NoPlan },
        { "", ["Tax_Low"], [], IssueAlignmentType.NoPlan },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_stance_is_rated_by_the_player_s_preferred_and_undesired_policies(string policy, string[] preferred, string[] undesired, IssueAlignmentType expected)
    {
        using var host = Boot();
        var session = new Session
        {
            PreferredPolicies = preferred.Select(p => new DataRef<Policy>(Policy(p))).ToList(),
            UndesiredPolicies = undesired.Select(p => new DataRef<Policy>(Policy(p))).ToList(),
        };
        // With an empty policy name the candidate holds only the parks policy, so it has no stance
        // on taxes and rates NoPlan.
        var candidate = policy == "" ? Candidate("CoreA", "Parks_Yes") : Candidate("CoreA", "Parks_Yes", policy);

        Assert.Equal(expected, session.GetCandidateIssueAlignment(candidate, Issue("Taxes")));
        // Without a policy there is no note to rate, so the second half does not apply.
        if (policy == "") return;
        var note = Policy(policy).Note!;
        // The issue passed is Parks although the note is about taxes, and the rating must not
        // change: the policy behind the note decides. The correct button index keeps the
        // wrong-phrasing rule out of play.
        Assert.Equal(expected, session.GetNoteIssueAlignment(new NoteMemento(note, note.CorrectAnswerButtonIndex), Issue("Parks")));
    }

    [Fact]
    public void A_note_recorded_with_a_wrong_phrasing_rates_as_no_plan()
    {
        using var host = Boot();
        var note = Note("PN_Tax_Low");
        // Puts the true wording at button 0 and two other notes at 1 and 2. Answer 0 is then rated
        // by its policy, while answer 2 gives NoPlan although the policy is preferred.
        note.SetSelections(0, [note, Note("W1"), Note("W2")]);
        var session = new Session { PreferredPolicies = [new(Policy("Tax_Low"))] };

        Assert.Equal(IssueAlignmentType.Preferred, session.GetNoteIssueAlignment(new NoteMemento(note, 0), Issue("Taxes")));
        Assert.Equal(IssueAlignmentType.NoPlan, session.GetNoteIssueAlignment(new NoteMemento(note, 2), Issue("Taxes")));
    }

    [Fact]
    public void The_issues_are_the_must_have_one_first_then_the_priorities()
    {
        using var host = Boot();
        // No must-have issue is set yet, and the list must then hold just the priorities, without
        // an empty first entry.
        var session = new Session { PriorityIssues = [new(Issue("Parks"))] };
        Assert.Equal([Issue("Parks")], session.GetAllIssues());

        session.MustHaveIssue = new(Issue("Taxes"));

        Assert.Equal([Issue("Taxes"), Issue("Parks")], session.GetAllIssues());
        // Taxes is not in PriorityIssues; it counts as a priority because it is the must-have
        // issue.
        Assert.True(session.IsPriorityIssue(Issue("Taxes")) && session.IsPriorityIssue(Issue("Parks")));
        Assert.False(new Session().IsPriorityIssue(Issue("Taxes")));
    }

    [Fact]
    public void An_installed_app_keeps_its_first_day_and_one_app_is_installed_a_day()
    {
        using var host = Boot();
        var session = new Session { DayIndex = 1 };
        Assert.True(session.CanDownloadApp(1));

        // Records the app under the current DayIndex, which uses up day 1, so the same query now
        // turns false.
        session.DownloadApp(App("Survey"));
        Assert.False(session.CanDownloadApp(1));
        session.DayIndex = 2;
        // Installing the app again changes nothing: its day stays 1, and day 2 does not count as a
        // day with a download.
        session.DownloadApp(App("Survey"));

        Assert.Equal(1, session.GetAppDownloadDay(App("Survey")));
        // An app that is not installed has day -1, since 0 is a real day.
        Assert.Equal(-1, session.GetAppDownloadDay(App("News")));
        Assert.True(session.HasApp(App("Survey")));
        Assert.False(session.HasDownloadedApp(2));
        // Day 2 offers no app, and no day past the last one does.
        Assert.False(session.CanDownloadApp(2));
        Assert.False(session.CanDownloadApp(7));
    }

    [Fact]
    public void The_analyzer_takes_the_place_of_the_candidates_app_and_is_not_installed_without_it()
    {
        using var host = Boot();
        var session = new Session();
        // The candidates app is missing, so the call leaves the list empty and does not throw.
        session.DownloadApp(App("Analyzer"));
        Assert.Empty(session.GetDownloadedApps());

        // Three installs on day 0 all succeed. DownloadApp does not apply the one-a-day limit
        // itself; a caller has to ask CanDownloadApp first.
        session.DownloadApp(App("Email"));
        session.DownloadApp(App("Candidate"));
        session.DownloadApp(App("News"));
        session.DayIndex = 3;
        // Takes over the middle slot of the candidates app instead of going to the end, but gets
        // its own install day, 3, rather than the 0 of the app it replaces.
        session.DownloadApp(App("Analyzer"));

        Assert.Equal([App("Email"), App("Analyzer"), App("News")], session.GetDownloadedApps());
        Assert.Equal(3, session.GetAppDownloadDay(App("Analyzer")));
        Assert.False(session.HasApp(App("Candidate")));
    }

    [Fact]
    public void An_app_counts_as_opened_once_and_the_phone_unlocks_on_its_configured_days()
    {
        using var host = Boot();
        var session = new Session { DayIndex = 1 };
        session.MarkAsOpenedApp(App("News"));
        session.MarkAsOpenedApp(App("Email"));
        // A repeat is ignored and does not move the app, so News stays ahead of Email.
        session.MarkAsOpenedApp(App("News"));

        Assert.Equal([App("News"), App("Email")], session.GetOpenedApps());
        Assert.False(session.HasOpenedApp(App("Survey")));
        Assert.Equal((false, false), (session.HasUnlockedPhone(), session.HasUnlockedRoomPhone()));
        // In the fixture's configuration the phone unlocks on day index 2 and the room phone on 3,
        // and the phone stays unlocked afterwards.
        session.DayIndex = 2;
        Assert.Equal((true, false), (session.HasUnlockedPhone(), session.HasUnlockedRoomPhone()));
        session.DayIndex = 3;
        Assert.Equal((true, true), (session.HasUnlockedPhone(), session.HasUnlockedRoomPhone()));
    }

    [Fact]
    public void A_tutorial_shown_twice_is_recorded_twice()
    {
        // Unlike opened apps, completed tutorials are not checked for duplicates, so code that
        // counts the list may see one tutorial more than once.
        var session = new Session();
        session.CompleteTutorial(PhoneTutorial.TutType.Analyzer);
        session.CompleteTutorial(PhoneTutorial.TutType.Analyzer);

        Assert.Equal([PhoneTutorial.TutType.Analyzer, PhoneTutorial.TutType.Analyzer], session.completedTutorials);
        Assert.True(session.HasCompletedTutorial(PhoneTutorial.TutType.Analyzer));
        Assert.False(session.HasCompletedTutorial(PhoneTutorial.TutType.Profile));
    }

    [Fact]
    public void Available_surveys_are_those_published_by_today_earliest_first_without_the_completed_ones()
    {
        using var host = Boot();
        SurveyMemento Survey(string name, int day, bool complete = false) =>
            new() { Data = new(Get<Survey>(name)), DayIndex = day, IsComplete = complete };
        var session = new Session { DayIndex = 3 };
        // Listed out of order so that the sorting shows. Survey_Parks is published today, which
        // already counts as available, and IssuesSurvey is left out only for being complete, as
        // day 1 has passed.
        session.Surveys = [Survey("Survey_Local", 2), Survey("Survey_Civics", 0), Survey("IssuesSurvey", 1, complete: true), Survey("Survey_Parks", 3)];
        // Survey dates can depend on when an app was installed, and this static hook is how the
        // schedule asks the session for that day.
        ScheduledDays.AppDownloadDay = session.GetAppDownloadDay;
        try
        {
            Assert.Equal(["Survey_Civics", "Survey_Local", "Survey_Parks"], Names(session));

            // Installed on day 1, the survey app moves every survey a day later.
            session.DayIndex = 1;
            // DownloadApp stamps the current day, so DayIndex goes back to 1 for the call and then
            // returns to 3. The surveys move from days 0, 2 and 3 to 1, 3 and 4, which puts
            // Survey_Parks after today.
            session.DownloadApp(App("Survey"));
            session.DayIndex = 3;
            Assert.Equal(["Survey_Civics", "Survey_Local"], Names(session));
        }
        finally
        {
            // The hook is static and would otherwise keep answering from this session in later
            // tests, so it is cleared even when an assertion fails.
            ScheduledDays.AppDownloadDay = null;
        }

        static string[] Names(Session s) => s.GetAvailableSurveys().Select(m => m.Data.Value!.AssetName).ToArray();
    }

    [Fact]
    public void A_candidate_can_hold_its_town_hall_questions_and_its_distinct_personal_notes()
    {
        using var host = Boot();
        var lee = Lee();
        var ortiz = Ortiz();
        var session = new Session
        {
            Candidates = [lee, ortiz],
            Townhalls =
            [
                new TownhallMemento { Day = new(Get<Day>("Day01")), Candidates = [lee.Core, ortiz.Core] },
                new TownhallMemento { Day = new(Get<Day>("Day02")), Candidates = [lee.Core] },
            ],
        };

        // Lee: 2 + 3 questions; TA1 (in both chunks), VA1, QA1, QA2, EA1. Ortiz: 2 questions; TB1, VB1, EB1.
        Assert.Equal(10, session.CountPossibleNotes(lee));
        Assert.Equal(5, session.CountPossibleNotes(ortiz));
        lee.TakeNote(new NoteMemento(Note("TA1"), 0));
        lee.TakeNote(new NoteMemento(Note("PN_Tax_Low"), 0));
        // Two taken notes out of 10 possible give 0.2. The policy note counts as taken, although
        // policy notes are not among the personal notes that make up the 10.
        Assert.Equal(0.2f, session.GetCandidateProfileCompletion(lee));
        // With nothing to find the completion is 0, not the NaN that dividing 0 by 0 would give.
        Assert.Equal(0f, new Session().GetCandidateProfileCompletion(new CandidateMemento()));
    }

    [Fact]
    public void Taken_notes_count_by_family_and_flagged_ones_by_the_player_s_flag_not_the_content_s()
    {
        using var host = Boot();
        var lee = Lee();
        var proposition = Proposition("PropA", 1);
        var session = new Session { Candidates = [lee, Ortiz()], Propositions = [proposition] };
        // Guards the premise of the test: EA1 is flagged in the content, but its memento below is
        // not, so it must stay out of the flagged counts.
        Assert.True(Note("EA1").IsFlagged);
        lee.TakeNote(new NoteMemento(Note("EA1"), 0));
        lee.TakeNote(new NoteMemento(Note("TA1"), 0) { IsFlagged = true });
        lee.TakeNote(new NoteMemento(Note("PN_Tax_Low"), 0) { IsFlagged = true });
        proposition.TakeNote(new NoteMemento(Note("PA_Con"), 0) { IsFlagged = true });

        // The three are TA1 and the tax note on Lee and PA_Con on the proposition, so the total
        // spans candidates and propositions.
        Assert.Equal(3, session.CountAllFlaggedNotes());
        Assert.Equal((1, 1), (lee.CountFlaggedPolicyNotes(), lee.CountFlaggedPersonalityNotes()));
        // Every taken note counts here, flagged or not, which is why EA1 appears under
        // endorsements.
        Assert.Equal(
            (1, 1, 1, 0, 0),
            (lee.GetRevealedPolicyNotes().Count(), lee.GetRevealedTemperamentNotes().Count(), lee.GetRevealedEndorsementsNotes().Count(),
             lee.GetRevealedQualificationNotes().Count(), lee.GetRevealedVotingRecordNotes().Count()));
        Assert.Equal([Note("PA_Con")], proposition.GetRevealedConNotes().Select(n => n.Note.Value));
        Assert.Empty(proposition.GetRevealedProNotes());
    }

    [Fact]
    public void News_items_and_e_mails_are_traced_back_to_the_candidate_or_proposition_they_are_about()
    {
        using var host = Boot();
        var lee = Lee();
        var ortiz = Ortiz();
        var propA = Proposition("PropA", 1);
        var session = new Session
        {
            Candidates = [lee, ortiz],
            Propositions = [propA],
            Townhalls = [new TownhallMemento { Day = new(Get<Day>("Day02")), Candidates = [ortiz.Core] }],
        };

        // The lookups return the session's own mementos, not new ones, so a caller that changes
        // the result changes the session. An item that matches none of them gives null.
        Assert.Same(lee, session.GetNewsSubject(Get<MRB.Data.News>("News_TA1_b")));
        Assert.Null(session.GetNewsSubject(Get<MRB.Data.News>("News_Other")));
        Assert.Same(propA, session.GetNewsPropositionSubject(Get<MRB.Data.News>("News_PA")));
        Assert.Same(ortiz, session.GetEmailSender(Get<Email>("Email_B2")));
        Assert.Null(session.GetEmailSender(Get<Email>("Welcome")));
        Assert.Null(session.GetEmailSender(Get<Email>("Email_C")));
        Assert.Same(ortiz, session.GetCandidateMemento(Get<CandidateCore>("CoreB")));
        // Town halls are found by their day, and a day without one gives null, as Day01 does here.
        Assert.Same(session.Townhalls[0], session.GetTownhallMemento(Get<Day>("Day02")));
        Assert.Null(session.GetTownhallMemento(Get<Day>("Day01")));
    }
}
