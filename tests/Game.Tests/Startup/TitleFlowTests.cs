/*
 * Plays the title flow from boot into the election or the room, with real clicks and frame
 * stepping on a TitleStage. Tests that need a save or a setting put it in place through
 * beforeTitle, since the title looks for a save while the splash is still running. Progress is
 * read from the live screens, the static game instances and the recent log, where the count of
 * "Starting new game" entries shows whether a click took effect. The last class follows the
 * autosave notice through the same two routes, a new game and a continue.
 */
using Engine;
using Engine.Analytics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Core;

/// <summary>Whole play-throughs of the title flow on the real scenes: boot, splash, title, and into a game and back.</summary>
public class TitleFlowTests
{
    static UniversalConfirmation Popup => TitleStage.Title.confirmationPopup.GetComponent<UniversalConfirmation>()!;

    /// <summary>The loader's percentage and message each time either changes, until <paramref name="scene"/> is in play.</summary>
    static List<string> WatchLoader(TitleStage stage, string scene)
    {
        var seen = new List<string>();
        // The condition doubles as the sampler: it runs as frames are stepped and records what the
        // loader shows before it tests for the end. An entry reads like "33% Heading to the
        // polls...".
        stage.Host.StepUntil(() =>
        {
            var loader = TitleStage.Loader;
            var shown = loader.progressPercent.Content + " " + loader.message.GetComponent<Text>()!.Content;
            // Only the previous entry is compared, so a text that lasts many frames is stored
            // once, while one that comes back later is stored again. The count test guards the
            // index on the first sample.
            if (loader.IsOpen && (seen.Count == 0 || seen[^1] != shown)) seen.Add(shown);
            // Both parts are needed: the scene can be current while the loader still covers it.
            return GameManager.Instance!.CurrentScene == scene && !loader.IsOpen;
        }, 600, scene + " in play");
        return seen;
    }

