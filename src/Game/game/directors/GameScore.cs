using MRB.Data;

namespace MRB;

/// <summary>The note counts of a finished play-through, over every candidate and proposition of the session.</summary>
public readonly record struct NoteCounts(int Taken, int Correct, int CorrectOrCorrected, int Flagged,
    int Policy, int Qualification, int Temperament, int Endorsement, int VotingRecord, int Pro, int Con)
{
    /// <summary>The thinnest category: the game rewards notes across every one of them.</summary>
    public int SmallestCategory => new[] { Policy, Qualification, Temperament, Endorsement, VotingRecord, Pro, Con }.Min();

    public static NoteCounts Of(Session session)
    {
        var candidateNotes = session.Candidates.SelectMany(c => c.RevealedNotes).ToList();
        var all = candidateNotes.Concat(session.Propositions.SelectMany(p => p.RevealedNotes)).ToList();
        return new NoteCounts(
            Taken: all.Count,
            Correct: all.Count(n => n.IsTakenCorrectly),
            CorrectOrCorrected: all.Count(n => n.IsTakenCorrectly || n.IsCorrectedByAnalyzer),
            Flagged: candidateNotes.Count(n => n.IsFlagged),
            Policy: session.Candidates.Sum(c => c.GetRevealedPolicyNotes().Count()),
            Qualification: session.Candidates.Sum(c => c.GetRevealedQualificationNotes().Count()),
            Temperament: session.Candidates.Sum(c => c.GetRevealedTemperamentNotes().Count()),
            Endorsement: session.Candidates.Sum(c => c.GetRevealedEndorsementsNotes().Count()),
            VotingRecord: session.Candidates.Sum(c => c.GetRevealedVotingRecordNotes().Count()),
            Pro: session.Propositions.Sum(p => p.GetRevealedProNotes().Count()),
            Con: session.Propositions.Sum(p => p.GetRevealedConNotes().Count()));
    }
}

/// <summary>
/// The numbers of the game's end: how prepared the player was and how well a candidate matches the issues the
/// player said matter. Pure arithmetic over the session, so the screens and the director share one answer.
/// </summary>
public static class GameScore
{
    /// <summary>Notes kept right (by the player or the analyzer), five per finished survey, three per note of the thinnest category, less one.</summary>
    public static int Preparedness(int correctOrCorrected, int completedSurveys, int smallestCategory) =>
        correctOrCorrected + 5 * completedSurveys + 3 * smallestCategory - 1;

    public static int Preparedness(Session session, NoteCounts counts) =>
        Preparedness(counts.CorrectOrCorrected, session.Surveys.Count(s => s.IsComplete), counts.SmallestCategory);

    /// <summary>The level reached: the number of thresholds (lowest first) the score meets.</summary>
    public static int Level(int score, IReadOnlyList<int> thresholds)
    {
        var level = 0;
        for (var i = 0; i < thresholds.Count; i++)
            if (score >= thresholds[i]) level = i + 1;
        return level;
    }

    static double MustHaveWeight(IssueAlignmentType type) => type switch
    {
        IssueAlignmentType.Preferred => 7.5,
        IssueAlignmentType.None => 5.0,
        IssueAlignmentType.Undesired => 2.5,
        _ => 0.0,
    };

    static double PriorityWeight(IssueAlignmentType type) => type switch
    {
        IssueAlignmentType.Preferred => 3.0,
        IssueAlignmentType.None => 2.0,
        IssueAlignmentType.Undesired => 1.0,
        _ => 0.0,
    };

    /// <summary>
    /// 0 to 100: the weighted stances over what a perfect match would score. A missing must-have issue weighs
    /// nothing; the divisor counts only the issues the player chose.
    /// </summary>
    public static int Alignment(IssueAlignmentType? mustHave, IReadOnlyList<IssueAlignmentType> priorities)
    {
        var sum = (mustHave is { } m ? MustHaveWeight(m) : 0.0) + priorities.Sum(PriorityWeight);
        var issueCount = (mustHave.HasValue ? 1 : 0) + priorities.Count;
        var ratio = Math.Min(sum / (2 * issueCount + 5), 1.0);
        return (int)(ratio * 100);
    }

    public static int Alignment(Session session, CandidateMemento candidate)
    {
        IssueAlignmentType? mustHave = session.MustHaveIssue.Value is { } issue ? session.GetCandidateIssueAlignment(candidate, issue) : null;
        var priorities = session.PriorityIssues
            .Where(i => i.Value != null)
            .Select(i => session.GetCandidateIssueAlignment(candidate, i.Value!))
            .ToList();
        return Alignment(mustHave, priorities);
    }

    /// <summary>The candidates of one race in session order.</summary>
    public static List<CandidateMemento> RaceCandidates(Session session, string raceName) =>
        session.Candidates.Where(c => c.Core.Value?.Race?.AssetName == raceName).ToList();

    /// <summary>The candidate the ballot chose in a race, or none when nothing was chosen or the choice is out of range.</summary>
    public static CandidateMemento? Winner(Session session, string raceName, int index)
    {
        var candidates = RaceCandidates(session, raceName);
        return index >= 0 && index < candidates.Count ? candidates[index] : null;
    }

    /// <summary>An article on a candidate is good news while the candidate's content carries fewer than three flagged notes.</summary>
    public static bool IsPositiveArticle(CandidateMemento candidate) => candidate.GetAllNotes().Count(n => n.IsFlagged) < 3;
}
