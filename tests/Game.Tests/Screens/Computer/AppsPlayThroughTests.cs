/*
 * Plays whole days at the room's computer and checks that each note taken is stored once, with the
 * phrasing picked, at a cost of one battery unit. The test loops over the e-mail, news and
 * research rounds; each round finds one offered note and hands it to Take, which presses it and
 * picks a phrasing on the phone. A round returns false when its app has nothing left to offer. The
 * Journal ties the steps together: its picks are checked against the session at the end, and its
 * first dead try stops the loops.
 */
using Game.Tests.Support;
using MRB;
using MRB.UI;

namespace Game.Tests.Screens.Computer;

/// <summary>
/// A generated session played through the computer's three apps on several days: every note offered is taken
/// through the real phone, with the pointer, until the battery is empty; the session's notes are checked after.
/// </summary>
public class AppsPlayThroughTests
{
    sealed class Journal
    {
        public readonly List<(INotable Holder, MRB.Data.Note Note, int Pick)> Picks = new();
        /// <summary>
        /// Presses made with an empty battery; the first one ends the play-through.
        /// </summary>
        public int DeadTries;
    }

    static AppButton? AppButton(string app) =>
        RoomStage.AppList.AppButtons.FirstOrDefault(b => b.SceneObject.ActiveSelf && b.App?.AssetName == app);

    /// <summary>Opens the app from the computer's desktop, as a player does; false when it is not there or not for the night.</summary>
    static bool OpenFromDesktop(RoomStage stage, string app)
    {
        if (!RoomStage.AppList.IsOpen)
        {
            // With the end-of-day screen open, a few frames have to pass before the computer
            // button is pressed.
            if (RoomStage.EndOfDay.IsOpen) stage.Host.Step(5);
            stage.Click(RoomStage.Overlay.ComputerButton);
            stage.Host.StepUntil(() => RoomStage.AppList.IsOpen, 120, "computer open");
        }
        // The downloads view is left by pressing its first download, so that the app's own button
        // can be looked up next.
        if (RoomStage.AppList.IsShowingDownloads) stage.Click(RoomStage.AppList.DownloadAppButtons[0].Button);
        if (AppButton(app) is not { } button) return false;
        stage.Click(button.Button);
        stage.Settle();
        // An app that asks for confirmation at night is declined and counts as not opened, so the
        // caller moves on to the next app.
        if (RoomStage.AppList.NightAppConfirmation.SceneObject.ActiveSelf)
        {
            stage.Click(RoomStage.AppList.NightAppConfirmation.cancelButton);
            stage.Host.Step(20);
            return false;
        }
        return RoomStage.Screen<AppScreen>(app).IsOpen;
    }

