/*
 * Checks what outlives a host and what must not. Most tests run hosts one after another, disposing
 * each before the next is made, and compare the static state seen under each: preferences, scenes,
 * the log, the frame count and HostSlot values. Only preferences in a user folder named by the
 * caller carry over. One further test checks that a throwing frame hook cannot cut a frame short.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Core;

public class HostTests
{
    [Fact]
    public void Preferences_written_under_one_host_are_read_by_the_next_on_the_same_user_folder()
    {
        // The GUID gives each run its own folder, so preferences left by an earlier run cannot
        // make the test pass.
        var folder = Path.Combine(Path.GetTempPath(), "mrb-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(new HostOptions { UserFolder = folder }))
                Preferences.SetString("_SAVEanon", "kept");
            using (new HeadlessHost(new HostOptions { UserFolder = folder }))
                Assert.Equal("kept", Preferences.GetString("_SAVEanon", "lost"));
            // With no user folder given, this host must not see the key stored in the folder
            // above.
            using (new HeadlessHost())
                Assert.False(Preferences.HasKey("_SAVEanon"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_new_host_forgets_the_objects_routines_and_log_of_the_last()
    {
        using (var first = new HeadlessHost())
        {
            Scenes.SceneManager.Register(new LambdaScene("S", _ => new Objects.SceneObject("Old").AddComponent<RoutineHost>()));
            first.Boot("S");
            first.Step(3);
            Log.Info("from the first host");
        }
        // The second host is made only after the first is disposed, so the scene, component, log
        // line and three frames from above must all be gone.
        using var second = new HeadlessHost();
        Assert.Equal(0, Scenes.SceneManager.SceneCount);
        Assert.Null(Scenes.SceneManager.FindFirst<RoutineHost>(true));
        Assert.False(Log.Contains("from the first host"));
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void One_options_object_serves_two_hosts_in_turn_without_sharing_their_folders()
    {
        var options = new HostOptions { Language = "es" };
        string first;
        using (var host = new HeadlessHost(options))
            first = host.Options.UserFolder!;
        using (var host = new HeadlessHost(options))
        {
            Assert.NotEqual(first, host.Options.UserFolder);
            Assert.True(Directory.Exists(host.Options.UserFolder));
            Assert.Equal("es", host.Options.Language);
        }
        Assert.Null(options.UserFolder);
        Assert.Null(options.AssetsRoot);
    }

    [Fact]
    public void A_failing_capture_hook_is_logged_and_the_frame_still_ends()
    {
        using var host = new HeadlessHost();
        Scenes.SceneManager.Register(new LambdaScene("S", _ => { }));
        host.Boot("S");
        host.FrameDrawn += () => throw new InvalidOperationException("capture failed");
        var journal = new List<string>();
        // Ambient is static and is set back to null once the component is added, so the recorder
        // must have taken the journal by then for OnDestroy to reach it.
        Recorder.Ambient = journal;
        var doomed = new Objects.SceneObject("Doomed");
        doomed.AddComponent<Recorder>();
        Recorder.Ambient = null;
        // Destruction waits for the end of the frame, so OnDestroy in the journal proves that the
        // frame carried on past the throwing hook.
        doomed.Destroy();
        host.Step();
        Assert.True(Log.Contains("capture failed", LogLevel.Exception));
        Assert.Contains("Doomed.OnDestroy", journal);
    }
}

public class HostSlotTests
{
    [Fact]
    public void A_slot_keeps_its_value_for_the_host_that_set_it_and_every_later_host_starts_from_the_default()
    {
        var slot = new HostSlot<string>("default");
        using (new HeadlessHost())
        {
            Assert.Equal("default", slot.Value);
            slot.Value = "first host";
            Assert.Equal("first host", slot.Value);
        }
        // No host is alive here, and the value set under the first one is already out of sight.
        Assert.Equal("default", slot.Value);
        using (new HeadlessHost())
        {
            Assert.Equal("default", slot.Value);
            slot.Value = "second host";
            slot.Clear();
            Assert.Equal("default", slot.Value);
        }
    }
}
