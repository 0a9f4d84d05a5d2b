using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using MRB.Data;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The computer's research, news and e-mail apps, and the sample ballot.</summary>
public static class AppsSkill
{
    /// <summary>How a visit to an app may spend the day: how many notes at most, and whether it must leave the day running.</summary>
    public readonly record struct Visit(int MaxNotes, bool KeepDay)
    {
        /// <summary>Notes until the evening comes, whatever brings it.</summary>
        public static Visit UntilEvening => new(int.MaxValue, false);
    }

    /// <summary>Opens one app on the computer and takes the notes it offers as the bot chooses.</summary>
    public static IEnumerator UseApp(PlayerBot bot, string appName) => UseApp(bot, appName, Visit.UntilEvening);

    /// <summary>
    /// From the desktop: opens <paramref name="appName"/>, uses it within <paramref name="visit"/> and comes back
    /// to the desktop. The survey goes to <see cref="SurveySkill"/>, the candidates app and the analyzer to
    /// <see cref="CandidatesSkill"/>.
    /// </summary>
    public static IEnumerator UseApp(PlayerBot bot, string appName, Visit visit)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST) && !List.IsShowingDownloads, 600, "the desktop");
        if (appName is Constants.APP_CANDIDATE or Constants.APP_ANALYZER)
        {
            yield return Candidates(bot);
            yield break;
        }
        var button = AppButton(appName) ?? throw new BotFailure("no " + appName + " app on the desktop");
        yield return bot.Press(button.Button, appName + " app");
        switch (appName)
        {
            case Constants.APP_SURVEY:
                yield return SurveySkill.Answer(bot);
                break;
            case Constants.APP_RESEARCH:
                yield return Research(bot, visit);
                break;
            case Constants.APP_NEWS:
                yield return News(bot, visit);
                break;
            case Constants.APP_EMAIL:
                yield return Email(bot, visit);
                break;
            case Constants.APP_BALLOT:
                yield return SampleBallot(bot);
                break;
            default:
                throw new BotFailure("the bot does not know the app " + appName);
        }
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST), 900, "the desktop after " + appName);
    }

    // --- What the desktop shows ---------------------------------------------------------------------------------

    internal static AppList List => PlayerBot.Screen<AppList>(Constants.UI_APP_LIST) ?? throw new BotFailure("no app list");

    internal static Session Session => GameManager.Session ?? throw new BotFailure("no session");

    /// <summary>The desktop button of an installed app, if it shows.</summary>
    public static AppButton? AppButton(string appName) =>
        List.AppButtons.FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && b.App?.AssetName == appName);

    public static bool IsInstalled(string appName) => AppButton(appName) != null;

    /// <summary>Whether the day is still running: notes may be taken and time-limited content ends it.</summary>
    static bool IsDay => GameManager.Session?.GamePhase == GamePhase.StartOfDay;

    /// <summary>Whether a note offered now would need the phone (and a battery unit), or is taken as it stands.</summary>
    static bool ViaPhone => Session.HasUnlockedPhone();

    static bool CanNote(Visit visit, int taken) => IsDay && taken < visit.MaxNotes && (!ViaPhone || !StatusBar.IsPhoneDead);

    /// <summary>
    /// Takes the note just offered: its phrasing picked on the phone, or, before the phone is unlocked, noted as
    /// it stands (the game records it right), which the bot remembers as the player would.
    /// </summary>
    static IEnumerator TakeOffered(PlayerBot bot, string where, Note? note)
    {
        if (ViaPhone)
        {
            yield return PhoneSkill.AnswerNote(bot, where);
            yield break;
        }
        bot.Record.Notes.Add(new BotRecord.TakenNote(where, Session.DayIndex, true) { Note = note?.AssetName });
        bot.Log("noted " + where + " without the phone");
    }

    /// <summary>Presses an app screen's close button once the screen takes the pointer again; the desktop opens.</summary>
    static IEnumerator CloseApp(PlayerBot bot, AppScreen screen, string what)
    {
        yield return bot.Press(screen.CloseButton, "close " + what);
        yield return BotWait.Until(() => !screen.IsOpen && PlayerBot.IsOpen(Constants.UI_APP_LIST), 600, "the desktop after " + what);
    }

    // --- Scrolling a control into reach -------------------------------------------------------------------------

    static ScrollView? ScrollOf(Component target)
    {
        for (var o = target.SceneObject.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } view) return view;
        return null;
    }

    /// <summary>
    /// Turns the wheel over the list that holds <paramref name="target"/> until it can be pressed (it may lie
    /// below the list's edge or under the peeking phone); gives up when the list moves no further.
    /// </summary>
    public static IEnumerator Reach(PlayerBot bot, Component target, string what)
    {
        if (PlayerBot.IsPressable(target) || ScrollOf(target) is not { } view) yield break;
        for (var i = 0; i < 40 && !PlayerBot.IsPressable(target); i++)
        {
            var viewRect = view.SceneObject.RectTransform!.WorldRect;
            var rect = target.SceneObject.RectTransform!.WorldRect;
            var below = rect.Y + rect.Height / 2 > viewRect.Y + viewRect.Height / 2;
            var before = view.NormalizedPosition;
            bot.Input.MovePointer(new Vector2(viewRect.X + viewRect.Width / 2, viewRect.Y + viewRect.Height / 2));
            bot.Input.Scroll(below ? -1 : 1);
            yield return BotWait.Frames(1);
            if (Vector2.Distance(before, view.NormalizedPosition) < 0.0001f)
            {
                bot.Log("the list holding " + what + " scrolls no further");
                yield break;
            }
        }
        bot.Log("scrolled to " + what);
    }

    // --- Research ----------------------------------------------------------------------------------------------

    static IEnumerator Research(PlayerBot bot, Visit visit)
    {
        var screen = PlayerBot.Screen<MRB.UI.Research>(Constants.UI_RESEARCH)!;
        yield return BotWait.Until(() => screen.IsOpen, 300, "the research app");
        var taken = 0;
        for (var guard = 0; guard < 40 && CanNote(visit, taken); guard++)
        {
            yield return BotWait.Until(() => screen.TakesPointerInput, 600, "the research app to take the pointer");
            var rows = screen.Rows.Where(r => r.SceneObject.ActiveInHierarchy && r.isNoteAvailable).ToList();
            if (!screen.IsShowingResults || rows.Count == 0)
            {
                var found = new Ref<bool>();
                yield return NewSearch(bot, screen, found);
                if (!found.Value) break;
                continue;
            }
            var row = bot.Pick(rows);
            var note = screen.Results.ElementAtOrDefault(screen.Rows.ToList().IndexOf(row))?.Note;
            yield return Reach(bot, row.TakeNoteButton, "a research result");
            yield return bot.Press(row.TakeNoteButton, "take note of a research result");
            yield return TakeOffered(bot, "research", note);
            taken++;
            if (!bot.Chance(0.8f)) break;
        }
        yield return BotWait.Until(() => screen.TakesPointerInput, 600, "the research app to take the pointer");
        yield return CloseApp(bot, screen, "research");
    }

    /// <summary>A small box a routine fills in for the one that runs it.</summary>
    sealed class Ref<T>
    {
        public T? Value;
    }

    /// <summary>Clears the search and picks a subject and a term that still have notes, then searches; false when nothing is left.</summary>
    static IEnumerator NewSearch(PlayerBot bot, MRB.UI.Research screen, Ref<bool> found)
    {
        if (screen.PrimaryChoice != null || !screen.SecondaryChoice.IsEmpty)
        {
            if (PlayerBot.IsPressable(screen.PrimaryClearButton))
                yield return bot.Press(screen.PrimaryClearButton, "clear the research subject");
            if (!screen.SecondaryChoice.IsEmpty || screen.PrimaryChoice != null)
                yield return bot.Press(screen.SecondaryClearButton, "clear the research term");
        }
        var subjects = Enumerable.Range(0, screen.PrimaryTerm.Items.Count).Where(i => !screen.PrimaryTerm.IsStruckThrough(i)).ToList();
        if (subjects.Count == 0)
        {
            bot.Log("research: nothing left to note");
            yield break;
        }
        yield return Choose(bot, screen.PrimaryTerm, bot.Pick(subjects), "research subject");
        yield return BotWait.Until(() => screen.SecondaryTerm.SceneObject.ActiveInHierarchy, 120, "the research terms");
        var terms = Enumerable.Range(0, screen.SecondaryTerm.Items.Count).Where(i => !screen.SecondaryTerm.IsStruckThrough(i)).ToList();
        if (terms.Count == 0) throw new BotFailure("a research subject with notes left offers no term with notes left");
        yield return Choose(bot, screen.SecondaryTerm, bot.Pick(terms), "research term");
        yield return bot.Press(screen.SearchButton, "search");
        yield return BotWait.Until(() => screen.IsShowingResults, 120, "the research results");
        found.Value = true;
    }

    /// <summary>Opens a drop-down picker and presses its option <paramref name="index"/>.</summary>
    static IEnumerator Choose(PlayerBot bot, SearchTerm picker, int index, string what)
    {
        yield return bot.Press(picker.searchButton, "open the " + what + " list");
        yield return BotWait.Until(() => picker.IsShowingOptions, 60, "the " + what + " list");
        var option = picker.Items[index].GetComponent<Button>()!;
        yield return bot.Press(option, what + " " + index);
    }

    // --- News --------------------------------------------------------------------------------------------------

    static IEnumerator News(PlayerBot bot, Visit visit)
    {
        var screen = PlayerBot.Screen<MRB.UI.News>(Constants.UI_NEWS)!;
        yield return BotWait.Until(() => screen.IsOpen, 300, "the news app");
        var taken = 0;
        for (var guard = 0; guard < 20 && CanNote(visit, taken); guard++)
        {
            yield return BotWait.Until(() => screen.TakesPointerInput, 600, "the news app to take the pointer");
            yield return null;
            var unread = screen.Rows.Where(r => !r.IsDestroyed && !r.IsRead).ToList();
            if (unread.Count == 0) break;
            var row = bot.Pick(unread);
            var note = row.Memento?.Data.Value?.Note;
            yield return Reach(bot, row.Button, "a news item");
            yield return bot.Press(row.Button, "a news item");
            yield return TakeOffered(bot, "news", note);
            taken++;
            if (!bot.Chance(0.7f)) break;
        }
        yield return BotWait.Until(() => screen.TakesPointerInput, 600, "the news app to take the pointer");
        yield return CloseApp(bot, screen, "news");
    }

    // --- E-mail ------------------------------------------------------------------------------------------------

    static IEnumerator Email(PlayerBot bot, Visit visit)
    {
        var screen = PlayerBot.Screen<MRB.UI.Email>(Constants.UI_EMAIL)!;
        yield return BotWait.Until(() => screen.IsOpen, 300, "the e-mail app");
        var taken = 0;
        for (var guard = 0; guard < 20 && IsDay; guard++)
        {
            yield return BotWait.Until(() => screen.TakesPointerInput, 600, "the e-mail app to take the pointer");
            var unread = screen.Rows.Where(r => !r.IsDestroyed && !r.IsRead && Readable(r, visit, taken)).ToList();
            if (unread.Count == 0) break;
            var row = bot.Pick(unread);
            var record = row.Memento?.Data.Value;
            var fromCandidate = record?.Note != null && Session.GetEmailSender(record) != null;
            yield return Reach(bot, row.Toggle, "an e-mail");
            yield return bot.Press(row.Toggle, "an e-mail" + (fromCandidate ? " from a candidate" : ""));
            if (fromCandidate)
            {
                yield return TakeOffered(bot, "e-mail", record!.Note);
                taken++;
            }
            // A moment to read it, as the pane shows it.
            yield return BotWait.Until(() => screen.IsShowingEmail, 60, "the e-mail shown");
            if (!bot.Chance(0.7f)) break;
        }
        yield return BotWait.Until(() => screen.TakesPointerInput, 600, "the e-mail app to take the pointer");
        yield return CloseApp(bot, screen, "e-mail");
    }

    /// <summary>An unread e-mail the visit may open: one that offers a note only while notes may be taken, one that ends the day only when the day may end.</summary>
    static bool Readable(EmailRow row, Visit visit, int taken)
    {
        if (row.Memento?.Data.Value is not { } record) return false;
        if (visit.KeepDay && record.IsTemporal) return false;
        var offersNote = record.Note != null && Session.GetEmailSender(record) != null;
        return !offersNote || CanNote(visit, taken);
    }

    // --- The sample ballot and the candidates -------------------------------------------------------------------

    static IEnumerator SampleBallot(PlayerBot bot)
    {
        var screen = PlayerBot.Screen<AppScreen>(Constants.UI_BALLOT)!;
        yield return BotWait.Until(() => screen.IsOpen, 300, "the sample ballot");
        // A look over the paper before closing it.
        yield return BotWait.Frames(10);
        yield return CloseApp(bot, screen, "sample ballot");
    }

    /// <summary>
    /// The candidates app through its skill; the first time (the day whose time it takes), if the skill did not
    /// open it, the bot opens it itself, reads its tutorial on the phone and closes it.
    /// </summary>
    static IEnumerator Candidates(PlayerBot bot)
    {
        yield return CandidatesSkill.Review(bot);
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST), 900, "the desktop after the candidates");
        var app = DataManager.Instance?.Get<App>(Constants.APP_CANDIDATE);
        if (app == null || Session.HasOpenedApp(app) || AppButton(Constants.APP_CANDIDATE) is not { } button) yield break;
        yield return bot.Press(button.Button, "candidates app");
        var screen = PlayerBot.Screen<AppScreen>(Constants.UI_CANDIDATE)!;
        yield return BotWait.Until(() => screen.IsOpen, 300, "the candidates app");
        yield return BotWait.Until(() => PhoneSkill.IsTutorial(PhoneSkill.Phone) || PlayerBot.IsPressable(screen.CloseButton), 600, "the candidates tutorial");
        if (PhoneSkill.IsTutorial(PhoneSkill.Phone)) yield return PhoneSkill.ReadTutorial(bot);
        yield return CloseApp(bot, screen, "candidates");
    }
}
