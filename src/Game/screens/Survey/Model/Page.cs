using Halvorne.Content;
using MRB.Data;

namespace MRB.GeneratedSurvey;

/// <summary>
/// A survey page as the player sees it: the authored page's texts and limits with sections of options drawn
/// from the content and the live session by the page's content type. Built anew each time the page is shown;
/// leaving it forward writes its marks into the session through <see cref="ProcessResults(IEnumerable{OptionResult})"/>.
/// </summary>
public partial class Page
{
    const string SECTION_HEADER_MUST_HAVE = "UI/Apps/Surveys/Issues2/SectionHeader";

    public LocalizationKey InstructionHeader { get; set; }
    public LocalizationKey InstructionContent { get; set; }
    public LocalizationKey GuidingHeaderIncomplete { get; set; }
    public LocalizationKey GuidingContentIncomplete { get; set; }
    public LocalizationKey GuidingHeaderComplete { get; set; }
    public LocalizationKey GuidingContentComplete { get; set; }
    public LocalizationKey GuidingHeaderAlt { get; set; }
    public LocalizationKey GuidingContentAlt { get; set; }
    public LocalizationKey CallToActionKey { get; set; }
    public int MinChoices { get; set; }
    public int MaxChoices { get; set; }
    public int MaxPreferredChoices { get; set; }
    public int MinPreferredChoices { get; set; }
    public int MaxUnDesiredChoices { get; set; }
    public int MinUnDesiredChoices { get; set; }
    public OverflowType OverflowType { get; set; }
    public List<Section> Sections { get; set; } = new();
    public bool RegenSurveyOnCompletion { get; set; }
    public SurveyPage.ContentType Type { get; set; }

    /// <summary>Every option of the page, sections in order and options in order within each: the order of a page's marks.</summary>
    public IEnumerable<IOption> AllOptions => Sections.SelectMany(s => s.Options);

    /// <summary>A page of any content type but policy selection, whose pages come from <see cref="GenerateFromPolicySelection(SurveyPage, int)"/>.</summary>
    public static Page GenerateFrom(SurveyPage page) => GenerateFrom(page, GameManager.Session);

    internal static Page GenerateFrom(SurveyPage page, Session? session)
    {
        var generated = Head(page);
        generated.MinChoices = page.MinChoices;
        generated.MaxChoices = page.MaxChoices;
        switch (page.Type)
        {
            case SurveyPage.ContentType.Custom:
                generated.Sections = page.Sections.Select(s => Section.GenerateFrom(s, session)).ToList();
                generated.OverflowType = OverflowType.ErasePreviousOption;
                break;
            case SurveyPage.ContentType.IssuesSelection:
                generated.Sections = IssueSections();
                generated.OverflowType = OverflowType.LockFurtherOptions;
                break;
            case SurveyPage.ContentType.MustHaveSelection:
                generated.Sections = [MustHaveSection(session)];
                generated.OverflowType = OverflowType.ErasePreviousOption;
                break;
            case SurveyPage.ContentType.PolicySelection:
                // Its pages are built one issue at a time; this page only carries the texts, with no sections.
                break;
            default:
                throw NotImplemented(page.Type);
        }
        return generated;
    }

    /// <summary>
    /// The policy page at <paramref name="pageIndex"/>: the revealed valid policies of the issue at that place
    /// among the issues of every revealed policy, most revealed first; none when there is no such issue or it has
    /// no valid revealed policy, which ends the survey there.
    /// </summary>
    public static Page? GenerateFromPolicySelection(SurveyPage page, int pageIndex) =>
        GenerateFromPolicySelection(page, pageIndex, GameManager.Session);

    internal static Page? GenerateFromPolicySelection(SurveyPage page, int pageIndex, Session? session)
    {
        var revealed = RevealedPolicies(session);
        var issues = IssuesByRevealedCount(revealed);
        if (pageIndex < 0 || pageIndex >= issues.Count) return null;
        var issue = issues[pageIndex];
        var options = revealed.Where(p => p.Issue == issue && p.IsValid).ToList();
        if (options.Count == 0) return null;
        // A lone plan is paired with another valid one, so there is always something to weigh it against.
        if (options.Count == 1 && DataManager.Instance is { } data
            && data.FindPoliciesForIssue(issue).FirstOrDefault(p => p.IsValid && !options.Contains(p)) is { } pair)
            options.Add(pair);

        var generated = Head(page);
        generated.MinChoices = 1;
        generated.MaxChoices = 2;
        generated.MaxPreferredChoices = 1;
        generated.MinPreferredChoices = 0;
        generated.MaxUnDesiredChoices = 1;
        generated.MinUnDesiredChoices = 0;
        generated.OverflowType = OverflowType.ErasePreviousOption;
        generated.Sections =
        [
            new Section
            {
                Header = issue.DisplayName,
                Description = issue.TownhallQuestion,
                ChoiceType = Data.SurveySection.OptionChoiceType.Both,
                OverflowType = OverflowType.ErasePreviousOption,
                Options = options.Cast<IOption>().ToList(),
                MaxChoices = 2,
                MinChoices = 0,
                MaxPreferredChoices = 1,
                MinPreferredChoices = 0,
                MaxUnDesiredChoices = 1,
                MinUnDesiredChoices = 0,
            },
        ];
        return generated;
    }

