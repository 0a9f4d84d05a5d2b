/*
 * Checks how a glossed text marks its glossary links and what pressing them does, alone and on a
 * button. A text colours and underlines its links while the manager's links switch is on and the
 * component is enabled, and it follows that switch when it changes. Pressed links surface as
 * OnRequestGlossary events on the manager, which the tests collect in a list. The last test covers
 * which glossary is current after a language change.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Halvorne.Content;
using MRB;

namespace Game.Tests.Glossed;

public sealed class GlossedTextTests
{
    /// <summary>
    /// The colour comes from GlossaryStage.Red: 255, 0, 0 is written as FF0000. The colour tag
    /// wraps the link tag from outside.
    /// </summary>
    const string RED_LINK = "<color=#FF0000><link=primary>primary</link></color>";

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Links_are_coloured_only_while_links_are_on_and_the_component_is_enabled(bool linksOn, bool componentOn, bool coloured)
    {
        // Assigned by the build callback, which has to run before the text can be used below.
        GlossedText glossed = null!;
        using var stage = GlossaryStage.Create(canvas => glossed = GlossaryStage.AddText(canvas));
        GlossaryManager.Instance!.LinksEnabled = linksOn;
        glossed.Enabled = componentOn;
        stage.Host.Step();

        var content = glossed.textCached!.Content;
        Assert.Equal(coloured, content.Contains(RED_LINK, StringComparison.Ordinal));
        Assert.Equal(coloured, glossed.textCached.UnderlineLinks);
        // Holds in all three rows: switching off removes the colour and the underline, while the
        // link tag stays in the content.
        Assert.Contains("<link=primary>primary</link>", content);
    }

    [Fact]
    public void Refreshing_again_without_rereading_never_nests_another_colour_tag()
    {
        GlossedText glossed = null!;
        using var stage = GlossaryStage.Create(canvas => glossed = GlossaryStage.AddText(canvas));

        // These two calls work on content that is already coloured. The LocalizedText refresh
        // after them fetches the text anew, so both ways are covered.
        glossed.Refresh(false);
        glossed.Refresh(false);
        glossed.GetComponent<LocalizedText>()!.Refresh();
        stage.Host.Step(2);

        var content = glossed.textCached!.Content;
        // Splitting at a tag gives one piece more than there are tags, so subtracting 1 counts
        // them. Two links, for example, must come with two colour tags and not four.
        Assert.Equal(content.Split("<link=").Length - 1, content.Split("<color=").Length - 1);
        Assert.DoesNotContain("<color=#FF0000><color=", content);
        Assert.Contains(RED_LINK, content);
    }

    [Fact]
    public void Setting_the_links_switch_is_announced_even_unchanged_and_every_shown_text_follows_it()
    {
        GlossedText glossed = null!;
        using var stage = GlossaryStage.Create(canvas => glossed = GlossaryStage.AddText(canvas));
        var announced = new List<bool>();
        GlossaryManager.Instance!.OnLinksToggled += announced.Add;

        // The switch is already on at this point, yet setting it must still be announced, which is
        // why the expected list starts with true.
        GlossaryManager.Instance.LinksEnabled = true;
        GlossaryManager.Instance.LinksEnabled = false;
        // Read without a step in between, so the text has to follow the switch within the setter
        // itself.
        var off = glossed.textCached!.Content;
        GlossaryManager.Instance.LinksEnabled = true;

        Assert.Equal([true, false, true], announced);
        Assert.DoesNotContain("<color=", off);
        Assert.Contains(RED_LINK, glossed.textCached.Content);
    }

    [Theory]
    [InlineData(true, "primary")]
    [InlineData(false, null)]
    public void Clicking_a_link_asks_for_its_term_unless_links_are_off(bool linksOn, string? requested)
    {
        GlossedText glossed = null!;
        using var stage = GlossaryStage.Create(canvas => glossed = GlossaryStage.AddText(canvas));
        stage.Host.Step();
        var asked = new List<string>();
        GlossaryManager.Instance!.OnRequestGlossary += asked.Add;
        // The point is found while links are on, so both rows click the same place whatever the
        // switch does to the text afterwards.
        var onLink = GlossaryStage.PointOn(glossed.textCached!, "primary");
        GlossaryManager.Instance.LinksEnabled = linksOn;
        stage.Host.Step();

        GlossaryStage.Click(stage, onLink);
        // A press 150 units below the link must add no request, so the list holds at most the one
        // term.
        GlossaryStage.Click(stage, new Vector2(onLink.X, onLink.Y + 150));

        Assert.Equal(requested == null ? [] : [requested], asked);
    }

    [Fact]
    public void On_a_button_a_press_on_a_link_asks_for_the_term_instead_of_clicking_and_any_other_press_clicks()
    {
        GlossedText glossed = null!;
        Button button = null!;
        using var stage = GlossaryStage.Create(canvas =>
        {
            // The button and its text share one area, so the same button receives presses on the
            // link and beside it.
            var obj = new SceneObject("Button", canvas, isRect: true);
            obj.RectTransform!.Place(new Vector2(0, 0), new Vector2(900, 200), new Vector2(450, 100));
            button = obj.AddComponent<Button>();
            button.TargetGraphic = obj.AddComponent<Image>();
            glossed = GlossaryStage.AddText(obj, onButton: true);
        });
        stage.Host.Step();
        var asked = new List<string>();
        var clicks = 0;
        GlossaryManager.Instance!.OnRequestGlossary += asked.Add;
        button.OnClick += () => clicks++;
        var onLink = GlossaryStage.PointOn(glossed.textCached!, "primary");
        var offLink = new Vector2(onLink.X, onLink.Y + 150);

        GlossaryStage.Click(stage, offLink);
        // The counter is copied after each press, because the final 2 alone would not tell which
        // presses counted. Off the link it goes to 1, on the link it stays at 1, and off the link
        // again it reaches 2.
        var clicksOff = clicks;
        GlossaryStage.Click(stage, onLink);
        var clicksOnLink = clicks;
        var popupOpened = GlossaryStage.Popup.IsOpen;
        // The popup opened by the link is closed and its hide animation given 30 steps, so that it
        // is out of the way of the last press.
        GlossaryStage.Popup.Close();
        stage.Host.Step(30);
        GlossaryStage.Click(stage, offLink);

        Assert.True(popupOpened);
        Assert.Equal((1, 1, 2), (clicksOff, clicksOnLink, clicks));
        Assert.Equal(["primary"], asked);
        // The text itself takes no pointer hits, so the link press above was answered by way of
        // the button.
        Assert.False(glossed.textCached!.RaycastTarget);
    }

    [Fact]
    public void Switching_to_a_language_without_a_glossary_leaves_none_current()
    {
        using var stage = GlossaryStage.Create(_ => { });
        var manager = GlossaryManager.Instance!;
        Assert.Equal("en", manager.Current?.LanguageCode);
        var spanish = LanguageManager.Instance!.GetAvailableLanguages().First(l => l.LanguageCode == "es");

        LanguageManager.Instance.ChangeLanguage(spanish);
        var afterSpanish = manager.Current?.LanguageCode;
        // Takes the Spanish glossary away and chooses Spanish again, which makes the manager look
        // once more. It must end with null, neither keeping the glossary it had nor falling back
        // to English.
        manager.availableGlossaries = manager.availableGlossaries.Where(g => g.LanguageCode != "es").ToArray();
        LanguageManager.Instance.ChangeLanguage(spanish);

        Assert.Equal("es", afterSpanish);
        Assert.Null(manager.Current);
    }
}
