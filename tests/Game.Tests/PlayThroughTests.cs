/*
 * Plays one game from the title screen to the certificate and back, in English and in Spanish,
 * with pointer clicks on the real content. ElectionStage supplies the clicks and the waits; the
 * test joins the stages and carries values from one to the next, such as the primary's first names
 * and the chosen ballot indexes, to compare them later. The days between primary and general
 * election are skipped by setting the session's day and phase directly. The order is fixed, since
 * each section starts from the scene and session the one before left.
 */
using Engine;
using Engine.Analytics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using MRB;
using MRB.Data;
using MRB.UI;
using Issue = MRB.Data.Issue;
using Vantora;
using Vantora.UI;

namespace Game.Tests;

/// <summary>
/// The game played headless on its real content with the pointer: a new game's primary through the real ballot,
/// the room, a quit to the title and a continue, candidate generation, and the general election with its results
/// to the epilogue and the certificate, and back to a title screen without continue.
/// </summary>
public class PlayThroughTests
{
    /// <summary>
    /// Reads the banner's text afresh on each access, so it can be polled inside a wait.
    /// </summary>
    static string Winner => ElectionStage.Results.raceWinner.GetComponent<Text>()!.Content;

    /// <summary>
    /// Starts the routine on the GameManager and steps frames until it ends, since a headless
    /// routine advances only as the host is stepped. The wait is limited to 600.
    /// </summary>
    static void Run(ElectionStage stage, System.Collections.IEnumerator routine)
    {
        var handle = GameManager.Instance!.Run(routine);
        stage.Host.StepUntil(() => !handle.IsRunning, 600, "routine done");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void A_new_game_votes_in_the_primary_keeps_its_first_names_through_a_continue_and_ends_with_the_general_results(string language)
    {
        using var stage = ElectionStage.FromTitle(language);
        var events = new List<string>();
        // Each event is kept as name=value@scene, or name@scene when it has no value. The scene is
        // read at the moment of sending, so the log also shows where an event was sent from.
        AnalyticsService.Sent += e => events.Add(e.Name + (e.Value != null ? "=" + e.Value : "") + "@" + GameManager.Instance?.CurrentScene);
        stage.StepToTitle();
        stage.Click(ElectionStage.Title.newButton);
        stage.StepToScene(Constants.SCENE_ELECTION);

        // The primary: the moderator's welcome, the real ballot, her two lines, then the room.
        Assert.Equal(0, ElectionStage.Session.DayIndex);
        stage.StepToBallot();
        Assert.True(ElectionStage.Sheet.IsPrimary);
        stage.Choose(ElectionStage.Sheet.race1Section, 0);
        // One of two races is chosen, so the submit area must still be hidden; an incomplete
        // ballot cannot be handed in.
        Assert.False(ElectionStage.Voting.submissionContainer.ActiveSelf);
        stage.Choose(ElectionStage.Sheet.race2Section, 1);
        stage.Submit();
        stage.DismissModerator();
        stage.DismissModerator();
        stage.StepToScene(Constants.SCENE_ROOM);
        Assert.Equal(GamePhase.StartOfDay, ElectionStage.Session.GamePhase);
        Assert.Contains("mrb_end_day=1@" + Constants.SCENE_ELECTION, events);
        // Copied into a list now, as asset names and indexes, so the comparison after the continue
        // is against values taken before the quit and does not depend on object identity.
        var shown = ElectionStage.Session.PrimaryBallotNames.Select(n => (n.Core.Value!.AssetName, n.FirstNameIndex)).ToList();
        Assert.Equal(DataManager.Instance!.GetAll<CandidateCore>().Count(), shown.Count);

        // The room saves at its entry; then the player quits to the title and continues.
        Run(stage, SaveManager.Instance!.SaveGame(new Ref<bool>(false)));
        var settings = SceneManager.FindAll<OpenCloseUIButton>().First(b => b.targetUIId == Constants.UI_SETTINGS);
        // The way out runs through settings, the quit button and a confirmation. Each screen gets
        // 20 frames before the next click, and the quit button is looked up only once settings has
        // been opened.
        stage.Click(settings);
        stage.Host.Step(20);
        var quit = SceneManager.FindFirst<QuitToTitleUIButton>()!;
        stage.Click(quit);
        stage.Host.StepUntil(() => quit.universalConfirmation!.SceneObject.ActiveSelf, 30, "quit asked");
        stage.Host.Step(20);
        stage.Click(quit.universalConfirmation!.confirmButton);
        stage.StepToScene(Constants.SCENE_FRONTEND);
        stage.StepToTitle();
        stage.Click(ElectionStage.Title.continueButton);
        stage.StepToScene(Constants.SCENE_ROOM);
        // Fetched again after the continue, because this is the session the rest of the test
        // changes and checks.
        var session = ElectionStage.Session;
        Assert.Equal(shown, session.PrimaryBallotNames.Select(n => (n.Core.Value!.AssetName, n.FirstNameIndex)));

        // The issues survey answered, candidate generation names each candidate as the primary ballot did.
        var issues = DataManager.Instance!.GetAll<Issue>();
        session.MustHaveIssue = new DataRef<Issue>(issues[0]);
        session.PriorityIssues = [new DataRef<Issue>(issues[1]), new DataRef<Issue>(issues[2])];
        // Only the issues survey is marked complete; the others stay as they were.
        foreach (var survey in session.Surveys)
            if (survey.Data.Value?.AssetName == Constants.SURVEY_ISSUES) survey.IsComplete = true;
        Run(stage, SessionGenerator.GenerateCandidates(session));
        // As the room does after generating them: the candidates' pictures, which the election's figures wear.
        GameManager.Instance!.LoadSessionCandidates();
        Assert.NotEmpty(session.Candidates);
        foreach (var candidate in session.Candidates)
        {
            // Single fails both when a candidate was not on the primary ballot and when a core
            // appears there twice.
            var name = session.PrimaryBallotNames.Single(n => n.Core == candidate.Core.Value);
            Assert.Equal(name.FirstNameIndex, candidate.FirstNameIndex);
        }

        // The last day's door leads to the general election.
        session.DayIndex = DataManager.Instance.Get<GameConfig>()!.Days.Count - 1;
        // Day and phase are both set before the election scene is loaded; the check that the sheet
        // is not the primary's shows that they took effect.
        session.GamePhase = GamePhase.GeneralElection;
        // Drops the primary's events, so the later checks for mrb_end_day and mrb_game_completed
        // see only what the general election sends.
        events.Clear();
        GameManager.Instance!.LoadScene(Constants.SCENE_ELECTION);
        stage.StepToScene(Constants.SCENE_ELECTION);
        stage.StepToBallot();
        var sheet = ElectionStage.Sheet;
        Assert.False(sheet.IsPrimary);
        stage.Choose(sheet.race1Section, 1);
        stage.Choose(sheet.race2Section, 0);
        stage.Choose(sheet.proposition1Section, 0);
        // Three of the four sections are filled in; the submit area has to wait for the last one.
        Assert.False(ElectionStage.Voting.submissionContainer.ActiveSelf);
        stage.Choose(sheet.proposition2Section, 1);
        stage.Submit();
        var results = session.ElectionResults;
        Assert.Equal((1, 0, 0, 1), (results.Race1Index, results.Race2Index, results.Proposition1Index, results.Proposition2Index));
        // A race's choice index counts only that race's candidates, in session order. Choice 1 is
        // therefore the second RACE_1 candidate, and choice 0 below the first of RACE_2.
        var race1 = session.Candidates.Where(c => c.Core.Value!.Race!.AssetName == Constants.RACE_1).ElementAt(1);
        var race2 = session.Candidates.First(c => c.Core.Value!.Race!.AssetName == Constants.RACE_2);

        stage.DismissModerator();
        stage.Host.StepUntil(() => ElectionStage.Results.IsOpen && ElectionStage.Results.hasBeenPaused, 600, "race 1 banner held");
        var director = ElectionStage.Director;
        Assert.Equal((false, true, true), (director.votingContainer.ActiveSelf, director.resultsContainer.ActiveSelf, director.winParticles.ActiveInHierarchy));
        Assert.Equal(race1.FullName, Winner);
        // Single also proves that exactly one figure stands on the mount.
        Assert.Equal("Figure_" + FigureLook.NameFromPath(race1.Core.Value!.CandidatePrefab), director.race1Mount.Children.Single().Name);
        Assert.Equal((true, false), (director.race1Highlight.ActiveSelf, director.race2Highlight.ActiveSelf));

        stage.Click(ElectionStage.Results.continueButton);
        // Waits for the name as well as the pause, because the pause flag was already set for race
        // 1's banner and could end the wait too early.
        stage.Host.StepUntil(() => Winner == race2.FullName && ElectionStage.Results.hasBeenPaused, 300, "race 2 banner held");
        Assert.Equal((false, true), (director.race1Highlight.ActiveSelf, director.race2Highlight.ActiveSelf));
        stage.Click(ElectionStage.Results.continueButton);
        stage.StepToScene(Constants.SCENE_GAMEOVER);

        Assert.Equal(GamePhase.GeneralElection, session.GamePhase);
        // The general election ends the game, not a day, so unlike the primary it must send no
        // mrb_end_day.
        Assert.DoesNotContain(events, e => e.StartsWith("mrb_end_day", StringComparison.Ordinal));

        // The epilogue: the paper on both winners and both votes, the player's rows and score; the game is sent.
        var epilogue = ElectionStage.Screen<GameOver>(Constants.UI_GAME_OVER);
        var certificate = ElectionStage.Screen<Certificate>(Constants.UI_CERTIFICATE);
        stage.Host.StepUntil(() => epilogue.IsOpen && !epilogue.IsUploading, 120, "epilogue sent");
        Assert.True(session.IsFinished);
        Assert.Equal(GameScore.Preparedness(session, NoteCounts.Of(session)) * 56, session.Score);
        var level = GameScore.Level(GameScore.Preparedness(session, NoteCounts.Of(session)), [40, 50, 60, 70]);
        // The level counts from zero and the event from one: level 0 is sent as 1. Single makes
        // sure that the completed game is reported once.
        Assert.Single(events, e => e.StartsWith("mrb_game_completed=" + (level + 1) + "@", StringComparison.Ordinal));
        Assert.Equal(GameScore.IsPositiveArticle(race1) ? race1.Core.Value!.PositiveEpilogueArticleKey : race1.Core.Value!.NegativeEpilogueArticleKey,
            epilogue.mayorArticle.articleText.Key);
        // The article follows the vote: choice 0 on proposition 1 gives the positive text, choice
        // 1 on proposition 2 the negative one.
        Assert.Equal(session.Propositions[0].Proposition.Value!.PositiveEpilogueArticleKey, epilogue.proposition1Article.articleText.Key);
        Assert.Equal(session.Propositions[1].Proposition.Value!.NegativeEpilogueArticleKey, epilogue.proposition2Article.articleText.Key);
        // The star sits on the row with the chosen index: row 1 for the mayor's race, row 0 for
        // the council.
        Assert.Equal([false, true, false], epilogue.mayoralRows.Select(r => r.winnerStar.ActiveInHierarchy));
        Assert.Equal([true, false, false], epilogue.councilRows.Select(r => r.winnerStar.ActiveInHierarchy));
        Assert.Equal(race1.FullName, epilogue.mayoralRows[1].candidateNameField.Content);
        Assert.Equal(ShownNumbers.Score(session.Score, language), epilogue.impactPointsField.Content);

        // The certificate, past its prompt: the winners, yes and no in the player's language, the play time.
        stage.Click(epilogue.viewCertificateButton);
        Assert.True(certificate.IsOpen && !epilogue.IsOpen);
        // Active alone is not enough: the popup's opening timeline must also have ended before its
        // button is clicked.
        stage.Host.StepUntil(() => certificate.takeaScreenshotPopup.SceneObject.ActiveSelf && !certificate.takeaScreenshotPopup.toOnTimeline!.IsPlaying, 60, "prompt up");
        stage.Click(certificate.takeaScreenshotPopup.confirmButton);
        stage.Host.StepUntil(() => !certificate.takeaScreenshotPopup.SceneObject.ActiveSelf, 60, "prompt gone");
        Assert.True(certificate.IsOpen);
        Assert.Equal(race1.FullName, certificate.candidateRace1Field.Content);
        Assert.Equal(race2.FullName, certificate.candidateRace2Field.Content);
        // Choice 0 reads as yes and choice 1 as no. Only yes depends on the language, as "NO" is
        // the same in both.
        Assert.Equal(language == "es" ? "SÍ" : "YES", certificate.proposition1Response.GetComponent<Text>()!.Content);
        Assert.Equal("NO", certificate.proposition2Response.GetComponent<Text>()!.Content);
        // Accepts one or more digits, a colon and exactly two digits, such as 0:07 or 12:30, since
        // the time played differs from run to run.
        Assert.Matches(@"^\d+:\d\d$", certificate.playtimeField.Content);
        Assert.Equal(ShownNumbers.Date(GameClock.Now, language), certificate.dateField.Content);
        stage.Click(certificate.backButton);
        Assert.True(epilogue.IsOpen && !certificate.IsOpen);

        // Back at the title, the finished game is not offered to continue.
        Assert.Null(SaveManager.Instance!.CachedSave);
        stage.Click(SceneManager.FindAll<OpenCloseUIButton>().First(b => b.targetUIId == Constants.UI_SETTINGS));
        stage.Host.Step(20);
        var quitToTitle = SceneManager.FindFirst<QuitToTitleUIButton>()!;
        stage.Click(quitToTitle);
        stage.Host.StepUntil(() => quitToTitle.universalConfirmation!.SceneObject.ActiveSelf, 30, "quit asked");
        stage.Host.Step(20);
        stage.Click(quitToTitle.universalConfirmation!.confirmButton);
        stage.StepToScene(Constants.SCENE_FRONTEND);
        stage.StepToTitle();
        Assert.False(ElectionStage.Title.continueButton.SceneObject.ActiveSelf);
        // Checked last, so that errors logged at any stage of the game and still in the recent log
        // fail the test, even when every screen looked right.
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }
}
