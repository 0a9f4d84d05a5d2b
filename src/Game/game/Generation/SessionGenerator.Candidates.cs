using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using MRB.Data;

namespace MRB;

/// <summary>
/// Candidate generation, run once the player has said which issues matter. It seeds the shared generator again
/// with the session seed, so its draws start where a new game's did: per race and template one key per pool
/// chunk, then the fallback draws of policy assignment, then one first-name draw per candidate that was not on
/// the primary ballot. It spends one frame per assembled template so a loading screen can move between them.
/// </summary>
public static partial class SessionGenerator
{
    const float ProgressStart = 0.2f;
    const float ProgressStep = 0.04f;

    /// <summary>A template made into one possible candidate: its chunks (the core chunk first) and how well they meet the player's issues.</summary>
    public readonly record struct AssembledCandidate(CandidateCore Core, IReadOnlyList<CandidateChunk> Chunks, float Alignment);

    /// <summary>
    /// The next change of day must generate the candidates: the issues survey is completed and there are none
    /// yet. Read from the saved session, so it holds whichever scene the player went through since.
    /// </summary>
    public static bool NeedsCandidates(Session session) =>
        session.Candidates.Count == 0
        && session.Surveys.Exists(s => s.IsComplete && s.Data.Value?.AssetName == Constants.SURVEY_ISSUES);

    /// <summary>
    /// Builds the candidates of every race, their policies and the town halls, appending them to the session
    /// at the end. <paramref name="reportProgress"/> is given the loading progress after each template; the
    /// caller shows it with its own loading message.
    /// </summary>
    public static IEnumerator GenerateCandidates(Session session, Action<float>? reportProgress = null)
    {
        if (session.PriorityIssues.Count == 0)
        {
            Log.Error("Cannot generate candidates; player has not chosen issues yet!");
            yield break;
        }
        // A second run would give every race its candidates twice.
        if (session.Candidates.Count > 0)
        {
            Log.Error(Tag + "The session already has its candidates; nothing is generated.");
            yield break;
        }
        if (DataManager.Instance is not { } data)
        {
            Log.Error(Tag + "No content is loaded; no candidates are generated.");
            yield break;
        }

        Random.InitState(session.Seed);
        var progress = ProgressStart;
        var selected = new List<AssembledCandidate>();
        var templates = data.GetAll<CandidateCore>();
        foreach (var race in data.GetAll<Race>())
        {
            var assembled = new List<AssembledCandidate>();
            foreach (var template in templates.Where(t => t.Race == race))
            {
                var candidate = AssembleCandidate(session, template);
                assembled.Add(candidate);
                Log.Info("[" + race.AssetName + "] " + template.LastName + " Alignment = " + Shown(candidate.Alignment));
                if (reportProgress != null)
                {
                    reportProgress(progress);
                    progress += ProgressStep;
                }
                yield return WaitForEndOfFrame.Instance;
            }
            selected.AddRange(SelectCandidates(race, assembled));
        }

        var policies = AssignPolicies(selected.Select(c => c.Core).ToList(), data.GetAll<Issue>());
        var (townhalls, scores) = InviteToTownhalls(selected, data.GetAll<Day>());
        foreach (var (candidate, score) in scores)
            Log.Info("[" + candidate.Core.Race?.AssetName + "] " + candidate.Core.LastName + " townhall score = " + score);

        for (var i = 0; i < selected.Count; i++)
        {
            var core = selected[i].Core;
            var memento = new CandidateMemento(core, selected[i].Chunks, policies[core])
            {
                // A candidate already shown on the primary ballot keeps the first name it had there.
                FirstNameIndex = session.PrimaryBallotNames.Find(n => n.Core == core) is { } shown ? shown.FirstNameIndex : Random.Range(0, core.FirstNames.Length),
                calculatedMaxTownhallScore = scores[i].Score,
            };
            session.Candidates.Add(memento);
        }
        session.Townhalls.AddRange(townhalls);
    }

    /// <summary>The template's core chunk and <see cref="CandidateCore.ChunkCount"/> chunks of its pool after a random shuffle.</summary>
    public static AssembledCandidate AssembleCandidate(Session session, CandidateCore template)
    {
        var drawn = Shuffle(template.ChunkPool).Take(template.ChunkCount);
        var chunks = (template.CoreChunk != null ? drawn.Prepend(template.CoreChunk) : drawn).ToList();
        return new AssembledCandidate(template, chunks, CalculateAlignment(session, chunks));
    }

    /// <summary>
    /// How well the chunks' policy notes cover the player's issues: 2 points per valid stance on a priority
    /// issue and 5 per valid stance on the must-have issue, over the 2n + 5 points of covering each once.
    /// </summary>
    public static float CalculateAlignment(Session session, IReadOnlyList<CandidateChunk> chunks)
    {
        var n = session.PriorityIssues.Count;
        if (n == 0) return 0f;
        var data = DataManager.Instance;
        var a = 0;
        var b = 0;
        foreach (var note in NoteHolder.Distinct(chunks.SelectMany(c => c.Policies)))
        {
            var policy = data?.GetPolicyFromNote(note);
            // A stance without an issue must not count as the missing must-have issue.
            if (policy is not { IsValid: true, Issue: { } issue }) continue;
            if (session.PriorityIssues.Exists(p => p == issue)) a++;
            if (session.MustHaveIssue == issue) b++;
        }
        return (2f * a + 5f * b) / (2f * (n + 1) + 3f);
    }

