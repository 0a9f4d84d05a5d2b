using MRB.Data;
using MRB.GeneratedSurvey;

namespace MRB.UI;

/// <summary>
/// What the survey writes into the session, as it stood before one page was processed: going back to that page
/// puts it back, so a page left forward again counts once, and a regenerated must-have page sees the issues it was
/// built from.
/// </summary>
internal sealed class SurveyAnswers
{
    readonly DataRef<MRB.Data.Issue> mustHave;
    readonly List<DataRef<MRB.Data.Issue>> priorities;
    readonly List<DataRef<Policy>> preferred;
    readonly List<DataRef<Policy>> undesired;

    SurveyAnswers(Session session)
    {
        mustHave = session.MustHaveIssue;
        priorities = session.PriorityIssues.ToList();
        preferred = session.PreferredPolicies.ToList();
        undesired = session.UndesiredPolicies.ToList();
    }

    public static SurveyAnswers Take(Session session) => new(session);

    public void RestoreTo(Session session)
    {
        session.MustHaveIssue = mustHave;
        session.PriorityIssues = priorities.ToList();
        session.PreferredPolicies = preferred.ToList();
        session.UndesiredPolicies = undesired.ToList();
    }
}

/// <summary>A page the player left forward: the mark of each of its options, and the session's answers before it was processed.</summary>
internal sealed record LeftPage(IReadOnlyList<(IOption Option, OptionResult Mark)> Marks, SurveyAnswers? Before);