    [Theory]
    [InlineData("en", "English", "Heading to the polls...")]
    [InlineData("es", "Spanish", "Yendo a votar...")]
    public void A_new_game_without_a_save_is_generated_saved_and_played_in_the_election_behind_the_loader(string language,
        string analyticsLanguage, string message)
    {
        using var stage = new TitleStage(language);
        var events = new List<string>();
        // Events without a value are stored by name alone, others as name=value, for example
        // "mrb_end_day=0".
        AnalyticsService.Sent += e => events.Add(e.Name + (e.Value != null ? "=" + e.Value : ""));
        stage.StepToTitle();
        Assert.False(TitleStage.Title.continueButton.SceneObject.ActiveSelf);
        Assert.Equal("TitleTheme", AudioManager.Instance!.musicSource.Clip?.Name);
        Assert.True(AudioManager.Instance.musicSource.IsPlaying);

        stage.Click(TitleStage.Title.newButton);
        Assert.Equal("ConfirmChime", AudioManager.Instance.soundEffectsSource.Clip?.Name);
        // Watching starts right after the click, because the first step expected below is 0%.
        var loaderSteps = WatchLoader(stage, Constants.SCENE_ELECTION);

        // The first word of an entry is its percentage. Distinct merges entries that differ only
        // in message and keeps the order of first appearance, so the order of the four steps is
        // checked too.
        Assert.Equal(["0%", "33%", "66%", "100%"], loaderSteps.Select(s => s.Split(' ')[0]).Distinct());
        // Entries at the leading 0% are left out, as the message is only required from the next
        // step on. "100%" does not start with "0%", so the last step is still checked.
        Assert.All(loaderSteps.SkipWhile(s => s.StartsWith("0%")), s => Assert.EndsWith(message, s));
        // The core scene stays loaded beside the election, and the title's scene must be gone.
        Assert.Equal([CoreScene.NAME, ElectionScene.NAME], SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.False(AudioManager.Instance.musicSource.IsPlaying);

        var session = TitleStage.Session!;
        Assert.Equal((0, GamePhase.PrimaryElection, 2), (session.DayIndex, session.GamePhase, session.Propositions.Count));
        Assert.NotEmpty(session.Surveys);
        var saved = TitleStage.ReadLocal()!;
        // The copy on the device must already be in the primary phase, so quitting right now would
        // lose nothing of the start.
        Assert.Equal((session.Id, session.Seed, GamePhase.PrimaryElection), (saved.Id, saved.Seed, saved.GamePhase));
        // The order counts: the language event comes first, then the end of day 0. Other events
        // are filtered out by the prefix.
        Assert.Equal(["mrb_new_game_language=" + analyticsLanguage, "mrb_end_day=0"],
            events.Where(e => e.StartsWith("mrb_", StringComparison.Ordinal)));
        Assert.Single(Log.Recent, e => e.Text == "[ElectionDirector] Scene started");
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Quitting_to_the_title_and_continuing_plays_the_same_session_with_one_play_time_count()
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        stage.Click(TitleStage.Title.newButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        // Copied now, because the session read after the continue is to be compared with this one.
        var (id, seed) = (TitleStage.Session!.Id, TitleStage.Session.Seed);

        var before = TitleStage.Session.Playtime;
        stage.Host.Step(60);
        // Sixty steps are about one second of play. A second counter running alongside would give
        // about 2 and fall outside the range.
        Assert.InRange(TitleStage.Session.Playtime - before, 0.95f, 1.05f);

        stage.Click(SceneManager.FindFirst<OpenCloseUIButton>()!.GetComponent<Button>()!);
        // The menu gets some frames to open before its quit button is looked up and pressed.
        stage.Host.Step(20);
        var quit = SceneManager.FindFirst<QuitToTitleUIButton>()!.GetComponent<Button>()!;
        stage.Click(quit);
        stage.StepToScene(Constants.SCENE_FRONTEND);
        stage.StepToTitle();
        Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveSelf);
        // New game was pressed before the quit, and a flag still set from then must not carry over
        // to the title that comes back.
        Assert.False(TitleStage.Title.newGameClicked);

        stage.Click(TitleStage.Title.continueButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.Equal((id, seed), (TitleStage.Session!.Id, TitleStage.Session.Seed));
        // One start for each visit to the election.
        Assert.Equal(2, Log.Recent.Count(e => e.Text == "[ElectionDirector] Scene started"));

        // Measured again because a counter left running from the first visit would only show up
        // after the continue.
        before = TitleStage.Session.Playtime;
        stage.Host.Step(60);
        Assert.InRange(TitleStage.Session.Playtime - before, 0.95f, 1.05f);
    }

    /// <summary>The saved day and phase, the scene continue goes to, and the phase once there: the room takes any phase but the morning's as an evening.</summary>
    public static TheoryData<int, GamePhase, string, GamePhase> ContinueTargets => new()
    {
        { 0, GamePhase.PrimaryElection, Constants.SCENE_ELECTION, GamePhase.PrimaryElection },
        { 0, GamePhase.StartOfDay, Constants.SCENE_ROOM, GamePhase.StartOfDay },
        { 3, GamePhase.PrimaryElection, Constants.SCENE_ROOM, GamePhase.EndOfDay },
        { 2, GamePhase.EndOfDay, Constants.SCENE_ROOM, GamePhase.EndOfDay },
    };

    /// <summary>
    /// The second and third rows each break one condition: day 0 in the morning has the wrong
    /// phase, day 3 in the primary has the wrong day. Both go to the room, so the election needs
    /// both conditions.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContinueTargets))]
    public void Continue_resumes_in_the_election_only_on_the_first_day_of_the_primary(int day, GamePhase phase, string scene, GamePhase then)
    {
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(TitleStage.SavedSession(day, phase)));
        stage.StepToTitle();
        stage.Click(TitleStage.Title.continueButton);
        stage.StepToScene(scene);
        Assert.Equal((day, then), (TitleStage.Session!.DayIndex, TitleStage.Session.GamePhase));
        // The language and end-of-day events belong to a new game; a continue must not send them
        // again.
        Assert.DoesNotContain(Log.Recent, e => e.Text.StartsWith("[AnalyticsCtrl] Event: 'mrb_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The score is what separates a finished game from an open one here: 0 is still offered, 57 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 57, false)]
    public void Continue_is_offered_only_for_a_cached_save_whose_game_is_not_finished(bool saved, int score, bool offered)
    {
        using var stage = new TitleStage(beforeTitle: _ =>
        {
            if (saved) TitleStage.PutLocal(TitleStage.SavedSession(score: score));
        });
        // The lookup ends long before the splash: both it and the splash's end apply the rule.
        stage.Host.StepUntil(() => Log.Contains("[SaveManager] Load"), 30, "lookup done");
        // One more frame lets the title act on the lookup's result before the button is read.
        stage.Host.Step();
        Assert.Equal(offered, TitleStage.Title.continueButton.SceneObject.ActiveSelf);
        stage.StepToTitle();
        Assert.Equal(offered, TitleStage.Title.continueButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_game_over_a_cached_save_asks_first_and_once_started_the_title_takes_no_more_clicks()
    {
        var old = TitleStage.SavedSession();
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(old));
        stage.StepToTitle();

        stage.Click(TitleStage.Title.newButton);
        Assert.True(Popup.SceneObject.ActiveSelf);
        stage.Click(Popup.cancelButton);
        stage.Host.StepUntil(() => !Popup.SceneObject.ActiveSelf, 60, "popup closed");
        Assert.DoesNotContain(Log.Recent, e => e.Text == "[SaveManager] Starting new game...");

        stage.Click(TitleStage.Title.newButton);
        Assert.True(Popup.SceneObject.ActiveSelf);
        stage.Click(Popup.confirmButton);
        // Checked straight after the press: the start does not wait for the popup to fade out.
        Assert.Single(Log.Recent, e => e.Text == "[SaveManager] Starting new game...");
        // The popup must be gone first, so that the next two clicks reach the title's own buttons
        // and it is the title that ignores them.
        stage.Host.StepUntil(() => !Popup.SceneObject.ActiveSelf, 60, "popup closed");

        stage.Click(TitleStage.Title.creditsButton);
        stage.Click(TitleStage.Title.newButton);
        Assert.False(TitleStage.Screen<Credits>(Constants.UI_CREDITS).IsOpen);
        stage.StepToScene(Constants.SCENE_ELECTION);
        // Still a single entry, so the extra press on new game above started nothing.
        Assert.Single(Log.Recent, e => e.Text == "[SaveManager] Starting new game...");
        Assert.NotEqual(old.Id, TitleStage.Session!.Id);
        Assert.Equal(TitleStage.Session.Id, TitleStage.ReadLocal()!.Id);
    }

    [Fact]
    public void Yes_pressed_while_the_overwrite_question_fades_out_after_no_starts_nothing_and_new_game_brings_the_question_back()
    {
        var old = TitleStage.SavedSession();
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(old));
        stage.StepToTitle();
        stage.Click(TitleStage.Title.newButton);
        // The question has to be fully shown first, so that the fade tested next is the one caused
        // by no.
        stage.Host.StepUntil(() => !Popup.toOnTimeline!.IsPlaying, 60, "question shown");

        stage.Click(Popup.cancelButton);
        // Guards the test itself: the press on yes has to land while the popup is still fading
        // out.
        Assert.True(Popup.IsAnimatingOff());
        stage.Click(Popup.confirmButton);
        Assert.DoesNotContain(Log.Recent, e => e.Text == "[SaveManager] Starting new game...");

        // The question's backdrop covers the button, so the new press of a player who changes their mind comes
        // from the keyboard.
        Assert.True(Popup.IsAnimatingOff());
        TitleStage.Title.newButton.SimulateClick();
        // Long enough for the interrupted fade-out to have run its course. Had it kept going, it
        // would have hidden the popup or left it partly transparent, which the next two lines
        // would catch.
        stage.Host.Step(60);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.Equal(1f, Popup.GetComponent<CanvasGroup>()!.Alpha);

        stage.Click(Popup.confirmButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.Single(Log.Recent, e => e.Text == "[SaveManager] Starting new game...");
        Assert.NotEqual(old.Id, TitleStage.Session!.Id);
    }

    [Fact]
    public void With_the_screen_reader_on_and_no_login_the_title_switches_to_accessible_defaults_when_the_splash_ends()
    {
        // Switched on before the title exists, with no sign-in, since the defaults are applied
        // when the splash ends.
        using var stage = new TitleStage(beforeTitle: _ => Engine.Accessibility.ScreenReader.Instance!.IsEnabled = true);
        stage.StepToTitle();
        var settings = SaveManager.Instance!.Settings;
        Assert.Equal((0f, false, "en"), (settings.BgmVolume, settings.GlossaryLinksEnabled, settings.LanguageCode));
        AudioManager.Instance!.master.GetFloat("BGMVolume", out var bgm);
        // The setting must also reach the mixer, where a volume of 0 appears as -80.
        Assert.Equal(-80f, bgm);
        Assert.Contains(Log.Recent, e => e.Text.Contains(Engine.Accessibility.ScreenReader.Instance!.Hint, StringComparison.Ordinal));
        Assert.StartsWith("Screen reader on.", Engine.Accessibility.ScreenReader.Instance!.Hint);
    }
}

/// <summary>
/// Checks that the autosave notice is really on screen at two save points, by looking for its
/// object in the loaded scenes.
/// </summary>
public class AutosaveNoticeInGameTests
{
    [Fact]
    public void The_saving_notice_shows_when_a_new_game_reaches_the_primary_and_at_the_rooms_morning_save_point_after_a_continue()
    {
        // Each stage has its own block, so the first is disposed before the second boots; the
        // game's instances are static and cannot serve two at once.
        using (var stage = new TitleStage())
        {
            stage.StepToTitle();
            stage.Click(TitleStage.Title.newButton);
            stage.Host.StepUntil(() => SceneManager.IsLoaded(Constants.SCENE_ELECTION) && SceneManager.FindFirst<AutosaveNotification>() != null,
                600, "the notice shown in the election");
            stage.StepToScene(Constants.SCENE_ELECTION);
            // The notice has to outlast the loader, or the player would never see it.
            Assert.NotNull(SceneManager.FindFirst<AutosaveNotification>());
        }
        using (var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay))))
        {
            stage.StepToTitle();
            stage.Click(TitleStage.Title.continueButton);
            var shown = false;
            stage.Host.StepUntil(() =>
            {
                // The result is latched with |=, since the notice may come and go before the
                // loader closes and the wait ends.
                shown |= SceneManager.IsLoaded(Constants.SCENE_ROOM) && SceneManager.FindFirst<AutosaveNotification>() != null;
                return GameManager.Instance!.CurrentScene == Constants.SCENE_ROOM && !TitleStage.Loader.IsOpen;
            }, 600, "room in play");
            // The room saves when it starts in the morning, and says so.
            Assert.True(shown);
        }
    }
}