    /// <summary>The candidate with the lowest score; the first of them when several share it.</summary>
    public static AssembledCandidate FindBottomCandidate(IEnumerable<(AssembledCandidate Candidate, int Score)> pairs)
    {
        using var walk = pairs.GetEnumerator();
        if (!walk.MoveNext()) throw new ArgumentException("There is no candidate to choose from.", nameof(pairs));
        var bottom = walk.Current;
        while (walk.MoveNext())
            if (walk.Current.Score < bottom.Score)
                bottom = walk.Current;
        return bottom.Candidate;
    }

    /// <summary>One candidate of the race per target alignment: the closest pair first, then the nearest candidate to each remaining target.</summary>
    static List<AssembledCandidate> SelectCandidates(Race race, List<AssembledCandidate> assembled)
    {
        var picks = MatchTargets(assembled.Select(c => c.Alignment).ToList(), race.CandidateAlignments);
        var result = new List<AssembledCandidate>();
        for (var i = 0; i < picks.Count; i++)
        {
            var candidate = assembled[picks[i].Candidate];
            result.Add(candidate);
            Log.Info("[" + race.AssetName + "] " + (i == 0 ? "Incumbent" : "Candidate") + " = " + candidate.Core.LastName
                + " (a:" + Shown(candidate.Alignment) + " t:" + Shown(picks[i].Target) + ")");
        }
        if (picks.Count < race.CandidateCount || race.CandidateCount == 0)
            Log.Error(Tag + race.AssetName + " has " + race.CandidateCount + " target alignments but " + assembled.Count
                + " candidate templates; it gets " + picks.Count + " candidates.");
        return result;
    }

    /// <summary>
    /// Matches alignments to targets: first the pair with the smallest distance over every alignment and
    /// target (alignments in order, targets in descending order; the first pair found wins ties), then for each
    /// remaining target in descending order the nearest alignment left (the earliest among equals). Gives the
    /// index of each chosen alignment with its target, in choosing order; alignments left over are not chosen.
    /// </summary>
    internal static List<(int Candidate, float Target)> MatchTargets(IReadOnlyList<float> alignments, IEnumerable<float> targets)
    {
        var remaining = targets.OrderByDescending(t => t).ToList();
        var left = Enumerable.Range(0, alignments.Count).ToList();
        var picks = new List<(int, float)>();
        if (remaining.Count == 0 || left.Count == 0) return picks;

        var closest = float.MaxValue;
        var (pickAt, target) = (-1, 0f);
        for (var i = 0; i < left.Count; i++)
            foreach (var t in remaining)
            {
                var distance = Math.Abs(t - alignments[left[i]]);
                if (distance < closest) (closest, pickAt, target) = (distance, i, t);
            }
        // Targets outside any number (NaN) pair with nothing.
        if (pickAt < 0) return picks;
        picks.Add((left[pickAt], target));
        left.RemoveAt(pickAt);
        remaining.Remove(target);

        foreach (var t in remaining)
        {
            if (left.Count == 0) break;
            var nearest = 0;
            for (var i = 1; i < left.Count; i++)
                if (Math.Abs(t - alignments[left[i]]) < Math.Abs(t - alignments[left[nearest]]))
                    nearest = i;
            picks.Add((left[nearest], t));
            left.RemoveAt(nearest);
        }
        return picks;
    }

    /// <summary>
    /// Invites candidates to every town-hall day, days with fewer seats first: each seat goes to the candidate
    /// of the day's race with the fewest questions so far, the lower alignment first among equals. A
    /// candidate's score is the number of town-hall questions it can answer over the game.
    /// </summary>
    internal static (List<TownhallMemento> Townhalls, List<(AssembledCandidate Candidate, int Score)> Scores) InviteToTownhalls(
        IReadOnlyList<AssembledCandidate> selected, IEnumerable<Day> days)
    {
        var data = DataManager.Instance;
        var scores = selected.Select(c => (Candidate: c, Score: 0)).ToList();
        var townhalls = new List<TownhallMemento>();
        foreach (var day in days.Where(d => d.TownhallRace != null).OrderBy(d => d.TownhallCandidates))
        {
            var invited = new List<int>();
            for (var seat = 0; seat < day.TownhallCandidates; seat++)
            {
                var open = Enumerable.Range(0, scores.Count)
                    .Where(i => scores[i].Candidate.Core.Race == day.TownhallRace && !invited.Contains(i))
                    .OrderBy(i => scores[i].Candidate.Alignment)
                    .ToList();
                if (open.Count == 0)
                {
                    Log.Error(Tag + day.AssetName + " seats " + day.TownhallCandidates + " candidates of " + day.TownhallRace!.AssetName
                        + " but only " + invited.Count + " can come.");
                    break;
                }
                var bottom = FindBottomCandidate(open.Select(i => scores[i]));
                var at = open.First(i => scores[i].Candidate == bottom);
                scores[at] = (bottom, scores[at].Score + (data?.GetMaxTownhallQuestions(day) ?? 0));
                invited.Add(at);
            }
            townhalls.Add(new TownhallMemento
            {
                Day = new DataRef<Day>(day),
                Candidates = invited.Select(i => new DataRef<CandidateCore>(scores[i].Candidate.Core)).ToList(),
            });
        }
        return (townhalls, scores);
    }

    static string Shown(float value) => value.ToString(CultureInfo.InvariantCulture);
}
