using System.Collections;
using System.IO.Compression;
using Engine;
using Engine.Serialization;
using MRB;
using MRB.Data;
using MRB.UI;
using Issue = MRB.Data.Issue;
using Vantora;

namespace Game.Tests.Core;

/// <summary>
/// The biggest save the game's own content can give: a play-through at its last day with candidates generated,
/// every issue a priority, every policy marked both ways, every note of every candidate and proposition taken and
/// flagged, every app installed and opened and every tutorial shown. Real play never marks that much, so the
/// size is an upper bound. Needs the real content loaded.
/// </summary>
internal static class LargestSave
{
    static readonly DateTime Start = new(2026, 5, 4, 16, 0, 0, DateTimeKind.Local);

    public static Session Build(int draw, Issue mustHave)
    {
        var data = DataManager.Instance ?? throw new InvalidOperationException("No content is loaded.");
        var session = new Session { Id = Guid.NewGuid(), Settings = new SavedSettings(true, 100, 100, 100, "es", true) };
        GameClock.Set(Start.AddTicks(draw));
        try
        {
            SessionGenerator.GenerateNew(session);
            session.MarkTimestamp();
        }
        finally { GameClock.Reset(); }
        session.MustHaveIssue = new(mustHave);
        session.PriorityIssues = data.GetAll<Issue>().Where(i => i != mustHave).Select(i => new DataRef<Issue>(i)).ToList();
        session.Surveys.ForEach(s => s.IsComplete = true);
        Drain(SessionGenerator.GenerateCandidates(session));
        SessionGenerator.GenerateCandidateEvents(session);
        session.PreferredPolicies = data.GetAll<Policy>().Select(p => new DataRef<Policy>(p)).ToList();
        session.UndesiredPolicies = data.GetAll<Policy>().Select(p => new DataRef<Policy>(p)).ToList();
        foreach (var candidate in session.Candidates)
            foreach (var note in candidate.GetAllNotes())
                candidate.TakeNote(new NoteMemento(note, 2) { IsFlagged = true, IsFlaggedByAnalyzer = true });
        foreach (var proposition in session.Propositions)
            foreach (var note in proposition.GetAllNotes())
                proposition.TakeNote(new NoteMemento(note, 2) { IsFlagged = true, IsFlaggedByAnalyzer = true });
        foreach (var app in data.GetAll<App>())
        {
            session.DownloadApp(app);
            session.MarkAsOpenedApp(app);
        }
        foreach (var tutorial in Enum.GetValues<PhoneTutorial.TutType>())
            session.CompleteTutorial(tutorial);
        session.News.ForEach(n => n.IsRead = true);
        session.Emails.ForEach(e => e.IsRead = true);
        session.DayIndex = data.Get<GameConfig>()!.Days.Count - 1;
        session.GamePhase = GamePhase.GeneralElection;
        session.ElectionResults = new ElectionResultMemento { Race1Index = 1, Race2Index = 1, Proposition1Index = 1, Proposition2Index = 1 };
        session.Playtime = 4 * 3600;
        session.Score = 100;
        return session;
    }

    /// <summary>The largest of the sessions over <paramref name="draws"/> seeds and every must-have issue, with the size of its frames.</summary>
    public static (Session Session, int FrameBytes) Find(int draws)
    {
        var issues = DataManager.Instance!.GetAll<Issue>();
        (Session, int) largest = (null!, -1);
        for (var draw = 0; draw < draws; draw++)
        {
            foreach (var mustHave in issues)
            {
                var session = Build(draw, mustHave);
                var size = FramesOf(session).Length;
                if (size > largest.Item2)
                    largest = (session, size);
            }
        }
        return largest;
    }

    public static byte[] FramesOf(Session session)
    {
        var text = Serializer.Write<SaveState>(session);
        return Convert.FromBase64String(text["FBIN\"".Length..]);
    }

    /// <summary>The compressed text form of <paramref name="frames"/>, which the reader accepts and the game never writes.</summary>
    public static string Gzip(byte[] frames)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(frames);
        return "FBGZ\"" + Convert.ToBase64String(buffer.ToArray());
    }

    static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }
}
