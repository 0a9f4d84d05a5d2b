/*
 * Checks the townhall's screen and its director on a TownhallStage, which each test builds first
 * and then reads through the static Screen and Director properties. Most tests call the screen
 * directly: issue buttons, dismiss sounds, the ask-or-pass prompt and the spoken question. The
 * last two work on the director, one by calling the response handler it installs and one by
 * playing the visit through. Time moves only when the host is stepped, so animations and delays
 * are waited for in frames.
 */
using Engine;
using Engine.Accessibility;
using Engine.Audio;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.Data;

namespace Game.Tests.Screens;

public class TownhallScreenTests
{
    [Fact]
    public void Five_issues_on_four_buttons_keep_each_issue_on_its_own_button_and_hide_the_disabled_one()
    {
        using var stage = new TownhallStage();
        var screen = TownhallStage.Screen;
        var issues = DataManager.Instance!.GetAll<Issue>().Take(5).ToList();
        // Guards the setup: with fewer than five issues loaded, the overflow below would not be
        // reached.
        Assert.Equal(5, issues.Count);

        // The second argument lists the disabled issues. Issue 1 hides button 1 and the others do
        // not move up, so buttons 0, 2 and 3 keep issues 0, 2 and 3.
        screen.ShowIssueSelection(issues, [issues[1]]);

        Assert.True(Log.Contains("UI does not support up 5 issues", LogLevel.Error));
        Assert.True(screen.issueSelectionContainer.ActiveSelf);
        Assert.Equal(4, screen.issueButtons.Length);
        Assert.False(screen.issueButtons[1].SceneObject.ActiveSelf);
        foreach (var i in new[] { 0, 2, 3 })
        {
            Assert.True(screen.issueButtons[i].SceneObject.ActiveSelf);
            Assert.Same(issues[i], screen.issueButtons[i].Issue);
        }
        // The fifth issue is dropped. It does not take over the button that the disabled issue
        // left free.
        Assert.DoesNotContain(screen.issueButtons, b => b.Issue == issues[4]);
    }

    [Fact]
    public void Dismiss_sounds_go_round_in_turn_and_a_screen_without_any_gives_none()
    {
        using var stage = new TownhallStage();
        var screen = TownhallStage.Screen;
        var clips = Enumerable.Range(0, 3).Select(_ => new AudioClip("Clip", 1, 1, 22050)).ToArray();
        screen.nextEffectClip = clips;
        screen.nextClipIdx = 0;
        // Seven calls over three clips pass the end twice, so the wrap back to index 0 is checked
        // more than once.
        var given = Enumerable.Range(0, 7).Select(_ => Array.IndexOf(clips, screen.GetNextClip())).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, given);

        // With no clips there is nothing to take in turn, and the answer is null, not an
        // exception.
        screen.nextEffectClip = [];
        Assert.Null(screen.GetNextClip());
    }

    [Fact]
    public void A_second_press_while_the_prompt_slides_away_asks_or_passes_nothing()
    {
        using var stage = new TownhallStage();
        var screen = TownhallStage.Screen;
        var director = TownhallStage.Director;
        var asks = 0;
        var passes = 0;
        screen.OnAskQuestion += () => asks++;
        screen.OnPassQuestion += () => passes++;
        screen.ShowPlayerQuestionPrompt(true);
        // Waits for the slide-in to end, so the first press lands on a settled prompt.
        stage.Host.StepUntil(() => !screen.askButtonsToOnTimeline.IsPlaying, 120, "prompt up");

        stage.Click(screen.askQuestionButton);
        Assert.True(screen.askButtonsToOffTimeline.IsPlaying);
        // Pressed twice, here during the slide and again after it. The first press on ask has
        // already answered this prompt, so neither may raise OnPassQuestion.
        stage.Click(screen.passQuestionButton);
        stage.Host.StepUntil(() => !screen.askButtonsToOffTimeline.IsPlaying, 120, "prompt away");
        stage.Click(screen.passQuestionButton);

        Assert.Equal(1, asks);
        Assert.Equal(0, passes);
        Assert.NotNull(director);
    }

    [Fact]
    public void Once_asking_is_hidden_a_later_prompt_leaves_it_hidden()
    {
        using var stage = new TownhallStage();
        var screen = TownhallStage.Screen;
        // False withdraws the ask button for good: the later call with true does not bring it
        // back, while passing stays possible.
        screen.ShowPlayerQuestionPrompt(false);
        Assert.False(screen.IsAskOffered);
        screen.ShowPlayerQuestionPrompt(true);
        Assert.False(screen.IsAskOffered);
        Assert.True(screen.passQuestionButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_screen_reader_reads_the_players_question_a_second_and_a_half_later_in_real_time_when_the_game_runs_slow()
    {
        using var stage = new TownhallStage();
        var screen = TownhallStage.Screen;
        var issue = DataManager.Instance!.GetAll<Issue>().First();
        var text = LanguageManager.Instance!.Current!.Get(issue.TownhallQuestion);
        var spoken = new List<string>();
        ScreenReader.Instance!.IsEnabled = true;
        ScreenReader.Instance.Spoken += spoken.Add;
        // Half speed separates the two clocks. At 60 frames a second, 84 frames are 1.4 s of real
        // time and 96 are 1.6 s, but only 0.8 s of game time. Speech by frame 96 can therefore
        // come only from a real-time delay of 1.5 s.
        Time.TimeScale = 0.5f;
        try
        {
            screen.ShowPlayerResponse(issue.TownhallQuestion);
            stage.Host.Step(84);
            Assert.DoesNotContain(text, spoken);
            stage.Host.Step(12);
            Assert.Contains(text, spoken);
        }
        finally
        {
            // TimeScale is static and would slow later tests if an assertion failed before it was
            // put back.
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void A_candidate_without_a_policy_on_the_issue_answers_with_the_fallback_and_offers_no_note()
    {
        using var stage = new TownhallStage();
        var director = TownhallStage.Director;
        // A fresh issue that belongs to no loaded content, so no candidate can have a policy on
        // it.
        var orphan = new Issue();
        director.InitializeCandidateResponderWithIssue(orphan);
        // InitializeCandidateResponderWithIssue installs this handler. Calling it directly gives
        // the answer's key without playing the scene.
        var key = director.candidateResponder.responseHandler!(director.candidates[0]);
        Assert.Equal("ERROR", key.Value);
        Assert.Null(director.noteHandler);
        Assert.True(Log.Contains("does not have policy for issue", LogLevel.Error));
    }

    [Fact]
    public void Passing_with_every_issue_used_concludes_instead_of_asking_an_empty_pool()
    {
        using var stage = new TownhallStage();
        var director = TownhallStage.Director;
        // Adds just the issues not yet in the list, so none is entered twice and the pool is empty
        // before the visit is played.
        director.usedIssues.AddRange(DataManager.Instance!.GetAll<Issue>().Where(i => !director.usedIssues.Contains(i)));

        // The callback answers false when the player is offered a question, which the visit counts
        // as a pass.
        var visit = stage.PlayToRoom(_ => false);

        Assert.Equal(1, visit.Passed);
        Assert.Equal(0, visit.Asked);
        // The last line the moderator speaks must come from the concluding set, and the session
        // must then move on to the end of the day.
        Assert.StartsWith("Content/Moderator/Townhall/Conclude", visit.ModeratorLines[^1]);
        Assert.Equal(GamePhase.EndOfDay, TownhallStage.Session.GamePhase);
    }
}
