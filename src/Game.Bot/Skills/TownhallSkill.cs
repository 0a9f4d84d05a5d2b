using System.Collections;
using Engine.UI;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The town hall: asking, passing, noting the answers, leaving; back to the room in the evening.</summary>
public static class TownhallSkill
{
    /// <summary>How often a visit is cut short by the leave button, by the bot's seed.</summary>
    public const float LEAVE_EARLY_CHANCE = 0.15f;

    /// <summary>How often the bot asks when asking is offered; else it passes to the audience.</summary>
    public const float ASK_CHANCE = 0.7f;

    /// <summary>How often the bot taps one issue, thinks better of it and cancels before choosing.</summary>
    public const float CANCEL_CHANCE = 0.25f;

    // A step of the meeting can take long: the moderator walks on, the hand goes up and down, a voice plays.
    const int STEP_FRAMES = 3600;

    /// <summary>Plays the town-hall visit in progress; returns once the room is loading.</summary>
    public static IEnumerator Visit(PlayerBot bot)
    {
        // Decided up front, so a seed's visit is the same however the meeting unfolds.
        int? leaveAtStep = bot.Chance(LEAVE_EARLY_CHANCE) ? bot.Random.Range(0, 6) : null;
        return Visit(bot, leaveAtStep);
    }

    /// <summary>
    /// Plays the visit in progress; with <paramref name="leaveAtStep"/> the leave button is pressed once that many
    /// steps (bubbles dismissed, notes taken, questions chosen) are done, else the meeting runs to its conclusion.
    /// Returns once the room is loading.
    /// </summary>
    public static IEnumerator Visit(PlayerBot bot, int? leaveAtStep)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TOWNHALL) && !PlayerBot.IsLoading, STEP_FRAMES, "the town hall");
        var screen = PlayerBot.Screen<Townhall>(Constants.UI_TOWNHALL)!;
        var day = GameManager.Session?.DayIndex ?? -1;
        bot.Record.TownhallDays.Add(day);
        bot.Log("town hall on day " + day + (leaveAtStep is { } at ? ", leaving after step " + at : ""));

        for (var step = 0; ; step++)
        {
            if (step == leaveAtStep)
            {
                yield return bot.Press(screen.leaveButton, "leave the town hall early", STEP_FRAMES);
                break;
            }
            var next = Step.None;
            yield return BotWait.Until(() => (next = NextStep(screen)) != Step.None, STEP_FRAMES, "the town hall's next step");
            if (next == Step.Left) break;
            switch (next)
            {
                case Step.Phone:
                    yield return PhoneSkill.AnswerNote(bot, "town hall: " + Speaker(screen));
                    break;
                case Step.Bubble:
                    var bubble = OpenBubble(screen)!;
                    yield return bot.Press(bubble.dismissButton, "dismiss " + bubble.SceneObject.Name);
                    yield return BotWait.Until(() => !IsReady(bubble), 120, bubble.SceneObject.Name + " dismissed");
                    break;
                case Step.Prompt:
                    var ask = screen.IsAskOffered && bot.Chance(ASK_CHANCE);
                    yield return bot.Press(ask ? screen.askQuestionButton : screen.passQuestionButton, ask ? "ask" : "pass");
                    yield return BotWait.Until(() => !PlayerBot.IsPressable(screen.passQuestionButton), 120, "the prompt taken");
                    if (ask) yield return AskQuestion(bot, screen);
                    break;
                case Step.Issues:
                    yield return AskQuestion(bot, screen);
                    break;
            }
        }
        yield return BotWait.Until(() => PlayerBot.IsLoading || PlayerBot.Scene == Constants.SCENE_ROOM, 600, "the room loading");
        bot.Log("back to the room from the town hall");
    }

    enum Step
    {
        None,
        Left,
        Phone,
        Bubble,
        Prompt,
        Issues,
    }

    static Step NextStep(Townhall screen)
    {
        if (PlayerBot.IsLoading || PlayerBot.Scene != Constants.SCENE_TOWNHALL) return Step.Left;
        var phone = screen.phone;
        if (PhoneSkill.IsTutorial(phone) || PhoneSkill.IsOffering(phone)) return Step.Phone;
        if (OpenBubble(screen) != null) return Step.Bubble;
        if (screen.playerQuestionPrompt.ActiveInHierarchy && !screen.askButtonsToOnTimeline.IsPlaying
            && !screen.askButtonsToOffTimeline.IsPlaying && PlayerBot.IsPressable(screen.passQuestionButton))
            return Step.Prompt;
        if (IssueChoices(screen).Count > 0) return Step.Issues;
        return Step.None;
    }

    // A bubble is read once it has come on whole; its button stays pressable while it slides in, and a press then
    // would be lost in the timeline.
    static bool IsReady(SpeechBubble bubble) =>
        bubble.IsOpen && bubble.toOnTimeline?.IsPlaying != true && bubble.toOffTimeline?.IsPlaying != true
        && PlayerBot.IsPressable(bubble.dismissButton);

    static SpeechBubble? OpenBubble(Townhall screen)
    {
        if (IsReady(screen.moderatorSpeechBubble)) return screen.moderatorSpeechBubble;
        if (IsReady(screen.playerSpeechBubble)) return screen.playerSpeechBubble;
        if (IsReady(screen.audienceSpeechBubble)) return screen.audienceSpeechBubble;
        return screen.candidateSpeechBubbles.FirstOrDefault(IsReady);
    }

    /// <summary>The candidate whose bubble is up, for the note's record.</summary>
    static string Speaker(Townhall screen) =>
        screen.candidateSpeechBubbles.FirstOrDefault(b => b.IsOpen)?.speakerNameText?.GetComponent<Text>()?.Content ?? "a candidate";

    static List<IssueButton> IssueChoices(Townhall screen) =>
        screen.issueSelectionContainer.ActiveInHierarchy
            ? screen.issueButtons.Where(b => b.SceneObject.ActiveInHierarchy && PlayerBot.IsPressable(b.button)).ToList()
            : [];

    /// <summary>After the hand is lowered: taps an issue of the row (by seed), sometimes cancels and chooses again, and confirms.</summary>
    static IEnumerator AskQuestion(PlayerBot bot, Townhall screen)
    {
        yield return BotWait.Until(() => IssueChoices(screen).Count > 0, STEP_FRAMES, "the issue row");
        if (bot.Chance(CANCEL_CHANCE))
        {
            var first = bot.Pick(IssueChoices(screen));
            yield return bot.Press(first.button, "issue " + IssueName(first));
            yield return bot.Press(first.cancelButton, "cancel " + IssueName(first));
            yield return BotWait.Until(() => !first.askButtonsContainer.ActiveInHierarchy, 120, "the choice cancelled");
            yield return BotWait.Until(() => IssueChoices(screen).Count > 0, STEP_FRAMES, "the issue row again");
        }
        var chosen = bot.Pick(IssueChoices(screen));
        yield return bot.Press(chosen.button, "issue " + IssueName(chosen));
        yield return bot.Press(chosen.confirmButton, "confirm " + IssueName(chosen));
        yield return BotWait.Until(() => !screen.issueSelectionContainer.ActiveInHierarchy, 120, "the question asked");
    }

    static string IssueName(IssueButton button) => button.Issue?.AssetName ?? button.SceneObject.Name;
}
