using Engine;
using MRB.Data;

namespace MRB;

/// <summary>
/// Policy assignment: each selected candidate gets one policy per issue. A policy that an e-mail about a
/// candidate reveals goes to that candidate; the others go one at a time, in sweeps, preferably to a candidate
/// whose voice actor recorded the policy or whose core chunk carries its note; a policy given to one candidate
/// is out of the others' choices. What no sweep could place is fixed up by a swap with a candidate that also
/// recorded it, or else by a random recorded policy, the only draw of this step.
/// </summary>
public static partial class SessionGenerator
{
    /// <summary>The candidates' working state for one issue, in selection order.</summary>
    sealed class PolicyCandidate(CandidateCore core)
    {
        public readonly CandidateCore Core = core;
        public readonly List<Policy> Assigned = new();
        public List<Policy> Available = new();
        public bool Covered;

        /// <summary>The policies on the issue that the candidate's voice actor recorded, in recording order.</summary>
        public List<Policy> Recorded(Issue issue) =>
            Core.VoiceTalent?.VoiceOveredPolicies.Where(p => p.Issue == issue).ToList() ?? new List<Policy>();

        public void Give(Policy policy)
        {
            Assigned.Add(policy);
            Covered = true;
            Available.Clear();
        }
    }

    /// <summary>The policies of each template, in the order they were given, issue after issue.</summary>
    internal static Dictionary<CandidateCore, List<Policy>> AssignPolicies(IReadOnlyList<CandidateCore> templates, IEnumerable<Issue> issues)
    {
        var candidates = templates.Select(t => new PolicyCandidate(t)).ToList();
        var allPolicies = DataManager.Instance?.GetAll<Policy>() ?? [];
        var emails = DataManager.Instance?.GetAll<Email>() ?? [];
        foreach (var issue in issues)
        {
            var policies = allPolicies.Where(p => p.Issue == issue).ToList();
            foreach (var candidate in candidates)
            {
                candidate.Covered = false;
                candidate.Available = candidate.Recorded(issue);
            }

            var emailTaken = new List<Policy>();
            foreach (var policy in policies)
            {
                var about = emails
                    .Where(e => e.Note != null && e.Note == policy.Note && e.CandidateCore != null)
                    .Select(e => candidates.Find(c => c.Core == e.CandidateCore))
                    .FirstOrDefault(c => c != null);
                if (about == null) continue;
                about.Give(policy);
                emailTaken.Add(policy);
            }
            foreach (var policy in emailTaken) TakeOut(policy, policies, candidates);

            var gave = true;
            while (gave && policies.Count > 0)
            {
                var given = Sweep(policies, candidates);
                gave = given != null;
                if (given != null) TakeOut(given, policies, candidates);
            }
            if (policies.Count > 0) FixUp(issue, policies, emailTaken, candidates);
        }
        return candidates.ToDictionary(c => c.Core, c => c.Assigned);
    }

    static void TakeOut(Policy policy, List<Policy> policies, List<PolicyCandidate> candidates)
    {
        policies.Remove(policy);
        foreach (var candidate in candidates) candidate.Available.Remove(policy);
    }

    /// <summary>The first of four passes that can place a policy places one; gives it, or none.</summary>
    static Policy? Sweep(List<Policy> policies, List<PolicyCandidate> candidates)
    {
        // The only choice a candidate has left.
        foreach (var policy in policies)
            foreach (var c in candidates)
                if (!c.Covered && c.Available.Count == 1 && c.Available[0] == policy)
                    return GiveTo(c, policy);

        // The only voice that recorded it.
        foreach (var policy in policies)
        {
            var holders = candidates.Where(c => c.Available.Contains(policy)).Take(2).ToList();
            if (holders.Count == 1 && !holders[0].Covered) return GiveTo(holders[0], policy);
        }

        // The candidate's core chunk states it, recorded or not.
        foreach (var policy in policies)
            foreach (var c in candidates)
                if (!c.Covered && policy.Note != null && c.Core.CoreChunk?.Policies.Contains(policy.Note) == true)
                    return GiveTo(c, policy);

        // Any voice that recorded it.
        foreach (var policy in policies)
            foreach (var c in candidates)
                if (!c.Covered && c.Available.Contains(policy))
                    return GiveTo(c, policy);

        return null;
    }

    static Policy GiveTo(PolicyCandidate candidate, Policy policy)
    {
        candidate.Give(policy);
        return policy;
    }

    /// <summary>
    /// Places what the sweeps left while some candidate still has no policy on the issue: first by a swap, so
    /// the policy goes to a candidate that recorded it and that candidate's policy to the one without; else the
    /// one without gets a random policy its voice actor recorded. A fix does not settle the candidate, so every
    /// leftover policy of the issue goes to that same candidate. Leftovers once everybody has a policy on the
    /// issue are simply unused: content may well offer more stances than there are candidates.
    /// </summary>
    static void FixUp(Issue issue, List<Policy> remaining, List<Policy> emailTaken, List<PolicyCandidate> candidates)
    {
        foreach (var policy in remaining)
        {
            var target = candidates.Find(c => !c.Covered);
            if (target == null) return;
            Log.Warning("Policy " + policy.AssetName + " was unable to be assigned. Trying to fix");
            foreach (var c in candidates) c.Available = c.Recorded(issue).Except(emailTaken).ToList();

            var swapped = false;
            foreach (var holder in candidates.Where(c => c.Available.Contains(policy)))
            {
                var held = holder.Assigned.Find(p => p.Issue == issue);
                if (held == null || !target.Available.Contains(held)) continue;
                holder.Assigned.Remove(held);
                holder.Assigned.Add(policy);
                target.Assigned.Add(held);
                Log.Info("Swapped out" + holder.Core.LastName + "'s " + held + " with " + policy + ". "
                    + target.Core.LastName + " was assigned " + held);
                swapped = true;
                break;
            }
            if (!swapped)
            {
                Log.Error("Policy " + policy.AssetName + " was unable to be assigned!! Assigning a random vo'd policy to " + target.Core.LastName);
                if (target.Available.Count > 0)
                    target.Assigned.Add(FirstAfterShuffle(target.Available));
                else
                    Log.Error(Tag + target.Core.LastName + " has no recorded policy on " + issue.AssetName + " to fall back on; it has none.");
            }
        }
    }
}
