/*
 * Tests three screens of the title flow: the splash, the loader and the credits. The splash and
 * loader tests build a lone widget on the canvas of a WidgetStage, call it directly and step the
 * headless host frame by frame, so fades are checked against frame counts. The credits tests start
 * a whole TitleStage instead, step to the title screen and open the credits with a click on its
 * button. A stage must exist before widgets or screens are touched, because both live in the scene
 * it boots.
 */
using Engine;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Screens;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using Vantora.UI;

namespace Game.Tests.Core;

/// <summary>The title flow's screens one by one: the splash's timing, the loading screen and the credits.</summary>
public class TitleScreensTests
{
    /// <summary>
    /// Must run inside the build callback of a WidgetStage, since it creates its objects in the
    /// scene being set up. Logos start inactive, so a logo that turns active was shown by the
    /// splash. With groups at 0 the array is empty, which leaves only the backdrop to fade.
    /// </summary>
    static SplashSequence BuildSplash(int groups)
    {
        var root = new SceneObject("Splash", WidgetStage.AddCanvas(), isRect: true);
        var splash = root.AddComponent<SplashSequence>();
        splash.id = Constants.UI_SPLASH;
        splash.mainGroup = root.AddComponent<CanvasGroup>();
        splash.groups = Enumerable.Range(0, groups).Select(i =>
        {
            var logo = new SceneObject("Logo" + i, root, isRect: true);
            logo.SetActive(false);
            return logo.AddComponent<CanvasGroup>();
        }).ToArray();
        return splash;
    }

