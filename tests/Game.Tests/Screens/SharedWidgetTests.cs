/*
 * Checks small widgets shared between screens: the quit button, the autosave notice, the toggle
 * pictures, the open and close button and the scrolling of an app list. A test hands WidgetStage a
 * function that builds the widget on a canvas, or a TestScene that builds it on loading, then
 * clicks, dispatches or steps and reads the active flags, the log or the recorded scene loads.
 * Widgets that need wiring are made on an inactive object and activated last. Builders store what
 * they make in static fields or captured variables, so these hold nothing useful until the stage
 * is built or the scene loaded.
 */
using Engine;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;
using Vantora;

namespace Game.Tests.Screens;

public class QuitToTitleUIButtonTests
{
    /// <summary>
    /// Both fields are replaced by each call of Stage. Sharing them works because xUnit does not
    /// run the tests of one class in parallel.
    /// </summary>
    static Button quit = null!;
    static UniversalConfirmation? popup;

    static WidgetStage Stage(bool withPopup, RecordingGameFlow? flow)
    {
        var stage = new WidgetStage(canvas =>
        {
            // The popup is set to null explicitly when it is not wanted, so one left from an
            // earlier test cannot be wired to the new button.
            popup = withPopup
                ? Widgets.AddConfirmation(canvas, "QuitPopup", new LocalizationKey("UI/Settings/ExitConfirm/LoggedIn"),
                    new LocalizationKey("UI/Confirm/Yes"), new LocalizationKey("UI/Confirm/No"))
                : null;
            var buttonObject = new SceneObject("QuitButton", canvas, isRect: true);
            // The button component must not wake before the popup is assigned to it two lines
            // below.
            buttonObject.SetActive(false);
            quit = buttonObject.AddComponent<Button>();
            buttonObject.AddComponent<QuitToTitleUIButton>().universalConfirmation = popup;
            buttonObject.SetActive(true);
        });
        // A null flow is allowed and stands for a state in which there is nothing to load the
        // title scene with.
        GameFlow.Current = flow;
        return stage;
    }

    /// <summary>
    /// Needs a stage built with a popup that is showing. It steps once before the press, then waits
    /// up to 60 steps, because the popup does not vanish in the same call as the answer.
    /// </summary>
    static void Answer(WidgetStage stage, Button button)
    {
        stage.Host.Step();
        button.SimulateClick();
        stage.Host.StepUntil(() => !popup!.SceneObject.ActiveSelf, 60, "popup hidden");
    }

