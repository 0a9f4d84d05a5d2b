/*
 * Plays the title, the settings, a room day, a whole game and the login with keys alone, mostly in
 * Spanish with the screen reader on. The routines are iterators that the bot advances frame by
 * frame: they press a control, then wait for the screen to show the result before going on. The
 * tests start such a routine through BotRun and afterwards read the bot's journal and record, the
 * log and the spoken texts. Two tests on Escape and the focus ring need no bot and send their keys
 * straight to a title stage.
 */
using System.Collections;
using Engine;
using Engine.Accessibility;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Support;
using Game.Tests.Web;
using Halvorne.Content;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Bots;

/// <summary>Screens reached and used with the keyboard only, as a player without a mouse plays them.</summary>
public class KeyboardSkillTests
{
    /// <summary>
    /// KeyboardOnly is what gives these tests their meaning: with it the bot's presses go through
    /// keys, and a pointer click ends the run as a failure.
    /// </summary>
    static BotOptions Keys(int seed = 5) => new() { Seed = seed, KeyboardOnly = true };

    /// <summary>
    /// The path the settings test checks afterwards: the reader is switched on before the slider is
    /// moved, so that the slider's new value is spoken.
    /// </summary>
    static IEnumerator TitleAndSettings(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TITLESCREEN) && !PlayerBot.IsLoading, 3000, "the title screen");
        var title = PlayerBot.Screen<Titlescreen>(Constants.UI_TITLESCREEN)!;
        var panel = PlayerBot.Screen<SettingsPanel>(Constants.UI_SETTINGS)!;
        yield return bot.Press(title.SceneObject.Find("SettingsButton")!.GetComponent<Button>()!, "settings");
        yield return BotWait.Until(() => panel.IsOpen, 120, "the settings panel");
        yield return bot.Press(panel.screenReaderOnOff, "screen reader");
        // The test looks for this 50 twice, in the saved settings and in the spoken text.
        yield return KeyboardSkill.SetSlider(bot, panel.soundEffectsSlider, 50);
        yield return bot.Press(panel.confirmButton, "done");
        yield return BotWait.Until(() => !panel.IsOpen, 120, "the settings closed");
        yield return bot.Press(title.creditsButton, "credits");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CREDITS), 120, "the credits");
        yield return KeyboardSkill.Escape(bot);
        yield return BotWait.Until(() => !PlayerBot.IsOpen(Constants.UI_CREDITS), 120, "the credits closed by Escape");
        yield return bot.Press(title.newButton, "new game");
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ELECTION && !PlayerBot.IsLoading, 3000, "the election scene");
    }

    /// <summary>
    /// The reader goes on at the title, before the game starts, so that everything from the new
    /// game to the certificate is spoken.
    /// </summary>
    static IEnumerator WholeGame(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TITLESCREEN) && !PlayerBot.IsLoading, 3000, "the title screen");
        yield return ReaderOnBySettings(bot);
        yield return GameSkill.Play(bot);
    }

    /// <summary>Texts of the English table that the Spanish one words differently: none of them may be spoken.</summary>
    static HashSet<string> EnglishOnlyTexts()
    {
        // Reads one language's file from the real assets into a map from key to text; a null text
        // becomes an empty one.
        static Dictionary<string, string> Table(string code)
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Fixtures.RealAssets, "Localization", code + ".json")));
            return json.RootElement.GetProperty("entries").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
        }
        var english = Table("en");
        var spanish = Table("es");
        // Leaves out texts of up to three characters and those worded alike in both languages, as
        // they prove nothing about the language spoken. A key missing from the Spanish table
        // counts as different, so its English text is kept. Cleaning brings the texts into the
        // form the reader speaks.
        return english.Where(e => e.Value.Length > 3 && spanish.GetValueOrDefault(e.Key) != e.Value).Select(e => ScreenReader.Clean(e.Value)).ToHashSet();
    }

    [Fact]
    public void A_whole_game_is_played_by_keyboard_in_spanish_with_the_reader_on()
    {
        using var run = BotRun.FromTitle(Keys(21), "es", routine: WholeGame);
        var logged = new List<string>();
        // Subscribed before the run is played, so the texts are gathered from the title onwards.
        // The prefix is cut off: "[ScreenReader] Efectos de sonido, 50" is kept as "Efectos de
        // sonido, 50".
        Log.Received += e =>
        {
            if (e.Text.StartsWith("[ScreenReader] ", StringComparison.Ordinal)) logged.Add(e.Text["[ScreenReader] ".Length..]);
        };
        run.Play();

        // Reaching the certificate is not enough: the record must also show days in the room, town
        // halls and a vote, so that a run that skipped a stage does not pass.
        Assert.True(run.Bot.Record.SawCertificate);
        Assert.NotEmpty(run.Bot.Record.RoomDays);
        Assert.NotEmpty(run.Bot.Record.TownhallDays);
        Assert.NotNull(run.Bot.Record.Race1Vote);
        // Every press was a key: a pointer click fails a keyboard-only game.
        Assert.DoesNotContain(run.Bot.Journal, l => l.Contains(": click ", StringComparison.Ordinal));
        // The reader spoke all the way, in Spanish: the screens' words, the switches' states, the notes' phrasings.
        Assert.True(logged.Count > 200, logged.Count + " texts spoken");
        var spanish = LanguageManager.Instance!.GetAvailableLanguages().First(l => l.LanguageCode == "es");
        // Looked for inside the spoken texts, since a control may be read out with more than its
        // label, such as a switch with its state.
        foreach (var key in new[] { "Core/Title/NewGame", "UI/ScreenReader/On", "UI/Settings/ScreenReader" })
            Assert.Contains(logged, t => t.Contains(ScreenReader.Clean(spanish[key]), StringComparison.Ordinal));
        var english = EnglishOnlyTexts();
        // Whole spoken texts are compared with whole table entries; a failure lists each offending
        // text once.
        Assert.Empty(logged.Where(english.Contains).Distinct());
    }

    /// <summary>Escape opens the settings where no popup holds the keyboard; the reader is switched on there and the panel closed.</summary>
    static IEnumerator ReaderOnBySettings(PlayerBot bot)
    {
        var panel = PlayerBot.Screen<SettingsPanel>(Constants.UI_SETTINGS)!;
        yield return KeyboardSkill.Escape(bot);
        // Being open is not enough: the panel's opening animation must also have ended before its
        // controls are pressed.
        yield return BotWait.Until(() => panel.IsOpen && !panel.toOnTimeline!.IsPlaying, 120, "the settings panel");
        // The switch toggles, so pressing it when it is already on would silence the reader.
        if (!panel.screenReaderOnOff.IsOn) yield return bot.Press(panel.screenReaderOnOff, "screen reader");
        yield return bot.Press(panel.confirmButton, "done");
        yield return BotWait.Until(() => !panel.IsOpen, 120, "the settings closed");
    }

    /// <summary>
    /// One day from the computer to the next morning. The news app is used because each of its
    /// stories brings up the phone, which tests handing the keyboard from one screen to another and
    /// back.
    /// </summary>
    static IEnumerator RoomDay(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_ROOM_OVERLAY) && !PlayerBot.IsLoading, 1800, "the room");
        yield return ReaderOnBySettings(bot);
        var overlay = PlayerBot.Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY)!;
        var list = PlayerBot.Screen<AppList>(Constants.UI_APP_LIST)!;
        var news = PlayerBot.Screen<News>(Constants.UI_NEWS)!;
        var endOfDay = PlayerBot.Screen<EndOfDay>(Constants.UI_END_OF_DAY)!;
        yield return bot.Press(overlay.ComputerButton, "computer");
        yield return BotWait.Until(() => list.IsOpen, 300, "the app list");
        // Downloads are offered only when the day has a new app; otherwise the list already shows
        // the installed ones.
        if (list.IsShowingDownloads) yield return bot.Press(list.DownloadAppButtons[0].Button, "download");
        // A function rather than a value, because the button may appear only some frames after the
        // download. It is asked again on each frame of the wait below.
        AppButton? App() => list.AppButtons.FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && b.App?.AssetName == Constants.APP_NEWS);
        yield return BotWait.Until(() => App() != null, 300, "the news app on the computer");
        var app = App()!;
        yield return bot.Press(app.Button, "news");
        yield return BotWait.Until(() => news.IsOpen, 300, "the news");
        // Escape is the keyboard's tap outside the phone: it closes without a note, and the story stays unread.
        var first = news.Rows.First(r => r.Button.Interactable && r.SceneObject.ActiveInHierarchy);
        yield return bot.Press(first.Button, "a story, then Escape");
        yield return BotWait.Until(() => PhoneSkill.IsOffering(PhoneSkill.Phone), 300, "the phone offering the story's note");
        yield return KeyboardSkill.Escape(bot);
        // Waits for the phone to be down and still and for the news to take input again; checking
        // sooner could find the story's button not yet pressable.
        yield return BotWait.Until(() => PhoneSkill.Phone!.State == MRB.UI.Phone.PhoneState.Minimized && !PhoneSkill.Phone.IsAnimating && news.TakesPointerInput, 300, "the phone closed by Escape");
        // One Escape must do one thing. Had it also reached the room, the settings would be open;
        // had it counted as an answer, the story could no longer be pressed.
        if (PlayerBot.IsOpen(Constants.UI_SETTINGS) || !first.Button.Interactable) throw new BotFailure("Escape did more than close the phone");
        // The row is looked up afresh on each round, as the rows of the last round may have been
        // replaced. The loop ends when no story can be pressed or when the evening comes first.
        while (!endOfDay.IsOpen && news.Rows.FirstOrDefault(r => r.Button.Interactable && r.SceneObject.ActiveInHierarchy) is { } row)
        {
            yield return bot.Press(row.Button, "a story");
            yield return PhoneSkill.AnswerNote(bot, "news");
            // The list takes input again once the story's marker has played, and it is rebuilt then.
            yield return BotWait.Until(() => news.TakesPointerInput || endOfDay.IsOpen, 600, "the news list back");
        }
        // Evening: the app and the computer are left by keyboard, and the end of the day leads to the next morning.
        yield return bot.Press(news.CloseButton, "close the news");
        yield return BotWait.Until(() => list.IsOpen, 300, "the app list");
        yield return bot.Press(list.LogOffButton, "log off");
        yield return BotWait.Until(() => endOfDay.IsOpen, 600, "the end of the day");
        // Taken before the press, because the button moves the day on. From the launch on day 3,
        // the last wait ends at day index 4.
        var day = GameManager.Session!.DayIndex;
        yield return bot.Press(endOfDay.nextDayButton, "next day", 1200);
        yield return BotWait.Until(() => GameManager.Session!.DayIndex == day + 1 && !endOfDay.IsOpen && !PlayerBot.IsLoading, 1800, "the next morning");
    }

    [Fact]
    public void A_room_day_is_played_by_keyboard_with_the_reader_on_in_spanish()
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 11, Day = 3 }, Keys(), RoomDay, "es");
        run.Play(6000);
        // Notes in the record show that stories were answered on the phone and not only opened and
        // closed.
        Assert.NotEmpty(run.Bot.Record.Notes);
    }

    /// <summary>
    /// Runs into one of two dead ends. With "click" the pointer click ends the routine there; with
    /// "press" the credits button is first taken out of the Tab order, so the press that follows
    /// finds no way to it.
    /// </summary>
    static IEnumerator StuckOnTheTitle(PlayerBot bot, string how)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TITLESCREEN) && !PlayerBot.IsLoading, 3000, "the title screen");
        var title = PlayerBot.Screen<Titlescreen>(Constants.UI_TITLESCREEN)!;
        if (how == "click") yield return bot.ClickAt(PlayerBot.Center(title.newButton), "new game");
        title.creditsButton.Navigable = false;
        yield return bot.Press(title.creditsButton, "credits");
    }

    [Theory]
    [InlineData("click", "a keyboard-only game has no pointer to click new game with")]
    [InlineData("press", "'CreditsButton' (\"Créditos\") cannot be reached with the keyboard: Tab is told to pass it by")]
    public void A_control_the_keyboard_cannot_reach_fails_the_game_with_the_reason(string how, string reason)
    {
        using var run = BotRun.FromTitle(Keys(), "es", routine: bot => StuckOnTheTitle(bot, how));
        // Steps until the bot is finished in either way, because here the failure is the expected
        // result and its text is checked next.
        run.Host.StepUntil(() => run.Bot.Finished, 3000, "the bot to give up");
        Assert.True(run.Bot.Failed);
        Assert.StartsWith(reason, run.Bot.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Escape_answers_the_titles_overwrite_question_as_its_cancel_and_the_saved_game_stays()
    {
        // The saved game has to be in place before the title appears; without it, a new game has
        // nothing to overwrite and the title asks no question.
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(TitleStage.SavedSession()));
        stage.StepToTitle();
        // A pointer click is fine here, as no bot is playing: only the Escape that follows is
        // under test.
        stage.Click(TitleStage.Title.newButton);
        stage.Host.Step(20);
        var question = TitleStage.Title.confirmationPopup;
        Assert.True(question.ActiveInHierarchy);
        stage.Host.Input.TapKey(Engine.Input.Key.Escape);
        stage.Host.Step(30);
        Assert.False(question.ActiveInHierarchy);
        // Escape also opens the settings on the title, so this checks that the question used up
        // the key.
        Assert.False(PlayerBot.IsOpen(Constants.UI_SETTINGS));
        Assert.True(TitleStage.Title.IsOpen);
        Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_focus_ring_shows_only_where_a_key_can_use_the_focus()
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        var ring = Engine.Scenes.SceneManager.FindFirst<FocusRing>()!.ring;
        // The three frames after the key let the focus move and the ring follow before it is
        // looked at.
        void Tap(Engine.Input.Key key)
        {
            stage.Host.Input.TapKey(key);
            stage.Host.Step(3);
        }

        // Nothing has been reached by key yet, so there is no focus to mark.
        Assert.False(ring.Enabled);
        Tap(Engine.Input.Key.Tab);
        Assert.True(ring.Enabled);
        // The settings take the keyboard: the focus left on the title is no place to point at until Tab moves it.
        Tap(Engine.Input.Key.Escape);
        stage.Host.Step(30);
        Assert.False(ring.Enabled);
        Tap(Engine.Input.Key.Tab);
        Assert.True(ring.Enabled);
        // The first Tab must land on the panel's own first control, not go on from the title's
        // focus behind it.
        Assert.Equal(TitleStage.Screen<SettingsPanel>(Constants.UI_SETTINGS).masterAudioOnOff, EventSystem.Current!.Selected);
    }

    [Fact]
    public void The_title_and_the_settings_are_used_by_keyboard_and_the_reader_speaks_spanish()
    {
        using var run = BotRun.FromTitle(Keys(), "es", routine: TitleAndSettings);
        var spoken = new List<string>();
        // The reader's instance is there only after the first frame, and the subscription has to
        // come before the routine makes it speak.
        run.Host.Step();
        ScreenReader.Instance!.Spoken += spoken.Add;
        run.Play(6000);
        var panel = PlayerBot.Screen<SettingsPanel>(Constants.UI_SETTINGS)!;
        Assert.True(ScreenReader.IsActive);
        Assert.Equal(50f, SaveManager.Instance!.Settings.SoundEffectsVolume);
        Assert.Contains("Efectos de sonido, 50", spoken);
        Assert.DoesNotContain(run.Bot.Journal, l => l.Contains("click", StringComparison.Ordinal));
        // The log must carry the same words as the Spoken event, because the whole-game test
        // gathers its texts from the log.
        Assert.Contains(Log.Recent, e => e.Text == "[ScreenReader] Efectos de sonido, 50");
    }
}

