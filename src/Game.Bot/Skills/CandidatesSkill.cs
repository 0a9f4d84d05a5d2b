using System.Collections;
using Engine.Objects;
using Engine.UI;
using MRB.UI;
using Vantora.UI;

namespace MRB.Bots.Skills;

/// <summary>The candidates app, the profiles and the analyzer.</summary>
public static class CandidatesSkill
{
    /// <summary>How likely the bot flags a note on a profile it opens, and runs an analysis where one can run.</summary>
    public const float FLAG_CHANCE = 0.5f;
    public const float ANALYZE_CHANCE = 0.5f;

    static Candidate? Screen => PlayerBot.Screen<Candidate>(Constants.UI_CANDIDATE);
    static Profile? ProfileScreen => PlayerBot.Screen<Profile>(Constants.UI_PROFILE);
    static AppList? Apps => PlayerBot.Screen<AppList>(Constants.UI_APP_LIST);

    /// <summary>Opens the candidates app from the computer, looks at some profiles, flags a note, maybe runs the analyzer; back to the app list.</summary>
    /// <remarks>Before the app's day (not installed yet) it only opens the computer and returns with the app list open.</remarks>
    public static IEnumerator Review(PlayerBot bot) => Review(bot, FLAG_CHANCE, ANALYZE_CHANCE);