    /// <summary>Presses what offers the note and, unless the battery is empty, picks a phrasing.</summary>
    static void Take(RoomStage stage, Journal journal, Engine.UI.Selectable press, INotable holder, MRB.Data.Note note)
    {
        // Counted before the press, so the dead-phone branch can show that nothing was added.
        var held = holder.RevealedNotes.Count;
        var rect = press.SceneObject.RectTransform!.WorldRect;
        // Clicks the centre of the control at its place on screen, so whatever covers that point
        // would take the click: a rectangle at X 100, 40 wide, is hit at 120.
        stage.ClickAt(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        stage.Settle();
        if (StatusBar.IsPhoneDead)
        {
            Assert.True(RoomStage.Phone.phoneDeadContent.ActiveSelf);
            Assert.Equal(held, holder.RevealedNotes.Count);
            journal.DeadTries++;
            AppStage.TapOutside(stage);
            return;
        }
        // Cycles through phrasings 0, 1 and 2 by the number of notes taken, so the fourth note
        // uses 0 again. Each note therefore needs at least three options on the phone.
        var pick = journal.Picks.Count % 3;
        AppStage.Pick(stage, pick);
        journal.Picks.Add((holder, note, pick));
    }

    static bool EmailRound(RoomStage stage, Journal journal)
    {
        var screen = RoomStage.Screen<MRB.UI.Email>(Constants.UI_EMAIL);
        var row = screen.Rows.FirstOrDefault(r => !r.IsRead && r.NoteIcon.SceneObject.ActiveSelf);
        if (row == null) return false;
        var memento = row.Memento!;
        Take(stage, journal, row.Toggle, RoomStage.Session.GetEmailSender(memento.Data.Value!)!, memento.Data.Value!.Note!);
        return true;
    }

    static bool NewsRound(RoomStage stage, Journal journal)
    {
        var screen = RoomStage.Screen<MRB.UI.News>(Constants.UI_NEWS);
        var row = screen.Rows.FirstOrDefault(r => r.Button.Interactable);
        if (row?.Memento?.Data.Value is not { } news) return false;
        // A news item belongs to a candidate or, failing that, to a proposition; one of the two
        // lookups has to succeed.
        INotable holder = (INotable?)RoomStage.Session.GetNewsSubject(news) ?? RoomStage.Session.GetNewsPropositionSubject(news)!;
        Take(stage, journal, row.Button, holder, news.Note!);
        return true;
    }

    static bool ResearchRound(RoomStage stage, Journal journal)
    {
        var screen = RoomStage.Screen<MRB.UI.Research>(Constants.UI_RESEARCH);
        for (var subject = 0; subject < screen.PrimaryResearchables.Count; subject++)
        {
            // The number of distinct terms is taken as the number of items in the second picker,
            // so term is a valid index there.
            var terms = MRB.UI.Research.DistinctTerms(screen.PrimaryResearchables[subject].GetResearch()).Count;
            for (var term = 0; term < terms; term++)
            {
                // Undoes the previous search. The primary choice goes first; the secondary is then
                // cleared only if it is still filled.
                if (screen.PrimaryChoice != null) stage.Click(screen.PrimaryClearButton);
                if (screen.PrimaryChoice == null && !screen.SecondaryChoice.IsEmpty) stage.Click(screen.SecondaryClearButton);
                // The subject is chosen before the term, because the terms counted above come from
                // that subject's research.
                AppStage.Choose(stage, screen.PrimaryTerm, subject);
                AppStage.Choose(stage, screen.SecondaryTerm, term);
                stage.Click(screen.SearchButton);
                var row = screen.Rows.FirstOrDefault(r => r.SceneObject.ActiveSelf && r.isNoteAvailable);
                if (row == null) continue;
                // Rows and Results run in parallel, so the row's position gives the result that
                // holds its note.
                var index = screen.Rows.ToList().IndexOf(row);
                Take(stage, journal, row.TakeNoteButton, (INotable)screen.PrimaryChoice!, screen.Results[index].Note!);
                return true;
            }
        }
        return false;
    }

    /// <summary>The day, and whether its offers outlast the battery (otherwise the night leaves only e-mail, and it runs out of notes first).</summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)]
    [InlineData(9, false)]
    public void Every_note_offered_is_taken_once_as_picked_until_the_battery_is_empty_and_then_none_is(int day, bool batteryRunsOut)
    {
        // The fixed seed keeps the session the same on each run; the expected battery outcome for
        // each day depends on it.
        using var stage = new RoomStage(day: day, seed: 11);
        stage.StepToDay();
        var journal = new Journal();
        var rounds = new (string App, Func<RoomStage, Journal, bool> Round)[]
        {
            (Constants.APP_EMAIL, EmailRound), (Constants.APP_NEWS, NewsRound), (Constants.APP_RESEARCH, ResearchRound),
        };
        var opened = new HashSet<string>();
        // Three passes, with at most twelve rounds per app in each, bound the play-through even if
        // an app keeps offering notes.
        for (var pass = 0; pass < 3 && journal.DeadTries == 0; pass++)
        {
            foreach (var (app, round) in rounds)
            {
                for (var i = 0; i < 12 && journal.DeadTries == 0; i++)
                {
                    // An app that is closed is opened again from the desktop; if that fails, its
                    // turn ends.
                    if (!RoomStage.Screen<AppScreen>(app).IsOpen && !OpenFromDesktop(stage, app)) break;
                    opened.Add(app);
                    if (!round(stage, journal)) break;
                }
                // Closes the app so that the next one can be reached from the desktop.
                if (RoomStage.Screen<AppScreen>(app).IsOpen) stage.Click(RoomStage.Screen<AppScreen>(app).CloseButton);
            }
        }

        Assert.Contains(Constants.APP_EMAIL, opened);
        Assert.True(journal.Picks.Count > 0);
        // At most one dead try is possible, because each loop that plays rounds stops after the
        // first.
        Assert.Equal(batteryRunsOut ? 1 : 0, journal.DeadTries);
        Assert.Equal(batteryRunsOut, StatusBar.IsPhoneDead);
        // Each pick costs one unit, so when the battery runs out the picks number exactly
        // FULL_BATTERY.
        Assert.Equal(StatusBar.FULL_BATTERY - journal.Picks.Count, StatusBar.TimeUnitsRemaining);
        foreach (var (holder, note, pick) in journal.Picks)
        {
            // Single fails both when the note is missing and when its holder has it twice.
            var memento = Assert.Single(holder.RevealedNotes, n => n.Note == note);
            Assert.Equal(pick, memento.PlayerSelectedContentIndex);
        }
        // Nothing taken twice, by any holder.
        var session = RoomStage.Session;
        // Covers each candidate and proposition, including those that no pick in the journal
        // names.
        foreach (var holder in session.Candidates.Cast<INotable>().Concat(session.Propositions))
            Assert.Equal(holder.RevealedNotes.Count, holder.RevealedNotes.Select(n => n.Note).Distinct().Count());
        Assert.Equal(GamePhase.EndOfDay, session.GamePhase);
    }
}
