/*
 * Takes the issues survey from generated session to finished cast, and checks when its
 * instructions are spoken. Both tests generate a session from a seed, move its day to the survey's
 * publish day and only then open the screen, so that the survey shown is the issues one. Play
 * carries on from the finished survey into candidate generation and hands back the cast as text
 * for comparing runs; the voice test stays on the screen and walks between its two pages.
 */
using System.Collections;
using Game.Tests.Content;
using MRB;
using MRB.GeneratedSurvey;
using Vantora;
using static Game.Tests.Surveys.SurveyStage;

namespace Game.Tests.Surveys;

/// <summary>
/// The game's own issues survey filled in through the survey screen on the real content, over a session
/// generated from a seed, and the candidates generated from those answers as the next change of day does it
/// once the survey is complete. The room is not part of this stage: its director's part (marking the survey
/// complete) is played by the test, as the screen reports the survey.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class IssuesSurveyPlayTests
{
    /// <summary>
    /// Runs a coroutine to its end within one call: a yielded enumerator is drained before its
    /// parent moves on, and other yielded values are passed over without waiting, so no frame is
    /// stepped.
    /// </summary>
    static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is IEnumerator inner) Drain(inner);
    }

    /// <summary>
    /// Returns the cast as "core: policy,policy; core: ..." in session order, so equal strings mean
    /// the same candidates with the same policies. The must-have has to be one of the issues,
    /// because the second page offers just the ones picked on the first.
    /// </summary>
    static string Play(int seed, string[] issues, string mustHave)
    {
        using var stage = new SurveyStage(Fixtures.RealAssets);
        var session = CurrentSession;
        SessionGenerator.GenerateNew(session, seed);
        var issuesSurvey = session.Surveys.Single(s => s.Data.Value!.AssetName == Constants.SURVEY_ISSUES);
        session.DayIndex = issuesSurvey.GetPublishDayIndex();
        stage.Screen.OnSurveyComplete += survey => survey.IsComplete = true;

        stage.Open();
        Assert.Same(issuesSurvey, stage.Screen.ShownSurvey);
        Assert.Equal(MRB.Data.SurveyPage.ContentType.IssuesSelection, stage.Screen.GeneratedPage!.Type);
        stage.Player.FillInIssuesSurvey(issues, mustHave);

        Assert.Equal([issuesSurvey], stage.Completed);
        Assert.Equal(mustHave, session.MustHaveIssue.Value!.AssetName);
        // Both sides are sorted, so the order of the taps does not matter. With Parks as must-have
        // out of Libraries, Parks and Transit, Libraries and Transit remain.
        Assert.Equal(issues.Where(i => i != mustHave).OrderBy(i => i, StringComparer.Ordinal),
            session.PriorityIssues.Select(i => i.Value!.AssetName).OrderBy(i => i, StringComparer.Ordinal));
        Assert.True(SessionGenerator.NeedsCandidates(session));

        // Candidates come first, as the events are generated for a session that already has them.
        Drain(SessionGenerator.GenerateCandidates(session));
        SessionGenerator.GenerateCandidateEvents(session);
        Assert.False(SessionGenerator.NeedsCandidates(session));
        Assert.NotEmpty(session.Candidates);
        return string.Join("; ", session.Candidates.Select(c => c.Core.Value!.AssetName + ": "
            + string.Join(",", c.GetPolicies().Select(p => p.AssetName))));
    }

    [Fact]
    public void The_real_issues_survey_answered_on_screen_gives_the_candidates_and_other_answers_give_another_cast()
    {
        var first = Play(7, ["Issue_Libraries", "Issue_Parks", "Issue_Transit"], "Issue_Parks");
        var again = Play(7, ["Issue_Libraries", "Issue_Parks", "Issue_Transit"], "Issue_Parks");
        // This run changes the seed as well as the answers.
        var other = Play(8, ["Issue_Recycling", "Issue_StreetSafety"], "Issue_StreetSafety");

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_instruction_is_read_aloud_on_a_page_s_first_visit_and_not_again_after_Back()
    {
        using var stage = new SurveyStage(Fixtures.RealAssets, withVoice: true);
        var session = CurrentSession;
        SessionGenerator.GenerateNew(session, 7);
        var issuesSurvey = session.Surveys.Single(s => s.Data.Value!.AssetName == Constants.SURVEY_ISSUES);
        session.DayIndex = issuesSurvey.GetPublishDayIndex();
        var voice = stage.Screen.voSourceInstruction!;
        var read = new List<string>();

        stage.Open();
        Assert.True(VOManager.Instance!.IsVOEnabled);
        stage.Host.StepUntil(() => voice.IsPlaying, 120, "page 1 read");
        read.Add(voice.Key);
        stage.Tap("Issue_Libraries");
        stage.Tap("Issue_Parks");
        stage.Press(stage.Screen.continueButton);
        stage.Host.StepUntil(() => voice.IsPlaying, 120, "page 2 read");
        read.Add(voice.Key);
        stage.Press(stage.Screen.backButton);
        Assert.False(voice.IsPlaying);
        // Thirty frames leave room for a reading that starts late, which a check right after the
        // press would miss.
        stage.Host.Step(30);
        Assert.False(voice.IsPlaying);
        stage.Press(stage.Screen.continueButton);
        stage.Host.Step(30);
        Assert.False(voice.IsPlaying);
        Assert.Equal(["Content/Survey/Issues/Page1/InstructionContent", "Content/Survey/Issues/Page2/InstructionContent"], read);
    }
}
