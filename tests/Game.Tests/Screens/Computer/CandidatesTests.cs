/*
 * Drives the candidate list and the profile through clicks on a staged room, then checks what the
 * screens, the session and the phone hold. Each test builds and disposes its own stage; notes,
 * downloaded apps and analyzer uses go into the session before OpenApp runs, so the screens find
 * them when they open. The helpers reach the session and the screens through static members of
 * RoomStage, so a stage has to exist before they are called. Steps, settles or bounded waits
 * follow most clicks, because the screens change over frames. Several tests pair CandidateRows[0]
 * with the first session candidate of the first race, an order that the tab test checks.
 */
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Screens.Computer;

/// <summary>The candidates app and the profile over the room's generated session, through their real buttons.</summary>
public class CandidatesTests
{
    static Candidate Screen => RoomStage.Screen<Candidate>(Constants.UI_CANDIDATE);
    static MRB.UI.Profile Profile => RoomStage.Screen<MRB.UI.Profile>(Constants.UI_PROFILE);

    /// <summary>
    /// StepToDay runs before the stage is handed over, because callers use the session straight
    /// away. The caller owns the stage and disposes it with using. The tests here all keep the
    /// default day of 5.
    /// </summary>
    static RoomStage Stage(int day = 5)
    {
        var stage = new RoomStage(day: day);
        stage.StepToDay();
        return stage;
    }

    /// <summary>Opens the app past its first-use tutorial and the profile's, which have tests of their own.</summary>
    static void OpenApp(RoomStage stage, bool profileTutorialsShown = true)
    {
        // Marked before AppStage.Open, so that the app already counts as used when it opens.
        RoomStage.Session.MarkAsOpenedApp(RoomStage.App(Constants.APP_CANDIDATE));
        // With false, neither tutorial is completed here, so the caller decides through the
        // session which of them is still due when the profile opens.
        if (profileTutorialsShown)
        {
            RoomStage.Session.CompleteTutorial(PhoneTutorial.TutType.Profile);
            RoomStage.Session.CompleteTutorial(PhoneTutorial.TutType.Analyzer);
        }
        AppStage.Open<Candidate>(stage, Constants.UI_CANDIDATE);
        // The app has no phone use: the room puts the phone away when it opens.
        RoomStage.Phone.TurnOffPhone();
        // Lets the app's opening and the phone's switching off run out before the caller clicks
        // anything.
        stage.Settle();
    }

    /// <summary>The sound effect played last, by its file's name.</summary>
    static string LastEffect() => AudioManager.Instance!.soundEffectsSource.Clip?.Name ?? "";

    /// <summary>
    /// Looks the key up in the language in use at the time of the call, so an expected text built
    /// with it follows a language change, unlike the literal strings in some asserts.
    /// </summary>
    static string Text(string key) => LanguageManager.Instance!.Current!.Get(new LocalizationKey(key));

    /// <summary>Takes the candidate's first policy and qualification notes with a wrong phrasing; returns them.</summary>
    static List<NoteMemento> TakeWrongNotes(CandidateMemento candidate, int count)
    {
        // Only notes with three phrasings are taken, because the wrong index below is worked out
        // modulo 3.
        var notes = candidate.GetAllNotes().Where(n => n.PhoneContent.Count == 3).Take(count).ToList();
        // Fails here when the candidate has too few such notes, instead of in a count further on.
        Assert.Equal(count, notes.Count);
        // The next index, wrapped at 3, can't be the right one: a correct index of 0 gives 1, and
        // 2 gives 0.
        foreach (var note in notes) candidate.TakeNote(new NoteMemento(note, (note.CorrectAnswerButtonIndex + 1) % 3));
        // Taken from the end of RevealedNotes, so notes the candidate already had are left out.
        // This relies on TakeNote adding at the end.
        return candidate.RevealedNotes.TakeLast(count).ToList();
    }

