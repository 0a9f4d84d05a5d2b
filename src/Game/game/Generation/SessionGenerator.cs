using System.Globalization;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Randomness;
using Engine.Resources;
using MRB.Data;
using Vantora;

namespace MRB;

/// <summary>
/// Fills a session from the content and a seed, so one seed and one set of answers give one play-through. Every
/// draw comes from the engine's shared generator, in a fixed order: a new game seeds it and draws the
/// proposition keys, the survey keys, then per survey entry its shuffle keys and its day, then per fixed e-mail
/// entry its shuffle keys and its day. The candidate events do not seed it again; they continue from where
/// candidate generation left it, drawing the news keys, per news entry its keys and day, the e-mail keys, and
/// per e-mail entry its keys and day. Content comes in asset-name order, so the file system plays no part.
/// </summary>
public static partial class SessionGenerator
{
    const string Tag = "[SessionGenerator] ";

    static GameRandom Random => GameRandom.Shared;

    /// <summary>
    /// A new game: the seed (from the clock, unless a tooling run gives one), the propositions, the surveys, the
    /// fixed e-mails and the default apps.
    /// </summary>
    public static void GenerateNew(Session session, int? fixedSeed = null)
    {
        if (!TryContent(out var data, out var config)) return;

        var seed = fixedSeed ?? unchecked((int)GameClock.Now.Ticks);
        session.Seed = seed;
        Random.InitState(seed);
        Log.Info("Session Seed: " + seed.ToString(CultureInfo.InvariantCulture));

        var kept = Shuffle(data.GetAll<Proposition>()).Take(config.PropositionCount);
        session.Propositions = kept.Select(p => new PropositionMemento { Proposition = new DataRef<Proposition>(p) }).ToList();
        for (var i = 0; i < session.Propositions.Count; i++)
            session.Propositions[i].PropositionNumber = i + 1;

        var surveyPool = Shuffle(data.GetAll<Survey>());
        session.Surveys = ScheduleEvents<Survey, SurveyMemento>(config.Surveys, surveyPool);

        session.Emails = ScheduleEvents<Email, EmailMemento>(config.Emails.Where(HasPossibleEvents), null);

        foreach (var app in config.DefaultApps)
            session.DownloadApp(app);
    }

    /// <summary>
    /// The news items and e-mails about the generated candidates and propositions: one news item per note, chosen
    /// at random among those that carry it, and the e-mails about the chosen candidates not yet scheduled.
    /// </summary>
    public static void GenerateCandidateEvents(Session session)
    {
        if (session.Candidates.Count == 0)
        {
            Log.Error("Cannot generate candidate events; candidates have not been generated yet!");
            return;
        }
        if (!TryContent(out var data, out var config)) return;

        var candidateNotes = NoteHolder.Distinct(session.Candidates.SelectMany(c => c.GetAllNotes())).ToHashSet();
        var propositionNotes = NoteHolder.Distinct(session.Propositions.SelectMany(p => p.GetAllNotes())).ToHashSet();

        var allNews = data.GetAll<News>();
        var aboutCandidates = allNews.Where(n => n.Note != null && candidateNotes.Contains(n.Note)).ToList();
        var aboutPropositions = allNews.Where(n => n.Note != null && propositionNotes.Contains(n.Note) && !aboutCandidates.Contains(n));
        var newsPool = Shuffle(aboutCandidates.Concat(aboutPropositions))
            .GroupBy(n => n.Note)
            .Select(g => g.First())
            .ToList();
        session.News.AddRange(ScheduleEvents<News, NewsMemento>(config.News.Where(e => !HasPossibleEvents(e)), newsPool));

        var emailPool = Shuffle(data.GetAll<Email>().Where(e =>
            !session.Emails.Exists(m => m.Data == e)
            && e.CandidateCore != null
            && session.Candidates.Exists(c => c.Core == e.CandidateCore)));
        session.Emails.AddRange(ScheduleEvents<Email, EmailMemento>(config.Emails.Where(e => !HasPossibleEvents(e)), emailPool));
    }

    /// <summary>
    /// One scheduled item per entry: one of the entry's own possible events when it has any (taken out of the pool
    /// too), else the next of the pool, both picked after a random shuffle; then a day from the entry's first to its
    /// last day. When an entry has nothing of its own and the pool is used up, the rest of the entries get nothing.
    /// </summary>
    public static List<K> ScheduleEvents<T, K>(IEnumerable<GameConfig.ISchedulableDef<T>> entries, List<T>? pool)
        where T : ContentRecord
        where K : ISchedulable<DataRef<T>>, new()
    {
        var result = new List<K>();
        foreach (var entry in entries)
        {
            T pick;
            if (HasPossibleEvents(entry))
            {
                pick = FirstAfterShuffle(entry.PossibleEvents);
                if (pool is { Count: > 0 }) pool.Remove(pick);
            }
            else if (pool is not { Count: > 0 })
            {
                Log.Error("There are not enough available " + typeof(T).Name + "!");
                break;
            }
            else
            {
                pick = FirstAfterShuffle(pool);
                pool.Remove(pick);
            }
            var item = new K { Data = new DataRef<T>(pick), DayIndex = Random.Range(entry.MinDay, DrawnDayEnd(entry)) };
            result.Add(item);
        }
        return result;
    }

    // A window that ends before it starts still draws its one day, so a slip in the content moves no later draw.
    static int DrawnDayEnd<T>(GameConfig.ISchedulableDef<T> entry) where T : ContentRecord
    {
        if (entry.MaxDay >= entry.MinDay) return entry.MaxDay + 1;
        Log.Error("[SessionGenerator] A " + typeof(T).Name + " schedule entry ends on day " + entry.MaxDay.ToString(CultureInfo.InvariantCulture)
            + " before it starts on day " + entry.MinDay.ToString(CultureInfo.InvariantCulture) + "; it is scheduled on its first day.");
        return entry.MinDay + 1;
    }

    /// <summary>
    /// The items ordered by one unit draw each, made in the items' order; equal keys keep that order, so the
    /// draws alone decide the result.
    /// </summary>
    internal static List<T> Shuffle<T>(IEnumerable<T> items)
    {
        var keyed = items.Select(item => (item, key: Random.Value)).ToList();
        return keyed.OrderBy(k => k.key).Select(k => k.item).ToList();
    }

    static T FirstAfterShuffle<T>(IEnumerable<T> items) => Shuffle(items)[0];

    static bool HasPossibleEvents<T>(GameConfig.ISchedulableDef<T> entry) => entry.PossibleEvents is { Length: > 0 };

    static bool TryContent([NotNullWhen(true)] out DataManager? data, [NotNullWhen(true)] out GameConfig? config)
    {
        data = DataManager.Instance;
        config = data?.Get<GameConfig>();
        if (data != null && config != null) return true;
        Log.Error(Tag + "No game configuration is loaded; the session is left as it is.");
        return false;
    }
}
