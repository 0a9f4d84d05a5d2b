using Engine.Serialization;
using Engine.Storage;
using Game.Tests.Core;
using ServiceFixture;
using Vantora;

namespace Game.Tests.Web;

/// <summary>
/// The save operations against the reference service, under the save manager: what goes up at each step, the
/// timestamp rule between the copy on this device and the one on the service, and the failures that must never
/// cost the local copy or pass for a success.
/// </summary>
public sealed class RemoteSaveTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>Signed in as an account of its own, with a new game saved on the service and on this device.</summary>
    static (AccountStage Stage, int Uid) WithGame(LiveService service, string label = "first")
    {
        var stage = new AccountStage(service, timeout: 0.5f);
        var (name, password, uid) = service.NewAccount();
        stage.SignIn(name, password);
        Assert.True(stage.Save(stage.Saves.NewGame));
        ((TestSave)stage.Saves.CachedSave!).Label = label;
        Assert.True(stage.Save(stage.Saves.SaveGame));
        return (stage, uid);
    }

    [Fact]
    public void A_new_game_and_its_saves_go_up_in_order_and_come_back_on_the_next_load()
    {
        var (stage, uid) = WithGame(service);
        using var _ = stage;
        Assert.Equal(["system.connect", "user.login", "tracking.registerStats", "tracking.startGame", "tracking.saveState", "tracking.saveState"],
            stage.Methods());
        Assert.Equal("first", stage.RemoteCopy(uid)!.Label);
        Assert.Equal(AccountStage.LocalText(uid), Serializer.Write<SaveState>(stage.RemoteCopy(uid)!));

        service.Reset();
        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.Equal(["tracking.listSaves", "tracking.resumeGame"], stage.Methods());
        Assert.Equal("first", ((TestSave)stage.Saves.CachedSave!).Label);
    }

    public static TheoryData<long, string, string> Timestamps => new()
    {
        // The local copy's time against the remote one's: the copy kept, and then on the service.
        { +100, "local", "local" },
        { 0, "remote", "remote" },
        { -100, "remote", "remote" },
    };

    [Theory]
    [MemberData(nameof(Timestamps))]
    public void The_newer_copy_wins_a_load_and_equal_times_choose_the_service(long localLater, string kept, string onService)
    {
        var (stage, uid) = WithGame(service, "remote");
        using var _ = stage;
        var remote = stage.RemoteCopy(uid)!;
        SaveFixture.PutLocal(TestSave.Make("local", remote.Timestamp + localLater, remote.Id), "Vantora_" + uid);

        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.Equal(kept, ((TestSave)stage.Saves.CachedSave!).Label);
        Assert.Equal(kept, AccountStage.LocalCopy(uid)!.Label);
        Assert.Equal(onService, stage.RemoteCopy(uid)!.Label);
        Assert.True(stage.Logged(localLater switch
        {
            > 0 => "[SaveManager] Local save is more recent.",
            0 => "[SaveManager] Remote and local saves have same timestamp. Using remote.",
            _ => "[SaveManager] Remote save is more recent.",
        }));
    }

    [Fact]
    public void A_finished_game_removes_the_local_copy_and_a_second_completion_is_skipped()
    {
        var (stage, uid) = WithGame(service);
        using var _ = stage;
        stage.Saves.CachedSave!.Score = 50;
        Assert.True(stage.Save(stage.Saves.CompleteGame));
        Assert.Null(stage.RemoteCopy(uid));
        Assert.False(Preferences.HasKey(SaveFixture.LocalKey("Vantora_" + uid)));

        var done = new Ref<bool>(false);
        stage.Run(stage.Web.CompleteData(50, done));
        Assert.True(done.Value);
        Assert.True(stage.Logged("[WebManager] Vantora CompleteData skipped - no save data to complete"));

        SaveFixture.PutLocal(TestSave.Make("stale", 5), "Vantora_" + uid);
        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.Null(stage.Saves.CachedSave);
        Assert.True(stage.Logged("[SaveManager] Local save but no remote save. User has completed game, so local save is no longer valid."));
    }

    [Fact]
    public void A_saved_text_that_does_not_read_back_loads_as_none_and_the_local_copy_replaces_it()
    {
        var (stage, uid) = WithGame(service, "kept");
        using var _ = stage;
        var sent = new Ref<bool>(false);
        stage.Vantora.SaveGame("FBIN\"not a save", _ => sent.Value = true, null);
        stage.Host.StepUntil(() => sent.Value, 120, "the broken save stored");

        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.True(stage.Logged("[WebManager] Errors encountered when loading save data from Vantora!"));
        Assert.Equal("kept", ((TestSave)stage.Saves.CachedSave!).Label);
        Assert.Equal("kept", stage.RemoteCopy(uid)!.Label);
    }

    [Fact]
    public void A_save_without_a_play_session_reconnects_starts_one_and_goes_up()
    {
        var (stage, uid) = WithGame(service, "before");
        using var _ = stage;
        // As after a failed new game: the account is there, the connection and the play session are not.
        stage.Vantora._psid = -1;
        stage.Vantora.Disconnect();
        service.Reset();
        ((TestSave)stage.Saves.CachedSave!).Label = "after";
        Assert.True(stage.Save(stage.Saves.SaveGame));
        Assert.Equal(["system.connect", "tracking.startGame", "tracking.saveState"], stage.Methods());
        Assert.Equal("after", stage.RemoteCopy(uid)!.Label);
    }

    [Fact]
    public void A_save_after_the_account_was_lost_fails_and_stays_under_the_account_on_this_device()
    {
        var (stage, uid) = WithGame(service, "mine");
        using var _ = stage;
        SaveFixture.PutLocal(TestSave.Make("anonymous game", 7, Guid.NewGuid()));
        // The service answers the next handshake for nobody: the session it knew has ended.
        stage.Vantora.Disconnect();
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Garbage, Text: """{"sessid":"fresh","user":{"uid":0}}"""));
        service.Server.Faults.Add("tracking.heartbeat", new Fault(FaultKind.Status, 500));
        ((TestSave)stage.Saves.CachedSave!).Label = "mine, later";

        Assert.False(stage.Save(stage.Saves.SaveGame));
        Assert.True(stage.Saves.HasError);
        Assert.Equal("anon", stage.Web.UserID);
        Assert.True(stage.Logged("[WebManager] The service no longer knows the account of this game; reconnecting failed."));
        Assert.False(stage.Save(stage.Saves.SaveGame));
        Assert.True(stage.Logged("[WebManager] The account this game belongs to is no longer signed in; it is saved on this device only."));
        Assert.Equal("mine, later", AccountStage.LocalCopy(uid)!.Label);
        Assert.Equal("anonymous game", ((TestSave)SaveFixture.ReadLocal()!).Label);
        Assert.Equal("mine", stage.RemoteCopy(uid)!.Label);

        // Back at the title: the load fails, so the dialog tells, and the game on this device is the account's.
        Assert.False(stage.Save(stage.Saves.LoadGame));
        Assert.Equal("mine, later", ((TestSave)stage.Saves.CachedSave!).Label);
        Assert.Equal("anonymous game", ((TestSave)SaveFixture.ReadLocal()!).Label);

        // A logout gives the device back to the player without an account, with that player's own game.
        stage.Web.LogOut();
        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.Equal("anonymous game", ((TestSave)stage.Saves.CachedSave!).Label);
        Assert.Equal("mine, later", AccountStage.LocalCopy(uid)!.Label);
    }

    public static TheoryData<string> Faults => new() { "500", "timeout", "empty", "garbage", "drop" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_service_fails_the_save_keeps_the_local_copy_and_the_next_save_goes_through(string fault)
    {
        var (stage, uid) = WithGame(service, "one");
        using var _ = stage;
        service.Server.Faults.Add("tracking.saveState", Fault.Parse(fault) with { DelayMs = 4000 });
        ((TestSave)stage.Saves.CachedSave!).Label = "two";
        Assert.False(stage.Save(stage.Saves.SaveGame));
        Assert.True(stage.Saves.HasError);
        Assert.Equal("two", AccountStage.LocalCopy(uid)!.Label);
        Assert.Equal("one", stage.RemoteCopy(uid)!.Label);

        ((TestSave)stage.Saves.CachedSave!).Label = "three";
        Assert.True(stage.Save(stage.Saves.SaveGame));
        Assert.Equal(("three", "three"), (AccountStage.LocalCopy(uid)!.Label, stage.RemoteCopy(uid)!.Label));
    }
}