    [Fact]
    public void Outside_the_primary_the_question_is_asked_every_time_and_only_a_yes_leaves_for_the_title()
    {
        var flow = new RecordingGameFlow();
        using var stage = Stage(withPopup: true, flow);

        quit.SimulateClick();
        Assert.True(popup!.SceneObject.ActiveSelf);
        Assert.Equal("Return to the title screen? Your game was saved at the start of the day.",
            popup.content.GetComponent<Text>()!.Content);
        Answer(stage, popup.cancelButton);
        Assert.Empty(flow.Loaded);

        quit.SimulateClick();
        Assert.True(popup.SceneObject.ActiveSelf);
        Answer(stage, popup.confirmButton);
        Assert.Equal(new[] { FrontendScene.NAME }, flow.Loaded);

        // Asked again even after a yes, so the button keeps no memory of an earlier answer.
        quit.SimulateClick();
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Two separate reasons skip the question: being in the primary, even with a popup at hand, and
    /// having no popup, even outside the primary.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void In_the_primary_or_without_a_popup_the_button_leaves_at_once_and_only_once(bool withPopup, bool primary)
    {
        var flow = new RecordingGameFlow { InPrimaryElection = primary };
        using var stage = Stage(withPopup, flow);

        quit.SimulateClick();
        // The second click must be ignored: the flow has recorded a single load, not two.
        quit.SimulateClick();
        stage.Host.Step();

        Assert.Equal(new[] { FrontendScene.NAME }, flow.Loaded);
        // A missing popup counts as not shown, so the same check serves the rows without one.
        Assert.False(popup?.SceneObject.ActiveSelf ?? false);
    }

    [Fact]
    public void Without_a_game_flow_the_question_is_still_asked_and_a_yes_is_logged_as_going_nowhere()
    {
        using var stage = Stage(withPopup: true, flow: null);
        quit.SimulateClick();
        // The yes is still handled and the popup still closes; the lack of a flow shows up as one
        // logged error and not as an exception in the test.
        Answer(stage, popup!.confirmButton);

        var error = Assert.Single(Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Equal("[QuitToTitleUIButton] No game flow to load the title scene.", error.Text);
    }
}

public class AutosaveNotificationTests
{
    static AutosaveNotification notice = null!;

    /// <summary>
    /// The notice is made when the scene is loaded and not when the TestScene is constructed, so
    /// Shown can be read only after Load.
    /// </summary>
    static TestScene GameScene(string name) => new(name, _ => notice = Widgets.AddAutosaveNotice(WidgetStage.AddCanvas()));

    static bool Shown => notice.SceneObject.ActiveSelf;

    [Fact]
    public void A_save_start_shows_the_notice_while_its_animation_plays_and_a_save_end_does_not()
    {
        using var stage = new WidgetStage(_ => { }, GameScene("Room"));
        stage.Load("Room");
        Assert.False(Shown);

        SaveManager.Instance!.DispatchOnSaveEnd();
        Assert.False(Shown);

        SaveManager.Instance.DispatchOnSaveStart();
        Assert.True(Shown);
        Assert.True(notice.timeline!.IsPlaying);
        // StepUntil returns the steps it took, and the exact 121 ties the hiding to the length of
        // the animation; 300 is merely the limit for giving up.
        Assert.Equal(121, stage.Host.StepUntil(() => !Shown, 300, "notice hidden"));

        // A second save start shows the notice again, so hiding it does not cut it off from the
        // save manager.
        SaveManager.Instance.DispatchOnSaveStart();
        Assert.True(Shown);
    }

    [Fact]
    public void No_notice_is_shown_while_the_title_scene_is_loaded()
    {
        // The title scene builds nothing, so the notice checked below is the one that Room made.
        using var stage = new WidgetStage(_ => { }, GameScene("Room"), new TestScene(FrontendScene.NAME, _ => { }));
        stage.Load("Room");
        stage.Load(FrontendScene.NAME);

        SaveManager.Instance!.DispatchOnSaveStart();
        Assert.False(Shown);
    }

    /// <summary>
    /// Both conditions are needed: the Election scene outside the primary shows nothing, and
    /// neither does another scene during it.
    /// </summary>
    [Theory]
    [InlineData("Election", true, true)]
    [InlineData("Election", false, false)]
    [InlineData("Room", true, false)]
    public void The_first_frame_shows_the_notice_only_in_the_primary_election(string scene, bool primary, bool shown)
    {
        using var stage = new WidgetStage(_ => { }, GameScene(scene));
        // The flow has to be in place before the load, because the notice decides on its first
        // frame.
        GameFlow.Current = new RecordingGameFlow { InPrimaryElection = primary };
        stage.Load(scene);

        Assert.Equal(shown, Shown);
        Assert.Equal(shown, notice.timeline!.IsPlaying);
    }

    [Fact]
    public void A_destroyed_notice_lets_go_of_the_save_manager()
    {
        using var stage = new WidgetStage(_ => { }, GameScene("Room"));
        stage.Load("Room");
        var gone = notice;
        gone.SceneObject.Destroy();

        // Dispatched once directly after Destroy and once a step later, so a handler still
        // attached at either moment would be caught by the flag or by a log entry above Info.
        SaveManager.Instance!.DispatchOnSaveStart();
        stage.Host.Step();
        SaveManager.Instance.DispatchOnSaveStart();

        Assert.False(gone.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
    }
}

public class ToggleGraphicTests
{
    [Fact]
    public void Only_the_picture_of_the_toggle_state_is_shown_after_every_change_and_refresh()
    {
        Toggle toggle = null!;
        ToggleGraphic graphic = null!;
        SceneObject on = null!, off = null!;
        using var stage = new WidgetStage(canvas =>
        {
            var toggleObject = new SceneObject("Toggle", canvas, isRect: true);
            toggleObject.SetActive(false);
            toggle = toggleObject.AddComponent<Toggle>();
            on = new SceneObject("On", toggleObject, isRect: true);
            off = new SceneObject("Off", toggleObject, isRect: true);
            graphic = toggleObject.AddComponent<ToggleGraphic>();
            graphic.onGraphic = on;
            graphic.offGraphic = off;
            toggleObject.SetActive(true);
        });
        (bool, bool) Pictures() => (on.ActiveSelf, off.ActiveSelf);
        Assert.Equal((false, true), Pictures());

        toggle.IsOn = true;
        Assert.Equal((true, false), Pictures());

        // A silent change raises no event, so the pictures keep the old state, on, until Refresh
        // reads the toggle again.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal((true, false), Pictures());
        graphic.Refresh();
        Assert.Equal((false, true), Pictures());

        toggle.SetIsOnWithoutNotify(true);
        // Going inactive and active again also rereads the toggle, which is how the silent change
        // to on becomes visible without Refresh.
        toggle.SceneObject.SetActive(false);
        toggle.SceneObject.SetActive(true);
        Assert.Equal((true, false), Pictures());

        toggle.SimulateClick();
        Assert.Equal((false, true), Pictures());
    }
}

public class OpenCloseUIButtonTests
{
    /// <summary>
    /// Open and Close are harmless when the screen is already in that state; Toggle alone depends
    /// on the state before the click.
    /// </summary>
    [Theory]
    [InlineData(OpenCloseUIButton.ModeType.Open, false, true)]
    [InlineData(OpenCloseUIButton.ModeType.Open, true, true)]
    [InlineData(OpenCloseUIButton.ModeType.Close, true, false)]
    [InlineData(OpenCloseUIButton.ModeType.Close, false, false)]
    [InlineData(OpenCloseUIButton.ModeType.Toggle, false, true)]
    [InlineData(OpenCloseUIButton.ModeType.Toggle, true, false)]
    public void A_click_acts_on_the_screen_registered_under_its_id(OpenCloseUIButton.ModeType mode, bool openBefore, bool openAfter)
    {
        Button button = null!;
        using var stage = new WidgetStage(canvas =>
        {
            // The id given to the screen must equal the button's target, since the two are joined
            // only through the directory.
            TestHost.AddScreen<ProbeScreen>("Settings", canvas);
            button = AddButton(canvas, "Settings", mode);
        });
        var screen = UIDirectory.Instance!.Get("Settings");
        if (openBefore) screen.Open();

        button.SimulateClick();

        Assert.Equal(openAfter, screen.IsOpen);
    }

    [Fact]
    public void A_button_without_a_target_id_logs_it_at_wake_and_its_click_fails_with_the_registry_error()
    {
        Button button = null!;
        using var stage = new WidgetStage(canvas => button = AddButton(canvas, string.Empty, OpenCloseUIButton.ModeType.Open));

        var error = Assert.Single(Log.Recent, e => e.Level == LogLevel.Error);
        // The error carries the button's own object as context, so the log leads to the widget
        // that was set up without a target.
        Assert.Equal(("Target UI Name is not specified!", (object?)button.SceneObject), (error.Text, error.Context));

        button.SimulateClick();
        // The failed lookup ends as an exception entry in the log; it does not pass through
        // SimulateClick to the caller.
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Exception && e.Text.EndsWith("UI with id '' is not registered!"));
    }

    /// <summary>
    /// Sets target and mode while the object is inactive, because the component checks its target
    /// on waking and would otherwise log an error for a valid button.
    /// </summary>
    static Button AddButton(SceneObject parent, string target, OpenCloseUIButton.ModeType mode)
    {
        var buttonObject = new SceneObject("OpenClose", parent, isRect: true);
        buttonObject.SetActive(false);
        var button = buttonObject.AddComponent<Button>();
        var openClose = buttonObject.AddComponent<OpenCloseUIButton>();
        openClose.targetUIId = target;
        openClose.mode = mode;
        buttonObject.SetActive(true);
        return button;
    }
}

public class AppListScrollTests
{
    [Fact]
    public void The_wheel_scrolls_an_app_list_with_the_pointer_between_two_of_its_rows()
    {
        Engine.UI.ScrollView view = null!;
        var rows = new List<SceneObject>();
        using var stage = new WidgetStage(canvas =>
        {
            var area = new SceneObject("Area", canvas, isRect: true);
            area.RectTransform!.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 300), new System.Numerics.Vector2(100, 100), System.Numerics.Vector2.Zero);
            var (scroll, list) = AppRows.AddList(area, "List", spacing: 20);
            view = scroll;
            // There must be enough rows to overflow the area, or the wheel would have nothing to
            // move.
            for (var i = 0; i < 6; i++) rows.Add(AppRows.AddRow(list, "Row" + i, RectPadding.All(8), 90).SceneObject);
        });
        stage.Host.Step();
        var upper = rows[0].RectTransform!.WorldRect;
        var lower = rows[1].RectTransform!.WorldRect;
        // Guards the premise: Y grows downwards, and without a gap the pointer would rest on a row
        // and the test would prove nothing about the space between.
        Assert.True(lower.Y > upper.Bottom, "no gap between the rows");
        var before = view.VerticalNormalizedPosition;
        // The height is the middle of the gap: a row ending at 190 and the next starting at 210
        // would put the pointer at 200.
        stage.Host.Input.MovePointer(new System.Numerics.Vector2(upper.X + upper.Width / 2, (upper.Bottom + lower.Y) / 2));
        stage.Host.Input.Scroll(-1);
        stage.Host.Step(2);
        // The normalized position falls as the list moves towards its end, so a scroll of -1 must
        // lower it.
        Assert.True(view.VerticalNormalizedPosition < before, "the list did not scroll");
    }
}
