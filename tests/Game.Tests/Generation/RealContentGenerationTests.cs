/*
 * Generates complete play-throughs from the real assets for every combination of survey answers
 * and many seeds, and checks that each one can be played. The nested loops take a must-have issue,
 * then its priority issues, then a seed, and each pass builds a new session, generates candidates
 * and events, and inspects the result. Problems are collected as text with the answers and seed
 * that caused them and are asserted only after the last run. The log handler feeds the same list
 * through complaints, which is emptied after each run so that a message is charged to the right
 * session.
 */
using System.Collections;
using Engine;
using Engine.Serialization;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using Vantora;

namespace Game.Tests.Game;

/// <summary>
/// The game's own content, generated for many seeds and every answer the issues survey allows: a must-have
/// issue and one or two priority issues among the rest. One content load serves every session. The two races
/// share the issues, so each stance is written for one office: only that race's candidates may hold it, and
/// every stance is held by somebody in some play-through.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class RealContentGenerationTests
{
    /// <summary>
    /// Applies to each combination of answers, so the running time grows quickly with the content:
    /// four issues, for example, would give 4 * (3 + 3) * 300 = 7200 sessions.
    /// </summary>
    const int Seeds = 300;
    /// <summary>
    /// The clock is moved on by one tick per run, and as the seed comes from the ticks, every run
    /// of a combination gets a different one.
    /// </summary>
    static readonly DateTime Start = new(2026, 5, 4, 16, 0, 0, DateTimeKind.Local);

    static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }

    /// <summary>
    /// Each issue alone, then each unordered pair once: x, y, z gives x, y, z, xy, xz, yz. Skipping
    /// i + 1 keeps an issue from being paired with itself and a pair from coming back reversed.
    /// </summary>
    static IEnumerable<Issue[]> Priorities(Issue[] others) =>
        others.Select(i => new[] { i })
            .Concat(others.SelectMany((a, i) => others.Skip(i + 1).Select(b => new[] { a, b })));

    [Fact]
    public void Every_seed_and_every_answer_generates_a_whole_cast_with_its_stances_town_halls_and_notes_and_every_stance_fits_one_office()
    {
        using var host = ContentScene.Boot(assetsRoot: Fixtures.RealAssets);
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        var data = DataManager.Instance!;
        var issues = data.GetAll<Issue>();
        var config = data.Get<GameConfig>()!;
        // Every race fields its full number of candidates at the same time, so a session must hold
        // the sum over the races.
        var fielded = data.GetAll<Race>().Sum(r => r.CandidateCount);
        var townhallDays = config.Days.Where(d => d.TownhallRace != null).Distinct().ToList();
        var complaints = new List<string>();
        // Attached after the boot, so only messages logged from here on count. Anything above Info
        // is a failure, even when the generated session looks right.
        Log.Received += e => { if (e.Level != LogLevel.Info) complaints.Add(e.Level + ": " + e.Text); };
        var failures = new List<string>();
        var runs = 0;
        // Starts with an empty set for every stance, so one that nobody ever holds still has an
        // entry to be found by the check after the loops.
        var heldBy = data.GetAll<Policy>().ToDictionary(p => p, _ => new HashSet<string>());

        foreach (var mustHave in issues)
        {
            foreach (var priorities in Priorities(issues.Where(i => i != mustHave).ToArray()))
            {
                for (var n = 0; n < Seeds; n++)
                {
                    var session = new Session();
                    // Has to be set before GenerateNew, which reads the time for the seed.
                    GameClock.Set(Start.AddTicks(n));
                    SessionGenerator.GenerateNew(session);
                    session.MustHaveIssue = new(mustHave);
                    session.PriorityIssues = priorities.Select(i => new DataRef<Issue>(i)).ToList();
                    session.Surveys.Single(s => s.Data.Value!.AssetName == Constants.SURVEY_ISSUES).IsComplete = true;
                    var run = mustHave.AssetName + "+" + string.Join(",", priorities.Select(i => i.AssetName)) + " seed " + session.Seed + ": ";

                    if (!SessionGenerator.NeedsCandidates(session)) failures.Add(run + "no candidates needed");
                    Drain(SessionGenerator.GenerateCandidates(session));
                    SessionGenerator.GenerateCandidateEvents(session);
                    runs++;

                    failures.AddRange(complaints.Select(c => run + c));
                    complaints.Clear();
                    if (session.Candidates.Count != fielded) failures.Add(run + session.Candidates.Count + " candidates");
                    foreach (var candidate in session.Candidates)
                    {
                        var who = run + candidate.Core.Value!.AssetName + " ";
                        // A count other than one catches both a missing stance and a doubled one.
                        foreach (var issue in issues.Where(i => candidate.GetPolicies().Count(p => p.Issue == i) != 1))
                            failures.Add(who + "holds " + candidate.GetPolicies().Count(p => p.Issue == issue) + " stances on " + issue.AssetName);
                        foreach (var policy in candidate.GetPolicies())
                            heldBy[policy].Add(candidate.Core.Value.Race!.AssetName);
                        if (!candidate.GetPolicyNotes().Any()) failures.Add(who + "has no policy notes");
                        if (!candidate.GetQualificationNotes().Any()) failures.Add(who + "has no qualification notes");
                        if (!candidate.GetTemperamentNotes().Any()) failures.Add(who + "has no temperament notes");
                        if (!candidate.GetEndorsementsNotes().Any()) failures.Add(who + "has no endorsement notes");
                        if (!candidate.GetVotingRecordNotes().Any()) failures.Add(who + "has no voting-record notes");
                    }
                    foreach (var proposition in session.Propositions)
                        if (proposition.Proposition.Value!.Pros.Count == 0 || proposition.Proposition.Value.Cons.Count == 0)
                            failures.Add(run + proposition.Proposition.Value + " lacks pros or cons");
                    foreach (var day in townhallDays)
                    {
                        // A day without a town hall gives an empty list, which then fails the seat
                        // count below instead of throwing.
                        var invited = session.GetTownhallMemento(day)?.Candidates.Select(c => c.Value).ToList() ?? [];
                        // Full seats are not enough: nobody may be invited twice, and each guest
                        // must belong to the day's race and be among this session's candidates.
                        if (invited.Count != day.TownhallCandidates || invited.Distinct().Count() != invited.Count
                            || invited.Any(c => c == null || c.Race != day.TownhallRace || session.GetCandidateMemento(c) == null))
                            failures.Add(run + day + " invites " + string.Join(",", invited.Select(c => c?.AssetName)));
                    }

                    // One save per answer is read back: what generation wrote must survive the save.
                    if (n == 0)
                    {
                        var text = Serializer.Write<SaveState>(session);
                        SaveState? read = null;
                        // The order matters: the loaded state is used only once Read has
                        // succeeded. Writing it again and comparing the text covers everything
                        // that is saved without listing fields.
                        if (!Serializer.Read(ref read, text) || Serializer.Write<SaveState>(read!) != text || SessionGenerator.NeedsCandidates((Session)read!))
                            failures.Add(run + "the save does not read back as written");
                        failures.AddRange(complaints.Select(c => run + "reading back: " + c));
                        complaints.Clear();
                    }
                }
            }
        }
        // The clock is shared, so the time set in the loop would otherwise reach the tests that
        // run later.
        GameClock.Reset();
        failures.AddRange(heldBy.Where(h => h.Value.Count != 1).Select(h => h.Key.AssetName + " is held in " + (h.Value.Count == 0 ? "no race" : "both races")));

        // Recomputes the expected number of runs, so a loop that ended early cannot pass by having
        // found no failures.
        Assert.Equal(issues.Sum(m => Priorities(issues.Where(i => i != m).ToArray()).Count()) * Seeds, runs);
        // Repeated messages are shown once and the list stops at 30, as one content mistake can
        // fail thousands of sessions.
        Assert.True(failures.Count == 0, failures.Count + " failures, the first ones:\n" + string.Join("\n", failures.Distinct().Take(30)));
    }
}
