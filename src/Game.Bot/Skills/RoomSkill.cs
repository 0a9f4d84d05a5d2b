using System.Collections;
using System.Runtime.CompilerServices;
using MRB.Data;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The room: a day from its morning to the next-day button, or to the door on a town-hall day or an election.</summary>
public static class RoomSkill
{
    /// <summary>What the bot remembers between its days: the day it last quit and continued on.</summary>
    sealed class Memory
    {
        public int ContinuedOn = -1;
    }

    static readonly ConditionalWeakTable<PlayerBot, Memory> memories = new();

    static Session Session => GameManager.Session ?? throw new BotFailure("no session");
    static GameConfig Config => DataManager.Instance?.Get<GameConfig>() ?? throw new BotFailure("no game configuration");
    static RoomOverlay Overlay => PlayerBot.Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY) ?? throw new BotFailure("no room overlay");
    static EndOfDay EndOfDayScreen => PlayerBot.Screen<EndOfDay>(Constants.UI_END_OF_DAY) ?? throw new BotFailure("no end-of-day screen");
    static PhoneScreen PhoneScreen => PlayerBot.Screen<PhoneScreen>(Constants.UI_PHONE_SCREEN) ?? throw new BotFailure("no phone screen");

    static bool IsLastDay => Session.DayIndex >= Config.Days.Count - 1;
    static bool IsEve => Session.DayIndex == Config.Days.Count - 2;
    static Day Today => Config.Days[Session.DayIndex];

    /// <summary>Plays the room day in progress: the computer and its apps, notes until the battery or a trigger ends the day, the evening; returns when the room is left or the next day is asked for.</summary>
    public static IEnumerator PlayDay(PlayerBot bot)
    {
        yield return Morning(bot);
        var day = Session.DayIndex;
        if (Session.GamePhase == GamePhase.StartOfDay)
        {
            if (!bot.Record.RoomDays.Contains(day)) bot.Record.RoomDays.Add(day);
            var memory = memories.GetOrCreateValue(bot);
            if (bot.Options.QuitAndContinue && memory.ContinuedOn != day)
            {
                // At the morning, before anything is done: the save of the morning holds the whole day so far.
                memory.ContinuedOn = day;
                yield return TitleSkill.QuitAndContinue(bot);
                yield return Morning(bot);
            }
            bot.Log("day " + day + " begins" + (Today.TownhallRace != null ? " (town hall)" : "") + (IsLastDay ? " (election day)" : ""));
            if (IsLastDay)
            {
                if (bot.Chance(0.5f)) yield return AtTheComputer(bot, new AppsSkill.Visit(2, false));
                yield return ThroughTheDoor(bot, "the general election");
                yield break;
            }
            // Now and then the bot stays home on a town-hall day, as a player may, and spends it at the computer.
            if (Today.TownhallRace != null && !bot.Chance(0.2f))
            {
                // The town hall spends the same battery: a note or two, never the evening, before going.
                var spare = StatusBar.TimeUnitsRemaining - 4;
                if (spare > 0 && bot.Chance(0.5f)) yield return AtTheComputer(bot, new AppsSkill.Visit(bot.Random.Range(1, spare + 1), true));
                yield return ThroughTheDoor(bot, "the town hall");
                yield break;
            }
            var townhall = Today.TownhallRace != null;
            if (townhall) bot.Log("day " + day + ": the bot stays home from the town hall");
            yield return AtTheComputer(bot, AppsSkill.Visit.UntilEvening, mayRunOut: townhall);
            if (Session.GamePhase != GamePhase.EndOfDay)
            {
                // Nothing at home brings the evening: the town hall still does.
                if (!townhall) throw new BotFailure("day " + day + " did not come to its evening at the computer");
                bot.Log("day " + day + ": nothing left at home, off to the town hall after all");
                yield return ThroughTheDoor(bot, "the town hall");
                yield break;
            }
        }
        yield return Evening(bot);
    }

    // --- Morning ------------------------------------------------------------------------------------------------

    static bool InRoom => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading;

    /// <summary>
    /// Waits through the morning's banner and the room's phone tutorials (read to their end) until the room's
    /// hotspots take the pointer; an evening arrival (back from the town hall) waits for the end-of-day screen.
    /// </summary>
    static IEnumerator Morning(PlayerBot bot)
    {
        for (var guard = 0; guard < 10; guard++)
        {
            yield return BotWait.Until(() => InRoom && (Evening() || DayBegun() && (Overlay.TakesClicks || PhoneSkill.IsTutorial(PhoneSkill.Phone))),
                3000, "the room's morning");
            if (Evening() || !PhoneSkill.IsTutorial(PhoneSkill.Phone)) yield break;
            yield return PhoneSkill.ReadTutorial(bot);
        }
        throw new BotFailure("the room's morning never ended");

        static bool Evening() => Session.GamePhase == GamePhase.EndOfDay && EndOfDayScreen.IsOpen;
        static bool DayBegun() => Session.GamePhase == GamePhase.StartOfDay && !EndOfDayScreen.IsOpen && PhoneScreen.IsOpen
            && !PhoneScreen.PlayerPhone.IsAnimating;
    }

    // --- The computer -------------------------------------------------------------------------------------------

    /// <summary>
    /// Sits at the computer and uses its apps, chosen by the seed among those with something to do, until the
    /// evening comes (or, when the visit keeps the day, until its notes are spent, or when it may run out, until
    /// nothing is left to do); then back in the room.
    /// </summary>
    static IEnumerator AtTheComputer(PlayerBot bot, AppsSkill.Visit visit, bool mayRunOut = false)
    {
        yield return bot.Press(Overlay.ComputerButton, "computer");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST), 300, "the computer's desktop");
        var list = AppsSkill.List;
        var startNotes = bot.Record.Notes.Count;
        for (var guard = 0; guard < 40; guard++)
        {
            if (Session.GamePhase != GamePhase.StartOfDay) break;
            var left = visit.MaxNotes == int.MaxValue ? int.MaxValue : visit.MaxNotes - (bot.Record.Notes.Count - startNotes);
            if (left <= 0) break;
            if (list.IsShowingDownloads)
            {
                var offered = list.DownloadAppButtons.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
                if (visit.KeepDay && Today.IsDownloadTemporal) break;
                var download = bot.Pick(offered);
                yield return bot.Press(download.Button, "download " + download.App?.AssetName);
                yield return BotWait.Until(() => !list.IsShowingDownloads, 60, "the desktop after the download");
                continue;
            }
            var choices = Choices(bot, visit);
            if (choices.Count == 0)
            {
                if (visit.KeepDay || mayRunOut) break;
                throw new BotFailure("nothing left to do at the computer on day " + Session.DayIndex + " before its evening");
            }
            // A survey waiting is answered first: its badge asks for it, and a day may end before it is found again.
            var app = choices.Exists(c => c.App == Constants.APP_SURVEY) ? Constants.APP_SURVEY : Weighted(bot, choices);
            yield return AppsSkill.UseApp(bot, app, visit with { MaxNotes = left });
        }
        yield return LeaveTheComputer(bot);
    }

    /// <summary>The apps worth opening now, with how much the bot wants each.</summary>
    static List<(string App, float Weight)> Choices(PlayerBot bot, AppsSkill.Visit visit)
    {
        var session = Session;
        var list = AppsSkill.List;
        var choices = new List<(string, float)>();
        var temporal = Today.TemporalApps.Select(a => a.AssetName).ToList();
        var noteable = !session.HasUnlockedPhone() || !StatusBar.IsPhoneDead;
        foreach (var button in list.AppButtons.Where(b => b.SceneObject.ActiveInHierarchy && b.App != null && b.IsEnabled))
        {
            var app = button.App!;
            var name = app.AssetName;
            var firstToday = temporal.Contains(name) && !session.HasOpenedApp(app);
            if (visit.KeepDay && temporal.Contains(name)) continue;
            switch (name)
            {
                case Constants.APP_SURVEY:
                    var surveys = session.GetAvailableSurveys().Where(s => s.Data.Value != null).ToList();
                    if (surveys.Count > 0 && !(visit.KeepDay && surveys[0].Data.Value!.IsTemporal)) choices.Add((name, 4));
                    break;
                case Constants.APP_EMAIL:
                    if (list.UnreadNotificationCount(app) > 0 && session.Emails.Any(e => EmailWorthOpening(e, visit, noteable)))
                        choices.Add((name, 1.5f));
                    break;
                case Constants.APP_NEWS:
                    if (list.UnreadNotificationCount(app) > 0 && noteable) choices.Add((name, 1.5f));
                    break;
                case Constants.APP_RESEARCH:
                    if (firstToday) choices.Add((name, 1));
                    else if (noteable && session.Candidates.Cast<IResearchable>().Concat(session.Propositions)
                        .Any(s => MRB.UI.Research.HasUnresearched(s, default))) choices.Add((name, 2));
                    break;
                case Constants.APP_BALLOT:
                    if (firstToday) choices.Add((name, 1));
                    break;
                case Constants.APP_CANDIDATE:
                case Constants.APP_ANALYZER:
                    if (firstToday) choices.Add((name, 1));
                    break;
            }
        }
        return choices;
    }

    static bool EmailWorthOpening(EmailMemento memento, AppsSkill.Visit visit, bool noteable)
    {
        if (memento.IsRead || memento.GetPublishDayIndex() > Session.DayIndex || memento.Data.Value is not { } email) return false;
        if (visit.KeepDay && email.IsTemporal) return false;
        return noteable || email.Note == null || Session.GetEmailSender(email) == null;
    }

    static string Weighted(PlayerBot bot, List<(string App, float Weight)> choices)
    {
        var total = choices.Sum(c => c.Weight);
        var roll = bot.Random.Value * total;
        foreach (var (app, weight) in choices)
        {
            if (roll < weight) return app;
            roll -= weight;
        }
        return choices[^1].App;
    }

    /// <summary>Closes whatever app is open, answers the night question if it is up, and logs off: the room is back.</summary>
    static IEnumerator LeaveTheComputer(PlayerBot bot)
    {
        yield return BotWait.Until(() => !PlayerBot.IsOpen(Constants.UI_SURVEY) || !PlayerBot.Screen<MRB.UI.Survey>(Constants.UI_SURVEY)!.IsCompleting, 600, "the survey to end");
        foreach (var id in new[] { Constants.UI_PROFILE, Constants.UI_RESEARCH, Constants.UI_NEWS, Constants.UI_EMAIL, Constants.UI_CANDIDATE, Constants.UI_BALLOT })
        {
            if (PlayerBot.Screen<AppScreen>(id) is { IsOpen: true } screen)
            {
                yield return bot.Press(screen.CloseButton, "close " + id);
                yield return BotWait.Until(() => !screen.IsOpen, 120, id + " closed");
            }
        }
        var list = AppsSkill.List;
        yield return BotWait.Until(() => list.IsOpen, 300, "the computer's desktop");
        if (list.NightAppConfirmation.SceneObject.ActiveInHierarchy && PlayerBot.IsPressable(list.NightAppConfirmation.confirmButton)) yield return bot.Press(list.NightAppConfirmation.confirmButton, "the night question");
        yield return bot.Press(list.LogOffButton, "log off");
        yield return BotWait.Until(() => !list.IsOpen && Overlay.IsOpen, 300, "the room after logging off");
    }

    // --- The door, the evening, the next day --------------------------------------------------------------------

    static IEnumerator ThroughTheDoor(PlayerBot bot, string where)
    {
        yield return bot.Press(Overlay.DoorButton, "the door to " + where);
        yield return BotWait.Until(() => PlayerBot.IsLoading || PlayerBot.Scene != Constants.SCENE_ROOM, 300, "the way to " + where);
    }

    /// <summary>
    /// The evening: the next-day button; on the eve the question whether to review the candidates first (the
    /// bot does now and then: the candidates app, and the button again); on election day the door.
    /// </summary>
    static IEnumerator Evening(PlayerBot bot)
    {
        var screen = EndOfDayScreen;
        var day = Session.DayIndex;
        if (IsLastDay)
        {
            yield return BotWait.Until(() => Overlay.TakesClicks, 600, "the room in the evening");
            yield return ThroughTheDoor(bot, "the general election");
            yield break;
        }
        var eve = IsEve;
        for (var guard = 0; guard < 3; guard++)
        {
            yield return bot.Press(screen.nextDayButton, "next day", 900);
            if (!eve) break;
            var question = screen.reviewCandidatesConfirmation;
            yield return BotWait.Until(() => PlayerBot.IsPressable(question.confirmButton), 300, "the eve's question");
            if (guard > 0 || !bot.Chance(0.5f))
            {
                yield return bot.Press(question.confirmButton, "ready for the election");
                break;
            }
            yield return bot.Press(question.cancelButton, "review the candidates first");
            yield return Review(bot);
        }
        yield return BotWait.Until(() => Session.DayIndex != day || PlayerBot.IsLoading, 600, "the next day");
    }

    /// <summary>The candidates screen the eve's question opens, reviewed by the candidates skill down to the desktop; then off to the room.</summary>
    static IEnumerator Review(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CANDIDATE), 300, "the candidates to review");
        yield return CandidatesSkill.Review(bot);
        yield return LeaveTheComputer(bot);
        yield return BotWait.Until(() => EndOfDayScreen.IsOpen, 300, "the evening again");
    }
}
