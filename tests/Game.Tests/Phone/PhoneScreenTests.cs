/*
 * Exercises the phone screen on a stage: logging off with the home button, the left and right
 * places, and reopening. Two further tests load scenes to check that the room registers its
 * screens in the directory and that a second phone in one scene is reported. Slides take time, so
 * the tests call Settle before they read a position or state that an animation leads to.
 */
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Game.Tests.Content;
using Game.Tests.Support;
using MRB;
using MRB.UI;
using Vantora;
using State = MRB.UI.Phone.PhoneState;

namespace Game.Tests.Phone;

/// <summary>The room's phone screen: its two places, its home button, and the room scene that holds it.</summary>
public class PhoneScreenTests
{
    [Fact]
    public void The_home_button_puts_the_phone_away_then_tells_the_room_and_each_opening_snaps_the_phone_off_screen()
    {
        using var stage = new PhoneStage();
        var screen = stage.Screen!;
        var journal = new List<string>();
        // Records the phone's state at the moment of the callback. It is still Open then, and
        // reads Minimized once the slide has settled.
        screen.OnLogOff = () => journal.Add("log off " + stage.Phone.State);
        stage.Phone.OpenPhone();
        stage.Settle();

        stage.Click(screen.logOffButton.SceneObject);
        stage.Settle();
        Assert.Equal(new[] { "log off Open" }, journal);
        Assert.Equal(State.Minimized, stage.Phone.State);

        screen.Close();
        screen.Open();
        // Checked with no step after Open, so the phone has to be placed at once and not by a
        // slide.
        Assert.Equal(State.Closed, stage.Phone.State);
        Assert.False(stage.Phone.IsAnimating);
        // Y grows downwards and the screen ends at 720, so a top edge there or below puts the
        // whole phone out of view.
        Assert.True(stage.Phone.SceneObject.RectTransform!.WorldRect.Y >= 720);
    }

    [Fact]
    public void The_phone_moves_right_for_a_tutorial_and_back_left_and_slides_up_wherever_it_stands()
    {
        using var stage = new PhoneStage();
        // WorldRect.X is the left edge, so half the phone's width is added to compare with the
        // builder's centre positions.
        float CentreX() => stage.Phone.SceneObject.RectTransform!.WorldRect.X + PhoneBuilder.WIDTH / 2;
        Assert.Equal(PhoneScreenBuilder.LEFT_X, CentreX());

        // Moved while still closed, so the slide that follows must keep the new X and change only
        // the height.
        stage.Screen!.MovePhoneRight();
        stage.Phone.OpenPhone();
        stage.Settle();
        Assert.Equal(PhoneScreenBuilder.RIGHT_X, CentreX());
        var open = stage.Phone.SceneObject.RectTransform!.WorldRect;
        Assert.True(open.Y >= 24 && open.Bottom <= 720, "the open phone lies inside the screen");

        // This time the phone is open, and its X is read without settling, so the sideways move
        // must be immediate.
        stage.Screen.MovePhoneLeft();
        Assert.Equal(PhoneScreenBuilder.LEFT_X, CentreX());
    }

    [Fact]
    public void The_room_scene_builds_the_phone_and_end_of_day_screens_under_their_ids()
    {
        // A reduced core scene with the UI directory and the content managers, booted before the
        // room so that its screens have a directory to register in.
        var core = new TestScene(Constants.SCENE_CORE, _ =>
        {
            new SceneObject("UIDirectory").AddComponent<UIDirectory>();
            ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.RealAssets);
        });
        using var host = TestHost.Create(new HostOptions { AssetsRoot = Fixtures.RealAssets }, core, new RoomScene());
        host.Boot(Constants.SCENE_CORE);
        host.Step();
        SceneManager.LoadSceneAsync(Constants.SCENE_ROOM);
        host.StepUntil(() => SceneManager.IsLoaded(Constants.SCENE_ROOM), 10, "room loaded");

        var directory = UIDirectory.Instance!;
        Assert.NotNull(directory.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN));
        Assert.NotNull(directory.Get<EndOfDay>(Constants.UI_END_OF_DAY));
    }

    [Fact]
    public void A_scene_holds_one_phone_and_a_second_is_reported()
    {
        // The first stage, with one phone, must leave the log free of the message, or the check
        // below would prove nothing.
        using (new PhoneStage(Constants.SCENE_TOWNHALL))
            Assert.False(Log.Contains("already holds a phone"));
        // The extra callback puts a second phone on the same canvas. It is reported as a logged
        // error, and building the stage still completes.
        using var stage = new PhoneStage(Constants.SCENE_TOWNHALL, more: canvas => PhoneBuilder.AddPhone(canvas, PhoneScreenBuilder.RIGHT_X, null));
        Assert.True(Log.Contains("The scene Townhall already holds a phone", LogLevel.Error));
    }
}
