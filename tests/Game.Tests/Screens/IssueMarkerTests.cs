/*
 * Checks the small marks around an issue: the icon's badges and spoken name, the tooltip card in
 * its two forms, taps that open and close that card, a town hall issue button and a hover group.
 * Each test builds its own stage through IconStage or TooltipStage, disposes it with a using
 * variable and reads widget state after stepping frames. Tap tests go through Tapper, which clicks
 * the icon and logs open and close events in order. Time passes just when the host is stepped, so
 * the number of frames between two taps is part of what a test checks.
 */
using System.Numerics;
using Engine.Objects;
using Game.Tests.Content;
using Game.Tests.Surveys;
using MRB;
using MRB.Data;
using MRB.UI;
using Issue = MRB.UI.Issue;

namespace Game.Tests.Screens;

/// <summary>
/// The issue icon's marks, its spoken name in the player's language, and the tooltip card with its taps: open,
/// a tap on it or elsewhere to close, two quick taps that show nothing, and an element hidden while its card is open.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class IssueMarkerTests
{
    /// <summary>
    /// Looked up afresh on each use, and the tests read it after their stage has been built.
    /// </summary>
    static MRB.Data.Issue IssueA => SurveyStage.Get<MRB.Data.Issue>("IssueA");

    /// <summary>
    /// Puts one icon, with no issue yet, on a new stage and steps a frame so that it is ready to
    /// read. The caller takes over the stage and must dispose it.
    /// </summary>
    static (SurveyStage, Issue) IconStage(string? language = null)
    {
        var stage = new SurveyStage(language: language);
        var icon = IssueMarkersBuilder.AddIssueIcon(stage.Canvas, "Icon", 64, new Vector2(0.5f, 0.5f), Vector2.Zero);
        stage.Host.Step();
        return (stage, icon);
    }

    /// <summary>
    /// Lists the marks that are switched on, joined in the order of this array and not in the order
    /// they were set. ActiveSelf reads a mark's own switch, so a hidden parent makes no difference.
    /// Must-have and like together give "must-have,like".
    /// </summary>
    static string Shown(Issue icon) => string.Join(",", new (string Name, SceneObject Mark)[]
    {
        ("must-have", icon.mustHave), ("priority", icon.frame.SceneObject), ("like", icon.thumbUp), ("dislike", icon.thumbDown),
        ("no plan", icon.noPlan), ("flag", icon.flag), ("placeholder", icon.empty),
    }.Where(m => m.Mark.ActiveSelf).Select(m => m.Name));

    /// <summary>
    /// Shown marks are compared as one string, so a mark that should be off fails a row as surely
    /// as one that is missing. In the first row an issue without marks shows nothing, as even the
    /// placeholder goes once an issue is set. The no-plan row expects alpha 51, a fifth of 255, and
    /// the others full opacity.
    /// </summary>
    [Theory]
    [InlineData(IssueAlignmentType.None, false, false, false, "", 255)]
    [InlineData(IssueAlignmentType.Preferred, true, true, false, "must-have,priority,like", 255)]
    [InlineData(IssueAlignmentType.Undesired, false, true, true, "priority,dislike,flag", 255)]
    [InlineData(IssueAlignmentType.NoPlan, false, false, true, "no plan,flag", 51)]
    public void Each_mark_shows_its_own_badge_and_only_a_no_plan_icon_fades(IssueAlignmentType alignment, bool mustHave, bool priority, bool flagged,
        string shown, int alpha)
    {
        var (stage, icon) = IconStage();
        using var _ = stage;
        Assert.Equal("placeholder", Shown(icon));
        icon.SetIssue(IssueA);
        icon.IsMustHave = mustHave;
        icon.IsPriorityIssue = priority;
        icon.IssueAlignment = alignment;
        icon.IsFlagged = flagged;
        // Comes after the alignment is set, because the alpha checked below depends on it.
        icon.SetOpacity();

        Assert.Equal(shown, Shown(icon));
        Assert.Equal((mustHave, priority, flagged, alignment), (icon.IsMustHave, icon.IsPriorityIssue, icon.IsFlagged, icon.IssueAlignment));
        Assert.Equal(alpha, icon.icon.Color.A);

        // Taking the issue away has to clear what the row set: the placeholder returns alone, the
        // alignment falls back to None and there is no spoken name left.
        icon.SetIssue(null);
        Assert.Equal("placeholder", Shown(icon));
        Assert.Equal((IssueAlignmentType.None, ""), (icon.IssueAlignment, icon.AccessibleName));
    }

    [Theory]
    [InlineData("en", IssueAlignmentType.Preferred, "Issue A. You marked this as a desired policy")]
    [InlineData("en", IssueAlignmentType.NoPlan, "Issue A. The candidate does not have a policy on this issue")]
    [InlineData("es", IssueAlignmentType.Undesired, "Tema A. Marcaste este plan como uno que no te gusta")]
    [InlineData("es", IssueAlignmentType.None, "Tema A")]
    public void The_spoken_name_adds_the_mark_in_the_player_s_language_once_a_plan_is_marked(string language, IssueAlignmentType alignment, string spoken)
    {
        var (stage, icon) = IconStage(language);
        using var _ = stage;
        icon.SetIssue(IssueA);
        icon.IssueAlignment = alignment;
        var name = language == "es" ? "Tema A" : "Issue A";
        // The alignment is already set here, yet the name stands alone because the session holds
        // no preferred policy.
        Assert.Equal(name, icon.AccessibleName);

        // With a preferred policy in the session, setting the same issue again rebuilds the name.
        // The alignment given earlier has to survive that call, as the expected text ends with its
        // phrase. The None row has no phrase to add and stays "Tema A".
        SurveyStage.CurrentSession.PreferredPolicies.Add(new DataRef<Policy>(SurveyStage.Get<Policy>("Pol_A1")));
        icon.SetIssue(IssueA);
        Assert.Equal(spoken, icon.AccessibleName);
    }

    /// <summary>
    /// Details and Tap are the two switches passed to SetContent. Lines holds the last segment of
    /// each expected text key, joined by commas.
    /// </summary>
    public sealed record CardCase(bool MustHave, bool Priority, IssueAlignmentType Alignment, bool Flagged, bool Details, bool Tap, string Lines);

    /// <summary>
    /// Must-have takes the place of priority: the first row sets both and lists MustHave alone.
    /// Default appears in the rows where details and tap are both on. With details off, the fifth
    /// row loses its like and flag lines and keeps Priority; with tap off as well, the last row
    /// lists nothing although must-have and priority are set.
    /// </summary>
    public static TheoryData<CardCase> CardCases => new()
    {
        new(true, true, IssueAlignmentType.NoPlan, true, true, true, "Default,MustHave,X,Flag"),
        new(false, true, IssueAlignmentType.Preferred, false, true, true, "Default,Priority,Like"),
        new(false, false, IssueAlignmentType.Undesired, false, true, false, "Dislike"),
        new(false, false, IssueAlignmentType.None, false, true, true, "Default"),
        new(false, true, IssueAlignmentType.Preferred, true, false, true, "Priority"),
        new(true, true, IssueAlignmentType.None, false, false, false, ""),
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void A_card_lists_the_icon_s_marks_in_order(CardCase c)
    {
        var (stage, icon) = IconStage();
        using var _ = stage;
        icon.SetIssue(IssueA);
        icon.IsMustHave = c.MustHave;
        icon.IsPriorityIssue = c.Priority;
        icon.IssueAlignment = c.Alignment;
        icon.IsFlagged = c.Flagged;
        var card = IssueMarkersBuilder.TooltipTemplate().Instantiate<TooltipFlag>(stage.Canvas);

        card.SetContent(icon, c.Details, c.Tap);
        // The second, identical call shows that filling a card replaces its lines. If it appended
        // them, the fourth row would read "Default,Default".
        card.SetContent(icon, c.Details, c.Tap);

        Assert.Equal("Issue/IssueA", card.Title.Key.Value);
        // Keys are paths, so the part after the last slash is compared: "Issue/IssueA" becomes
        // "IssueA".
        Assert.Equal(c.Lines, string.Join(",", card.ShownKeys.Select(k => k.Value!.Split('/')[^1])));
    }

    /// <summary>
    /// The first row passes an old phrasing without a correction, and it adds no line. In the third
    /// row, with corrected set, the phrasing's last segment closes the list after Flagged and
    /// Corrected.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Old/Phrasing", "Flagged")]
    [InlineData(false, true, "", "Corrected")]
    [InlineData(true, true, "Issue/IssueA", "Flagged,Corrected,IssueA")]
    public void A_profile_card_shows_only_what_the_analyzer_did_and_the_phrasing_the_player_had(bool flagged, bool corrected, string oldNote, string lines)
    {
        var (stage, _) = IconStage();
        using var __ = stage;
        var card = IssueMarkersBuilder.TooltipTemplate().Instantiate<TooltipFlag>(stage.Canvas);
        card.SetContentProfile(flagged, corrected, new Halvorne.Content.LocalizationKey(oldNote));
        Assert.Equal(lines, string.Join(",", card.ShownKeys.Select(k => k.Value!.Split('/')[^1])));
        // This form of the card has no issue to name, so its title must be hidden.
        Assert.False(card.Title.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Drives the icon by pointer and records what its tooltip location reports. Location is filled
    /// in by TooltipStage and has to be set before Listen is called.
    /// </summary>
    sealed class Tapper(SurveyStage stage, Issue icon)
    {
        public readonly List<string> Events = new();
        public TooltipFlagClickLocation Location = null!;

        public void Tap() => stage.Click(icon.SceneObject, new Vector2(0.5f, 0.5f));

        /// <summary>
        /// Clicks a fixed screen point away from the icon, then steps two frames so that the press
        /// has been handled before the caller checks anything.
        /// </summary>
        public void TapElsewhere()
        {
            stage.Host.Input.Click(new Vector2(40, 700));
            stage.Host.Step(2);
        }

        /// <summary>
        /// Subscribes to the location and not to a card, so one call covers several openings of it.
        /// </summary>
        public void Listen()
        {
            Location.OnOpen += () => Events.Add("open");
            Location.OnClose += () => Events.Add("close");
        }
    }

    /// <summary>
    /// Sets the issue and the priority mark before the tooltip is attached, which is why the card
    /// opened later lists "Default,Priority". The caller disposes the stage.
    /// </summary>
    static (SurveyStage, Tapper) TooltipStage()
    {
        var (stage, icon) = IconStage();
        icon.SetIssue(IssueA);
        icon.IsPriorityIssue = true;
        var tapper = new Tapper(stage, icon);
        tapper.Location = IssueMarkersBuilder.AddTooltip(icon, IssueMarkersBuilder.TooltipTemplate(), stage.Canvas, null);
        tapper.Listen();
        stage.Host.Step();
        return (stage, tapper);
    }

    /// <summary>
    /// Frames to step after a tap. It is long enough for the open or close event to have been
    /// raised, but a card that has just opened is still busy appearing after this many.
    /// </summary>
    const int WAIT = 20;

    [Fact]
    public void A_tap_opens_the_card_after_the_hide_animation_a_tap_on_it_or_elsewhere_closes_it_and_a_tap_while_it_shows_changes_nothing()
    {
        var (stage, t) = TooltipStage();
        using var _ = stage;
        t.Tap();
        // IsOpen turns true with the tap itself, while the open event waits for the hide animation
        // to pass. That is why the event list is still empty on the next line.
        Assert.True(t.Location.IsOpen);
        Assert.Empty(t.Events);
        stage.Host.Step(WAIT);
        Assert.Equal(["open"], t.Events);
        var card = t.Location.Card!;
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Equal("Default,Priority", string.Join(",", card.ShownKeys.Select(k => k.Value!.Split('/')[^1])));
        // The card needs this second wait before a tap can close it. Further down, a tap after a
        // single wait is ignored.
        stage.Host.Step(WAIT);

        t.Tap();
        stage.Host.Step(WAIT);
        Assert.Equal(["open", "close"], t.Events);
        Assert.False(t.Location.IsOpen);

        t.Tap();
        stage.Host.Step(WAIT);
        // One wait after reopening, the card may be at either stage of appearing, so both are
        // accepted.
        Assert.True(card.OnEnterTimeline.IsPlaying || card.SceneObject.ActiveSelf);
        // This tap lands while the card is still showing itself and must change nothing: the
        // location stays open and no close is logged until the tap elsewhere.
        t.Tap();
        Assert.True(t.Location.IsOpen);
        stage.Host.Step(2 * WAIT);
        t.TapElsewhere();
        stage.Host.Step(WAIT);
        Assert.Equal(["open", "close", "open", "close"], t.Events);
        // Closing hides the card without destroying it, so the second opening used the same
        // object.
        Assert.Same(card, t.Location.Card);
    }

    [Fact]
    public void Two_quick_taps_show_nothing_and_raise_nothing()
    {
        var (stage, t) = TooltipStage();
        using var _ = stage;
        t.Tap();
        // Follows the first tap without any waiting, so it calls the opening off before the card
        // has appeared.
        t.Tap();
        // Forty frames leave room for a late event or animation to turn up before the checks say
        // there was none.
        stage.Host.Step(2 * WAIT);
        Assert.Empty(t.Events);
        Assert.False(t.Location.IsOpen);
        Assert.False(t.Location.Card!.OnEnterTimeline.IsPlaying);
    }

    [Fact]
    public void An_element_hidden_while_its_card_is_open_drops_the_card_and_its_listeners_and_the_next_tap_opens_a_new_one()
    {
        var (stage, t) = TooltipStage();
        using var _ = stage;
        t.Tap();
        stage.Host.Step(WAIT);
        var first = t.Location.Card!;
        // Hides the element that owns the tooltip while the card is up, then steps a frame before
        // the card is checked as destroyed.
        t.Location.SceneObject.SetActive(false);
        stage.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(t.Location.IsOpen);

        t.Location.SceneObject.SetActive(true);
        stage.Host.Step();
        t.Tap();
        stage.Host.Step(WAIT);
        // The list still has the single entry from the first opening. Hiding raised no close and
        // dropped the listeners, so the second opening, which does show a card, went unrecorded.
        Assert.Equal(["open"], t.Events);
        Assert.NotNull(t.Location.Card);
        Assert.NotSame(first, t.Location.Card);
        Assert.True(t.Location.Card!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_town_hall_issue_button_names_its_issue_badges_the_must_have_one_and_shows_its_ask_buttons_once_chosen()
    {
        var (stage, _) = IconStage();
        using var __ = stage;
        // Set before the button gets its issue, as the badge depends on whether that issue is the
        // session's must-have one: shown for IssueA, hidden for IssueB.
        SurveyStage.CurrentSession.MustHaveIssue = new DataRef<MRB.Data.Issue>(IssueA);
        var button = IssueMarkersBuilder.AddIssueButton(stage.Canvas, "IssueButton", new Vector2(0.5f, 0.5f), new Vector2(300, 64), Vector2.Zero,
            new Halvorne.Content.LocalizationKey("UI/Confirm/Yes"), new Halvorne.Content.LocalizationKey("UI/Confirm/No"), null);
        var clicks = new List<string>();
        button.OnClick += () => clicks.Add("body");
        button.OnConfirmClick += () => clicks.Add("confirm");
        button.OnCancelClick += () => clicks.Add("cancel");
        stage.Host.Step();

        button.SetIssue(IssueA);
        Assert.Equal(("Issue/IssueA", true), (button.issueName.Key.Value, button.mustHaveIcon.SceneObject.ActiveSelf));
        button.SetIssue(SurveyStage.Get<MRB.Data.Issue>("IssueB"));
        Assert.False(button.mustHaveIcon.SceneObject.ActiveSelf);

        // Clicking the body reports the click but reveals neither the ask buttons nor the border.
        // The call to SetConfirmCancelButtonsActive does that.
        stage.Click(button.button.SceneObject, new Vector2(0.5f, 0.5f));
        Assert.False(button.askButtonsContainer.ActiveSelf || button.outlineButtonBorderGroup.ActiveSelf);
        button.SetConfirmCancelButtonsActive(true);
        stage.Host.Step();
        stage.Click(button.confirmButton.SceneObject, new Vector2(0.5f, 0.5f));
        stage.Click(button.cancelButton.SceneObject, new Vector2(0.5f, 0.5f));
        // A body click after this must not be reported, so "body" appears once in the final list
        // although the body was clicked twice.
        button.IsInteractable = false;
        stage.Click(button.button.SceneObject, new Vector2(0.5f, 0.5f));
        Assert.Equal(["body", "confirm", "cancel"], clicks);
    }

    [Theory]
    [InlineData(false, "exit,hover")]
    [InlineData(true, "exit")]
    public void A_hover_group_swaps_its_objects_at_once_and_with_forced_playback_waits_for_the_other_animation(bool forced, string played)
    {
        var (stage, icon) = IconStage();
        using var _ = stage;
        var shownOnHover = new SceneObject("OnHover", stage.Canvas, isRect: true);
        var shownAway = new SceneObject("Away", stage.Canvas, isRect: true);
        // The icon is off while the component gets its groups and timelines, so they are all in
        // place when it becomes active. From then on the away object must show and the hover
        // object must not.
        icon.SceneObject.SetActive(false);
        var hover = icon.SceneObject.AddComponent<HoverGroup>();
        hover.onHoverGroup = [shownOnHover];
        hover.onExitGroup = [shownAway];
        // The animations live on an object that stays shown, as a timeline only plays while its object is.
        var effects = new SceneObject("Effects", stage.Canvas, isRect: true);
        hover.onHoverTimeline = Widgets.AddFade(effects, "HoverOn", 0, 1);
        hover.onExitTimeline = Widgets.AddFade(effects, "HoverOff", 1, 0);
        hover.forceCompletePlayback = forced;
        icon.SceneObject.SetActive(true);
        Assert.Equal((false, true), (shownOnHover.ActiveSelf, shownAway.ActiveSelf));

        // The handlers are called directly, without event data. Leaving first gets the exit
        // animation running, so the enter that follows arrives in the middle of it.
        hover.OnPointerExit(null!);
        Assert.True(hover.onExitTimeline.IsPlaying);
        hover.OnPointerEnter(null!);
        // The objects swap at once in both rows; forced playback holds back the animation alone.
        Assert.Equal((true, false), (shownOnHover.ActiveSelf, shownAway.ActiveSelf));
        var now = string.Join(",", new[] { ("exit", hover.onExitTimeline), ("hover", hover.onHoverTimeline) }.Where(t => t.Item2.IsPlaying).Select(t => t.Item1));
        // With forced playback the exit animation is still the one running and the hover one
        // waits. Without it the exit is cut short and hover starts immediately.
        Assert.Equal(forced ? played : "hover", now);
        stage.Host.Step(20);
        // After 20 frames the unforced hover fade has finished. The forced one began later, once
        // the exit fade had ended, so it is still playing.
        Assert.Equal(forced, hover.onHoverTimeline.IsPlaying);
        hover.OnPointerExit(null!);
        stage.Host.Step(40);
        Assert.Equal((false, true), (shownOnHover.ActiveSelf, shownAway.ActiveSelf));
    }
}
