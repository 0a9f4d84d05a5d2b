using Engine.Accessibility;
using Engine.Input;
using Engine.Rendering;
using Engine.Threading;

namespace Engine.Hosting;

/// <summary>
/// The host tests drive: no window, a fixed step of 1/60 s, the <see cref="NullRenderer"/>, synthetic input, silent
/// audio, a screen reader that speaks into the log, and a
/// temporary user folder that is deleted on dispose. Between frames it waits (bounded) for background I/O
/// started in earlier frames, so a reply to a loopback request always arrives in the next frame: tests count frames.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const double FixedStep = 1.0 / 60.0;
    readonly string? ownedUserFolder;

    public HeadlessHost(HostOptions? options = null) : this(options ?? new HostOptions(), new SyntheticInput()) { }

    HeadlessHost(HostOptions options, SyntheticInput input) : base(Prepare(options, out var owned), new NullRenderer(), input)
    {
        ownedUserFolder = owned;
        Input = input;
        // A test never starts a speech program; tests that listen replace the speaker.
        GetSystem<ScreenReader>()!.Speaker = new LogSpeaker();
    }

    static HostOptions Prepare(HostOptions options, out string? owned)
    {
        owned = null;
        options = options.Copy();
        if (options.UserFolder == null)
        {
            owned = Path.Combine(Path.GetTempPath(), "mrb-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(owned);
            options.UserFolder = owned;
        }
        return options;
    }

    public SyntheticInput Input { get; }
    public NullRenderer NullRenderer => (NullRenderer)Renderer;

    /// <summary>How long to wait for background I/O before stepping on anyway.</summary>
    public TimeSpan BackgroundWait { get; set; } = TimeSpan.FromSeconds(10);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitForBackground();
            RunFrame(FixedStep);
        }
    }

    /// <summary>Steps until the condition holds (tested after each frame); fails with the message after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition()) return i;
        }
        throw new TimeoutException($"Condition {(what != null ? "'" + what + "' " : "")}did not hold within {maxFrames} frames.");
    }

    void WaitForBackground()
    {
        if (MainThreadQueue.PendingBackground == 0) return;
        var deadline = DateTime.UtcNow + BackgroundWait;
        while (MainThreadQueue.PendingBackground > 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ownedUserFolder != null)
        {
            try { Directory.Delete(ownedUserFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
