/*
 * Presses keys and buttons on a booted title screen to check that a covered or already used title
 * starts nothing. Each test puts a saved session in place before the title appears, steps to the
 * title through TitleStage and then acts. The outcome is read from the open screens, the title's
 * clicked flags and the save on disk. Frames are stepped after every key, because input takes
 * effect only as the host runs.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Support;
using MRB;
using Vantora.UI;

namespace Game.Tests.Startup;

/// <summary>Keys reach only the screen on top: never a title button behind the loader, the credits or a question.</summary>
public class ModalInputTests
{
    /// <summary>
    /// Presses Enter on whatever Tab has reached, without looking at it, as a player hitting keys
    /// at random would.
    /// </summary>
    static void TabAndEnter(TitleStage stage, int times)
    {
        for (var i = 0; i < times; i++)
        {
            stage.Host.Input.TapKey(Key.Tab);
            stage.Host.Step(2);
            stage.Host.Input.TapKey(Key.Enter);
            stage.Host.Step(2);
        }
    }

    /// <summary>Tabs until the control named <paramref name="name"/> has focus (or ten tabs have passed), then presses Enter.</summary>
    static void TabToAndEnter(TitleStage stage, string name)
    {
        // Enter is pressed even when the control was never reached. It then goes to whatever has
        // focus, so a blocked button makes the helper harmless instead of failing the test.
        for (var i = 0; i < 10 && EventSystem.Current!.Selected?.Name != name; i++)
        {
            stage.Host.Input.TapKey(Key.Tab);
            stage.Host.Step(2);
        }
        stage.Host.Input.TapKey(Key.Enter);
        stage.Host.Step(2);
    }

    [Fact]
    public void Tab_and_enter_while_the_loader_covers_a_continue_start_no_new_game_and_the_save_stays_the_continued_one()
    {
        var saved = TitleStage.SavedSession(day: 3, phase: GamePhase.StartOfDay);
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(saved));
        stage.StepToTitle();

        stage.Click(TitleStage.Title.continueButton);
        // Checked before and after the key presses, so all of them are known to have fallen while
        // the loader was up.
        Assert.True(TitleStage.Loader.IsOpen);
        // What a player who keeps pressing keys would reach behind the loader: new game, then its question's yes.
        TabToAndEnter(stage, "NewGameButton");
        TabToAndEnter(stage, "ConfirmButton");
        Assert.True(TitleStage.Loader.IsOpen);
        stage.StepToScene(Constants.SCENE_ROOM);
        TabAndEnter(stage, 2);

        var onDisk = TitleStage.ReadLocal()!;
        // A new game would have replaced the save with another Id, so the saved Id, seed and day 3
        // together show that the continued game is still the one on disk.
        Assert.Equal((saved.Id, saved.Seed, 3), (onDisk.Id, onDisk.Seed, onDisk.DayIndex));
        Assert.Equal(saved.Id, TitleStage.Session!.Id);
        Assert.DoesNotContain(Log.Recent, e => e.Text.Contains("mrb_new_game_language", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_credits_open_tab_visits_only_their_close_button_and_enter_closes_them_and_nothing_else()
    {
        var saved = TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay);
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(saved));
        stage.StepToTitle();
        stage.Click(TitleStage.Title.creditsButton);
        var credits = TitleStage.Screen<Credits>(Constants.UI_CREDITS);
        Assert.True(credits.IsOpen);

        // A set is enough because only the distinct stops matter. Null is allowed in it, so a Tab
        // that leaves nothing selected adds an entry and fails the comparison.
        var visited = new HashSet<string?>();
        for (var i = 0; i < 5; i++)
        {
            stage.Host.Input.TapKey(Key.Tab);
            stage.Host.Step(2);
            visited.Add(EventSystem.Current!.Selected?.Name);
        }
        Assert.Equal(new HashSet<string?> { "CloseButton" }, visited);

        stage.Host.Input.TapKey(Key.Enter);
        stage.Host.Step(2);
        Assert.False(credits.IsOpen);
        Assert.True(TitleStage.Title.IsOpen);
        // The same Enter that closes the credits must not also press a title button once the title
        // is on top again.
        Assert.False(TitleStage.Title.continueClicked || TitleStage.Title.newGameClicked);
        Assert.False(TitleStage.Loader.IsOpen);
        Assert.Equal(saved.Id, TitleStage.ReadLocal()!.Id);
    }

    [Fact]
    public void Once_continue_has_begun_new_game_and_the_credits_start_nothing()
    {
        using var stage = new TitleStage(beforeTitle: _ => TitleStage.PutLocal(TitleStage.SavedSession(day: 1, phase: GamePhase.StartOfDay)));
        stage.StepToTitle();
        var title = TitleStage.Title;
        var creditsOpened = 0;
        title.OnCredits += () => creditsOpened++;

        // The three clicks follow each other with no frame between them, so continue has to block
        // the other two at once, not from the next frame. SimulateClick goes to the button
        // directly, without keys or focus.
        title.continueButton.SimulateClick();
        title.newButton.SimulateClick();
        title.creditsButton.SimulateClick();

        Assert.True(title.continueClicked);
        Assert.False(title.newGameClicked);
        Assert.Equal(0, creditsOpened);
        Assert.False(title.confirmationPopup.ActiveSelf);
    }
}