/// <summary>The login screen with the keyboard only, against the reference service, with the screen reader on in Spanish.</summary>
public sealed class KeyboardLoginTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Fails a login on purpose before the right one, so that the error and the second try are also
    /// passed with keys only.
    /// </summary>
    static IEnumerator LogIn(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_LOGIN_MOBILE), 1800, "the login screen");
        var login = PlayerBot.Screen<LoginMobile>(Constants.UI_LOGIN_MOBILE)!;
        var language = login.SceneObject.Find("LanguageButton")!.GetComponent<Button>()!;
        // To English and back: the button names the language it leads to.
        yield return bot.Press(language, "language");
        yield return BotWait.Until(() => LanguageManager.Instance!.Current!.LanguageCode == "en", 30, "English");
        yield return bot.Press(language, "language");
        yield return BotWait.Until(() => LanguageManager.Instance!.Current!.LanguageCode == "es", 30, "Spanish");
        yield return bot.Press(login.loginButton, "log in");
        // The form slides in, and its fields are used only once that animation has stopped.
        yield return BotWait.Until(() => login.loginPanel.ActiveInHierarchy && !login.loginToOnTimeline!.IsPlaying, 120, "the login form");
        yield return KeyboardSkill.TypeInto(bot, login.usernameField, "ada");
        // The wrong password contains the real one, so the test's search for the real one would
        // also find a leak from this first try.
        yield return KeyboardSkill.TypeInto(bot, login.passwordField, "wrong-" + LiveService.ADA_PASSWORD, secret: true);
        yield return bot.Press(login.attemptLoginButton, "try the login");
        // The cancel button can be pressed again once the attempt is over, which shows that the
        // form is ready for another.
        yield return BotWait.Until(() => login.loginError.ActiveInHierarchy && login.cancelButton.Interactable, 600, "the login error");
        // The field keeps the wrong text: the player selects it all and types again.
        yield return KeyboardSkill.Focus(bot, login.passwordField);
        // Control is held down around the A to select the whole field. The two frames afterwards
        // let the game read the keys before typing starts, so that the new text replaces the old
        // instead of being added to it.
        bot.Input.KeyDown(Engine.Input.Key.LeftControl);
        bot.Input.TapKey(Engine.Input.Key.A);
        bot.Input.KeyUp(Engine.Input.Key.LeftControl);
        yield return BotWait.Frames(2);
        yield return KeyboardSkill.TypeInto(bot, login.passwordField, LiveService.ADA_PASSWORD, secret: true);
        yield return bot.Press(login.attemptLoginButton, "log in again");
        yield return BotWait.Until(() => !login.IsOpen, 600, "the login screen closed");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TITLESCREEN) && !PlayerBot.IsLoading, 3000, "the title screen");
    }

    [Fact]
    public void The_login_is_used_by_keyboard_in_spanish_with_the_reader_on_and_the_password_is_never_logged_or_spoken()
    {
        using var folder = new TempFolder();
        // Written before the launch, as the game takes the service's address from this folder. In
        // this string a single brace is plain text and a double one inserts a value.
        File.WriteAllText(Path.Combine(folder.Path, VantoraSettings.FILE_NAME),
            $$"""{ "url": "{{service.Server.BaseUrl}}", "key": "{{LiveService.KEY}}", "domain": "{{LiveService.DOMAIN}}" }""");
        using var run = BotRun.FromTitle(new BotOptions { Seed = 3, KeyboardOnly = true }, "es", folder.Path, LogIn);
        var spoken = new List<string>();
        // One frame brings the reader into being, so it can be switched on and listened to before
        // the language button gets the focus.
        run.Host.Step();
        // The player's own screen reader is on from the start (the game's switch lies behind this screen).
        ScreenReader.Instance!.IsEnabled = true;
        ScreenReader.Instance.Spoken += spoken.Add;
        run.Play(8000);

        Assert.Equal(WebManager.LoginStatus.LoggedIn, WebManager.Instance!.UserStatus);
        // The language was switched twice, so the saved setting must have come back to Spanish.
        Assert.Equal("es", SaveManager.Instance!.Settings.LanguageCode);
        // Focused in Spanish the button names English; pressed, it names Spanish in Spanish, read out at once.
        Assert.Equal(["English", "Español", "English"], spoken.Take(3));
        Assert.Contains("Contraseña", spoken);
        Assert.Contains("Iniciar sesión", spoken);
        // Speech, log and journal are searched separately, since the password could slip out
        // through one and not the others.
        Assert.DoesNotContain(spoken, t => t.Contains(LiveService.ADA_PASSWORD, StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Recent, e => e.Text.Contains(LiveService.ADA_PASSWORD, StringComparison.Ordinal));
        Assert.DoesNotContain(run.Bot.Journal, l => l.Contains(LiveService.ADA_PASSWORD, StringComparison.Ordinal));
    }
}
