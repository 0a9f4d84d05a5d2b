/*
 * Checks how texts are looked up by key and how on-screen labels follow the current language. The
 * lookup tests build a small table from JSON, while the label tests boot a scene, let its builder
 * add labels and then switch language through the language manager. A switch reaches the labels
 * within the call itself, so most tests assert straight afterwards without stepping the host.
 * Analytics events are caught by the macro seams, which must be handed to the boot because they
 * are installed once the host exists.
 */
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.UI;
using Halvorne.Content;
using MRB;
using static Game.Tests.Content.ContentScene;

namespace Game.Tests.Content;

[Collection(ContentCollection.Name)]
public sealed class LocalizationTests
{
    /// <summary>
    /// Reads one table through a registry that knows only the language format, so lookups can be
    /// tested without a scene, fixtures or a macro manager hooked onto the language.
    /// </summary>
    static LocalizationLanguage Table(string json)
    {
        var reader = new RecordReader(new RecordRegistry().Add(LocalizationLanguage.Format));
        var language = (LocalizationLanguage)reader.ReadJson("LocalizationLanguage", "en", json)!;
        reader.Finish();
        return language;
    }

    /// <summary>
    /// The key Twice appears two times on purpose: the later entry replaces the earlier one, so the
    /// lookup gives second.
    /// </summary>
    const string Sample = """{ "languageCode": "en", "entries": { "A": "Alpha", "E": "", "Twice": "first", "Twice": "second" } }""";

