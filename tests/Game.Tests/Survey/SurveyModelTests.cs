/*
 * Checks the survey page model without a screen. Each test boots a host on the survey fixture
 * before looking up records by name, builds a session by hand and generates a page from an
 * authored one. The generation tests compare sections, limits and option order; the processing
 * tests pass one mark per option to ProcessResults and read the session's lists back. Plan pages
 * come from GenerateFromPolicySelection, which takes a page index as well and gives null when
 * there is no page to show.
 */
using Engine.Hosting;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using MRB.GeneratedSurvey;
using SurveyRecord = MRB.Data.Survey;

namespace Game.Tests.Surveys;

/// <summary>
/// The generated pages of every page type from the survey fixture and a hand-built session: issues in three
/// categories (one without issues), issue A with three valid plans, B with two invalid ones, C with one, D with
/// two valid, E with one valid and one invalid; and what processing each page writes into the session.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class SurveyModelTests
{
    static HeadlessHost Boot() => ContentScene.Boot(assetsRoot: SurveyStage.SurveyFixture);

    static T Get<T>(string name) where T : Engine.Resources.ContentRecord => SurveyStage.Get<T>(name);

    static SurveyPage PageOf(string survey, int index) => Get<SurveyRecord>(survey).Pages[index];

    /// <summary>
    /// Joins the names in the order given, so comparing the text checks order as well as content; a
    /// section without options gives an empty string.
    /// </summary>
    static string Names(IEnumerable<IOption> options) => string.Join(",", options.Select(SurveyStage.Name));

    static Session WithCandidates(params CandidateMemento[] candidates)
    {
        var session = new Session();
        session.Candidates.AddRange(candidates);
        return session;
    }

    [Fact]
    public void An_issues_page_has_a_section_per_category_in_content_order_an_empty_one_too_and_locks_at_its_maximum()
    {
        using var host = Boot();
        var page = Page.GenerateFrom(PageOf("IssuesSurvey", 0), new Session());

        Assert.Equal((1, 3, OverflowType.LockFurtherOptions), (page.MinChoices, page.MaxChoices, page.OverflowType));
        Assert.Equal(["Category/Economy", "Category/Green", "Category/Zoning"], page.Sections.Select(s => s.Header.Value));
        // Read across the sections, this is the order the marks of the processing tests count in:
        // Parks 0, Taxes 1, IssueA 2, up to IssueE 6.
        Assert.Equal(["Parks,Taxes", "IssueA,IssueB,IssueC,IssueD,IssueE", ""], page.Sections.Select(s => Names(s.Options)));
        Assert.All(page.Sections, s =>
        {
            Assert.True(s.Description.IsEmpty);
            // The sections carry 0 as their own maximum; the limit of 3 belongs to the page.
            Assert.Equal((SurveySection.OptionChoiceType.Preferred, 0, OverflowType.LockFurtherOptions), (s.ChoiceType, s.MaxChoices, s.OverflowType));
        });
        Assert.Equal("Survey/Issues/CallToAction", page.CallToActionKey.Value);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("IssueC,Parks", "IssueC,Parks")]
    public void A_must_have_page_offers_the_priority_issues_in_their_order_as_one_single_choice_section(string priorities, string offered)
    {
        using var host = Boot();
        var session = new Session();
        // RemoveEmptyEntries makes the empty case an empty list; a plain split would give one
        // empty name to look up. That case still expects one section, with no options in it.
        session.PriorityIssues = priorities.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(i => new DataRef<MRB.Data.Issue>(Get<MRB.Data.Issue>(i))).ToList();
        var page = Page.GenerateFrom(PageOf("IssuesSurvey", 1), session);

        var section = Assert.Single(page.Sections);
        Assert.Equal(offered, Names(section.Options));
        Assert.Equal("UI/Apps/Surveys/Issues2/SectionHeader", section.Header.Value);
        Assert.Equal((1, 1, OverflowType.ErasePreviousOption), (section.MaxChoices, section.MinChoices, section.OverflowType));
        Assert.Equal(OverflowType.ErasePreviousOption, page.OverflowType);
    }

    [Fact]
    public void A_custom_page_takes_authored_options_the_race_candidates_and_the_propositions_and_a_policy_page_built_whole_has_no_sections()
    {
        using var host = Boot();
        // CoreC is in the session but not in the expected "CoreA,CoreB", so the section has to
        // filter the candidates and not list them all.
        var session = WithCandidates(SurveyStage.Candidate("CoreA", []), SurveyStage.Candidate("CoreC", []), SurveyStage.Candidate("CoreB", []));
        // PropB leads both in the list and by number, so sorting by name would fail the check.
        session.Propositions = [new PropositionMemento { Proposition = new(Get<Proposition>("PropB")), PropositionNumber = 1 },
            new PropositionMemento { Proposition = new(Get<Proposition>("PropA")), PropositionNumber = 2 }];

        var custom = Page.GenerateFrom(PageOf("CustomSurvey", 0), session);
        Assert.Equal(["Pol_A1,IssueC", "CoreA,CoreB", "PropB,PropA"], custom.Sections.Select(s => Names(s.Options)));
        Assert.Equal([SurveySection.OptionChoiceType.Both, SurveySection.OptionChoiceType.Preferred, SurveySection.OptionChoiceType.Undesired],
            custom.Sections.Select(s => s.ChoiceType));
        Assert.Equal((1, 3, OverflowType.ErasePreviousOption), (custom.MinChoices, custom.MaxChoices, custom.OverflowType));
        Assert.Equal(1, custom.Sections[0].MaxChoices);

        // On this route a plan page gets an empty list of sections, not null, so callers can loop
        // over it.
        var whole = Page.GenerateFrom(PageOf("PlansSurvey", 0), session);
        Assert.NotNull(whole.Sections);
        Assert.Empty(whole.Sections);
    }

    /// <summary>
    /// Revealed holds one array of plan names per candidate, Index is the page asked for, a null
    /// Offered means no page is expected, and Pages is the expected count for the whole survey.
    /// </summary>
    public sealed record PolicyCase(string Name, string[][] Revealed, int Index, string? Offered, int Pages);

    /// <summary>
    /// In the second and third rows issue A has three revealed plans, B two and C one. A is page 0;
    /// B is next but has no valid plan, so index 1 gives no page and the count stays 1, with C not
    /// reached although its plan is valid. In the rows with two candidates Pol_D2 is revealed
    /// first, yet its page is expected at index 1, so the order of revealing alone does not place
    /// the pages.
    /// </summary>
    public static TheoryData<PolicyCase> PolicyCases => new()
    {
        new("nothing revealed", [[]], 0, null, 0),
        new("most revealed issue first", [["Pol_C1", "Pol_A1", "Pol_A2", "Pol_A3", "Pol_B1", "Pol_B2"]], 0, "Pol_A1,Pol_A2,Pol_A3", 1),
        new("an issue with only invalid plans ends the survey", [["Pol_C1", "Pol_A1", "Pol_A2", "Pol_A3", "Pol_B1", "Pol_B2"]], 1, null, 1),
        new("a lone plan is paired with the content's next valid one", [["Pol_D1"]], 0, "Pol_D1,Pol_D2", 1),
        new("a lone plan with no valid partner stands alone", [["Pol_E1"]], 0, "Pol_E1", 1),
        new("plans revealed about two candidates count once, ties keep first seen order, the revealed plan before its partner", [["Pol_D2", "Pol_A1"], ["Pol_A1", "Pol_C1"]], 1, "Pol_D2,Pol_D1", 3),
        new("past the last issue there is no page", [["Pol_D2", "Pol_A1"], ["Pol_A1", "Pol_C1"]], 3, null, 3),
    };

    [Theory]
    [MemberData(nameof(PolicyCases))]
    public void Policy_pages_follow_the_issues_of_the_revealed_plans_and_the_page_count_is_the_pages_shown(PolicyCase c)
    {
        using var host = Boot();
        var all = new[] { "Pol_A1", "Pol_A2", "Pol_A3", "Pol_B1", "Pol_B2", "Pol_C1", "Pol_D1", "Pol_D2", "Pol_E1", "Pol_E2" };
        // One core per candidate, so a case can have at most two arrays in Revealed; a third would
        // index past the end.
        var cores = new[] { "CoreA", "CoreB" };
        var session = WithCandidates(c.Revealed.Select((r, i) => SurveyStage.Candidate(cores[i], all, r)).ToArray());

        var page = Page.GenerateFromPolicySelection(PageOf("PlansSurvey", 0), c.Index, session);

        Assert.Equal(c.Offered, page == null ? null : Names(page.AllOptions));
        // Checked before the early return, so the count is also verified for the cases that have
        // no page.
        Assert.Equal(c.Pages, Page.CountPolicySelectionPages(Get<SurveyRecord>("PlansSurvey"), session));
        if (page == null) return;
        Assert.Equal((1, 2, 1, 1, OverflowType.ErasePreviousOption), (page.MinChoices, page.MaxChoices, page.MaxPreferredChoices, page.MaxUnDesiredChoices, page.OverflowType));
        var section = Assert.Single(page.Sections);
        Assert.Equal((SurveySection.OptionChoiceType.Both, 2, 1, 1), (section.ChoiceType, section.MaxChoices, section.MaxPreferredChoices, section.MaxUnDesiredChoices));
        // The section's heading is not in the case data: it is taken from the issue of the first
        // plan offered, which exists because the names matched above.
        var issue = ((Policy)section.Options[0]).Issue!;
        Assert.Equal((issue.DisplayName, issue.TownhallQuestion), (section.Header, section.Description));
    }

    [Fact]
    public void A_page_count_stops_at_the_survey_s_own_pages()
    {
        using var host = Boot();
        // Four issues each have a revealed valid plan, which would make four pages; the expected 3
        // is the limit set by the survey.
        var session = WithCandidates(SurveyStage.Candidate("CoreA", ["Pol_A1", "Pol_C1", "Pol_D1", "Pol_E1"], "Pol_A1", "Pol_C1", "Pol_D1", "Pol_E1"));
        Assert.Equal(3, Page.CountPolicySelectionPages(Get<SurveyRecord>("PlansSurvey"), session));
    }

    /// <summary>
    /// One character per option in display order: '+' is preferred, '-' undesired and any other
    /// character unmarked. An empty string gives an empty list.
    /// </summary>
    static List<OptionResult> Marks(string marks) => marks.Select(m => m switch { '+' => OptionResult.Preferred, '-' => OptionResult.Undesired, _ => OptionResult.None }).ToList();

    static string Refs<T>(IEnumerable<DataRef<T>> refs) where T : Engine.Resources.ContentRecord => string.Join(",", refs.Select(r => r.Value?.AssetName));

    /// <summary>
    /// In "+.+...." positions 0 and 2 are marked, which are Parks and IssueA. In ".+..+.+"
    /// positions 1, 4 and 6 give Taxes, IssueC and IssueE. The first row passes no marks at all and
    /// still clears the earlier IssueA.
    /// </summary>
    [Theory]
    [InlineData("", "IssueA", "")]
    [InlineData("+.+....", "IssueA", "Parks,IssueA")]
    [InlineData(".+..+.+", "", "Taxes,IssueC,IssueE")]
    public void Processing_an_issues_page_replaces_the_priority_issues_with_the_marked_ones_in_display_order(string marks, string before, string after)
    {
        using var host = Boot();
        var session = new Session();
        session.PriorityIssues = before.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(i => new DataRef<MRB.Data.Issue>(Get<MRB.Data.Issue>(i))).ToList();
        Page.GenerateFrom(PageOf("IssuesSurvey", 0), session).ProcessResults(Marks(marks), session);
        Assert.Equal(after, Refs(session.PriorityIssues));
    }

    /// <summary>
    /// Without a mark both the must-have and the priorities stay as they were. In "+.+" Parks wins
    /// as the first marked and replaces Taxes, which does not return to the priorities; IssueC is
    /// marked too but simply stays a priority.
    /// </summary>
    [Theory]
    [InlineData("...", "Taxes", "Taxes", "Parks,IssueA,IssueC")]
    [InlineData(".+.", "", "IssueA", "Parks,IssueC")]
    [InlineData("+.+", "Taxes", "Parks", "IssueA,IssueC")]
    public void Processing_a_must_have_page_sets_the_first_marked_issue_and_takes_it_out_of_the_priorities(string marks, string before, string mustHave, string priorities)
    {
        using var host = Boot();
        var session = new Session();
        // An empty name stands for no must-have yet: the default reference, whose null value the
        // assertion below reads as an empty string.
        session.MustHaveIssue = before == "" ? default : new DataRef<MRB.Data.Issue>(Get<MRB.Data.Issue>(before));
        session.PriorityIssues = new[] { "Parks", "IssueA", "IssueC" }.Select(i => new DataRef<MRB.Data.Issue>(Get<MRB.Data.Issue>(i))).ToList();
        Page.GenerateFrom(PageOf("IssuesSurvey", 1), session).ProcessResults(Marks(marks), session);
        Assert.Equal((mustHave, priorities), (session.MustHaveIssue.Value?.AssetName ?? "", Refs(session.PriorityIssues)));
    }

    /// <summary>
    /// In the second row Pol_A1 moves to undesired and Pol_A2 to preferred, where it lands after
    /// Pol_D1; Pol_D1 is not on this page and is kept. The third row marks a plan that is already
    /// preferred, and it is not listed twice. Unmarked plans keep their place, as the last row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("", "", "+-.", "Pol_A1", "Pol_A2")]
    [InlineData("Pol_A1,Pol_D1", "Pol_A2", "-+.", "Pol_D1,Pol_A2", "Pol_A1")]
    [InlineData("Pol_A1", "", "+..", "Pol_A1", "")]
    [InlineData("Pol_A3", "Pol_A1", "...", "Pol_A3", "Pol_A1")]
    public void Processing_a_policy_page_keeps_each_marked_plan_in_the_one_list_of_its_latest_mark(string preferred, string undesired, string marks,
        string preferredAfter, string undesiredAfter)
    {
        using var host = Boot();
        var session = WithCandidates(SurveyStage.Candidate("CoreA", ["Pol_A1", "Pol_A2", "Pol_A3"], "Pol_A1", "Pol_A2", "Pol_A3"));
        List<DataRef<Policy>> Policies(string names) => names.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => new DataRef<Policy>(Get<Policy>(p))).ToList();
        session.PreferredPolicies = Policies(preferred);
        session.UndesiredPolicies = Policies(undesired);

        var page = Page.GenerateFromPolicySelection(PageOf("PlansSurvey", 0), 0, session)!;
        // Pins the option order first, since the marks are matched to plans by position.
        Assert.Equal("Pol_A1,Pol_A2,Pol_A3", Names(page.AllOptions));
        page.ProcessResults(Marks(marks), session);

        Assert.Equal((preferredAfter, undesiredAfter), (Refs(session.PreferredPolicies), Refs(session.UndesiredPolicies)));
    }

    [Fact]
    public void A_custom_page_writes_nothing()
    {
        using var host = Boot();
        var session = WithCandidates(SurveyStage.Candidate("CoreA", []));
        var page = Page.GenerateFrom(PageOf("CustomSurvey", 0), session);
        // The first two marks fall on Pol_A1 and IssueC, a plan and an issue, which are kinds of
        // option that other page types do store in the session.
        page.ProcessResults(Marks("+-+"), session);
        Assert.Equal((0, 0, 0, false), (session.PriorityIssues.Count, session.PreferredPolicies.Count, session.UndesiredPolicies.Count, session.MustHaveIssue.Value != null));
    }
}
