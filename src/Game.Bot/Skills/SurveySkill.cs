using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Resources;
using MRB.GeneratedSurvey;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The surveys: answering each question by the bot's seed.</summary>
public static class SurveySkill
{
    /// <summary>One survey the bot took to its end: its name, and the marks it left page by page ("option=Preferred").</summary>
    public sealed record AnsweredSurvey(string Name, int Day, bool Skipped, List<List<string>> Pages);

    static readonly ConditionalWeakTable<PlayerBot, List<AnsweredSurvey>> answered = new();

    /// <summary>The surveys the bot completed in its game, in order.</summary>
    public static IReadOnlyList<AnsweredSurvey> Answered(PlayerBot bot) => answered.GetOrCreateValue(bot);

    static Survey Screen => PlayerBot.Screen<Survey>(Constants.UI_SURVEY) ?? throw new BotFailure("no survey screen");

    /// <summary>Answers the survey on screen to its end.</summary>
    public static IEnumerator Answer(PlayerBot bot)
    {
        var screen = Screen;
        yield return BotWait.Until(() => screen.IsOpen, 300, "the survey screen");
        if (screen.ShownSurvey is not { } survey)
        {
            // No survey today: the message and the way back.
            yield return bot.Press(screen.closeButton, "close the survey app");
            yield return BotWait.Until(() => !screen.IsOpen, 120, "the survey app closed");
            yield break;
        }
        var name = survey.Data.Value?.AssetName ?? "?";
        var record = new AnsweredSurvey(name, GameManager.Session?.DayIndex ?? -1, false, new());
        bot.Log("survey " + name);
        for (var guard = 0; guard < 30 && screen.IsOpen && !screen.IsCompleting; guard++)
        {
            // A survey that begins with its own page may be skipped, as a player in a hurry does now and then.
            if (screen.PageIndex == 0 && PlayerBot.IsPressable(screen.closeButton) && bot.Chance(0.15f))
            {
                record = record with { Skipped = true };
                yield return bot.Press(screen.closeButton, "skip the survey");
                break;
            }
            var page = screen.PageIndex;
            var marks = new List<string>();
            yield return AnswerPage(bot, screen, marks);
            record.Pages.Add(marks);
            var forward = screen.completeButton.SceneObject.ActiveSelf ? screen.completeButton : screen.continueButton;
            yield return AppsSkill.Reach(bot, forward, "the survey's forward button");
            yield return bot.Press(forward, forward == screen.completeButton ? "finish the survey" : "next survey page");
            yield return BotWait.Until(() => screen.IsCompleting || !screen.IsOpen || screen.PageIndex != page, 120, "the next survey page");
        }
        yield return BotWait.Until(() => !screen.IsOpen, 600, "the survey to end");
        answered.GetOrCreateValue(bot).Add(record);
        bot.Log("survey " + name + " done: " + string.Join(" | ", record.Pages.Select(p => string.Join(",", p))));
    }

    /// <summary>
    /// Marks between the page's least and most choices (a few past the least when it has no most), on options
    /// drawn by the seed, each liked or disliked where the row offers both; then goes on marking until the page
    /// counts as answered.
    /// </summary>
    static IEnumerator AnswerPage(PlayerBot bot, Survey screen, List<string> marks)
    {
        var page = screen.GeneratedPage ?? throw new BotFailure("a survey page that was not generated");
        var rows = screen.Sections.SelectMany(s => s.Options).ToList();
        if (rows.Count == 0) throw new BotFailure("a survey page without options");
        var least = Math.Max(page.MinChoices, 1);
        var most = page.MaxChoices > 0 ? page.MaxChoices : least + 2;
        var wanted = Math.Min(bot.Random.Range(least, Math.Max(least, most) + 1), rows.Count);
        for (var tries = 0; tries < rows.Count * 3; tries++)
        {
            var marked = rows.Count(r => r.GetChoice() != OptionResult.None);
            if (marked >= wanted && screen.IsPageComplete) break;
            var open = rows.Where(r => r.GetChoice() == OptionResult.None && r.IsInteractable).ToList();
            if (open.Count == 0) break;
            var row = bot.Pick(open);
            var mark = row.RowToggle != null ? OptionResult.Preferred : bot.Chance(0.6f) ? OptionResult.Preferred : OptionResult.Undesired;
            Engine.Objects.Component target = row.RowToggle != null
                ? row.entireLengthHitBox.GetComponent<SurveyRowHitBox>()!
                : mark == OptionResult.Preferred ? row.preferredToggle : row.undesiredToggle;
            yield return AppsSkill.Reach(bot, target, "a survey option");
            yield return bot.Press(target, "survey option " + Name(row.Option) + " " + mark);
        }
        if (!screen.IsPageComplete) throw new BotFailure("the survey page " + screen.PageIndex + " would not count as answered");
        marks.AddRange(rows.Where(r => r.GetChoice() != OptionResult.None).Select(r => Name(r.Option) + "=" + r.GetChoice()));
    }

    static string Name(IOption? option) => option switch
    {
        ContentRecord record => record.AssetName,
        CandidateMemento candidate => candidate.Core.Value?.AssetName ?? "?",
        PropositionMemento proposition => proposition.Proposition.Value?.AssetName ?? "?",
        _ => "?",
    };
}