    [Theory]
    [InlineData("A", "Alpha")]
    [InlineData("E", "<E>")]
    [InlineData("Missing/Key", "<Missing/Key>")]
    [InlineData("Twice", "second")]
    public void A_lookup_shows_the_text_or_the_key_in_angle_brackets(string key, string expected)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        Assert.Equal(expected, Table(Sample).Get(key));
    }

    [Fact]
    public void The_hook_receives_the_key_of_a_successful_lookup_and_its_result_is_shown()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var language = Table(Sample);
        var seen = new List<string>();
        // The handler receives the key rather than the text, and whatever it returns replaces the
        // stored text. This is why the lookup of A shows its key with a prefix and not Alpha.
        language.OnSuccessfulGet += key =>
        {
            seen.Add(key);
            return "hooked " + key;
        };

        Assert.Equal("hooked A", language.Get("A"));
        Assert.Equal("<E>", language.Get("E"));
        Assert.Equal("<Nope>", language.Get(new LocalizationKey("Nope")));
        // Neither of the two bracketed results passed through the hook; only A was recorded.
        Assert.Equal(["A"], seen);
    }

    [Fact]
    public void A_language_switch_refreshes_every_live_text_and_reports_once()
    {
        using var seams = new MacroSeams();
        LocalizedText greeting = null!, pronoun = null!;
        using var host = Boot("en", screen =>
        {
            greeting = AddLabel(screen, "Greeting", "Test/Greeting");
            pronoun = AddLabel(screen, "Pronoun", "Test/Pronoun");
        }, seams: seams);
        var changes = 0;
        // Subscribing after the boot leaves the choice of the starting language out of the count.
        Languages.OnLanguageChanged += _ => changes++;
        Assert.Equal("Hello", Shown(greeting));

        Languages.ChangeLanguage(Language("es"));

        Assert.Equal("Hola", Shown(greeting));
        // The Spanish text takes its feminine form because the global gender starts as female.
        Assert.Equal("Ella dijo lo suyo.", Shown(pronoun));
        Assert.Equal(1, changes);
        // The event carries the language's English name, not its code, and there is one event
        // although two labels were refreshed.
        Assert.Equal([("mrb_change_language", "language", "Spanish")], seams.Events);

        Languages.ChangeLanguage(Language("en"));
        Assert.Equal("Hello", Shown(greeting));
        Assert.Equal(("mrb_change_language", "language", "English"), seams.Events[^1]);
    }

    [Fact]
    public void Switching_to_the_current_language_refreshes_again_but_reports_nothing()
    {
        using var seams = new MacroSeams();
        LocalizedText day = null!, greeting = null!;
        using var host = Boot("en", screen =>
        {
            day = AddLabel(screen, "Day", "Test/Day");
            greeting = AddLabel(screen, "Greeting", "Test/Greeting");
        }, seams: seams);
        // A screen formats its numbers into the refreshed text; they must survive every refresh.
        day.OnRefresh += () => day.GetComponent<Text>()!.Content = string.Format(Shown(day), 3);
        // The boot's first refresh ran before the handler was attached, so this extra one turns
        // the template Day {0} into Day 3.
        day.Refresh();
        var changes = 0;
        var greetingRefreshes = 0;
        Languages.OnLanguageChanged += _ => changes++;
        greeting.GetComponent<Text>()!.Refreshed += _ => greetingRefreshes++;

        Languages.ChangeLanguage(Language("en"));

        Assert.Equal(1, changes);
        // A refresh puts the template back before raising the event. If the handler were skipped,
        // the label would show Day {0}.
        Assert.Equal("Day 3", Shown(day));
        // The greeting is refreshed although its words stay the same, so handlers can rely on a
        // refresh even when the current language is chosen again.
        Assert.Equal(1, greetingRefreshes);
        Assert.Empty(seams.Events);
    }

    [Fact]
    public void A_text_whose_refresh_handler_fails_does_not_keep_the_other_texts_in_the_old_language()
    {
        LocalizedText count = null!, greeting = null!;
        using var host = Boot("en", screen =>
        {
            count = AddLabel(screen, "Count", "Test/Day");
            greeting = AddLabel(screen, "Greeting", "Test/Greeting");
        });
        // A screen formats its number into the refreshed text, and one translation has a broken placeholder.
        count.OnRefresh += () =>
        {
            // The placeholder lacks its closing brace, so formatting throws a FormatException, but
            // only once Spanish is current; the boot in English is unaffected.
            if (Languages.Current!.LanguageCode == "es") _ = string.Format("Día {0", 3);
        };

        Languages.ChangeLanguage(Language("es"));

        Assert.Equal("Hola", Shown(greeting));
        Assert.Equal("es", Languages.Current!.LanguageCode);
        // The exception is caught and logged during the switch instead of reaching the caller,
        // which lets the greeting and the current language change as usual.
        Assert.True(Log.Contains("FormatException", LogLevel.Exception));
    }

    [Fact]
    public void A_text_shown_for_the_first_time_follows_a_language_change_made_before_its_first_frame()
    {
        LocalizedText late = null!;
        using var host = Boot("en", screen =>
        {
            late = AddLabel(screen, "Late", "Test/Greeting");
            // Deactivating the label while the scene is being built keeps it out of the boot's
            // first frame, so its own first frame is still to come.
            late.SceneObject.SetActive(false);
        });
        var refreshes = 0;
        late.OnRefresh += () => refreshes++;

        // A click opens a screen and, later in the same frame, switches the language.
        late.SceneObject.SetActive(true);
        Languages.ChangeLanguage(Language("es"));
        host.Step();

        Assert.Equal("Hola", Shown(late));
        // Activation, the switch and the first frame together raise exactly two refreshes. The
        // next switch adds one more, so the label has not been registered twice.
        Assert.Equal(2, refreshes);

        Languages.ChangeLanguage(Language("en"));
        Assert.Equal("Hello", Shown(late));
        Assert.Equal(3, refreshes);
    }

    [Fact]
    public void A_disabled_text_keeps_its_text_until_it_is_enabled_again()
    {
        LocalizedText disabled = null!, hidden = null!;
        using var host = Boot("en", screen =>
        {
            disabled = AddLabel(screen, "Disabled", "Test/Greeting");
            hidden = AddLabel(screen, "Hidden", "Test/Greeting");
        });
        // The two labels go quiet in different ways, one by its component and the other by its
        // whole object, and both must sit out the switch.
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);

        Languages.ChangeLanguage(Language("es"));
        Assert.Equal("Hello", Shown(disabled));
        Assert.Equal("Hello", Shown(hidden));

        disabled.Enabled = true;
        hidden.SceneObject.SetActive(true);
        // Enabling catches up with the current language at once, with no frame step in between.
        Assert.Equal("Hola", Shown(disabled));
        Assert.Equal("Hola", Shown(hidden));
    }

    [Fact]
    public void A_text_without_a_key_keeps_what_it_holds_and_raises_no_refresh()
    {
        LocalizedText unbound = null!;
        using var host = Boot("en", screen =>
        {
            unbound = AddLabel(screen, "Unbound", "");
            // The text is set while the scene is built, so it has to survive the label's start in
            // the first frame as well as the later refresh and switch.
            unbound.GetComponent<Text>()!.Content = "typed by hand";
        });
        var refreshes = 0;
        unbound.OnRefresh += () => refreshes++;

        unbound.Refresh();
        Languages.ChangeLanguage(Language("es"));

        Assert.Equal("typed by hand", Shown(unbound));
        Assert.Equal(0, refreshes);
    }

    [Fact]
    public void A_wrapper_shows_a_key_through_the_language_and_a_raw_string_as_it_is()
    {
        LocalizedText label = null!;
        using var host = Boot("en", screen => label = AddLabel(screen, "Label", "Test/Greeting"));

        LocalizationWrapper.Apply(new LocalizationWrapper(null, "<b>Ana</b> Reyes"), label);
        // The switch would overwrite the raw name if the label still followed the language.
        // Applying a raw string therefore disables the localized component, as asserted below.
        Languages.ChangeLanguage(Language("es"));
        Assert.Equal("<b>Ana</b> Reyes", Shown(label));
        Assert.False(label.Enabled);
        // A plain string comes from outside the language tables: its tags are shown, never obeyed.
        Assert.False(label.GetComponent<Text>()!.RichText);

        // Applying a key undoes both changes: the component follows the language again and tags
        // are obeyed. The text appears in Spanish at once, with its placeholder still unfilled.
        LocalizationWrapper.Apply(new LocalizationWrapper(new LocalizationKey("Test/Day"), ""), label);
        Assert.True(label.Enabled);
        Assert.True(label.GetComponent<Text>()!.RichText);
        Assert.Equal("Día {0}", Shown(label));
    }

    /// <summary>
    /// French has no table in the fixtures, so the game falls back to English and logs a warning.
    /// Asking for no language also gives English, but without the warning.
    /// </summary>
    [Theory]
    [InlineData(null, "en", "Hello")]
    [InlineData("en", "en", "Hello")]
    [InlineData("es", "es", "Hola")]
    [InlineData("fr", "en", "Hello")]
    public void The_game_starts_in_the_asked_for_language_else_in_English(string? asked, string code, string greeting)
    {
        LocalizedText label = null!;
        using var host = Boot(asked, screen => label = AddLabel(screen, "Greeting", "Test/Greeting"));

        Assert.Equal(code, Languages.Current!.LanguageCode);
        Assert.Equal(greeting, Shown(label));
        Assert.Equal(asked == "fr", Log.Contains("No language 'fr'", LogLevel.Warning));
    }

    [Fact]
    public void A_second_manager_is_refused_and_the_first_stays_the_instance()
    {
        using var host = Boot("en");
        // Both instances are captured together, because the call below adds a second copy of each
        // manager to another object.
        var first = (LanguageManager.Instance, MacroManager.Instance);

        ContentSetup.AddManagers(new SceneObject("SecondCore"), Fixtures.Content);

        Assert.Equal(first, (LanguageManager.Instance, MacroManager.Instance));
        Assert.True(Log.Contains("There is already a LanguageManager instance!", LogLevel.Error));
        Assert.True(Log.Contains("There is already a MacroManager instance!", LogLevel.Error));
    }

    [Fact]
    public void The_real_tables_hold_the_loading_label_in_both_languages()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // Building the dictionary also fails the test if two real tables claim the same language
        // code, since duplicate keys throw.
        var languages = ContentLoader.LoadLanguages(Fixtures.RealAssets).ToDictionary(l => l.LanguageCode);

        Assert.Equal("Loading...", languages["en"].Get("Core/Loading/Loading"));
        Assert.Equal("Cargando...", languages["es"].Get("Core/Loading/Loading"));
    }
}
