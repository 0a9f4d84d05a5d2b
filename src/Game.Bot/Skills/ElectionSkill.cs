using System.Collections;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The election scene: the primary ballot, the general ballot, the moderator, the results.</summary>
public static class ElectionSkill
{
    static ElectionDirector? Director => SceneManager.FindFirst<ElectionDirector>();

    static Voting? Voting => PlayerBot.Screen<Voting>(Constants.UI_VOTING);

    static ElectionResults? Results => PlayerBot.Screen<ElectionResults>(Constants.UI_ELECTION_RESULTS);

    /// <summary>The primary: the moderator, the ballot, the vote; returns once the room is loading.</summary>
    public static IEnumerator Primary(PlayerBot bot)
    {
        yield return InElection();
        yield return Moderator(bot, "the moderator's welcome");
        yield return Ballot(bot, primary: true);
        yield return Moderator(bot, "the moderator after the vote");
        yield return Moderator(bot, "the moderator's last line");
        yield return BotWait.Until(() => PlayerBot.IsLoading || PlayerBot.Scene == Constants.SCENE_ROOM, 900, "the room loading after the primary");
        bot.Log("primary voted");
    }

    /// <summary>The general election: the ballot (recording the votes), the results; returns once the game-over scene is loading.</summary>
    public static IEnumerator General(PlayerBot bot)
    {
        yield return InElection();
        yield return Moderator(bot, "the moderator's welcome");
        yield return Ballot(bot, primary: false);
        yield return Moderator(bot, "the moderator after the vote");
        for (var race = 1; race <= 2; race++)
        {
            var shownRace = race;
            yield return BotWait.Until(() => Results is { IsOpen: true, hasBeenPaused: true } && !PlayerBot.IsLoading, 1800, "race " + shownRace + "'s banner");
            var results = Results!;
            bot.Log("race " + race + " winner shown: " + results.raceWinner.GetComponent<Text>()?.Content);
            bot.Capture("ElectionResults-race" + race);
            yield return bot.Press(results.continueButton, "continue after race " + race);
            // The banner flies out before the next one (or the game-over scene) comes.
            yield return BotWait.Until(() => !results.hasBeenPaused || PlayerBot.IsLoading, 600, "race " + shownRace + "'s banner leaving");
        }
        yield return BotWait.Until(() => PlayerBot.IsLoading || PlayerBot.Scene == Constants.SCENE_GAMEOVER, 900, "the game-over scene loading");
        bot.Log("general election voted, results seen");
    }

    static IEnumerator InElection()
    {
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ELECTION && !PlayerBot.IsLoading && Director != null, 3000, "the election scene");
    }

    /// <summary>Waits for the moderator's line and dismisses it, then waits for the line to be over.</summary>
    static IEnumerator Moderator(PlayerBot bot, string what)
    {
        var bubble = Director!.moderatorSpeechBubble;
        yield return BotWait.Until(() => bubble.IsOpen && bubble.toOnTimeline is not { IsPlaying: true } && PlayerBot.IsPressable(bubble.dismissButton),
            1800, what);
        var line = bubble.localizedContent.Key;
        yield return bot.Press(bubble.dismissButton, what);
        // The next line may follow in the same bubble as soon as this one is off.
        yield return BotWait.Until(() => !bubble.SceneObject.ActiveSelf || (bubble.IsOpen && bubble.localizedContent.Key != line), 600, what + " over");
    }

    static IEnumerator Ballot(PlayerBot bot, bool primary)
    {
        yield return BotWait.Until(() => Voting is { IsOpen: true } v && !v.openBallotTimeline.IsPlaying, 900, "the ballot");
        var voting = Voting!;
        var sheet = primary ? voting.ballotSheetPrimary : voting.ballotSheet;
        if (!sheet.SceneObject.ActiveInHierarchy || sheet.IsPrimary != primary)
            throw new BotFailure("the " + (primary ? "primary" : "general") + " ballot is not the one shown");
        BallotSection[] sections = primary
            ? [sheet.race1Section, sheet.race2Section]
            : [sheet.race1Section, sheet.race2Section, sheet.proposition1Section, sheet.proposition2Section];
        var chosen = new List<string>();
        for (var i = 0; i < sections.Length; i++)
        {
            var section = sections[i];
            var rows = section.toggles.Where(t => t.SceneObject.ActiveSelf).ToList();
            if (rows.Count == 0) throw new BotFailure("ballot section " + (i + 1) + " shows no options");
            var row = bot.Pick(rows);
            var label = RowLabel(row);
            yield return ScrollIntoView(bot, voting.ballotScrollRect, row, label);
            yield return bot.Press(row, "ballot " + (i + 1) + ": " + label);
            yield return BotWait.Until(() => row.IsOn, 30, "ballot " + (i + 1) + " row on");
            chosen.Add(label);
            if (primary) continue;
            var index = rows.IndexOf(row);
            switch (i)
            {
                case 0: bot.Record.Race1Vote = label; break;
                case 1: bot.Record.Race2Vote = label; break;
                // Yes is the first row of a proposition.
                case 2: bot.Record.Proposition1Yes = index == 0; break;
                case 3: bot.Record.Proposition2Yes = index == 0; break;
            }
        }
        bot.Log((primary ? "primary" : "general") + " ballot: " + string.Join(" | ", chosen));
        yield return BotWait.Until(() => voting.submissionContainer.ActiveInHierarchy && !voting.submissionTimeline.IsPlaying, 300, "the submit button");
        // The filled ballot with its submit button, which the screens open do not tell from the primary's.
        bot.Capture((primary ? "PrimaryBallot" : "GeneralBallot") + "-filled");
        yield return bot.Press(voting.submissionButton, "submit the ballot");
        yield return BotWait.Until(() => !voting.submissionButton.IsInteractable(), 60, "the ballot handed in");
    }

    /// <summary>The row's first line as the player reads it (a candidate's full name, or yes / no).</summary>
    static string RowLabel(Toggle row)
    {
        var line = row.SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: false).FirstOrDefault();
        return line?.GetComponent<Text>()?.Content.Trim() ?? "";
    }

    /// <summary>Turns the wheel over the ballot until <paramref name="row"/> is wholly in view, as a player scrolls to it.</summary>
    static IEnumerator ScrollIntoView(PlayerBot bot, ScrollView scroll, Component row, string what)
    {
        var view = scroll.Viewport ?? scroll.SceneObject.RectTransform!;
        var start = view.WorldRect;
        var middle = new System.Numerics.Vector2(start.X + start.Width / 2, start.Y + start.Height / 2);
        for (var notch = 0; notch < 60; notch++)
        {
            var v = view.WorldRect;
            var r = row.SceneObject.RectTransform!.WorldRect;
            var above = r.Y < v.Y;
            var below = r.Y + r.Height > v.Y + v.Height;
            if (!above && !below) yield break;
            if (notch == 0) bot.Log("scroll the ballot to " + what);
            bot.Input.MovePointer(middle);
            // A notch up (positive) shows what is above; down shows what is below.
            bot.Input.Scroll(below ? -1 : 1);
            yield return BotWait.Frames(2);
        }
        throw new BotFailure("the ballot would not scroll " + what + " into view");
    }
}