    /// <summary>
    /// <see cref="Review(PlayerBot)"/> with the chances given: from the candidates screen when it is open already
    /// (the eve's review), else from the computer's app list (the room's computer pressed first when only the room
    /// is shown). It passes the app's first-use tutorial, visits a race tab and the propositions tab, opens a
    /// profile on each, flags a note on a profile with the chance <paramref name="flagChance"/>, runs at most one
    /// analysis where the analyzer can (chance <paramref name="analyzeChance"/>), and closes the app to the list.
    /// </summary>
    public static IEnumerator Review(PlayerBot bot, float flagChance, float analyzeChance)
    {
        if (!PlayerBot.IsOpen(Constants.UI_CANDIDATE)) yield return OpenApp(bot);
        if (!PlayerBot.IsOpen(Constants.UI_CANDIDATE))
        {
            // Before its day the app is not on the computer: nothing to review, the app list stays open.
            bot.Log("no candidates app on the computer yet");
            yield break;
        }
        yield return WaitForInput(bot, () => Screen!.Race1Tab, "the candidates app");

        var analyzed = false;
        var race = bot.Chance(0.5f) ? Candidate.Tab.Race1 : Candidate.Tab.Race2;
        foreach (var tab in new[] { race, Candidate.Tab.Propositions })
        {
            yield return bot.Press(TabButton(tab), "candidates tab " + tab);
            yield return BotWait.Until(() => Screen!.CurrentTab == tab, 120, "the tab " + tab);
            var rows = tab == Candidate.Tab.Propositions
                ? Screen!.PropositionRows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => (r.ExamineButton, r.DisplayName)).ToList()
                : Screen!.CandidateRows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => (r.ExamineButton, r.DisplayName)).ToList();
            if (rows.Count == 0)
            {
                bot.Log("nothing on the tab " + tab);
                continue;
            }
            var (examine, name) = bot.Pick(rows);
            yield return bot.Press(examine, "see profile of " + name);
            yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_PROFILE), 120, "the profile of " + name);
            yield return WaitForInput(bot, () => ProfileScreen!.CloseButton, "the profile of " + name);
            yield return Look(bot, flagChance, analyzed ? 0 : analyzeChance, done => analyzed |= done);
            yield return bot.Press(ProfileScreen!.CloseButton, "back from the profile");
            yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CANDIDATE), 120, "the candidates app again");
            yield return WaitForInput(bot, () => Screen!.Race1Tab, "the candidates app");
        }

        yield return bot.Press(Screen!.CloseButton, "close the candidates app");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST), 120, "the app list");
    }

    /// <summary>
    /// On the eve of the election: presses the evening's next-day button when the eve's question is not shown yet,
    /// answers it with "review", and reviews the candidates from the screen that answer opens.
    /// </summary>
    public static IEnumerator ReviewOnEve(PlayerBot bot)
    {
        var endOfDay = PlayerBot.Screen<EndOfDay>(Constants.UI_END_OF_DAY)!;
        var question = endOfDay.reviewCandidatesConfirmation;
        if (!question.SceneObject.ActiveInHierarchy)
        {
            yield return WaitForInput(bot, () => endOfDay.nextDayButton, "the next-day button");
            yield return bot.Press(endOfDay.nextDayButton, "next day on the eve");
        }
        yield return bot.Press(question.cancelButton, "review the candidates first");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CANDIDATE), 120, "the candidates app from the eve's question");
        yield return Review(bot);
    }

    static IEnumerator OpenApp(PlayerBot bot)
    {
        if (!PlayerBot.IsOpen(Constants.UI_APP_LIST))
        {
            yield return BotWait.Until(() => PlayerBot.Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY) != null && !PlayerBot.IsLoading, 1800, "the room");
            var computer = PlayerBot.Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY)!.ComputerButton;
            yield return WaitForInput(bot, () => computer, "the computer");
            yield return bot.Press(computer, "computer");
            yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST), 300, "the app list");
        }
        var list = Apps!;
        // The desktop shows only once the day's new app is installed, so a player installs it first.
        if (list.IsShowingDownloads)
        {
            var offered = list.DownloadAppButtons.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
            if (offered.Count > 0) yield return bot.Press(offered[0].Button, "install " + offered[0].App?.AssetName);
        }
        // Once installed the analyzer takes the candidates app's place on the desktop.
        yield return BotWait.Until(() => !list.IsShowingDownloads && list.AppButtons.Any(b => PlayerBot.IsPressable(b.Button)), 120, "the desktop");
        if (AppButton(list) is not { } app) yield break;
        yield return bot.Press(app.Button, "open the app " + app.App!.AssetName);
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CANDIDATE), 120, "the candidates app");
    }

    static AppButton? AppButton(AppList list) =>
        list.AppButtons.FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && PlayerBot.IsPressable(b.Button)
            && b.App?.AssetName is Constants.APP_CANDIDATE or Constants.APP_ANALYZER);

    /// <summary>Waits until the screen takes the pointer, reading through the phone tutorial that holds it meanwhile.</summary>
    static IEnumerator WaitForInput(PlayerBot bot, Func<Component> control, string what)
    {
        for (var i = 0; i < 4; i++)
        {
            yield return BotWait.Until(() => PlayerBot.IsPressable(control()) || PhoneSkill.IsTutorial(PhoneSkill.Phone), 900, what + " or its tutorial");
            if (!PhoneSkill.IsTutorial(PhoneSkill.Phone)) break;
            yield return PhoneSkill.ReadTutorial(bot);
        }
        yield return BotWait.Until(() => PlayerBot.IsPressable(control()), 600, what + " to take the pointer");
    }

    /// <summary>On the open profile: maybe flags one of the notes in view, maybe runs the analyzer.</summary>
    static IEnumerator Look(PlayerBot bot, float flagChance, float analyzeChance, Action<bool> analyzedNow)
    {
        var profile = ProfileScreen!;
        bot.Log("profile of " + profile.DisplayName + ": " + profile.PercentText);
        var flags = profile.Groups.SelectMany(g => g.Items).Where(r => r.Flag != NoteRow.FlagType.None && PlayerBot.IsPressable(r.FlagButton)).ToList();
        if (flags.Count > 0 && bot.Chance(flagChance))
        {
            var row = bot.Pick(flags);
            var was = row.Flag;
            yield return bot.Press(row.FlagButton, (was == NoteRow.FlagType.Flagged ? "unflag " : "flag ") + row.ContentKey.Value);
            yield return BotWait.Until(() => row.IsDestroyed || row.Flag != was, 60, "the flag to turn");
        }
        var analyzer = profile.AnalyzerPanel;
        if (analyzer.SceneObject.ActiveInHierarchy && PlayerBot.IsPressable(analyzer.AnalyzeButton) && bot.Chance(analyzeChance))
        {
            yield return bot.Press(analyzer.AnalyzeButton, "analyze " + profile.DisplayName);
            yield return BotWait.Until(() => analyzer.IsAnalyzing, 30, "the analysis to start");
            yield return BotWait.Until(() => !analyzer.IsAnalyzing, 600, "the analysis to end");
            bot.Log("analyzer: " + analyzer.ErrorsText + " / " + analyzer.UsesText);
            analyzedNow(true);
        }
    }

    static Button TabButton(Candidate.Tab tab) => tab switch
    {
        Candidate.Tab.Race1 => Screen!.Race1Tab,
        Candidate.Tab.Race2 => Screen!.Race2Tab,
        _ => Screen!.PropositionTab,
    };
}
