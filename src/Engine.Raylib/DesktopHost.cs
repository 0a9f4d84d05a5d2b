using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Engine.Hosting;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Runs the engine in a desktop window. Order of a run: parse the switches; refuse to start without a display
/// (the native window library crashes without one); open the window while a worker resolves the assets and user
/// folders, creates the engine host, then the log sinks (the host's creation clears the log's listeners), and lets
/// <c>setup</c> register the game's scenes and name the first one (so <c>setup</c> runs on that worker, must not
/// touch the window, and may begin loading on threads of its own), and starts the warm-ups (<see cref="Warmups"/>)
/// on a thread of their own; then the canvas and the fonts; start audio if a
/// device is ready; boot the first scene; run frames (each 1/60 s of game time with <c>--fixed-step</c>, else the clock's) until the window closes, the game quits or the frame limit is
/// reached; capture the screenshot; print the bench figures; shut down in reverse order. Exit codes: <see cref="ExitOk"/>,
/// <see cref="ExitFailure"/> (setup, window or screenshot failed), <see cref="ExitNoDisplay"/>, <see cref="ExitUsage"/>.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitUsage = 64;

    public const string NoDisplayMessage = "No display found: set DISPLAY or WAYLAND_DISPLAY (or run under xvfb-run).";

    /// <summary>Frame times above this are treated as this long, so a stall (a breakpoint, a dragged window) does not leap the game ahead.</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>Whether the audio device opened in the current run; when false, sound stays silent.</summary>
    public static bool AudioReady { get; private set; }

    /// <summary>Parses <paramref name="args"/>, lets <paramref name="configure"/> adjust the options, and runs.</summary>
    public static int Run(string[] args, Func<EngineHost, string> setup, Action<DesktopOptions>? configure = null)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }
        configure?.Invoke(options);
        return Run(options, setup);
    }

    /// <summary>Runs with options already parsed. <paramref name="setup"/> registers scenes and returns the first scene's name.</summary>
    public static int Run(DesktopOptions options, Func<EngineHost, string> setup) =>
        Run(options, setup, Environment.GetEnvironmentVariable);

    internal static int Run(DesktopOptions options, Func<EngineHost, string> setup, Func<string, string?> environment)
    {
        if (!DesktopPaths.HasDisplay(environment))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        // Opening the window is native work that holds the main thread for a good part of the start, so everything
        // that needs no window is prepared on a worker meanwhile. The main thread touches none of it until it has
        // joined the worker, and holds back what the native library logs while the window opens.
        BackendLog.Attach();
        var start = new Preparation(options, setup, environment);
        var worker = new Thread(start.Run) { Name = "Host start", IsBackground = true };
        worker.Start();
        bool windowOpen;
        IReadOnlyList<LogEntry> windowLines;
        using (var hold = Log.Hold())
        {
            // No multisampling: everything is drawn into the single-sampled canvas, so samples in the window would
            // only multiply the cost of showing it.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(1280, 720, options.Title);
            windowOpen = Raylib.IsWindowReady();
            worker.Join();
            windowLines = hold.Entries;
        }
        if (start.Failure != null)
        {
            if (windowOpen) Raylib.CloseWindow();
            start.Sinks?.Dispose();
            start.Failure.Throw();
        }
        var host = start.Host!;
        var renderer = start.Renderer!;
        var sinks = start.Sinks!;
        Log.Replay(windowLines);
        AudioReady = false;
        RaylibAudioBackend? audio = null;
        try
        {
            if (start.First == null) return ExitFailure;
            if (!windowOpen)
            {
                Log.Error("The window could not be opened.");
                return ExitFailure;
            }
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetExitKey(KeyboardKey.Null);
            renderer.Open(start.AssetsRoot);

            audio = DesktopAudio.Start(host, environment);
            AudioReady = audio != null;

            if (!Boot(host, start.First)) return ExitFailure;
            var captured = false;
            var times = Loop(host, renderer, options, start.Settled, ref captured);

            var exit = ExitOk;
            // A loop ended by the window's own close button has shown its last frame: the canvas, when it was
            // drawn in one, can still be written.
            if (options.ScreenshotPath != null && !captured && !renderer.SaveCanvasPng(options.ScreenshotPath))
                exit = ExitFailure;
            if (times != null)
                Console.Out.WriteLine(FrameStats.From(times.Times).ToString());
            return exit;
        }
        finally
        {
            host.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            AudioReady = false;
            if (windowOpen) Raylib.CloseWindow();
            sinks.Dispose();
        }
    }

    /// <summary>
    /// The part of a start that needs no window, run on a worker while the window opens: the folders, the renderer
    /// (which opens later), the engine host, the log sinks (after the host, whose creation clears the log's
    /// listeners), the program's setup, the warm-up thread, and the JSON writer's one-time set-up. An exception is
    /// kept for the main thread to throw.
    /// </summary>
    sealed class Preparation(DesktopOptions options, Func<EngineHost, string> setup, Func<string, string?> environment)
    {
        public string? AssetsRoot { get; private set; }
        public RaylibRenderer? Renderer { get; private set; }
        public EngineHost? Host { get; private set; }
        public LogSinks? Sinks { get; private set; }
        public string? First { get; private set; }
        public ExceptionDispatchInfo? Failure { get; private set; }

        /// <summary>Set by the frame loop once no scene work is pending and frames are paced again: the start is over.</summary>
        public ManualResetEventSlim Settled { get; } = new();

        void RunWarmups()
        {
            Host!.Warmups.RunForStart();
            Settled.Wait();
            Host.Warmups.RunLater();
        }

        public void Run()
        {
            try
            {
                var notes = new List<string>();
                AssetsRoot = DesktopPaths.FindAssetsRoot(options.AssetsRoot, AppContext.BaseDirectory, Directory.GetCurrentDirectory(), notes);
                var userFolder = DesktopPaths.EnsureUserFolder(
                    options.UserFolder ?? DesktopPaths.DefaultUserFolder(options.AppFolderName, environment,
                        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
                    options.AppFolderName, notes);
                Renderer = new RaylibRenderer();
                Host = new EngineHost(options.ToHostOptions(AssetsRoot, userFolder), Renderer, Input(options));
                Sinks = LogSinks.Attach(Path.Combine(userFolder, "log.txt"));
                foreach (var note in notes) Log.Warning(note);
                DesktopWarmups.AddTo(Host.Warmups);
                First = Setup(Host, setup);
                // What the first frames would otherwise compile is compiled meanwhile, the game's own after the
                // engine's; what later first uses need waits until the start is over. The thread is left to finish
                // on its own time.
                new Thread(RunWarmups) { Name = "Warm-up", IsBackground = true }.Start();
                Engine.Data.Json.Prepare();
            }
            catch (Exception e)
            {
                Failure = ExceptionDispatchInfo.Capture(e);
            }
        }
    }

    /// <summary>The run's input: the program's own source or the window's, with the scripted keys and clicks over it.</summary>
    internal static Engine.Input.IInputSource Input(DesktopOptions options)
    {
        var source = options.InputSource ?? new RaylibInput();
        if (options.Keys.Count > 0) source = new ScriptedKeys(source, options.Keys);
        return options.Clicks.Count > 0 ? new ScriptedClicks(source, options.Clicks) : source;
    }

    static string? Setup(EngineHost host, Func<EngineHost, string> setup)
    {
        try
        {
            var first = setup(host);
            if (!string.IsNullOrWhiteSpace(first)) return first;
            Log.Error("Setup named no first scene.");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return null;
    }

    static bool Boot(EngineHost host, string first)
    {
        try
        {
            host.Boot(first);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>Runs and presents the frames; a bench gets the times of the frames it measured back.</summary>
    static BenchFrames? Loop(EngineHost host, RaylibRenderer renderer, DesktopOptions options, ManualResetEventSlim settled, ref bool captured)
    {
        var bench = options.BenchFrames is { } count ? new BenchFrames(count) : null;
        var watch = new Stopwatch();
        var frames = 0;
        int? pacing = null;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested
               && (options.Frames == null || frames < options.Frames) && bench?.Complete != true)
        {
            // The game may change its frame rate at any time; a bench measures the work of a frame, not the wait for the next tick.
            // While scenes load, unload or release, a frame mostly waits for that to complete on the next one, and
            // nothing moves on the screen yet: those frames are not held back to the frame rate, nor are the ones
            // the game marks as waiting for loading only.
            var loading = SceneManager.HasPendingWork || !Time.PaceFrames;
            if (!loading && frames > 0) settled.Set();
            var wanted = bench != null || loading ? 0 : Math.Max(0, Time.TargetFrameRate);
            if (wanted != pacing) Raylib.SetTargetFPS(wanted);
            pacing = wanted;
            var delta = options.FixedStep ? HeadlessHost.FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0, MaxFrameSeconds);
            watch.Restart();
            try
            {
                host.RunFrame(delta);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            frames++;
            // The last frame is captured before it is shown: a frame drawn straight into the window is gone after.
            // Writing the picture is no part of the frame's time.
            if (options.ScreenshotPath != null && (host.QuitRequested || frames == options.Frames || (bench?.NextIsLast == true && !loading)))
            {
                watch.Stop();
                captured = renderer.SaveCanvasPng(options.ScreenshotPath);
                watch.Start();
            }
            // A frame that failed before it was drawn still has to reach the window, or it stops answering.
            renderer.Present();
            watch.Stop();
            bench?.Add(watch.Elapsed.TotalMilliseconds, loading);
        }
        return bench;
    }
}
