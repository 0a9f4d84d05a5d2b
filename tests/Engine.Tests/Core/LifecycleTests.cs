/*
 * Pins down the order in which components hear Awake, OnEnable, Start, Update, LateUpdate,
 * OnDisable and OnDestroy. Boot registers a scene whose builder is supplied by the test, and
 * starts a host on it; Recorder components then write each event as "Object.Event" into one shared
 * journal. Tests step the host and compare the whole journal, so an extra or misplaced event fails
 * as surely as a missing one. Several clear it first, to look at a single frame or change.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Ambient is set before the scene boots, so recorders that wake during the boot already have a
    /// journal. The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, List<string> journal) Boot(Action<Scene, List<string>> build)
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        Recorder.Ambient = journal;
        SceneManager.Register(new LambdaScene("Main", s => build(s, journal)));
        host.Boot("Main");
        return (host, journal);
    }

    /// <summary>
    /// A component added to a live scene wakes inside AddComponent, before Journal is assigned
    /// here; its first events reach the journal through the Ambient set in Boot.
    /// </summary>
    static Recorder Add(SceneObject o, List<string> journal)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void Scene_objects_wake_depth_first_after_the_build_then_start_before_their_first_update()
    {
        var (host, journal) = Boot((s, j) =>
        {
            var root = new SceneObject("Root");
            var child = new SceneObject("Child", root);
            // The child gets its recorder before the root does, yet the root is expected to wake
            // first: order follows the hierarchy, not the order of adding. "built" leads the
            // journal because waking waits until the builder returns.
            Add(child, j);
            Add(root, j);
            Add(new SceneObject("Second"), j);
            j.Add("built");
        });
        using (host)
        {
            host.Step();
            Assert.Equal(new[]
            {
                "built",
                "Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable", "Second.Awake", "Second.OnEnable",
                "Root.Start", "Child.Start", "Second.Start",
                "Root.Update", "Child.Update", "Second.Update",
                "Root.LateUpdate", "Child.LateUpdate", "Second.LateUpdate",
            }, journal);
        }
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_starts_before_its_first_update()
    {
        SceneObject? sleeper = null;
        var (host, journal) = Boot((s, j) =>
        {
            sleeper = new SceneObject("Sleeper");
            Add(sleeper, j);
            // The object is still active when its recorder is added, but nothing wakes during the
            // build, so switching it off here is in time to prevent Awake.
            sleeper.SetActive(false);
        });
        using (host)
        {
            host.Step(3);
            Assert.Empty(journal);
            // Awake and OnEnable come inside SetActive, while Start waits for the next step. Later
            // activations raise OnEnable alone.
            sleeper!.SetActive(true);
            Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable" }, journal);
            host.Step();
            Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable", "Sleeper.Start", "Sleeper.Update", "Sleeper.LateUpdate" }, journal);
            sleeper.SetActive(false);
            Assert.Equal("Sleeper.OnDisable", journal[^1]);
            sleeper.SetActive(true);
            Assert.Equal("Sleeper.OnEnable", journal[^1]);
            Assert.Single(journal, e => e == "Sleeper.Awake");
        }
    }

    [Fact]
    public void An_object_created_in_another_awake_wakes_at_once_and_starts_before_its_first_update()
    {
        var (host, journal) = Boot((s, j) =>
        {
            var maker = Add(new SceneObject("Maker"), j);
            // The callback runs within Maker's Awake, so Made wakes completely before Maker gets
            // its own OnEnable. Both still start ahead of either one's first Update.
            maker.OnAwake = _ => { Add(new SceneObject("Made"), j); j.Add("made"); };
        });
        using (host)
        {
            host.Step();
            Assert.Equal(new[]
            {
                "Maker.Awake", "Made.Awake", "Made.OnEnable", "made", "Maker.OnEnable",
                "Maker.Start", "Made.Start", "Maker.Update", "Made.Update", "Maker.LateUpdate", "Made.LateUpdate",
            }, journal);
        }
    }

    [Fact]
    public void Destroy_inside_update_takes_effect_at_the_end_of_the_frame_and_lookups_skip_it_at_once()
    {
        SceneObject? root = null, victim = null;
        var (host, journal) = Boot((s, j) =>
        {
            root = new SceneObject("Root");
            victim = new SceneObject("Victim", root);
            var killer = Add(root, j);
            Add(victim, j);
            killer.OnUpdate = _ =>
            {
                // The first step is frame 1, and the journal is cleared after it, so the
                // destruction falls in the only frame that is compared.
                if (Time.FrameCount != 2) return;
                victim!.Destroy();
                // The victim already counts as destroyed and the search, even with true passed,
                // finds just the root's recorder. Being updated after its parent, the victim
                // misses this frame's Update and LateUpdate too.
                j.Add($"after destroy: destroyed={victim.IsDestroyed} found={root!.GetComponentsInChildren<Recorder>(true).Count}");
            };
        });
        using (host)
        {
            host.Step();
            journal.Clear();
            host.Step();
            Assert.Equal(new[]
            {
                "Root.Update", "after destroy: destroyed=True found=1",
                "Root.LateUpdate", "Victim.OnDisable", "Victim.OnDestroy",
            }, journal);
            // Once the frame has ended the victim is detached from its parent and has lost its
            // component.
            Assert.Empty(root!.Children);
            Assert.Null(victim!.GetComponent<Recorder>());
        }
    }

    [Fact]
    public void An_object_added_and_destroyed_in_one_frame_wakes_and_is_destroyed_but_never_starts()
    {
        var (host, journal) = Boot((s, j) => { });
        using (host)
        {
            host.Step();
            var temp = new SceneObject("Temp");
            Add(temp, journal);
            temp.Destroy();
            // The lookup must skip the object although its OnDestroy has not yet been raised; that
            // comes with the next step, which also must not call Start.
            Assert.Null(SceneManager.FindFirst<Recorder>(true));
            host.Step();
            Assert.Equal(new[] { "Temp.Awake", "Temp.OnEnable", "Temp.OnDisable", "Temp.OnDestroy" }, journal);
        }
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_pairs_enable_with_disable()
    {
        Recorder? r = null;
        var (host, journal) = Boot((s, j) => r = Add(new SceneObject("R"), j));
        using (host)
        {
            host.Step();
            r!.Enabled = false;
            r.Enabled = false;
            journal.Clear();
            host.Step(2);
            Assert.Empty(journal);
            // Enabling raises OnEnable at once, with no step and no second Awake.
            r.Enabled = true;
            Assert.Equal(new[] { "R.OnEnable" }, journal);
        }
    }

    [Fact]
    public void Fields_set_by_the_scene_builder_are_visible_in_awake()
    {
        string? seen = null;
        var (host, _) = Boot((s, j) =>
        {
            var r = Add(new SceneObject("R"), j);
            r.OnAwake = x => seen = x.SceneObject.Tag;
            // The tag is set after the component and its callback are in place; Awake sees it only
            // because waking is held back until the whole builder has run.
            r.SceneObject.Tag = "scene data";
        });
        using (host)
            Assert.Equal("scene data", seen);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("moved under an inactive copy")]
    public void An_awake_object_switched_off_while_a_template_builds_hears_OnDisable_at_once_and_OnEnable_when_back(string how)
    {
        SceneObject? list = null, panel = null;
        var (host, journal) = Boot((s, j) =>
        {
            list = new SceneObject("List");
            panel = new SceneObject("Panel");
            Add(panel, j);
        });
        using (host)
        {
            host.Step();
            journal.Clear();
            // The builder runs inside Instantiate and, besides making its copy, switches off a
            // panel that is already awake elsewhere in the scene. Holding back Awake for the copy
            // must not hold back OnDisable for the panel.
            var row = new ObjectTemplate("Row", parent =>
            {
                var copy = new SceneObject("Row", parent);
                if (how == "deactivated")
                {
                    panel!.SetActive(false);
                }
                else
                {
                    // The copy goes inactive first, so the panel becomes inactive merely by moving
                    // under it, with its own active flag untouched.
                    copy.SetActive(false);
                    panel!.SetParent(copy);
                }
                return copy;
            });
            var built = row.Instantiate(list!);
            Assert.Equal(new[] { "Panel.OnDisable" }, journal);

            // Each case undoes its own cause: the panel's flag in the first, the inactive parent
            // in the second. Either way exactly one OnEnable must answer the one OnDisable.
            if (how == "deactivated") panel!.SetActive(true);
            else built.SetActive(true);
            Assert.Equal(new[] { "Panel.OnDisable", "Panel.OnEnable" }, journal);
        }
    }
}