    // At 60 frames a second each fade of 0.5 s takes 30 frames. A logo takes 179: its two fades and the hold of
    // 2 s, which counts from the end of the frame in which the fade-in landed. The splash closes in the frame its
    // backdrop lands on 0.
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 30 + 179)]
    [InlineData(3, 30 + 3 * 179)]
    public void The_splash_fades_each_logo_in_holds_it_and_fades_it_out_then_fades_its_backdrop_and_closes(int groups, int frames)
    {
        SplashSequence splash = null!;
        using var stage = new WidgetStage(_ => splash = BuildSplash(groups));
        var closed = new List<int>();
        splash.OnClose += () => closed.Add(Time.FrameCount);
        // Read just before Open, so the expected close is a distance from this frame and not an
        // absolute number: one logo gives opened + 30 + 179 = opened + 209.
        var opened = Time.FrameCount;
        splash.Open();
        // The backdrop is at full strength as soon as Open returns. It has no fade-in, which is
        // why it adds only 30 frames to the total.
        Assert.Equal(1f, splash.mainGroup.Alpha);

        // The limit must stay above the longest case, three logos, which takes 30 + 3 * 179 = 567
        // frames.
        stage.Host.StepUntil(() => !splash.IsOpen, 1000, "splash closed");
        // Comparing with a list of one checks two things: the frame of the close, and that OnClose
        // was raised once.
        Assert.Equal([opened + frames], closed);
        Assert.False(splash.SceneObject.ActiveSelf);
        Assert.Equal(0f, splash.mainGroup.Alpha);
        Assert.All(splash.groups, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.All(splash.groups, g => Assert.Equal(0f, g.Alpha));
    }

    [Fact]
    public void A_splash_with_no_logos_and_no_fade_closes_at_once_and_so_lets_the_title_screen_show()
    {
        SplashSequence splash = null!;
        using var stage = new WidgetStage(_ =>
        {
            splash = BuildSplash(0);
            // Set before the first frame, so the splash has neither a logo to hold nor a fade to
            // wait for.
            splash.fadeDuration = 0;
        });
        var events = new List<string>();
        splash.OnOpen += () => events.Add("open");
        splash.OnClose += () => events.Add("close");

        splash.Open();
        stage.Host.Step(5);
        // Even with nothing to show, both events are raised, once each and in this order, so a
        // listener on OnClose is still called.
        Assert.Equal(["open", "close"], events);
        Assert.Equal((false, false, 0f), (splash.IsOpen, splash.SceneObject.ActiveSelf, splash.mainGroup.Alpha));
    }

    [Fact]
    public void A_logo_is_shown_fully_during_its_hold_and_only_then()
    {
        SplashSequence splash = null!;
        using var stage = new WidgetStage(_ => splash = BuildSplash(2));
        splash.Open();
        var logo = splash.groups[0];
        // 15 of the 30 fade-in frames have passed, so alpha is near 0.5. The range leaves room for
        // a frame of difference.
        stage.Host.Step(15);
        Assert.InRange(logo.Alpha, 0.4f, 0.6f);
        Assert.False(splash.groups[1].SceneObject.ActiveSelf);
        // This is frame 75 after the open: past the fade-in, which ends at 30, and well inside the
        // hold of 2 s (120 frames).
        stage.Host.Step(60);
        Assert.Equal(1f, logo.Alpha);
        // The second logo is due about 179 frames after the open, roughly 104 from here, so 200 is
        // enough.
        stage.Host.StepUntil(() => splash.groups[1].SceneObject.ActiveSelf, 200, "second logo");
        Assert.False(logo.SceneObject.ActiveSelf);
        // The backdrop stays opaque between logos. It fades only after the last one.
        Assert.Equal(1f, splash.mainGroup.Alpha);
    }

    static Loader BuildLoader() => LoaderBuilder.Build();

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they give true halves: 12.5 goes down to the even
    /// 12, and 37.5 goes up to the even 38. Rounding halves up would show 13% and fail the first of
    /// them. 0.994 gives 99.4, so 100% does not appear early.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.33f, "33%")]
    [InlineData(0.66f, "66%")]
    [InlineData(1f, "100%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.994f, "99%")]
    public void The_loader_shows_the_progress_as_a_bar_and_a_whole_percentage_with_halves_to_even(float progress, string shown)
    {
        Loader loader = null!;
        using var stage = new WidgetStage(_ => loader = BuildLoader());
        loader.Open();
        loader.SetProgress(new LocalizationKey("UI/Loading/Room"), progress);
        Assert.Equal(shown, loader.progressPercent.Content);
        // The bar takes the progress unrounded; only the text is rounded.
        Assert.Equal(progress, loader.progressBar.FillAmount);
        Assert.Equal("Heading home...", loader.message.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_plain_loading_message_is_shown_as_written_and_not_replaced_by_a_language_change()
    {
        Loader loader = null!;
        using var stage = new WidgetStage(_ => loader = BuildLoader());
        loader.Open();
        // A key is shown first on purpose. The plain message that follows must also drop this key,
        // or the language change below would put the translated room text back.
        loader.SetProgress(new LocalizationKey("UI/Loading/Room"), 0);
        loader.SetProgress("Starting <b>new</b> game...", 0.5f);
        var text = loader.message.GetComponent<Text>()!;
        // RichText is off for a plain message, so the b tags appear as typed characters and are
        // not read as formatting.
        Assert.Equal(("Starting <b>new</b> game...", false, "50%"), (text.Content, text.RichText, loader.progressPercent.Content));

        var languages = LanguageManager.Instance!;
        languages.ChangeLanguage(languages.GetAvailableLanguages().Single(l => l.LanguageCode == "es"));
        Assert.Equal("Starting <b>new</b> game...", text.Content);

        // With loadingMessages filled, a plain message no longer replaces the text on show:
        // neither "Another" nor "Fixed message" appears, while the percentage still moves to 100%.
        loader.loadingMessages = ["Fixed message"];
        loader.SetProgress("Another", 1);
        Assert.Equal(("Starting <b>new</b> game...", "100%"), (text.Content, loader.progressPercent.Content));
    }

    [Fact]
    public void The_loader_fades_in_and_out_stays_open_until_it_has_faded_and_an_open_while_it_fades_out_keeps_it_up()
    {
        Loader loader = null!;
        using var stage = new WidgetStage(_ => loader = BuildLoader());
        var events = new List<string>();
        loader.OnOpen += () => events.Add("open");
        loader.OnClose += () => events.Add("close");

        loader.Open();
        // IsOpen turns true in the call to Open, while Cover starts at 0 and needs the fade to
        // rise. Code that needs the screen hidden has to look at Cover, not IsOpen.
        Assert.Equal((true, 0f), (loader.IsOpen, loader.Cover));
        stage.Host.Step(30);
        Assert.Equal(1f, loader.Cover);

        loader.Close();
        // Half of the 30-frame fade-out. The loader counts as open until the fade has ended, so
        // OnClose has not been raised yet.
        stage.Host.Step(15);
        Assert.True(loader.IsOpen);
        Assert.InRange(loader.Cover, 0.4f, 0.6f);

        loader.Open();
        // 60 frames is far more than the rest of the fade-out needed, so a close that was still
        // pending would have happened by now.
        stage.Host.Step(60);
        Assert.Equal((true, 1f, true), (loader.IsOpen, loader.Cover, loader.SceneObject.ActiveSelf));
        // The loader never finished closing, so the second Open raises no second OnOpen and the
        // cancelled Close raises no OnClose.
        Assert.Equal(["open"], events);

        loader.Close();
        stage.Host.StepUntil(() => !loader.IsOpen, 40, "loader closed");
        Assert.Equal((0f, false), (loader.Cover, loader.SceneObject.ActiveSelf));
        Assert.Equal(["open", "close"], events);
    }

    [Fact]
    public void The_loader_shows_its_emblem_and_texts_only_once_its_page_hides_the_screen_behind()
    {
        Loader loader = null!;
        using var stage = new WidgetStage(_ => loader = BuildLoader());
        loader.Open();
        // The rule is checked after every frame, because a single frame with contents over a
        // half-clear page would be missed by looking at the end state alone.
        for (var frame = 0; frame < 32; frame++)
        {
            stage.Host.Step();
            var page = loader.group.Alpha;
            var contents = loader.contentGroup!.Alpha;
            // Contents may be above 0 only when the page is at exactly 1. A page at 0.9 with
            // contents at 0.1 fails, and the message names the frame.
            Assert.True(contents == 0 || page == 1, $"frame {frame}: contents at {contents} over a page at {page}");
        }
        Assert.Equal((1f, 1f), (loader.group.Alpha, loader.contentGroup!.Alpha));
    }

    /// <summary>
    /// Turns each row into one string: the row object's name, then its texts in hierarchy order.
    /// Inactive texts are included, so a hidden leftover label would show up in the comparison. A
    /// row without texts gives its name alone, as "CompanyLogos" does.
    /// </summary>
    static List<string> CreditRows(Credits credits) => credits.rows.Children
        .Select(row => string.Join(" | ", row.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).Prepend(row.Name)))
        .ToList();

    [Fact]
    public void A_credit_title_that_is_a_text_key_shows_in_the_players_language_and_follows_a_change()
    {
        // The title is a localization key instead of plain text, so the row has to look it up:
        // "Textos" in Spanish, "Writing" in English.
        const string credits = """{ "entries": [ { "Name": "Halvorne Studio", "Title": "Core/Credits/Role/Writing" } ] }""";
        using var stage = new TitleStage(language: "es", credits: credits);
        stage.StepToTitle();
        stage.Click(TitleStage.Title.creditsButton);
        var screen = TitleStage.Screen<Credits>(Constants.UI_CREDITS);
        Assert.Equal("Person | Halvorne Studio | Textos", CreditRows(screen)[0]);

        LanguageManager.Instance!.ChangeLanguage(LanguageManager.Instance.GetAvailableLanguages().Single(l => l.LanguageCode == "en"));
        // One frame passes before the rows are read again, so the test does not demand that they
        // change within ChangeLanguage itself.
        stage.Host.Step();
        Assert.Equal("Person | Halvorne Studio | Writing", CreditRows(screen)[0]);
    }

    [Fact]
    public void The_credits_list_people_and_organizations_in_list_order_before_the_logos_and_the_spacer()
    {
        using var stage = new TitleStage();
        stage.StepToTitle();
        stage.Click(TitleStage.Title.creditsButton);
        var credits = TitleStage.Screen<Credits>(Constants.UI_CREDITS);
        Assert.True(credits.IsOpen);

        // The whole list is compared, so order and count both matter. The organization has no
        // title, and its row ends after the name with no empty text behind it.
        Assert.Equal(
        [
            "Person | Ada Reyes | Design",
            "Organization | Lanterhill Library",
            "Person | Bo Chen | Music",
            "CompanyLogos",
            "FooterSpacer",
        ], CreditRows(credits));

        stage.Click(credits.closeButton);
        Assert.False(credits.IsOpen);
        // Closing the credits must leave the title screen open, so the player has somewhere to
        // return to.
        Assert.True(TitleStage.Title.IsOpen);
    }

    [Fact]
    public void Without_a_credits_file_the_credits_show_no_names_and_say_so_in_the_log()
    {
        using var stage = new TitleStage(credits: null);
        stage.StepToTitle();
        stage.Click(TitleStage.Title.creditsButton);
        var credits = TitleStage.Screen<Credits>(Constants.UI_CREDITS);
        Assert.True(credits.IsOpen);
        Assert.Equal(["CompanyLogos", "FooterSpacer"], CreditRows(credits));
        // Requires exactly one such warning. Only the start of the text is matched, because the
        // path that follows depends on where the tests run.
        Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.StartsWith("[ContentLoader] No credits at ", StringComparison.Ordinal));
    }
}
