using System.Diagnostics;
using Game.Tests.Core;
using ServiceFixture;

namespace Game.Tests.Web;

/// <summary>
/// A thousand save points against a service that fails one request in five, at random but the same way every
/// run: each save point keeps the game on this device whatever the service did, a save reported as done is on
/// the service, and once the service is well again the two copies read back alike.
/// </summary>
public sealed class SoakTests(LiveService service, Xunit.Abstractions.ITestOutputHelper output) : IClassFixture<LiveService>
{
    const int SAVE_POINTS = 1000;

    [Fact]
    public void A_thousand_save_points_against_a_service_failing_one_request_in_five_lose_nothing()
    {
        using var stage = new AccountStage(service, timeout: 1f);
        var (name, password, uid) = service.NewAccount();
        stage.SignIn(name, password);
        Assert.True(stage.Save(stage.Saves.NewGame));
        service.Server.Faults.AddRandom(0.2,
            [new Fault(FaultKind.Status, 500), new Fault(FaultKind.Empty), new Fault(FaultKind.Garbage), new Fault(FaultKind.Drop)], seed: 29);

        var clock = Stopwatch.StartNew();
        var failed = 0;
        for (var i = 0; i < SAVE_POINTS; i++)
        {
            var save = (TestSave)stage.Saves.CachedSave!;
            save.Label = "point " + i;
            if (i % 10 == 0)
                stage.Web.SetStat("flagged_notes", i);
            var requests = service.Server.Exchanges.Count;
            var saved = stage.Save(stage.Saves.SaveGame);
            Assert.Equal("point " + i, AccountStage.LocalCopy(uid)!.Label);
            Assert.True(service.Server.Exchanges.Count > requests, "save point " + i + " sent nothing");
            if (saved)
                Assert.Equal("point " + i, stage.RemoteCopy(uid)!.Label);
            else
                failed++;
        }
        var elapsed = clock.Elapsed;
        var refused = service.Server.Exchanges.Count(e => e.Status != 200);
        output.WriteLine($"{SAVE_POINTS} save points in {elapsed.TotalSeconds:F1} s: {failed} failed, {service.Server.Exchanges.Count} requests answered, {refused} of them refused");
        Assert.True(elapsed < TimeSpan.FromSeconds(30), "took " + elapsed);
        // About one save point in three meets at least one failure; none is reported as a success it was not.
        Assert.InRange(failed, SAVE_POINTS / 10, SAVE_POINTS / 2);

        service.Server.Faults.Clear();
        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.Equal("point " + (SAVE_POINTS - 1), ((TestSave)stage.Saves.CachedSave!).Label);
        var local = AccountStage.LocalCopy(uid)!;
        var remote = stage.RemoteCopy(uid)!;
        Assert.Equal(("point " + (SAVE_POINTS - 1), local.Id, local.Timestamp), (remote.Label, remote.Id, remote.Timestamp));
        Assert.Equal(AccountStage.LocalText(uid), Engine.Serialization.Serializer.Write<Vantora.SaveState>(remote));
    }
}