    /// <summary>
    /// How many policy pages the player will really see: the pages run in the order of the issues of the revealed
    /// policies and end at the first issue without a valid revealed policy, or at the survey's last page.
    /// </summary>
    public static int CountPolicySelectionPages(Survey survey, Session? session)
    {
        var revealed = RevealedPolicies(session);
        var issues = IssuesByRevealedCount(revealed);
        var count = 0;
        while (count < survey.Pages.Count && count < issues.Count && revealed.Any(p => p.Issue == issues[count] && p.IsValid))
            count++;
        return count;
    }

    /// <summary>The policies the player has heard of: each candidate's policies whose note the player took, first seen first.</summary>
    internal static List<Policy> RevealedPolicies(Session? session)
    {
        var revealed = new List<Policy>();
        foreach (var candidate in session?.Candidates ?? [])
        {
            var notes = candidate.GetRevealedPolicyNotes().Select(n => n.Note.Value).Where(n => n != null).ToHashSet();
            foreach (var policy in candidate.GetPolicies())
                if (policy.Note != null && notes.Contains(policy.Note) && !revealed.Contains(policy))
                    revealed.Add(policy);
        }
        return revealed;
    }

    /// <summary>The issues of the revealed policies, the one with most revealed policies (valid or not) first; ties keep first-seen order.</summary>
    static List<Issue> IssuesByRevealedCount(List<Policy> revealed) => revealed
        .Select(p => p.GetRelatedIssue())
        .OfType<Issue>()
        .Distinct()
        .OrderByDescending(i => revealed.Count(p => p.GetRelatedIssue() == i))
        .ToList();

    static Page Head(SurveyPage page) => new()
    {
        InstructionHeader = page.InstructionHeader,
        InstructionContent = page.InstructionContent,
        GuidingHeaderIncomplete = page.GuidingHeaderIncomplete,
        GuidingContentIncomplete = page.GuidingContentIncomplete,
        GuidingHeaderComplete = page.GuidingHeaderComplete,
        GuidingContentComplete = page.GuidingContentComplete,
        GuidingHeaderAlt = page.GuidingHeaderAlt,
        GuidingContentAlt = page.GuidingContentAlt,
        CallToActionKey = page.CallToActionKey,
        Type = page.Type,
    };

    /// <summary>One section per issue category, in the content's order, holding that category's issues; a category without issues keeps its empty section.</summary>
    static List<Section> IssueSections()
    {
        var data = DataManager.Instance;
        var issues = data?.GetAll<Issue>() ?? [];
        return (data?.GetAll<IssueCategory>() ?? []).Select(category => new Section
        {
            Header = category.DisplayName,
            Description = default,
            ChoiceType = Data.SurveySection.OptionChoiceType.Preferred,
            MaxChoices = 0,
            MinChoices = 0,
            OverflowType = OverflowType.LockFurtherOptions,
            Options = issues.Where(i => i.Category == category).Cast<IOption>().ToList(),
        }).ToList();
    }

    static Section MustHaveSection(Session? session) => new()
    {
        Header = new LocalizationKey(SECTION_HEADER_MUST_HAVE),
        Description = default,
        ChoiceType = Data.SurveySection.OptionChoiceType.Preferred,
        MaxChoices = 1,
        MinChoices = 1,
        OverflowType = OverflowType.ErasePreviousOption,
        Options = (session?.PriorityIssues ?? []).Where(i => i.Value != null).Select(i => (IOption)i.Value!).ToList(),
    };

    internal static NotImplementedException NotImplemented<T>(T value) where T : struct, Enum =>
        new((Enum.IsDefined(value) ? value.ToString() : Convert.ToInt64(value).ToString(System.Globalization.CultureInfo.InvariantCulture)) + " is not implemented!");
}
