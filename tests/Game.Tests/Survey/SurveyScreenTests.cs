/*
 * Checks which rows, buttons and texts the survey screen shows as pages are answered, and what the
 * session holds after each step. Each test builds its own SurveyStage first, because its
 * constructor boots the host and starts the new game that CurrentSession reads. Schedule then puts
 * named surveys into that session before Open shows the screen. Tap and Press act through the
 * pointer and step the host, and the stage collects raised completions in Completed. The small
 * string helpers turn session lists and row states into comma-joined names, so one assertion
 * covers content and order together.
 */
using Engine;
using Engine.UI;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using MRB.GeneratedSurvey;
using static Game.Tests.Surveys.SurveyStage;

namespace Game.Tests.Surveys;

/// <summary>
/// The survey screen driven through its real rows and buttons: the page-wide and section rules, the guiding texts
/// and the page count, Back and forward with what the session holds after each, completion and the close button.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class SurveyScreenTests
{
    static string TextOf(Halvorne.Content.LocalizedText text) => text.GetComponent<Text>()!.Content;

    /// <summary>
    /// Joined in the order the session stores them, so an assertion on this string also pins that
    /// order.
    /// </summary>
    static string Priorities => string.Join(",", CurrentSession.PriorityIssues.Select(i => i.Value!.AssetName));

    static string Policies(List<DataRef<Policy>> list) => string.Join(",", list.Select(p => p.Value!.AssetName));

    /// <summary>
    /// Walks the rows in page order, not tap order, and leaves out unmarked ones. An undesired mark
    /// gives "-" and any other mark "+", so A1 undesired and A2 preferred read "Pol_A1-,Pol_A2+".
    /// </summary>
    static string Marked(SurveyStage stage) => string.Join(",", stage.Rows.Where(r => r.GetChoice() != OptionResult.None)
        .Select(r => Name(r.Option) + (r.GetChoice() == OptionResult.Undesired ? "-" : "+")));

    /// <summary>
    /// Names the rows that refuse input at the moment, in page order; an empty string means that
    /// all rows can be tapped.
    /// </summary>
    static string Locked(SurveyStage stage) => string.Join(",", stage.Rows.Where(r => !r.IsInteractable).Select(r => Name(r.Option)));

    [Fact]
    public void An_issues_page_shows_forward_after_the_first_mark_locks_the_rest_at_its_maximum_and_frees_them_when_one_is_taken_back()
    {
        using var stage = new SurveyStage();
        Schedule("IssuesSurvey");
        stage.Open();
        var screen = stage.Screen;

        // PageIndex counts from zero while the label counts from one, so index 0 of 2 reads "Page
        // 1 of 2".
        Assert.Equal((0, 2), (screen.PageIndex, screen.NumPages));
        Assert.Equal("Page 1 of 2", TextOf(screen.pageCount));
        Assert.Equal("0 chosen", TextOf(screen.guidingHeader));
        Assert.False(screen.continueButton.SceneObject.ActiveSelf);
        Assert.False(screen.backButton.SceneObject.ActiveSelf);

        // One mark is enough to go on. The maximum here is three, so the guiding text now offers 3
        // - 1 = 2 more.
        stage.Tap("IssueB");
        Assert.True(screen.continueButton.SceneObject.ActiveSelf);
        Assert.False(screen.completeButton.SceneObject.ActiveSelf);
        Assert.Equal(("One chosen", "2 more"), (TextOf(screen.guidingHeader), TextOf(screen.guidingContent)));

        // The third mark reaches the maximum: the four unmarked rows of the seven lock, while the
        // marked ones stay open so that a mark can be taken back.
        stage.Tap("Parks");
        stage.Tap("IssueE");
        Assert.Equal("Parks+,IssueB+,IssueE+", Marked(stage));
        Assert.Equal("Taxes,IssueA,IssueC,IssueD", Locked(stage));
        Assert.Equal(("3 chosen", "That is all"), (TextOf(screen.guidingHeader), TextOf(screen.guidingContent)));

        // A tap on a locked row must change nothing; it neither adds a fourth mark nor pushes out
        // an older one.
        stage.Tap("IssueA");
        Assert.Equal("Parks+,IssueB+,IssueE+", Marked(stage));

        // Taking Parks back leaves two marks, which unlocks all rows, and IssueA can then take the
        // free place.
        stage.Tap("Parks");
        Assert.Equal("", Locked(stage));
        stage.Tap("IssueA");
        Assert.Equal("IssueA+,IssueB+,IssueE+", Marked(stage));
        // Marks live on the rows until the page is left; the session gets nothing before the
        // forward button is pressed.
        Assert.Empty(CurrentSession.PriorityIssues);
    }

    [Fact]
    public void The_must_have_choice_moves_to_the_latest_mark_and_finishing_writes_it_apart_from_the_priorities()
    {
        using var stage = new SurveyStage();
        var surveys = Schedule("IssuesSurvey");
        stage.Open();
        stage.Tap("IssueA");
        stage.Tap("Taxes");
        stage.Tap("IssueD");
        stage.Press(stage.Screen.continueButton);
        // The taps went IssueA, Taxes, IssueD, yet the session lists them in the order of the
        // page's rows. The next page offers the same three in the same order.
        Assert.Equal("Taxes,IssueA,IssueD", Priorities);
        Assert.Equal("Page 2 of 2", TextOf(stage.Screen.pageCount));
        Assert.Equal("Taxes,IssueA,IssueD", string.Join(",", stage.Rows.Select(r => Name(r.Option))));

        // This page holds a single mark, so the second tap moves it to IssueD instead of locking
        // the other rows.
        stage.Tap("IssueA");
        stage.Tap("IssueD");
        Assert.Equal("IssueD+", Marked(stage));
        Assert.True(stage.Screen.completeButton.SceneObject.ActiveSelf);
        Assert.False(stage.Screen.continueButton.SceneObject.ActiveSelf);

        stage.Press(stage.Screen.completeButton);
        Assert.Equal(surveys, stage.Completed);
        // Finishing takes the must-have issue out of the priorities: Taxes, IssueA and IssueD
        // become IssueD on its own plus Taxes and IssueA.
        Assert.Equal(("IssueD", "Taxes,IssueA"), (CurrentSession.MustHaveIssue.Value!.AssetName, Priorities));
    }

    [Fact]
    public void The_wheel_scrolls_the_page_with_the_pointer_between_two_of_its_sections()
    {
        using var stage = new SurveyStage();
        Schedule("IssuesSurvey");
        stage.Open();
        var screen = stage.Screen;
        Assert.True(screen.Sections.Count >= 2);
        var upper = screen.Sections[0].SceneObject.RectTransform!.WorldRect;
        var lower = screen.Sections[1].SceneObject.RectTransform!.WorldRect;
        // Y grows downwards here. A real gap is needed, or the pointer would rest on a section and
        // the test would prove nothing about the space between them.
        Assert.True(lower.Y > upper.Bottom, "no gap between the sections");
        var before = screen.scrollRect.VerticalNormalizedPosition;
        // Halfway across the upper section and halfway down the gap: with a bottom edge at 300 and
        // the next top at 320, the pointer would stand at 310.
        stage.Host.Input.MovePointer(new System.Numerics.Vector2(upper.X + upper.Width / 2, (upper.Bottom + lower.Y) / 2));
        stage.Host.Input.Scroll(-1);
        stage.Host.Step(2);
        // The normalized position is 1 at the top and falls towards 0, so scrolling down must
        // lower it.
        Assert.True(screen.scrollRect.VerticalNormalizedPosition < before, "the page did not scroll");
    }

    [Fact]
    public void Back_to_a_must_have_page_gives_back_its_issue_and_its_mark_and_leaving_it_again_counts_once()
    {
        using var stage = new SurveyStage();
        // A policy page takes the issue at its own page's place: the third page shows the third issue, D.
        CurrentSession.Candidates.Add(Candidate("CoreA", ["Pol_A1", "Pol_A2", "Pol_C1", "Pol_D1"], "Pol_A1", "Pol_A2", "Pol_C1", "Pol_D1"));
        Schedule("LongSurvey");
        stage.Open();
        stage.Tap("Parks");
        stage.Tap("IssueA");
        stage.Tap("IssueC");
        stage.Press(stage.Screen.continueButton);
        stage.Tap("IssueA");
        stage.Press(stage.Screen.continueButton);
        Assert.Equal(("IssueA", "Parks,IssueC"), (CurrentSession.MustHaveIssue.Value!.AssetName, Priorities));
        Assert.Equal(2, stage.Screen.PageIndex);
        // The page lists both policies of the issue, although the candidate holds and has revealed
        // Pol_D1 alone.
        Assert.Equal("Pol_D1,Pol_D2", string.Join(",", stage.Rows.Select(r => Name(r.Option))));

        // Going back undoes what leaving the must-have page wrote: IssueA returns to its old place
        // among the priorities and the must-have reference empties, while the row keeps its mark.
        stage.Press(stage.Screen.backButton);
        Assert.Equal(1, stage.Screen.PageIndex);
        Assert.Equal("Parks,IssueA,IssueC", string.Join(",", stage.Rows.Select(r => Name(r.Option))));
        Assert.Equal("IssueA+", Marked(stage));
        Assert.Equal(("", "Parks,IssueA,IssueC"), (CurrentSession.MustHaveIssue.Value?.AssetName ?? "", Priorities));
        Assert.True(stage.Screen.continueButton.SceneObject.ActiveSelf);

        // Three restored marks are the maximum again, so the other four rows must come back locked
        // as well.
        stage.Press(stage.Screen.backButton);
        Assert.Equal("Parks+,IssueA+,IssueC+", Marked(stage));
        Assert.Equal("Taxes,IssueB,IssueD,IssueE", Locked(stage));
        // Swapping IssueC for IssueE changes the options of the next page. Its earlier mark is
        // then dropped, even though IssueA is still among them.
        stage.Tap("IssueC");
        stage.Tap("IssueE");
        stage.Press(stage.Screen.continueButton);
        Assert.Equal("", Marked(stage));
        stage.Tap("IssueE");
        stage.Press(stage.Screen.continueButton);
        // Parks, IssueA and IssueE minus the new must-have leaves two priorities. A leftover from
        // the first pass would show up here as IssueC or a repeated name.
        Assert.Equal(("IssueE", "Parks,IssueA"), (CurrentSession.MustHaveIssue.Value!.AssetName, Priorities));
    }

    [Fact]
    public void A_plan_answered_again_after_Back_ends_in_the_one_list_of_its_new_mark()
    {
        using var stage = new SurveyStage();
        CurrentSession.Candidates.Add(Candidate("CoreA", ["Pol_A1", "Pol_A2", "Pol_D1"], "Pol_A1", "Pol_A2", "Pol_D1"));
        Schedule("PlansSurvey");
        stage.Open();
        // The revealed policies cover two issues, A and D, and the survey gets one page for each.
        Assert.Equal(2, stage.Screen.NumPages);
        Assert.Equal("Issue 1 of 2", TextOf(stage.Screen.guidingHeader));
        Assert.False(stage.Screen.pageCount.SceneObject.ActiveSelf);

        stage.Tap("Pol_A1", OptionResult.Preferred);
        // A page holds one preferred policy, so this mark moves from Pol_A1 to Pol_A2. The
        // undesired mark set next is separate and can stand beside it on another row.
        stage.Tap("Pol_A2", OptionResult.Preferred);
        Assert.Equal("Pol_A2+", Marked(stage));
        stage.Tap("Pol_A1", OptionResult.Undesired);
        Assert.Equal("Pol_A1-,Pol_A2+", Marked(stage));
        stage.Press(stage.Screen.continueButton);
        Assert.Equal(("Pol_A2", "Pol_A1"), (Policies(CurrentSession.PreferredPolicies), Policies(CurrentSession.UndesiredPolicies)));
        Assert.Equal("Issue 2 of 2", TextOf(stage.Screen.guidingHeader));

        stage.Press(stage.Screen.backButton);
        // Back clears the page's policies from both lists, but its rows keep their marks, ready to
        // be changed.
        Assert.Equal(("", ""), (Policies(CurrentSession.PreferredPolicies), Policies(CurrentSession.UndesiredPolicies)));
        Assert.Equal("Pol_A1-,Pol_A2+", Marked(stage));
        // Two marks go at once: Pol_A1 trades its undesired mark for the preferred one, and Pol_A2
        // loses the preferred mark.
        stage.Tap("Pol_A1", OptionResult.Preferred);
        Assert.Equal("Pol_A1+", Marked(stage));
        stage.Tap("Pol_A2", OptionResult.Undesired);
        stage.Press(stage.Screen.continueButton);
        Assert.Equal(("Pol_A1", "Pol_A2"), (Policies(CurrentSession.PreferredPolicies), Policies(CurrentSession.UndesiredPolicies)));

        stage.Tap("Pol_D2", OptionResult.Undesired);
        stage.Press(stage.Screen.completeButton);
        // An undesired mark alone is enough to finish the page, and Pol_D2 joins the first page's
        // entry instead of replacing it.
        Assert.Equal(("Pol_A1", "Pol_A2,Pol_D2"), (Policies(CurrentSession.PreferredPolicies), Policies(CurrentSession.UndesiredPolicies)));
    }

    [Fact]
    public void Completing_raises_the_survey_once_before_the_animation_and_the_desktop_opens_only_once_it_has_played()
    {
        using var stage = new SurveyStage();
        var surveys = Schedule("IssuesSurvey");
        stage.Open();
        stage.Tap("IssueA");
        stage.Press(stage.Screen.continueButton);
        stage.Tap("IssueA");
        // Clicked directly, not with Press, which would step the host; the checks below must see
        // the state before any further frame runs.
        stage.Screen.completeButton.SimulateClick();

        Assert.Equal(surveys, stage.Completed);
        Assert.True(stage.Screen.surveyCompleteTimeline.IsPlaying);
        Assert.False(stage.Screen.inputGroup.BlocksRaycasts);
        // Neither a second click nor a direct close during the animation may raise the survey
        // again or open the desktop early.
        stage.Screen.completeButton.SimulateClick();
        stage.Screen.CloseSurvey();
        Assert.Single(stage.Completed);
        Assert.Equal(0, stage.Desktop.Opened);

        stage.Host.StepUntil(() => !stage.Screen.IsOpen, 180, "survey closed");
        Assert.False(stage.Screen.surveyCompleteTimeline.IsPlaying);
        Assert.Equal(1, stage.Desktop.Opened);
        Assert.Single(stage.Completed);
    }

    [Fact]
    public void Without_a_survey_only_the_message_and_the_close_button_show_and_closing_reports_nothing()
    {
        using var stage = new SurveyStage();
        var done = Schedule("IssuesSurvey");
        // Must be set before Open, so that the screen finds no survey left to answer.
        done[0].IsComplete = true;
        stage.Open();
        var screen = stage.Screen;
        Assert.True(screen.surveysNoneMessage.SceneObject.ActiveInHierarchy);
        Assert.True(screen.closeButton.SceneObject.ActiveSelf);
        Assert.Equal("UI/Apps/Close", screen.closeLabel.Key.Value);
        Assert.All(screen.leftColumnContainer.Children, c => Assert.False(c.ActiveSelf));
        Assert.False(screen.continueButton.SceneObject.ActiveSelf || screen.backButton.SceneObject.ActiveSelf || screen.completeButton.SceneObject.ActiveSelf);
        Assert.Empty(screen.sectionContainer.Children);
        Assert.All(screen.pageObjects, o => Assert.False(o.ActiveSelf));

        stage.Press(screen.closeButton);
        Assert.Empty(stage.Completed);
        Assert.False(screen.IsOpen);
        Assert.Equal(1, stage.Desktop.Opened);
        Assert.False(done[0].IsComplete && stage.Completed.Count > 0);
    }

    [Fact]
    public void A_survey_opened_after_another_was_completed_reports_only_itself()
    {
        using var stage = new SurveyStage();
        var surveys = Schedule("IssuesSurvey");
        stage.Open();
        stage.Tap("IssueA");
        stage.Press(stage.Screen.continueButton);
        stage.Tap("IssueA");
        stage.Press(stage.Screen.completeButton);
        // Marked complete by hand, so the second opening finds nothing to answer and shows its
        // close button.
        surveys[0].IsComplete = true;
        stage.Host.StepUntil(() => !stage.Screen.IsOpen, 180, "survey closed");

        stage.Open();
        stage.Press(stage.Screen.closeButton);
        // Closing the empty screen must not report the earlier survey again; that would make two
        // entries here.
        Assert.Equal(surveys, stage.Completed);
    }

    [Fact]
    public void A_survey_starting_with_a_custom_page_can_be_skipped_which_completes_it_without_processing_a_page()
    {
        using var stage = new SurveyStage();
        CurrentSession.Candidates.Add(Candidate("CoreA", []));
        CurrentSession.Propositions = [new PropositionMemento { Proposition = new(Get<Proposition>("PropA")), PropositionNumber = 1 },
            new PropositionMemento { Proposition = new(Get<Proposition>("PropB")), PropositionNumber = 2 }];
        var surveys = Schedule("CustomSurvey");
        stage.Open();
        var screen = stage.Screen;
        Assert.True(screen.closeButton.SceneObject.ActiveSelf);
        Assert.Equal("UI/Apps/Surveys/Skip", screen.closeLabel.Key.Value);
        // One custom page mixes policy, issue, candidate and proposition rows; Name picks the name
        // by the type of the option.
        Assert.Equal("Pol_A1,IssueC,CoreA,PropA,PropB", string.Join(",", stage.Rows.Select(r => Name(r.Option))));

        stage.Tap("Pol_A1", OptionResult.Undesired);
        stage.Tap("IssueC", OptionResult.Preferred);
        // The later mark replaces the earlier one, even across different kinds of option.
        Assert.Equal("IssueC+", Marked(stage));
        stage.Press(screen.closeButton);
        Assert.Equal(surveys, stage.Completed);
        // Skipping reports the survey as completed but throws the marks away, so IssueC never
        // reaches the priorities.
        Assert.Empty(CurrentSession.PriorityIssues);
        Assert.False(CurrentSession.HasSelectedPolicies);
    }

    [Fact]
    public void A_policy_survey_before_any_plan_is_revealed_completes_at_once()
    {
        using var stage = new SurveyStage();
        var surveys = Schedule("PlansSurvey");
        stage.Open();
        // No candidate has a noted policy, so no page can be built, and the survey is reported on
        // opening without a button press.
        Assert.Equal(0, stage.Screen.NumPages);
        Assert.Equal(surveys, stage.Completed);
        stage.Host.StepUntil(() => !stage.Screen.IsOpen, 180, "survey closed");
        Assert.Equal(1, stage.Desktop.Opened);
    }

    [Fact]
    public void Marks_set_on_a_section_by_position_apply_the_ones_that_fit_and_a_list_of_another_length_is_logged()
    {
        using var stage = new SurveyStage();
        Schedule("IssuesSurvey");
        stage.Open();
        var green = stage.Screen.Sections[1];
        // Three choices for five rows are applied from the first position on: IssueA and IssueC
        // get a mark, IssueB gets none, and IssueD and IssueE stay unmarked.
        green.SetChoicesToOptionList([OptionResult.Preferred, OptionResult.None, OptionResult.Preferred]);
        Assert.Equal("IssueA+,IssueC+", Marked(stage));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Text == "Previous selected options count 3 does not equal section option count 5");
        // Marks set from code must refresh the page's buttons just as taps do.
        Assert.True(stage.Screen.continueButton.SceneObject.ActiveSelf);
        Assert.Equal(OptionResult.Preferred, green.GetChoices().First());
    }
}
