/*
 * Boots the title screen with the core scene's connector pointed at the test service, signs in,
 * then starts a new game once per planned fault and checks the result of each. Run turns the
 * connector's callback pairs into one Outcome by stepping the stage until a callback has come.
 * Connector settings have to be in place before LoadConfig, and Connect and Login come before the
 * first fault. The closing click shows that the title can still reach the election scene after the
 * whole series.
 */
using Engine;
using Game.Tests.Support;
using MRB;
using ServiceFixture;
using Vantora;
using static Vantora.VantoraConnector;

namespace Game.Tests.Web;

/// <summary>
/// The whole game, booted headless, with the core scene's own connector talking to a service that fails in
/// every way: each request ends with its result while the frames run on, and afterwards the title still starts a game.
/// </summary>
public sealed class GameOnFaultingServiceTests(LiveService service) : IClassFixture<LiveService>
{
    [Fact]
    public void Every_kind_of_fault_ends_its_request_while_the_game_runs_on_and_a_new_game_still_starts()
    {
        service.Reset();
        using var stage = new TitleStage();
        stage.StepToTitle();
        var vantora = WebManager.Instance!.GetComponent<VantoraConnector>()!;
        vantora.m_Environment = _ => null;
        vantora._liveURL = service.Server.BaseUrl;
        vantora._apiKey = LiveService.KEY;
        vantora._domain = LiveService.DOMAIN;
        // A held answer of 5000 ms overruns this 1.2 s limit and fails, while the late one of 150
        // ms arrives inside it and counts as success.
        vantora._requestTimeout = 1.2f;

        Assert.Equal(Outcome.Ok, Run(stage, vantora.LoadConfig));
        Assert.Equal(Outcome.Ok, Run(stage, vantora.Connect));
        Assert.Equal(Outcome.Ok, Run(stage, (s, f) => vantora.Login("ada", LiveService.ADA_PASSWORD, s, f)));

        var faults = new (Fault Fault, CallResult Expected)[]
        {
            (new Fault(FaultKind.Status, 500), CallResult.Error_Unknown),
            (new Fault(FaultKind.Status, 404), CallResult.Error_Unknown),
            (new Fault(FaultKind.Timeout, DelayMs: 5000), CallResult.Error_Unknown),
            (new Fault(FaultKind.Empty), CallResult.Error_Unknown),
            (new Fault(FaultKind.Garbage), CallResult.Error_Unknown),
            (new Fault(FaultKind.Hollow), CallResult.Error_Unknown),
            (new Fault(FaultKind.Drop), CallResult.Error_Unknown),
            (new Fault(FaultKind.Late, DelayMs: 150), CallResult.Success),
        };
        foreach (var (fault, expected) in faults)
        {
            service.Server.Faults.Add("tracking.startGame", fault);
            var frame = Time.FrameCount;
            var outcome = Run(stage, vantora.StartNewGame);
            Assert.Equal(expected == CallResult.Success ? Outcome.Ok : Outcome.Failed(expected), outcome);
            Assert.True(Time.FrameCount > frame);
            Assert.True(TitleStage.Title.IsOpen);
            Assert.Equal(service.Ada, vantora.uid);
        }

        stage.Click(TitleStage.Title.newButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.NotNull(TitleStage.Session);
    }

    static Outcome Run(TitleStage stage, Action<Callback, Callback> operation)
    {
        bool? succeeded = null;
        var result = CallResult.Success;
        var callbacks = 0;
        // The first callback settles success or failure through ??=, while the counter goes on, so
        // a second callback shows up in the Outcome instead of being hidden.
        operation(r => { callbacks++; succeeded ??= true; result = r; }, r => { callbacks++; succeeded ??= false; result = r; });
        if (succeeded == null)
            stage.Host.StepUntil(() => succeeded != null, 600, "the connector's callback");
        // One more frame gives a wrongly repeated callback the chance to be counted before the
        // Outcome is built.
        stage.Host.Step();
        return new Outcome(succeeded!.Value, result, callbacks);
    }
}
