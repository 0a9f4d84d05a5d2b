using MRB.Data;

namespace MRB.GeneratedSurvey;

public partial class Page
{
    /// <summary>
    /// Writes the page's marks into the session: one mark per option of <see cref="AllOptions"/>, in that order.
    /// An issues page replaces the priority issues; a must-have page sets the must-have issue (kept when nothing is
    /// marked) and takes it out of the priority issues; a policy page puts each marked policy in the one list of its
    /// latest mark, taking it out of the other, so a policy is never both preferred and undesired.
    /// </summary>
    public void ProcessResults(IEnumerable<OptionResult> results)
    {
        if (GameManager.Session is { } session) ProcessResults(results, session);
    }

    internal void ProcessResults(IEnumerable<OptionResult> results, Session session)
    {
        var marks = results.ToList();
        switch (Type)
        {
            case SurveyPage.ContentType.Custom:
                break;
            case SurveyPage.ContentType.IssuesSelection:
                ProcessIssueSelection(marks, session);
                break;
            case SurveyPage.ContentType.MustHaveSelection:
                ProcessMustHaveSelection(marks, session);
                break;
            case SurveyPage.ContentType.PolicySelection:
                ProcessPolicySelection(marks, session);
                break;
            default:
                throw NotImplemented(Type);
        }
    }

    /// <summary>The options paired with their marks; a mark list shorter than the page leaves the rest unmarked.</summary>
    IEnumerable<(IOption Option, OptionResult Mark)> Marked(List<OptionResult> marks) =>
        AllOptions.Select((option, i) => (option, i < marks.Count ? marks[i] : OptionResult.None));

    void ProcessIssueSelection(List<OptionResult> marks, Session session)
    {
        session.PriorityIssues.Clear();
        foreach (var (option, mark) in Marked(marks))
            if (mark == OptionResult.Preferred && option is Issue issue)
                session.PriorityIssues.Add(new DataRef<Issue>(issue));
    }

    void ProcessMustHaveSelection(List<OptionResult> marks, Session session)
    {
        var chosen = Marked(marks).FirstOrDefault(m => m.Mark == OptionResult.Preferred).Option;
        if (chosen is Issue issue) session.MustHaveIssue = new DataRef<Issue>(issue);
        var index = session.MustHaveIssue.Value == null ? -1 : session.PriorityIssues.FindIndex(i => i == session.MustHaveIssue);
        if (index >= 0) session.PriorityIssues.RemoveAt(index);
    }

    void ProcessPolicySelection(List<OptionResult> marks, Session session)
    {
        foreach (var (option, mark) in Marked(marks))
        {
            if (option is not Policy policy || mark == OptionResult.None) continue;
            var (into, other) = mark == OptionResult.Preferred
                ? (session.PreferredPolicies, session.UndesiredPolicies)
                : (session.UndesiredPolicies, session.PreferredPolicies);
            other.RemoveAll(p => p == policy);
            if (!into.Exists(p => p == policy)) into.Add(new DataRef<Policy>(policy));
        }
    }
}
