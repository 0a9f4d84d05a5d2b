using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Debugging;
using Assert = Xunit.Assert;

namespace Game.Tests.Debug;

/// <summary>
/// A headless host with the console built as the core scene builds it, a canvas beside it, and a probe whose
/// routines wait in scaled and in real time, so tests can press the console's keys and buttons and watch both clocks.
/// </summary>
sealed class ConsoleStage : IDisposable
{
    public readonly HeadlessHost Host;
    public DebugConsole Console = null!;
    public WaitProbe Probe = null!;

    public ConsoleStage()
    {
        Host = TestHost.Create(new TestScene("ConsoleStage", _ =>
        {
            var canvas = new SceneObject("GameCanvas", isRect: true);
            canvas.RectTransform!.Stretch();
            canvas.AddComponent<Canvas>();
            Probe = new SceneObject("Probe").AddComponent<WaitProbe>();
            Console = DebugConsoleBuilder.Add();
        }));
        Host.Boot("ConsoleStage");
        Host.Step();
    }

    public MainPanelComponent Main => Console.MainPanel!;
    public T Panel<T>() where T : ConsoleComponent => Console.GetComponent<T>()!;
    public SyntheticInput Input => Host.Input;

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Host.Step(2);
    }

    /// <summary>Holds left Alt while tapping the key.</summary>
    public void AltTap(Key key)
    {
        Input.KeyDown(Key.LeftAlt);
        Input.TapKey(key);
        Host.Step(2);
        Input.KeyUp(Key.LeftAlt);
        Host.Step();
    }

    public void Open()
    {
        if (!Main.IsOpen) Tap(Key.BackQuote);
        Assert.True(Main.IsOpen);
    }

    /// <summary>Types a line into the console's own input field and presses Return.</summary>
    public void Type(string line)
    {
        Open();
        Input.Type(line);
        Host.Step();
        Tap(Key.Enter);
    }

    public static Button ButtonNamed(string name) =>
        Engine.Scenes.SceneManager.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the frames its scaled and real-time waits finish in.</summary>
sealed class WaitProbe : Component
{
    public int? ScaledDoneFrame, RealDoneFrame;

    public void Wait(float seconds)
    {
        ScaledDoneFrame = RealDoneFrame = null;
        Run(Scaled(seconds));
        Run(Real(seconds));
    }

    IEnumerator Scaled(float s)
    {
        yield return new WaitForSeconds(s);
        ScaledDoneFrame = Time.FrameCount;
    }

    IEnumerator Real(float s)
    {
        yield return new WaitForRealSeconds(s);
        RealDoneFrame = Time.FrameCount;
    }
}

/// <summary>A console module that records what the console tells it and reports two statistics.</summary>
sealed class ProbeModule : IConsoleModule
{
    public readonly List<string> Calls = new();
    bool paused;

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Calls.Add("paused=" + value);
        }
    }

    public void ReportStats(ConsoleStats stats)
    {
        stats.Set("Notes", 3);
        stats.Add("Seconds", 1.5f);
    }

    public void OnTimeScaleChanged(float timeScale) => Calls.Add("scale=" + timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
