/*
 * Checks the life of a screen and the UIDirectory that finds screens by id. ProbeScreen writes its
 * callbacks to Calls and counts its opened and closed events, so the tests can check both order
 * and number. Screens are created inside scene builders, so the captured variables are filled when
 * the host loads the scene and must not be used earlier. Without a directory a screen is
 * initialized by its first Open; with one, it is initialized and hidden on registration. Scene
 * loads and destruction are followed by host steps before their effects are read.
 */
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Core;

public class ScreenTests
{
    [Fact]
    public void A_screen_outside_the_directory_is_wired_once_on_its_first_open_and_open_and_close_are_idempotent()
    {
        ProbeScreen screen = null!, untouched = null!;
        using var host = TestHost.Create(new TestScene("Screens", _ =>
        {
            screen = TestHost.AddScreen<ProbeScreen>("Probe");
            untouched = TestHost.AddScreen<ProbeScreen>("Untouched");
        }));
        host.Boot("Screens");
        host.Step();

        screen.Open();
        screen.Open();
        // With no directory to hide it, the screen's object is still active when Open initializes
        // it, hence "shown". The second Open adds neither a call nor an event.
        Assert.Equal(new[] { "init(shown)", "open" }, screen.Calls);
        Assert.True(screen.IsOpen && screen.IsInitialized && screen.SceneObject.ActiveSelf);
        Assert.Equal(1, screen.Opened);

        screen.Close();
        screen.Close();
        Assert.False(screen.IsOpen || screen.SceneObject.ActiveSelf);
        Assert.Equal(1, screen.Closed);

        screen.Open();
        // Reopening does not initialize again.
        Assert.Equal(new[] { "init(shown)", "open", "close", "open" }, screen.Calls);
        Assert.Equal(2, screen.Opened);

        // Closing a screen that was not opened does nothing at all: no initialization, no event,
        // and its object stays active.
        untouched.Close();
        Assert.Empty(untouched.Calls);
        Assert.Equal(0, untouched.Closed);
        Assert.True(untouched.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Screens_of_every_loaded_scene_are_registered_hidden_and_wired_once_inactive_ones_included()
    {
        ProbeScreen shown = null!, nested = null!, core = null!, game = null!;
        using var host = TestHost.Create(
            new TestScene("Boot", _ =>
            {
                // This scene loads before the directory exists, so its two screens have to be
                // picked up once Core arrives.
                shown = TestHost.AddScreen<ProbeScreen>("Shown");
                var hiddenBranch = new SceneObject("HiddenBranch", isRect: true);
                nested = TestHost.AddScreen<ProbeScreen>("Nested", new SceneObject("Panel", hiddenBranch, isRect: true));
                // Hidden only after the nested screen is in place: that screen's own switch is on,
                // but it sits in an inactive branch.
                hiddenBranch.SetActive(false);
            }),
            new TestScene("Core", _ =>
            {
                new SceneObject("Directory").AddComponent<UIDirectory>();
                core = TestHost.AddScreen<ProbeScreen>("CoreScreen", active: false);
            }),
            new TestScene("Game", _ => game = TestHost.AddScreen<ProbeScreen>("GameScreen")));
        host.Boot("Boot");
        SceneManager.LoadSceneAsync("Core");
        host.Step(2);
        SceneManager.LoadSceneAsync("Game");
        host.Step(2);

        var directory = UIDirectory.Instance!;
        // Registering the same screen again must neither warn nor initialize it twice; the single
        // call and the log check below would show it.
        directory.Register(shown);

        foreach (var screen in new[] { shown, nested, core, game })
        {
            Assert.Same(screen, directory.Get(screen.Id));
            Assert.True(screen.IsInitialized);
            Assert.False(screen.IsOpen || screen.SceneObject.ActiveSelf);
            Assert.Equal(new[] { "init(hidden)" }, screen.Calls);
        }
        Assert.Equal(4, directory.RegisteredUI.Count);
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_second_screen_with_a_taken_id_is_refused_with_a_warning_but_still_initialized_and_hidden()
    {
        ProbeScreen first = null!, second = null!;
        using var host = TestHost.Create(
            new TestScene("Core", _ => new SceneObject("Directory").AddComponent<UIDirectory>()),
            new TestScene("Game", _ =>
            {
                first = TestHost.AddScreen<ProbeScreen>("Dup");
                second = TestHost.AddScreen<ProbeScreen>("Dup");
            }));
        host.Boot("Core");
        SceneManager.LoadSceneAsync("Game");
        host.Step(2);

        // The first screen to register keeps the id.
        Assert.Same(first, UIDirectory.Instance!.Get("Dup"));
        var warning = Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Equal("UI with id Dup was already registered!", warning.Text);
        Assert.True(second.IsInitialized);
        // The refused screen is hidden all the same, otherwise it would stay visible with no id to
        // reach it by.
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "init(hidden)" }, second.Calls);

        // The refused duplicate going away leaves the first screen reachable.
        second.SceneObject.Destroy();
        host.Step();
        Assert.Same(first, UIDirectory.Instance!.Get("Dup"));
    }

    [Fact]
    public void Lookups_give_the_screen_by_id_none_for_another_class_and_raise_for_an_unknown_id()
    {
        ProbeScreen probe = null!;
        using var host = TestHost.Create(new TestScene("Core", _ =>
        {
            new SceneObject("Directory").AddComponent<UIDirectory>();
            probe = TestHost.AddScreen<ProbeScreen>("Probe");
            TestHost.AddScreen<OtherScreen>("Other");
        }));
        host.Boot("Core");
        var directory = UIDirectory.Instance!;

        Assert.Same(probe, directory.Get<ProbeScreen>("Probe"));
        // A base class is accepted as the requested type. An id that exists under an unrelated
        // class gives null, whereas an unknown id raises.
        Assert.Same(probe, directory.Get<UIRoot>("Probe"));
        Assert.Null(directory.Get<OtherScreen>("Probe"));
        Assert.Null(directory.Get<ProbeScreen>("Other"));
        Assert.True(directory.Exists("Other"));
        // Ids are case-sensitive, so "probe" does not find "Probe".
        Assert.False(directory.Exists("probe"));

        var plain = Assert.ThrowsAny<Exception>(() => directory.Get("probe"));
        Assert.Equal("UI with id 'probe' is not registered!", plain.Message);
        var typed = Assert.ThrowsAny<Exception>(() => directory.Get<ProbeScreen>("Missing"));
        Assert.Equal("UI with id 'Missing' is not registered!", typed.Message);
    }

    [Fact]
    public void Close_all_closes_only_the_open_screens()
    {
        ProbeScreen open = null!, closed = null!;
        using var host = TestHost.Create(new TestScene("Core", _ =>
        {
            new SceneObject("Directory").AddComponent<UIDirectory>();
            open = TestHost.AddScreen<ProbeScreen>("Open");
            closed = TestHost.AddScreen<ProbeScreen>("Closed");
        }));
        host.Boot("Core");
        open.Open();

        UIDirectory.Instance!.CloseAll();

        Assert.False(open.IsOpen);
        Assert.Equal(1, open.Closed);
        // The screen that was not open gets no closed event from CloseAll.
        Assert.Equal(0, closed.Closed);
    }

    [Fact]
    public void Destroying_a_screen_or_unloading_its_scene_drops_its_entry()
    {
        ProbeScreen awake = null!, neverShown = null!;
        using var host = TestHost.Create(
            new TestScene("Core", _ =>
            {
                new SceneObject("Directory").AddComponent<UIDirectory>();
                TestHost.AddScreen<ProbeScreen>("Stays");
            }),
            new TestScene("Game", _ =>
            {
                awake = TestHost.AddScreen<ProbeScreen>("Awake");
                // Added inactive, so this screen is in the directory without having been shown,
                // and its entry must still go when the scene is unloaded.
                neverShown = TestHost.AddScreen<ProbeScreen>("NeverShown", active: false);
            }));
        host.Boot("Core");
        SceneManager.LoadSceneAsync("Game");
        host.Step(2);
        var directory = UIDirectory.Instance!;
        Assert.True(directory.Exists("Awake") && directory.Exists("NeverShown"));

        awake.SceneObject.Destroy();
        host.Step();
        Assert.False(directory.Exists("Awake"));
        // Destroying one screen leaves the other entry of the same scene in place.
        Assert.True(directory.Exists("NeverShown"));

        SceneManager.UnloadSceneAsync("Game");
        host.Step();
        Assert.False(directory.Exists("NeverShown"));
        // The Core scene is still loaded, so its screen is what remains.
        Assert.Equal(new[] { "Stays" }, directory.RegisteredUI.Select(ui => ui.Id));
    }
}
