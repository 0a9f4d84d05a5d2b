namespace Engine;

/// <summary>
/// Frame time. The host advances it at step 1 of every frame: unscaled time always, scaled time by
/// <see cref="TimeScale"/> (0 pauses it). The headless host uses a fixed step of 1/60 s.
/// </summary>
public static class Time
{
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public static double RealTimeSinceStart { get; private set; }

    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The frame rate a host aims for until something asks for another.</summary>
    public const int PlatformDefaultFrameRate = 60;

    /// <summary>Frames a second the host paces itself to; 0 or less runs unpaced.</summary>
    public static int TargetFrameRate { get; set; } = PlatformDefaultFrameRate;

    /// <summary>
    /// Whether the host holds frames to <see cref="TargetFrameRate"/>. Code that only waits for loading, with
    /// nothing on the screen to play yet (a start-up), switches it off so those frames follow each other at once;
    /// every reset switches it on again.
    /// </summary>
    public static bool PaceFrames { get; set; } = true;

    static float timeScale = 1f;

    internal static void Advance(double unscaledDelta)
    {
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)(unscaledDelta * timeScale);
        RealTimeSinceStart += unscaledDelta;
        TimeSinceStart += unscaledDelta * timeScale;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        TimeSinceStart = RealTimeSinceStart = 0;
        FrameCount = 0;
        timeScale = 1f;
        TargetFrameRate = PlatformDefaultFrameRate;
        PaceFrames = true;
    }
}
