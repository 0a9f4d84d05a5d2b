/*
 * Tests the last scene of the game: the articles of the epilogue, the certificate, the sending of
 * the finished game, and the place of the saving notice. Launch boots the registered game without
 * a window straight into that scene, with a fixed seed, and waits until the upload is over, so
 * tests begin on a page that takes input. Screens are found through static lookups on
 * ElectionStage. The upload test then signs in with a fake remote that refuses to save and
 * completes a second game by hand, while the rule for a finished session is checked without any
 * scene.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Core;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Screens;

/// <summary>The game-over scene of the whole game, launched over a generated session whose ballot is blank.</summary>
public class GameOverTests
{
    static GameOver Epilogue => ElectionStage.Screen<GameOver>(Constants.UI_GAME_OVER);
    static Certificate Sheet => ElectionStage.Screen<Certificate>(Constants.UI_CERTIFICATE);

    /// <summary>
    /// The caller disposes the stage. The wait at the end matters: the page's input is off while it
    /// uploads, so an earlier click would have no effect.
    /// </summary>
    static ElectionStage Launch(string? language = null)
    {
        var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { Language = language });
        host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_GAMEOVER, Seed = 7 }));
        var stage = ElectionStage.Wrap(host);
        stage.StepToScene(Constants.SCENE_GAMEOVER);
        stage.Host.StepUntil(() => !Epilogue.IsUploading, 120, "upload done");
        return stage;
    }

    [Fact]
    public void A_blank_ballot_has_no_winners_and_says_no_on_neither_proposition()
    {
        using var stage = Launch();
        Assert.True(Epilogue.IsOpen);
        Assert.False(Sheet.IsOpen);
        Assert.Equal("UI/Results/NoVote", Epilogue.mayorArticle.articleText.Key.ToString());
        Assert.Equal("UI/Results/NoVote", Epilogue.councilArticle.articleText.Key.ToString());
        Assert.False(Epilogue.mayorArticle.candidateMugshot.SceneObject.ActiveSelf);
        // Nothing chosen is not a yes: both propositions get their negative article.
        Assert.EndsWith("Negative", Epilogue.proposition1Article.articleText.Key.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("Negative", Epilogue.proposition2Article.articleText.Key.ToString(), StringComparison.Ordinal);
        // With no votes there must be no winner, so the star is off in all rows, not just in the
        // first.
        Assert.All(Epilogue.mayoralRows, r => Assert.False(r.winnerStar.ActiveSelf));
        stage.Click(Epilogue.viewCertificateButton);
        Assert.True(Sheet.IsOpen);
        // The two screens replace each other: opening the certificate closes the epilogue.
        Assert.False(Epilogue.IsOpen);
        Assert.Equal("—", Sheet.candidateRace1Field.Content);
        Assert.Equal("—", Sheet.proposition1Response.GetComponent<Text>()!.Content);
        // The anonymous player's finished game is sent at once and no longer there to continue.
        Assert.Null(SaveManager.Instance!.CachedSave);
        Assert.False(Frontend.CanContinue);
    }

    [Fact]
    public void The_articles_and_their_rules_fill_the_page_as_wide_as_the_masthead()
    {
        using var stage = Launch();
        // Finds a rule by its object name. Single fails if the name is missing or used twice, so
        // renaming a rule in the scene breaks this test.
        static Rect Of(string name) => Engine.Scenes.SceneManager.FindAll<Image>().Single(i => i.Name == name).SceneObject.RectTransform!.WorldRect;
        var masthead = Of("MastheadRuleTop");
        var row = Of("RowRule");
        // Both edges must match exactly. The column rule below is allowed to be off by up to 1
        // unit.
        Assert.Equal((masthead.X, masthead.Right), (row.X, row.Right));
        // The column rule sits in the middle, between the two columns of articles.
        Assert.Equal(masthead.Center.X, Of("ColumnRule").Center.X, 1f);
        var right = Epilogue.councilArticle.SceneObject.RectTransform!.WorldRect;
        Assert.Equal(masthead.Right, right.Right);
    }

    [Fact]
    public void Each_fill_draws_a_new_days_ago_number_and_the_shown_one_is_always_the_latest()
    {
        using var stage = Launch();
        var article = Epilogue.proposition1Article;
        var record = DataManager.Instance!.GetAll<MRB.Data.Proposition>()[0];
        var proposition = new PropositionMemento { Proposition = new DataRef<MRB.Data.Proposition>(record), PropositionNumber = 1 };
        // Gathers the different numbers drawn. Two fills may repeat a number by chance, so the
        // test asks only for more than one value in six fills.
        var shown = new HashSet<int>();
        for (var fill = 0; fill < 6; fill++)
        {
            article.SetContent(proposition, true);
            var text = article.publishedDate.GetComponent<Text>()!.Content;
            Assert.InRange(article.daysAgo, 1, 363);
            // The spaces keep a short number from matching inside a longer one: 3 must not be
            // found in 13.
            Assert.Contains(" " + article.daysAgo + " ", text, StringComparison.Ordinal);
            shown.Add(article.daysAgo);
        }
        Assert.True(shown.Count > 1, "the number was never drawn again");
        LanguageManager.Instance!.ChangeLanguage(LanguageManager.Instance.GetAvailableLanguages().Single(l => l.LanguageCode == "es"));
        stage.Host.Step();
        // A change of language writes the text anew but must keep the number last drawn.
        Assert.Contains(" " + article.daysAgo + " ", article.publishedDate.GetComponent<Text>()!.Content, StringComparison.Ordinal);
        Assert.StartsWith("Publicado", article.publishedDate.GetComponent<Text>()!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_upload_keeps_the_finished_result_on_this_device_and_logout_gives_the_page_back()
    {
        using var stage = Launch();
        var remote = new FakeRemote();
        // Makes the remote's save call fail, which is what brings up the dialog. Set before the
        // account is used, so no save gets through.
        remote.Failing.Add("save");
        WebManager.Instance!.UseAccount(remote, SaveFixture.ACCOUNT);
        // A finished game of this account, as the director leaves it, sent again.
        var saves = SaveManager.Instance!;
        // The new game is a routine run by the game manager, so the session is fetched only after
        // the handle has stopped.
        var run = saves.NewGame(new Ref<bool>(false));
        var handle = GameManager.Instance!.Run(run);
        stage.Host.StepUntil(() => !handle.IsRunning, 60, "new game");
        var session = GameManager.Session!;
        session.Score = 3248;
        session.Completed = true;

        Epilogue.CompleteGame();
        var dialog = ElectionStage.Screen<DisconnectedUploadUI>(Constants.UI_DISCONNECTED_UPLOAD);
        stage.Host.StepUntil(() => dialog.IsOpen, 60, "upload dialog");
        // The upload counts as running while the dialog waits for an answer, and the page stays
        // locked for as long.
        Assert.True(Epilogue.IsUploading);
        Assert.False(Epilogue.inputGroup.Interactable);
        Assert.Same(session, saves.CachedSave);
        // The "complete" call must not be made after a failed save.
        Assert.DoesNotContain(remote.Calls, c => c.StartsWith("complete", StringComparison.Ordinal));

        // The local copy holds the finished game with its score, and it is not offered to continue.
        SaveState? local = null;
        // Reads the stored copy back under the account's own key, so the check is on what was
        // written and not on the object in memory.
        Assert.True(Engine.Serialization.Serializer.ReadPrefs(ref local, SaveManager.SAVE_PREFIX + SaveFixture.ACCOUNT));
        Assert.Equal(3248, local!.Score);
        Assert.True(local.IsFinished);
        Assert.False(Frontend.CanContinue);

        // Logging out ends the upload without a successful save, and that has to unlock the page
        // too.
        stage.Click(dialog.logoutButton!);
        stage.Host.StepUntil(() => !Epilogue.IsUploading, 60, "page given back");
        Assert.True(Epilogue.inputGroup.Interactable);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void Saving_the_certificate_on_a_host_that_cannot_capture_says_so_and_brings_the_buttons_back()
    {
        using var stage = Launch("es");
        stage.Click(Epilogue.viewCertificateButton);
        var popup = Sheet.takeaScreenshotPopup;
        // Being active is not enough: the prompt is clicked only once its opening timeline has
        // stopped.
        stage.Host.StepUntil(() => popup.SceneObject.ActiveSelf && !popup.toOnTimeline!.IsPlaying, 60, "prompt up");
        stage.Click(popup.confirmButton);
        stage.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60, "prompt gone");

        stage.Click(Sheet.printButton);
        stage.Host.Step(3);
        Assert.Null(Sheet.LastSavedPath);
        // The buttons must be visible again even though no picture was made.
        Assert.Equal(1f, Sheet.buttonsGroup.Alpha);
        Assert.True(Sheet.savedNotice!.SceneObject.ActiveSelf);
        Assert.StartsWith("No se pudo", Sheet.savedNotice.Content, StringComparison.Ordinal);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.StartsWith("[Certificate] This host cannot capture", StringComparison.Ordinal));
        // Passes when the folder does not exist and when it exists but is empty. The folder is
        // asked about first, since listing a missing one would throw.
        Assert.False(Directory.Exists(Path.Combine(UserFolder.Current, Certificate.FOLDER)) && Directory.EnumerateFiles(Path.Combine(UserFolder.Current, Certificate.FOLDER)).Any());
    }

    /// <summary>
    /// A score above zero marks a session as finished by itself, as with 1. A score of 0 looks like
    /// a game still running, so Completed has to settle it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_scored_session_is_finished_even_when_its_score_comes_out_as_zero(int score, bool finishedByScore)
    {
        var session = new Session { Score = score };
        Assert.Equal(finishedByScore, session.IsFinished);
        session.Completed = true;
        Assert.True(session.IsFinished);
    }
}

/// <summary>The saving notice of the game-over scene keeps clear of every control of the epilogue and the certificate.</summary>
public class GameOverNoticeTests
{
    /// <summary>
    /// Walks up the parents from the object itself, so the root counts as within itself. Reaching
    /// the top without meeting the root gives false.
    /// </summary>
    static bool Within(Engine.Objects.SceneObject o, Engine.Objects.SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    static void AssertClear(Rect notice, Engine.Objects.SceneObject screen)
    {
        var buttons = Engine.Scenes.SceneManager.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy && Within(b.SceneObject, screen)).ToList();
        // Without this, a screen with no active button would pass, because the loop below would
        // check nothing.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = button.SceneObject.RectTransform!.WorldRect;
            // Two rectangles overlap when they do so on both axes. The comparison is strict, so
            // edges that only touch are allowed: a notice ending at 100 does not cover a button
            // starting at 100.
            var overlaps = r.X < notice.Right && notice.X < r.Right && r.Y < notice.Bottom && notice.Y < r.Bottom;
            Assert.False(overlaps, "the saving notice " + notice + " covers " + button.Name + " " + r);
        }
    }

    [Fact]
    public void The_saving_notice_covers_no_button_of_the_epilogue_the_certificate_or_the_settings()
    {
        var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions());
        host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_GAMEOVER, Seed = 7 }));
        using var stage = ElectionStage.Wrap(host);
        stage.StepToScene(Constants.SCENE_GAMEOVER);
        var notice = Engine.Scenes.SceneManager.FindFirst<AutosaveNotification>()!;
        var epilogue = ElectionStage.Screen<GameOver>(Constants.UI_GAME_OVER);
        stage.Host.StepUntil(() => !epilogue.IsUploading, 120, "the epilogue sent");
        // Taken once and compared with all three places, since the same notice stays over the
        // scene while the screens change.
        var rect = notice.content!.RectTransform!.WorldRect;
        AssertClear(rect, epilogue.SceneObject);
        var settings = Engine.Scenes.SceneManager.FindAll<OpenCloseUIButton>().First(b => b.targetUIId == Constants.UI_SETTINGS);
        // The settings button is passed as its own root, which works because Within accepts the
        // object it starts from.
        AssertClear(rect, settings.SceneObject);

        stage.Click(epilogue.viewCertificateButton);
        var certificate = ElectionStage.Screen<Certificate>(Constants.UI_CERTIFICATE);
        // The pattern also holds when there is no timeline at all, so the wait ends at once in
        // that case. Otherwise it lasts until the prompt's buttons have stopped moving.
        stage.Host.StepUntil(() => certificate.takeaScreenshotPopup.toOnTimeline is not { IsPlaying: true }, 120, "the certificate's prompt");
        AssertClear(rect, certificate.SceneObject);
    }
}
