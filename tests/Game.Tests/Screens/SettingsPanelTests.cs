/*
 * Checks the settings panel, the sound components and the language widgets against a running title
 * stage, by reading the mixer, the saved settings, the current language, the log and the spoken
 * text. A test builds a TitleStage, steps it to the title, acts on controls or key input and steps
 * further frames before it looks at the result. The managers and the panel are reached through
 * static instances, so a stage must exist before the helpers are used, and it is disposed when the
 * test ends. Widgets built by hand stay inactive until their fields are filled, because they read
 * them on waking.
 */
using System.Collections;
using Engine;
using Engine.Accessibility;
using Engine.Audio;
using Engine.Input;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Screens;

public class SettingsPanelTests
{
    /// <summary>
    /// Looked up anew at each use, so it gives the panel of the stage now running; it cannot be
    /// used before a stage has been built.
    /// </summary>
    static SettingsPanel Panel => TitleStage.Screen<SettingsPanel>(Constants.UI_SETTINGS);
    static AudioMixer Mixer => AudioManager.Instance!.master;

    /// <summary>
    /// GetFloat reports whether the parameter has been set on the mixer, so a level that was
    /// cleared or not yet written fails here with the parameter's name instead of passing as 0 dB.
    /// </summary>
    static float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var db), parameter + " set");
        return db;
    }

    static LocalizationLanguage Language(string code) => Languages.ByCode(code)!;

    /// <summary>
    /// Leaves the panel open and settled: the 30 steps after Open let the opening run before a test
    /// touches the controls. The caller owns the returned stage and must dispose it.
    /// </summary>
    static TitleStage TitleWithSettings(string? language = null)
    {
        var stage = new TitleStage(language);
        stage.StepToTitle();
        Panel.Open();
        stage.Host.Step(30);
        return stage;
    }

    /// <summary>
    /// Above zero the rows lie on the line -32 + 0.32 × value, so 1 gives -31.68, 50 gives -16 and
    /// 100 gives 0. Zero leaves that line and drops to -80, which the tests here treat as silence.
    /// </summary>
    [Theory]
    [InlineData(0, -80f)]
    [InlineData(1, -31.68f)]
    [InlineData(50, -16f)]
    [InlineData(75, -8f)]
    [InlineData(100, 0f)]
    public void Slider_values_map_to_decibels_with_silence_at_zero(float value, float db)
    {
        using var stage = TitleWithSettings();
        Assert.Equal(db, Panel.MapSliderValueToDb(value), 3);
        // The slider is first moved to a different value so that the next assignment is a real
        // change in each row. The row for 75 needs 74 here, since 75 followed by 75 would change
        // nothing.
        Panel.backgroundMusicSlider.Value = value == 75 ? 74 : 75;
        Panel.backgroundMusicSlider.Value = value;
        Assert.Equal(db, Db(AudioSetup.BGM_VOLUME_PARAM), 3);
    }

    [Fact]
    public void The_master_switch_silences_everything_and_restores_full_level_whatever_the_sliders_show()
    {
        using var stage = TitleWithSettings();
        // The voice level is put at silence first, to show later that the master switch works on
        // its own mixer parameter and leaves this one at -80.
        Panel.voiceSlider.Value = 0;
        Panel.masterAudioOnOff.IsOn = false;
        Assert.Equal(-80f, Db(AudioSetup.MASTER_VOLUME_PARAM));
        Panel.masterAudioOnOff.IsOn = true;
        // Full level is 0 dB and does not depend on a slider: the voice slider stands at 0 at this
        // moment.
        Assert.Equal(0f, Db(AudioSetup.MASTER_VOLUME_PARAM));
        Assert.Equal(-80f, Db(AudioSetup.VOICE_VOLUME_PARAM));
    }

    [Fact]
    public void Turning_the_screen_reader_on_silences_the_music_before_the_change_is_announced_and_reads_the_hint_once()
    {
        using var stage = TitleWithSettings();
        var heard = new List<(bool, float, float)>();
        // The handler copies the slider and the mixer level at the moment the event is raised.
        // Finding 0 and -80 in that copy proves the music was silenced before the listeners ran;
        // reading them after the switch could not show the order.
        Panel.OnScreenReaderChange += on => heard.Add((on, Panel.backgroundMusicSlider.Value, Db(AudioSetup.BGM_VOLUME_PARAM)));
        // The count is taken before the switch, so the hint is searched for only among entries
        // logged from here on.
        var logged = Log.Recent.Count;
        Panel.screenReaderOnOff.IsOn = true;
        stage.Host.Step();
        Assert.Equal([(true, 0f, -80f)], heard);
        Assert.True(ScreenReader.IsActive);
        Assert.Single(TitleStage.LogSince(logged), t => t.Contains(ScreenReader.Instance!.Hint, StringComparison.Ordinal));

        Panel.screenReaderOnOff.IsOn = false;
        Assert.False(ScreenReader.IsActive);
        // Switching the reader off does not bring the music back; the slider stays at the 0 it was
        // given.
        Assert.Equal(0f, Panel.backgroundMusicSlider.Value);
    }

    [Fact]
    public void A_saved_language_code_that_is_not_available_leaves_the_language_switch_alone()
    {
        using var stage = TitleWithSettings();
        Panel.languageToggle.IsOn = true;
        Assert.Equal("es", LanguageManager.Instance!.Current!.LanguageCode);
        // The saved code "fr" matches no available language, so the language part is dropped with
        // a log entry while the rest is still applied: the voice slider takes the 40. Spanish is
        // chosen beforehand so that a fall back to English would be noticed.
        Panel.LoadSettings(new SavedSettings(true, 40, 50, 60, "fr", true));
        Assert.True(Panel.languageToggle.IsOn);
        Assert.Equal("es", LanguageManager.Instance.Current!.LanguageCode);
        Assert.Equal(40f, Panel.voiceSlider.Value);
        Assert.Contains(Log.Recent, e => e.Text.Contains("No language with the saved code 'fr'", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_language_without_voices_the_voice_slider_is_locked_and_frees_again_on_the_way_back_while_open()
    {
        using var stage = TitleWithSettings();
        Assert.True(Panel.voiceSlider.IsInteractable());
        // On means Spanish and off means English. The panel stays open throughout, so the lock and
        // the note beside it must follow the language change itself and not the next opening.
        Panel.languageToggle.IsOn = true;
        Assert.False(Panel.voiceSlider.IsInteractable());
        Assert.True(Panel.SceneObject.Find("Panel")!.Find("VoiceEnglishOnly")!.ActiveSelf);
        Panel.languageToggle.IsOn = false;
        Assert.True(Panel.voiceSlider.IsInteractable());
        Assert.False(Panel.SceneObject.Find("Panel")!.Find("VoiceEnglishOnly")!.ActiveSelf);
    }

    [Fact]
    public void Exit_to_title_is_hidden_on_the_title_and_shown_in_a_game_and_a_loaded_game_leaves_custom_settings_in_force()
    {
        // The saved session has to be stored before the title appears, so that the continue button
        // used further down has a game to load.
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(TitleStage.SavedSession()));
        stage.StepToTitle();
        stage.Click(TitleStage.Title.SceneObject.Find("SettingsButton")!.GetComponent<Button>()!);
        stage.Host.Step(30);
        Assert.True(Panel.IsOpen);
        Assert.False(Panel.exitToTitleButton!.SceneObject.ActiveSelf);
        // The controls already hold the defaults, so only the load-end step can bring them to the mixer.
        Mixer.ClearFloat(AudioSetup.BGM_VOLUME_PARAM);
        // Confirming with untouched controls still makes the settings custom, as checked after the
        // load. That is what lets the loaded game apply them to the mixer.
        stage.Click(Panel.confirmButton);
        stage.Host.Step(30);
        Assert.False(Panel.IsOpen);

        stage.Click(TitleStage.Title.continueButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.True(SaveManager.Instance!.Settings.IsCustom);
        // The level cleared above is back at -8 dB, which is slider value 75 by the mapping -32 +
        // 0.32 × 75.
        Assert.Equal(-8f, Db(AudioSetup.BGM_VOLUME_PARAM), 3);

        Panel.Open();
        stage.Host.Step(30);
        Assert.True(Panel.exitToTitleButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_opens_the_settings_and_closes_them_again_and_tab_focus_is_read_in_spanish_without_a_password()
    {
        // The reader is enabled before the title is reached, and Spanish is the starting language,
        // so the focus texts are spoken in Spanish from the first key press.
        using var stage = new TitleStage("es", beforeTitle: _ => ScreenReader.Instance!.IsEnabled = true);
        stage.StepToTitle();
        var spoken = new List<string>();
        // Subscribed after the title is up, so the list holds what the keys below cause and not
        // the speech of the start.
        ScreenReader.Instance!.Spoken += spoken.Add;
        stage.Host.Input.TapKey(Key.Escape);
        stage.Host.Step(30);
        Assert.True(Panel.IsOpen);
        stage.Host.Input.TapKey(Key.Tab);
        stage.Host.Step(2);
        Assert.Equal(Panel.masterAudioOnOff, EventSystem.Current!.Selected);
        Assert.Contains("Sonido, activado", spoken);
        stage.Host.Input.TapKey(Key.Tab);
        stage.Host.Step(2);
        stage.Host.Input.TapKey(Key.Left);
        stage.Host.Step(2);
        // In Spanish the voices cannot be set, so the second Tab passes over them to the effects.
        Assert.False(Panel.voiceSlider.IsInteractable());
        Assert.Equal(70f, Panel.soundEffectsSlider.Value);
        Assert.Contains("Efectos de sonido, 70", spoken);
        stage.Host.Input.TapKey(Key.Escape);
        stage.Host.Step(30);
        Assert.False(Panel.IsOpen);
        // Escape keeps the change: the 70 set with the Left key is in the saved settings once the
        // panel has closed.
        Assert.Equal(70f, SaveManager.Instance!.Settings.SoundEffectsVolume);
    }
}

public class SoundAndLanguageComponentTests
{
    /// <summary>
    /// The same button click sound is loaded whatever name is passed; the name serves only as the
    /// exception message when the load gives null.
    /// </summary>
    static AudioClip Clip(string name) => Sounds.Load(Sounds.BUTTON_CLICK) is { } c ? c : throw new InvalidOperationException(name);

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_disabled_control_sounds_only_its_disabled_click_and_only_when_one_is_set(bool isToggle, bool withDisabledSound)
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        var o = new SceneObject("Control", isRect: true);
        // Inactive while it is put together, so the sound component and the control wake with
        // their clips already assigned.
        o.SetActive(false);
        var disabled = withDisabledSound ? Clip("disabled") : null;
        Selectable control;
        if (isToggle)
        {
            var s = o.AddComponent<ToggleSounds>();
            (s.clickSfx, s.downSfx, s.upSfx, s.hoverSfx, s.disabledClickSfx) = (Clip("c"), Clip("d"), Clip("u"), Clip("h"), disabled);
            control = o.AddComponent<Toggle>();
        }
        else
        {
            var s = o.AddComponent<ButtonSounds>();
            (s.clickSfx, s.downSfx, s.upSfx, s.hoverSfx, s.disabledClickSfx) = (Clip("c"), Clip("d"), Clip("u"), Clip("h"), disabled);
            control = o.AddComponent<Button>();
        }
        o.SetActive(true);
        control.Interactable = false;
        var effects = AudioManager.Instance!.soundEffectsSource;
        // An emptied source makes the silence testable: if hovering, pressing or releasing played
        // a clip, it would be found here afterwards.
        effects.Clip = null;
        var data = new PointerEventData();
        // The events go to all components on the object that handle them, the control as well as
        // the sound component, much as a real pointer would reach them.
        foreach (var handler in o.GetComponents<IPointerEnterHandler>()) handler.OnPointerEnter(data);
        foreach (var handler in o.GetComponents<IPointerDownHandler>()) handler.OnPointerDown(data);
        foreach (var handler in o.GetComponents<IPointerUpHandler>()) handler.OnPointerUp(data);
        Assert.Null(effects.Clip);
        (isToggle ? (IPointerClickHandler)o.GetComponent<ToggleSounds>()! : o.GetComponent<ButtonSounds>()!).OnPointerClick(data);
        // With no disabled clip set, both sides are null, so this also proves that the ordinary
        // click sound does not step in for the missing one.
        Assert.Same(disabled, effects.Clip);
    }

    [Fact]
    public void The_language_button_steps_through_its_languages_and_stores_each_choice()
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        var o = new SceneObject("LanguageCycle", isRect: true);
        o.SetActive(false);
        o.AddComponent<Button>();
        var cycle = o.AddComponent<ChangeLanguageButton>();
        // The stage starts in English, the first slot, so three clicks give es, en, es; the second
        // one shows the wrap from the last slot back to the first.
        cycle.languages = [Languages.ByCode("en"), Languages.ByCode("es")];
        o.SetActive(true);
        var seen = new List<(string, string?)>();
        for (var i = 0; i < 3; i++)
        {
            cycle.HandleClick();
            // The current language and the saved code are noted together after a click, so a
            // choice that was applied but not stored would break the pair.
            seen.Add((LanguageManager.Instance!.Current!.LanguageCode, SaveManager.Instance!.Settings.LanguageCode));
        }
        Assert.Equal([("es", "es"), ("en", "en"), ("es", "es")], seen);
        Assert.True(SaveManager.Instance!.Settings.IsCustom);
    }

    [Theory]
    [InlineData("en", "Español", "English")]
    [InlineData("es", "English", "Español")]
    public void The_title_language_button_names_the_other_language_in_its_own_words_before_and_after_a_click(string start, string before, string after)
    {
        using var stage = new TitleStage(start);
        stage.StepToTitle();
        var button = TitleStage.Title.SceneObject.Find("LanguageButton")!.GetComponent<Button>()!;
        // Read afresh from the child text at each call, because the label is expected to change
        // with the click.
        string Label() => button.SceneObject.GetComponentInChildren<Text>()!.Content;
        Assert.Equal(before, Label());
        stage.Click(button);
        Assert.Equal(after, Label());
        Assert.NotEqual(start, LanguageManager.Instance!.Current!.LanguageCode);
    }

    /// <summary>
    /// A bot script that waits until the screen is open and loading has ended, with a limit of
    /// 3000, and then for an optional further condition. The frames argument counts only when that
    /// condition is given, which is why the election run can pass 0.
    /// </summary>
    static IEnumerator WaitFor(string id, int frames, System.Func<bool>? then = null)
    {
        yield return MRB.Bots.BotWait.Until(() => MRB.Bots.PlayerBot.IsOpen(id) && !MRB.Bots.PlayerBot.IsLoading, 3000, id);
        if (then != null) yield return MRB.Bots.BotWait.Until(then, frames, id + " sounding");
    }

    [Fact]
    public void The_voting_screen_has_the_polling_place_murmur_while_open_and_the_game_over_screen_the_theme()
    {
        // Fetched at each call and not kept, since two runs are launched one after the other.
        static MRB.AudioManager Audio() => MRB.AudioManager.Instance!;
        // The block ends the election run before the game over run is launched, so the two do not
        // share the static managers.
        using (var election = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = 7, Day = 0 }, new MRB.Bots.BotOptions(),
                   _ => WaitFor(Constants.UI_ELECTION_SPEECH, 0)))
        {
            election.Play(4000);
            Assert.False(Audio().ambienceSource.IsPlaying);
            var voting = TitleStage.Screen<UIRoot>(Constants.UI_VOTING);
            voting.Open();
            // The sound starts and fades over several frames, so both changes are awaited with a
            // limit instead of being checked straight after Open and Close.
            election.Host.StepUntil(() => Audio().ambienceSource.IsPlaying, 120, "the murmur");
            Assert.Equal("Townhall", Audio().ambienceSource.Clip?.Name);
            voting.Close();
            election.Host.StepUntil(() => !Audio().ambienceSource.IsPlaying, 240, "the murmur faded out");
        }
        using var gameOver = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_GAMEOVER, Seed = 7 }, new MRB.Bots.BotOptions(),
            _ => WaitFor(Constants.UI_GAME_OVER, 240, () => Audio().musicSource.IsPlaying));
        gameOver.Play(4000);
        Assert.Equal("TitleTheme", Audio().musicSource.Clip?.Name);
    }

    [Fact]
    public void A_language_button_with_an_empty_slot_is_refused_when_it_wakes_and_its_click_changes_nothing()
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        var o = new SceneObject("LanguageCycle", isRect: true);
        o.SetActive(false);
        o.AddComponent<Button>();
        var cycle = o.AddComponent<ChangeLanguageButton>();
        // One slot is null on purpose. The component reports it when it is activated, and a click
        // then leaves the language at English, although the first slot is valid.
        cycle.languages = [Languages.ByCode("en"), null];
        o.SetActive(true);
        Assert.Contains(Log.Recent, e => e.Text.Contains("empty language slot", StringComparison.Ordinal));
        cycle.HandleClick();
        Assert.Equal("en", LanguageManager.Instance!.Current!.LanguageCode);
    }

    /// <summary>
    /// The group compares the current language with its first code only: with en and es, English
    /// shows group one and Spanish group two. The last row swaps the codes to show that the order
    /// in the array decides, not the language.
    /// </summary>
    [Theory]
    [InlineData("en", "es", "en", true)]
    [InlineData("en", "es", "es", false)]
    [InlineData("es", "en", "en", false)]
    public void The_language_group_shows_the_first_group_in_its_first_language_only(string first, string second, string current, bool firstShown)
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        var o = new SceneObject("Groups");
        o.SetActive(false);
        var one = new SceneObject("One", o);
        var two = new SceneObject("Two", o);
        var group = o.AddComponent<LanguageGroup>();
        group.languageCodes = [first, second];
        group.language1Group = one;
        group.language2Group = two;
        o.SetActive(true);
        // The change comes after the group is active, so the second row covers a group that must
        // switch while it is in use.
        LanguageManager.Instance!.ChangeLanguage(Languages.ByCode(current)!);
        Assert.Equal((firstShown, !firstShown), (one.ActiveSelf, two.ActiveSelf));
    }

    [Fact]
    public void A_language_outside_the_group_shows_the_second_group()
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        var o = new SceneObject("Groups");
        o.SetActive(false);
        var one = new SceneObject("One", o);
        var two = new SceneObject("Two", o);
        var group = o.AddComponent<LanguageGroup>();
        // English matches neither code. No language change follows, so the result comes from
        // activation alone, and the second group acts as the fallback.
        group.languageCodes = ["fr", "de"];
        group.language1Group = one;
        group.language2Group = two;
        o.SetActive(true);
        Assert.Equal((false, true), (one.ActiveSelf, two.ActiveSelf));
    }
}
