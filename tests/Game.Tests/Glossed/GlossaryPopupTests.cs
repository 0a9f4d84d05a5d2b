/*
 * Drives the glossary popup through GlossaryManager requests on a small stage and reads the result
 * from the popup's fields. The tests cover what a request shows in each language, which requests
 * are ignored, how closing behaves while its animation runs, and what outlives a scene unload or
 * the popup itself. Requests go to the manager and never straight to the popup, so the link
 * between the two is tested as well.
 */
using Engine.Scenes;
using Game.Tests.Support;
using Halvorne.Content;

namespace Game.Tests.Glossed;

public sealed class GlossaryPopupTests
{
    /// <summary>
    /// One request and the popup it should give. A term without a glossary entry, such as
    /// ghost_term, shows its own key, an empty part of speech and no definition.
    /// </summary>
    public sealed record TermRow(string Language, string Term, string Shown, string PartOfSpeech, bool HasDefinition);

    public static TheoryData<TermRow> TermRows => new()
    {
        new("en", "polling_place", "polling place", "noun", true),
        new("es", "polling_place", "centro de votación", "sustantivo", true),
        new("en", "ghost_term", "ghost_term", "", false),
    };

    [Theory]
    [MemberData(nameof(TermRows))]
    public void A_request_shows_the_term_in_the_current_language_and_an_unknown_one_shows_its_key_without_definition(TermRow row)
    {
        using var stage = GlossaryStage.Create(_ => { });
        // The stage starts in English, so only the other rows switch, and they do so before the
        // request.
        if (row.Language != "en")
            LanguageManager.Instance!.ChangeLanguage(LanguageManager.Instance.GetAvailableLanguages().First(l => l.LanguageCode == row.Language));

        GlossaryManager.Instance!.RequestGlossary(row.Term);
        stage.Host.Step();

        var popup = GlossaryStage.Popup;
        Assert.True(popup.IsOpen);
        Assert.Equal((row.Shown, row.PartOfSpeech), (popup.termField.Content, popup.partOfSpeechField!.Content));
        Assert.Equal(row.HasDefinition, popup.definitionField.Content.Length > 0);
    }

    [Fact]
    public void An_empty_request_opens_nothing_and_a_second_link_while_open_changes_nothing()
    {
        using var stage = GlossaryStage.Create(_ => { });
        var manager = GlossaryManager.Instance!;

        manager.RequestGlossary("");
        // Read before the next requests, because "ballot" opens the popup and would hide a wrong
        // opening by the empty term.
        var openedOnNothing = GlossaryStage.Popup.IsOpen;
        manager.RequestGlossary("ballot");
        // The popup is already open with "ballot", so this request must leave the shown term
        // alone.
        manager.RequestGlossary("bond");
        stage.Host.Step();

        Assert.False(openedOnNothing);
        Assert.Equal("ballot", GlossaryStage.Popup.termField.Content);
    }

    [Fact]
    public void Closing_plays_the_hide_animation_once_however_it_is_asked_and_then_takes_requests_again()
    {
        using var stage = GlossaryStage.Create(_ => { });
        var manager = GlossaryManager.Instance!;
        manager.RequestGlossary("ballot");
        // Lets the opening run out, so that the close button is clicked on a popup at rest.
        stage.Host.Step(30);
        var popup = GlossaryStage.Popup;
        var closed = 0;
        popup.OnClose += () => closed++;

        GlossaryStage.Click(stage, Centre(popup.closeButton));
        // The click helper advances only two steps, so the hide animation is still under way here.
        // The second click, the direct Close and the request for "bond" all fall into that time,
        // and together they must still give one OnClose.
        var animating = popup.IsClosing && popup.toOffTimeline!.IsPlaying;
        GlossaryStage.Click(stage, Centre(popup.closeButton));
        popup.Close();
        manager.RequestGlossary("bond");
        var openedWhileClosing = popup.termField.Content == "bond";
        stage.Host.Step(30);
        // The same request that was ignored during closing must now open the popup.
        manager.RequestGlossary("bond");

        Assert.True(animating);
        Assert.False(openedWhileClosing);
        Assert.Equal(1, closed);
        Assert.True(popup.IsOpen);
        Assert.Equal("bond", popup.termField.Content);
    }

    [Fact]
    public void The_popup_keeps_answering_after_a_scene_is_unloaded_and_leaves_the_manager_when_it_goes()
    {
        using var stage = new Screens.WidgetStage(_ => MRB.GlossaryPopupBuilder.Build(), new TestScene("Other", _ => { }));
        stage.Load("Other");
        // Unloading another scene must not cut the popup off from the manager's requests.
        SceneManager.UnloadSceneAsync("Other");
        stage.Host.Step(3);

        GlossaryManager.Instance!.RequestGlossary("ballot");
        var answered = GlossaryStage.Popup.IsOpen;
        GlossaryStage.Popup.SceneObject.Destroy();
        stage.Host.Step();
        // With the popup destroyed, this request must pass without throwing and without bringing
        // the popup back into the directory.
        GlossaryManager.Instance.RequestGlossary("bond");

        Assert.True(answered);
        Assert.False(Vantora.UIDirectory.Instance!.Exists(MRB.Constants.UI_GLOSSARY));
    }

    static System.Numerics.Vector2 Centre(Engine.UI.Button button)
    {
        // The rectangle's X and Y are its corner, so one at (100, 50) sized 40 by 20 gives (120,
        // 60).
        var rect = button.SceneObject.RectTransform!.WorldRect;
        return new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }
}