    /// <summary>
    /// A null race marks the propositions case, which has its own asserts and returns early.
    /// </summary>
    [Theory]
    [InlineData(Candidate.Tab.Race1, Constants.RACE_1)]
    [InlineData(Candidate.Tab.Race2, Constants.RACE_2)]
    [InlineData(Candidate.Tab.Propositions, null)]
    public void Each_tab_shows_one_row_per_candidate_of_its_race_or_per_proposition_and_hides_the_rest(Candidate.Tab tab, string? race)
    {
        using var stage = Stage();
        OpenApp(stage);
        var button = tab switch { Candidate.Tab.Race1 => Screen.Race1Tab, Candidate.Tab.Race2 => Screen.Race2Tab, _ => Screen.PropositionTab };
        stage.Click(button);
        stage.Host.Step(2);

        var session = RoomStage.Session;
        if (race == null)
        {
            var shown = Screen.PropositionRows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.DisplayName).ToList();
            // The comparison covers order as well as content, so the rows have to follow the
            // session's order of propositions.
            Assert.Equal(session.Propositions.Select(p => p.DisplayName), shown);
            // A "{0}" left in a name would mean that its number was never filled in.
            Assert.All(shown, s => Assert.DoesNotContain("{0}", s, StringComparison.Ordinal));
            Assert.All(Screen.CandidateRows, r => Assert.False(r.SceneObject.ActiveInHierarchy));
            return;
        }
        // The null-conditional chain gives null for a candidate without a core or race, and that
        // can't equal the race name, so such candidates drop out instead of throwing.
        var expected = session.Candidates.Where(c => c.Core.Value?.Race?.AssetName == race).Select(c => c.FullName).ToList();
        // Without this check a race with no candidates would match an empty list of rows, and the
        // test would pass having compared nothing.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Screen.CandidateRows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.DisplayName));
        Assert.Equal(tab, Screen.CurrentTab);
    }

    /// <summary>
    /// Both openings use the same stage and session, and no tab is clicked after the second, so
    /// Race2 can only come from what was remembered across Close.
    /// </summary>
    [Fact]
    public void The_tab_that_was_on_is_the_one_shown_at_the_next_opening()
    {
        using var stage = Stage();
        OpenApp(stage);
        stage.Click(Screen.Race2Tab);
        Screen.Close();
        OpenApp(stage);

        Assert.Equal(Candidate.Tab.Race2, Screen.CurrentTab);
    }

    [Fact]
    public void A_profile_opens_from_its_row_with_its_name_completion_and_groups_and_goes_back_to_the_list()
    {
        using var stage = Stage();
        // The first session candidate of the race is the one that row 0 shows, so the click on
        // CandidateRows[0] opens this candidate's profile.
        var candidate = RoomStage.Session.Candidates.First(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1);
        TakeWrongNotes(candidate, 2);
        OpenApp(stage);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Host.Step(3);

        Assert.True(Profile.IsOpen);
        Assert.False(Screen.IsOpen);
        Assert.Equal(candidate.FullName, Profile.DisplayName);
        // The expected percentage goes through the session's completion and ProfileRules instead
        // of a literal, so the test holds whatever share two notes make up.
        var completion = RoomStage.Session.GetCandidateProfileCompletion(candidate);
        Assert.Equal(ProfileRules.Percent(completion) + "%", Profile.PercentText);
        // The five groups are there although only two notes were taken; the items over all groups
        // add up to just those two.
        Assert.Equal(5, Profile.Groups.Count);
        Assert.Equal(2, Profile.Groups.Sum(g => g.Items.Count));
        Assert.All(Profile.Groups, g => Assert.DoesNotContain("{", g.ProgressText, StringComparison.Ordinal));

        // The list had closed when the profile opened, so closing the profile has to bring it
        // back.
        stage.Click(Profile.CloseButton);
        stage.Host.Step(2);
        Assert.True(Screen.IsOpen);
        Assert.False(Profile.IsOpen);
    }

    [Fact]
    public void A_policy_row_on_one_of_the_players_issues_shows_its_mark_when_the_profile_opens()
    {
        using var stage = Stage();
        var session = RoomStage.Session;
        // Take(1) limits the search to the candidate of row 0, the row clicked below. First throws
        // if none of that candidate's policy notes is on a priority issue of the player.
        var (candidate, note) = session.Candidates.Where(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1).Take(1)
            .SelectMany(c => c.GetPolicyNotes().Select(n => (c, n)))
            .First(p => DataManager.Instance!.GetIssueFromNote(p.n) is { } issue && session.IsPriorityIssue(issue));
        candidate.TakeNote(new NoteMemento(note, note.CorrectAnswerButtonIndex));
        OpenApp(stage);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Host.Step(3);

        var row = Profile.GroupOf(MRB.UI.Profile.Group.Policy)!.Items.Single();
        Assert.True(row.IssueIcon.IsPriorityIssue);
        // A priority issue may or may not be the must-have one, so the expected mark is worked out
        // from the session for the issue that was found.
        Assert.Equal(DataManager.Instance!.GetIssueFromNote(note) == session.MustHaveIssue.Value, row.IssueIcon.IsMustHave);
    }

    /// <summary>
    /// The single note given to the candidate before the profile opens, if there is one; it decides
    /// which tutorial is due.
    /// </summary>
    public enum Notes { None, RightPolicy, WrongQualification }

    /// <summary>
    /// An expected null means that no tutorial shows. With the analyzer downloaded, a right policy
    /// note still brings the Profile tutorial; once that one is completed the same note brings
    /// nothing, because a rightly taken note leaves the analyzer nothing to correct.
    /// </summary>
    [Theory]
    [InlineData(Notes.RightPolicy, false, false, PhoneTutorial.TutType.Profile)]
    [InlineData(Notes.RightPolicy, true, false, PhoneTutorial.TutType.Profile)]
    // No policy note: nothing to show on the profile's issues yet.
    [InlineData(Notes.None, true, false, null)]
    [InlineData(Notes.WrongQualification, false, false, null)]
    // The analyzer's tutorial waits for a note the analyzer could correct.
    [InlineData(Notes.WrongQualification, true, false, PhoneTutorial.TutType.Analyzer)]
    [InlineData(Notes.RightPolicy, true, true, null)]
    public void A_profile_tutorial_shows_on_the_phone_beside_the_profile_and_the_profile_waits_for_it(
        Notes notes, bool analyzer, bool profileTutorialShown, PhoneTutorial.TutType? expected)
    {
        using var stage = Stage();
        var session = RoomStage.Session;
        if (analyzer)
        {
            session.DownloadApp(RoomStage.App(Constants.APP_CANDIDATE));
            session.DownloadApp(RoomStage.App(Constants.APP_ANALYZER));
        }
        if (profileTutorialShown) session.CompleteTutorial(PhoneTutorial.TutType.Profile);
        var candidate = session.Candidates.First(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1);
        if (notes == Notes.RightPolicy)
        {
            var note = candidate.GetPolicyNotes().First();
            candidate.TakeNote(new NoteMemento(note, note.CorrectAnswerButtonIndex));
        }
        else if (notes == Notes.WrongQualification)
        {
            var note = candidate.GetQualificationNotes().First(n => n.PhoneContent.Count == 3);
            candidate.TakeNote(new NoteMemento(note, (note.CorrectAnswerButtonIndex + 1) % 3));
        }
        // Passing false matters here: the default would complete both tutorials and no case could
        // show one.
        OpenApp(stage, profileTutorialsShown: false);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Settle();

        var tutorial = RoomStage.Phone.phoneTutorialContent;
        Assert.Equal(expected != null, tutorial.SceneObject.ActiveInHierarchy);
        // While a tutorial is up the profile's close button can't be pressed; with none expected
        // it can be pressed at once.
        Assert.Equal(expected == null, MRB.Bots.PlayerBot.IsPressable(Profile.CloseButton));
        // Ends the cases without a tutorial and unwraps the nullable type for the others.
        if (expected is not { } type) return;
        // Checked before the dismissal below: the tutorial counts as completed as soon as it
        // shows, not when the player closes it.
        Assert.True(session.HasCompletedTutorial(type));
        // The key is built from the enum member's name, for example "UI/Phone/Tutorial/Profile/1",
        // so renaming a member changes the key expected here.
        Assert.Equal("UI/Phone/Tutorial/" + type + "/1", tutorial.tutorialText.Key.Value);
        stage.DismissTutorials();
        stage.Host.StepUntil(() => MRB.Bots.PlayerBot.IsPressable(Profile.CloseButton), 300, "the profile to take the pointer");
        Assert.True(Profile.IsOpen);
    }

    [Fact]
    public void A_group_closed_on_one_profile_stays_closed_on_the_next_and_in_the_session()
    {
        using var stage = Stage();
        var session = RoomStage.Session;
        // Two candidates get one note each, because the fold is set on one profile and read on
        // another. The note has to land in the Policy group, as Items.Single below throws
        // otherwise.
        foreach (var candidate in session.Candidates.Where(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1).Take(2))
            TakeWrongNotes(candidate, 1);
        OpenApp(stage);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Host.Step(3);
        var policy = Profile.GroupOf(MRB.UI.Profile.Group.Policy)!;
        Assert.True(policy.IsExpanded);
        // Fetched while the group is open, so the same button can be tested once the group has
        // closed.
        var rowButton = policy.Items.Single().FlagButton;

        stage.Click(policy.ExpandButton);
        Assert.False(policy.IsExpanded);
        Assert.False(MRB.Bots.PlayerBot.IsPressable(rowButton));
        // The fold is kept in the session per group: closing Policy leaves the Qualifications flag
        // as it was.
        Assert.False(session.ProfileUI.IsPolicyOpen);
        Assert.True(session.ProfileUI.IsQualificationsOpen);
        stage.Click(Profile.CloseButton);
        stage.Host.Step(2);
        // Opens the other candidate's profile, which shows that the fold belongs to the group and
        // not to a candidate.
        stage.Click(Screen.CandidateRows[1].ExamineButton);
        stage.Host.Step(3);

        Assert.False(Profile.GroupOf(MRB.UI.Profile.Group.Policy)!.IsExpanded);
        Assert.True(Profile.GroupOf(MRB.UI.Profile.Group.Qualifications)!.IsExpanded);
        stage.Click(Profile.GroupOf(MRB.UI.Profile.Group.Policy)!.ExpandButton);
        Assert.True(session.ProfileUI.IsPolicyOpen);
    }

    /// <summary>
    /// Counts the delegates held in the non-public field OnOpen, which is found by its name. An
    /// unset field counts as 0. If the field is renamed, GetField returns null and the call throws,
    /// so the string has to follow the name.
    /// </summary>
    static int Handlers(TooltipFlagClickLocation tooltip) =>
        (typeof(TooltipFlagClickLocation).GetField("OnOpen", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(tooltip) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void Tapping_an_issue_opens_its_card_lights_every_icon_of_that_issue_and_the_tap_that_closes_it_opens_no_profile()
    {
        using var stage = Stage();
        var session = RoomStage.Session;
        // The list keeps the session's order, so an index in it is also the index in
        // CandidateRows; race[row] and CandidateRows[row] are the same candidate.
        var race = session.Candidates.Where(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1).ToList();
        // A row's policy on one of the player's own issues, so the player's icon lights with it.
        var (row, note, issue) = race.SelectMany((c, i) => c.GetPolicyNotes().Select(n => (i, n, DataManager.Instance!.GetIssueFromNote(n))))
            .First(p => p.Item3 != null && session.IsPriorityIssue(p.Item3));
        race[row].TakeNote(new NoteMemento(note, note.CorrectAnswerButtonIndex));
        OpenApp(stage);
        // Showings and tab changes give each icon's card one set of handlers, never more.
        stage.Click(Screen.Race2Tab);
        stage.Click(Screen.Race1Tab);
        Screen.Close();
        OpenApp(stage);
        var rowIcon = Screen.CandidateRows[row].GetIssuesInRow()[0];
        // The must-have icon is put in front of the priority icons, so the issue is found
        // whichever of them shows it. Single throws if no icon, or more than one, carries it.
        var playerIcon = Screen.playerPriorityIssues.Prepend(Screen.playerMustHaveIssue).Single(i => i.Data == issue);
        var tooltip = rowIcon.GetComponent<TooltipFlagClickLocation>()!;
        Assert.Equal(1, Handlers(tooltip));
        Assert.Equal(1, Handlers(Screen.playerMustHaveIssue.GetComponent<TooltipFlagClickLocation>()!));

        stage.ClickAt(MRB.Bots.PlayerBot.Center(rowIcon));
        stage.Host.StepUntil(() => tooltip.Card is { SceneObject.ActiveSelf: true }, 120, "the card");
        Assert.True(rowIcon.highlightLoop!.IsPlaying);
        Assert.True(playerIcon.highlightLoop!.IsPlaying);
        // The highlight follows the issue, so the player's other icons have to stay dark.
        Assert.All(Screen.playerPriorityIssues.Prepend(Screen.playerMustHaveIssue).Where(i => i != playerIcon), i => Assert.False(i.highlightLoop!.IsPlaying));

        // This click lands while the card is open and is spent on closing it; the same click
        // further down, with no card open, opens the profile.
        stage.Click(Screen.CandidateRows[row].ExamineButton);
        // Thirty steps are far more than the three after which the other tests find the profile
        // open, so a click that had gone through would show here.
        stage.Host.Step(30);
        Assert.True(Screen.IsOpen);
        Assert.False(Profile.IsOpen);
        Assert.False(tooltip.IsOpen);
        Assert.False(playerIcon.highlightLoop!.IsPlaying);
        stage.Click(Screen.CandidateRows[row].ExamineButton);
        stage.Host.Step(3);
        Assert.True(Profile.IsOpen);
    }

    [Fact]
    public void A_proposition_profile_has_its_three_groups_and_a_numbered_name()
    {
        using var stage = Stage();
        OpenApp(stage);
        stage.Click(Screen.PropositionTab);
        // The second row: rows that grew with their wrapped descriptions once pushed it below the window.
        stage.Click(Screen.PropositionRows[1].ExamineButton);
        stage.Host.Step(3);

        Assert.True(Profile.IsOpen);
        Assert.False(Screen.IsOpen);

        // Row 1 has to belong to the proposition at index 1 of the session, so the rows keep the
        // session's order.
        Assert.Equal(RoomStage.Session.Propositions[1].DisplayName, Profile.DisplayName);
        Assert.Equal([MRB.UI.Profile.Group.Description, MRB.UI.Profile.Group.Pros, MRB.UI.Profile.Group.Cons], Profile.Groups.Select(g => g.Kind));
        // A floating-point share of 0 out of 0 would print as NaN.
        Assert.DoesNotContain("NaN", Profile.PercentText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_flag_toggles_the_note_and_its_spoken_text_and_counts_in_the_row()
    {
        using var stage = Stage();
        var candidate = RoomStage.Session.Candidates.First(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1);
        // This is the entry in the candidate's RevealedNotes, so its IsFlagged shows what a click
        // on the row did to the session.
        var note = TakeWrongNotes(candidate, 1)[0];
        OpenApp(stage);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Host.Step(3);
        // Single holds because the candidate was given just one note, whichever group it falls
        // into.
        var row = Profile.Groups.SelectMany(g => g.Items).Single();

        Assert.Equal(Text(NoteRow.UNFLAGGED_HINT), row.AccessibleFlagText);
        stage.Click(row.FlagButton);
        Assert.True(note.IsFlagged);
        Assert.Equal((NoteRow.FlagType.Flagged, Text(NoteRow.FLAGGED_HINT)), (row.Flag, row.AccessibleFlagText));
        Assert.Contains("FlagAdded", LastEffect(), StringComparison.Ordinal);
        stage.Click(row.FlagButton);
        Assert.False(note.IsFlagged);
        Assert.Equal(NoteRow.FlagType.Unflagged, row.Flag);
        Assert.Contains("FlagRemoved", LastEffect(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_analysis_corrects_at_the_concealed_label_spends_one_use_and_marks_the_rows()
    {
        using var stage = Stage();
        var session = RoomStage.Session;
        session.DownloadApp(RoomStage.App(Constants.APP_CANDIDATE));
        session.DownloadApp(RoomStage.App(Constants.APP_ANALYZER));
        var candidate = session.Candidates.First(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1);
        // Three wrong notes give the number in "3 notes corrected." further down, so the two have
        // to change together.
        var notes = TakeWrongNotes(candidate, 3);
        OpenApp(stage);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Host.Step(3);
        var analyzer = Profile.AnalyzerPanel;

        Assert.True(analyzer.SceneObject.ActiveInHierarchy);
        Assert.Equal(Text("UI/Apps/Candidates/Profile/ErrorsFound"), analyzer.ErrorsText);
        // The literal needs English as the starting language and a session that starts with 5
        // uses.
        Assert.Equal("5 analyses left", analyzer.UsesText);
        stage.Click(analyzer.AnalyzeButton);
        stage.Host.Step(5);
        // The veil is still coming in: nothing is corrected before the label.
        Assert.True(analyzer.IsAnalyzing);
        Assert.Contains("Analyzing", LastEffect(), StringComparison.Ordinal);
        Assert.All(notes, n => Assert.False(n.IsCorrectedByAnalyzer));
        // The use is not spent by the click but only once the analysis goes through, like the
        // corrections.
        Assert.Equal(5, session.analyzerUses);

        stage.Host.StepUntil(() => !analyzer.IsAnalyzing, 300, "analysis over");
        // The correction is a mark of its own: IsTakenCorrectly stays false, so the player's wrong
        // choice can still be told later.
        Assert.All(notes, n => Assert.True(n.IsCorrectedByAnalyzer && !n.IsTakenCorrectly));
        // One analysis costs one use however many notes it corrects: three corrections take 5 to
        // 4.
        Assert.Equal(4, session.analyzerUses);
        Assert.Contains("AnalysisDone", LastEffect(), StringComparison.Ordinal);
        Assert.Equal("3 notes corrected.", analyzer.ErrorsText);
        Assert.Equal("4 analyses left", analyzer.UsesText);
        Assert.Equal(Text("UI/Apps/Candidates/Profile/AnalysisComplete"), analyzer.ButtonText);
        // Four uses remain, so it is the finished analysis of this profile that turns the button
        // off, not a lack of uses.
        Assert.False(analyzer.AnalyzeButton.Interactable);
        Assert.All(Profile.Groups.SelectMany(g => g.Items), r => Assert.True(r.ShowsCorrected));

        // The corrected mark's card tells the phrasing the player had picked.
        var correctedRow = Profile.Groups.SelectMany(g => g.Items).First();
        var card = correctedRow.CorrectedTooltip!;
        stage.ClickAt(MRB.Bots.PlayerBot.Center(card));
        stage.Host.StepUntil(() => card.Card is { SceneObject.ActiveSelf: true }, 120, "the corrected note's card");
        // Hidden labels are filtered out, so only text on active objects of the card can satisfy
        // the asserts.
        var lines = card.Card!.SceneObject.GetComponentsInChildren<Engine.UI.Text>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Content).ToList();
        Assert.Contains(Text("UI/Apps/Candidates/Profile/Corrected"), lines);
        // The row is matched to its note by content key, and the card has to show the phrasing
        // picked by the player besides the corrected one in the row.
        Assert.Contains(Text(notes.Single(n => n.GetContentKey() == correctedRow.ContentKey).GetPlayerChoiceContentKey().Value!), lines);
        stage.ClickAt(new System.Numerics.Vector2(600, 50));
        stage.Host.Step(30);

        // The counts stay filled in when the player changes the language.
        var languages = LanguageManager.Instance!;
        languages.ChangeLanguage(languages.GetAvailableLanguages().First(l => l.LanguageCode == "es"));
        stage.Host.Step(2);
        Assert.Equal("3 notas corregidas.", analyzer.ErrorsText);
        Assert.DoesNotContain("{0}", analyzer.UsesText, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_use_left_the_analyzer_cannot_run_anywhere()
    {
        using var stage = Stage();
        var session = RoomStage.Session;
        session.DownloadApp(RoomStage.App(Constants.APP_CANDIDATE));
        session.DownloadApp(RoomStage.App(Constants.APP_ANALYZER));
        // Set before the app opens, so the panel starts out with no uses.
        session.analyzerUses = 0;
        var candidate = session.Candidates.First(c => c.Core.Value?.Race?.AssetName == Constants.RACE_1);
        // A wrong note gives the analyzer something to correct, so the missing uses are what keeps
        // it from running.
        var notes = TakeWrongNotes(candidate, 1);
        OpenApp(stage);
        stage.Click(Screen.CandidateRows[0].ExamineButton);
        stage.Host.Step(3);

        Assert.False(Profile.AnalyzerPanel.AnalyzeButton.Interactable);
        Assert.Equal("0 analyses left", Profile.AnalyzerPanel.UsesText);
        // Clicked although the button is off; the steps that follow leave time for a correction to
        // turn up if the click had started one.
        stage.Click(Profile.AnalyzerPanel.AnalyzeButton);
        stage.Host.Step(120);
        Assert.False(notes[0].IsCorrectedByAnalyzer);
    }
}
