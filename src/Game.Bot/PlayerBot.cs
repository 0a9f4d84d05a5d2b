using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Vantora;

namespace MRB.Bots;

/// <summary>
/// A player made of code: it plays the game through its real screens with synthetic input only, the pointer on
/// the controls it finds by their objects and ids (or the keyboard), never by calling directors or setting the
/// session. It is one of the host's frame systems: after each frame's layout it looks at what is drawn, takes its
/// routine one step further when what the step waits for holds, and queues the input the next frame polls, so the
/// same bot plays in a test's headless host and in the desktop window.
/// Its routines are iterators: they yield a <see cref="BotWait"/>, another routine (run to its end first), or null
/// for one frame. A wait that runs out, or an exception, ends the game as failed with the reason.
/// </summary>
public sealed class PlayerBot : IFrameSystem
{
    readonly Stack<IEnumerator> routines = new();
    readonly HashSet<string> seenScreens = new(StringComparer.Ordinal);
    BotWait? waiting;
    string? lastScreen;
    int stableFrames;
    int shots;
    bool shotPending;
    string? shotName;
    EngineHost? host;

    public PlayerBot(SyntheticInput input, BotOptions options)
    {
        Input = input;
        Options = options;
        Random = new GameRandom(options.Seed);
    }

    public SyntheticInput Input { get; }
    public BotOptions Options { get; }

    /// <summary>The bot's own generator: its choices never move the game's shared one.</summary>
    public GameRandom Random { get; }

    public BotRecord Record { get; } = new();

    /// <summary>The frames the bot has looked at.</summary>
    public int Frame { get; private set; }

    public bool Finished { get; private set; }
    public string? Failure { get; private set; }
    public bool Failed => Failure != null;

    /// <summary>A short journal of what the bot did, newest last; a failure's message ends with its tail.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Adds the bot to <paramref name="engineHost"/> and starts <paramref name="routine"/> (by default the whole game).</summary>
    public PlayerBot Attach(EngineHost engineHost, IEnumerator? routine = null)
    {
        host = engineHost;
        engineHost.AddSystem(this);
        engineHost.FrameDrawn += OnFrameDrawn;
        routines.Push(routine ?? Skills.GameSkill.Play(this));
        return this;
    }

    public void Log(string line)
    {
        Journal.Add(Frame + ": " + line);
        if (Journal.Count > 400) Journal.RemoveRange(0, 100);
        Engine.Log.Info("[Bot] " + line);
    }

    void IFrameSystem.Layout()
    {
        if (Finished) return;
        Frame++;
        WatchScreens();
        if (Frame > Options.MaxFrames)
        {
            Fail("the game took more than " + Options.MaxFrames + " frames");
            return;
        }
        try
        {
            Step();
        }
        catch (Exception e)
        {
            Fail(e is BotFailure ? e.Message : e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
        }
    }

    void Step()
    {
        // One frame may finish several steps that need no wait (a routine that only pushes another).
        for (var guard = 0; guard < 64; guard++)
        {
            if (waiting != null)
            {
                waiting.Waited++;
                var done = waiting.Condition?.Invoke() ?? waiting.Waited >= waiting.MaxFrames;
                if (!done)
                {
                    if (waiting.Condition != null && waiting.Waited >= waiting.MaxFrames)
                        throw new BotFailure("waited " + waiting.MaxFrames + " frames for " + waiting.What);
                    return;
                }
                waiting = null;
            }
            if (routines.Count == 0)
            {
                Finished = true;
                Log("game over: the bot is done");
                return;
            }
            var top = routines.Peek();
            var more = top.MoveNext();
            // The step may have ended the game (Done) and cleared the routines.
            if (routines.Count == 0) continue;
            if (!more)
            {
                routines.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null: waiting = BotWait.Frames(1); return;
                case BotWait w:
                    waiting = w;
                    w.Waited = 0;
                    // A condition may already hold in this frame; a count of frames starts with the next one, so
                    // the input a press queued has been seen by the game before the routine looks again.
                    if (w.Condition == null) return;
                    continue;
                case IEnumerator nested: routines.Push(nested); continue;
                case IEnumerable nested: routines.Push(nested.GetEnumerator()); continue;
                default: throw new BotFailure("a routine yielded " + top.Current.GetType().Name);
            }
        }
    }

    void Fail(string reason)
    {
        Failure = reason + "\nLast steps:\n" + string.Join("\n", Journal.TakeLast(25));
        Finished = true;
        Engine.Log.Error("[Bot] Failed: " + reason);
        if (Options.QuitAtCertificate) host?.RequestQuit();
    }

    /// <summary>Ends the game as a success (the desktop quits if asked to).</summary>
    public void Done()
    {
        routines.Clear();
        if (Options.QuitAtCertificate) host?.RequestQuit();
    }

    // --- What is on the screen --------------------------------------------------------------------------------

    /// <summary>The scene in play, by the game manager.</summary>
    public static string? Scene => GameManager.Instance?.CurrentScene;

    /// <summary>The screens open now, by id, in the directory's order.</summary>
    public static IEnumerable<UIRoot> OpenScreens =>
        UIDirectory.Instance?.RegisteredUI.Where(u => u.IsOpen && !u.IsDestroyed) ?? [];

    public static T? Screen<T>(string id) where T : UIRoot =>
        UIDirectory.Instance?.Exists(id) == true ? UIDirectory.Instance.Get<T>(id) : null;

    public static bool IsOpen(string id) => Screen<UIRoot>(id) is { IsOpen: true, IsDestroyed: false };

    /// <summary>True while a scene loads or the loading screen is up.</summary>
    public static bool IsLoading => SceneManager.HasPendingWork || IsOpen(Constants.UI_LOADER);

    /// <summary>The middle of a control on the canvas.</summary>
    public static Vector2 Center(Component target)
    {
        var rect = target.SceneObject.RectTransform!.WorldRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// Whether a player could press <paramref name="target"/> now: shown, interactable, and the thing the pointer
    /// would hit at its middle (nothing drawn over it).
    /// </summary>
    public static bool IsPressable(Component? target)
    {
        if (target == null || target.IsDestroyed || !target.SceneObject.ActiveInHierarchy) return false;
        if (target is Selectable s && !s.IsInteractable()) return false;
        if (target.SceneObject.RectTransform == null) return false;
        var hit = EventSystem.Current?.HitTest(Center(target));
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
            if (o == target.SceneObject) return true;
        return false;
    }

    // --- Acting ---------------------------------------------------------------------------------------------

    /// <summary>Waits until <paramref name="target"/> can be pressed, presses it (pointer, or keyboard in keyboard-only games) and lets two frames pass.</summary>
    public IEnumerator Press(Component target, string what, int maxFrames = 600)
    {
        var keys = Options.KeyboardOnly;
        // The keyboard also reaches a control scrolled out of its list's view: focusing it scrolls it in.
        yield return BotWait.Until(() => IsPressable(target) || (keys && Skills.KeyboardSkill.ScrolledOutOfView(target)), maxFrames, what + " pressable");
        Log("press " + what);
        if (keys)
        {
            // Focused by traversal and activated with Enter.
            yield return Skills.KeyboardSkill.Press(this, target);
            yield break;
        }
        Input.Click(Center(target));
        yield return BotWait.Frames(2);
    }

    /// <summary>A pointer click at a point of the canvas (a 3D object, a drag's start), then two frames; refused in keyboard-only games.</summary>
    public IEnumerator ClickAt(Vector2 point, string what)
    {
        if (Options.KeyboardOnly)
            throw new BotFailure("a keyboard-only game has no pointer to click " + what + " with: it needs a way by keyboard");
        Log("click " + what + " at " + point.X.ToString("0") + "," + point.Y.ToString("0"));
        Input.Click(point);
        yield return BotWait.Frames(2);
    }

    /// <summary>A key tapped, then two frames.</summary>
    public IEnumerator Tap(Key key)
    {
        Log("key " + key);
        Input.TapKey(key);
        yield return BotWait.Frames(2);
    }

    /// <summary>Picks one of <paramref name="items"/> by the bot's seed.</summary>
    public T Pick<T>(IReadOnlyList<T> items) =>
        items.Count == 0 ? throw new BotFailure("nothing to pick from") : items[Random.Range(0, items.Count)];

    /// <summary>True with probability <paramref name="p"/>, by the bot's seed.</summary>
    public bool Chance(float p) => Random.Value < p;

    // --- Pictures of the screens it passes ------------------------------------------------------------------

    void WatchScreens()
    {
        var scene = Scene ?? "";
        var open = string.Join("+", OpenScreens.Select(u => u.Id).Where(id => id != Constants.UI_LOADER).OrderBy(id => id, StringComparer.Ordinal));
        var screen = scene + ":" + open;
        if (screen != lastScreen)
        {
            lastScreen = screen;
            stableFrames = 0;
            return;
        }
        // A screen is taken once it has held still a while (its opening animation over), and only the first time.
        // Nothing holds still under the loading screen: the count starts once it has gone, so a screen that opened
        // behind it is neither missed nor taken while the scene's intro still moves.
        if (IsLoading)
        {
            stableFrames = 0;
            return;
        }
        if (++stableFrames != 45) return;
        if (seenScreens.Add(screen))
        {
            Record.Screens.Add(screen);
            if (Options.ShotsFolder != null) shotPending = true;
        }
    }

    /// <summary>
    /// Counts this frame as a screen of its own, named <paramref name="what"/> in the scene in play, and takes its
    /// picture (once): for what the screens open do not tell apart, such as the general ballot after the primary's.
    /// </summary>
    public void Capture(string what)
    {
        var screen = (Scene ?? "") + ":" + what;
        if (!seenScreens.Add(screen)) return;
        Record.Screens.Add(screen);
        if (Options.ShotsFolder == null) return;
        shotPending = true;
        shotName = screen;
    }

    void OnFrameDrawn()
    {
        if (!shotPending || Options.ShotsFolder == null) return;
        shotPending = false;
        Directory.CreateDirectory(Options.ShotsFolder);
        var name = (++shots).ToString("000") + "-" + Safe(shotName ?? lastScreen ?? "screen") + ".png";
        shotName = null;
        if (ScreenCapture.CaptureToFile(Path.Combine(Options.ShotsFolder, name))) Log("shot " + name);
    }

    static string Safe(string screen)
    {
        var chars = screen.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        var text = new string(chars);
        return text.Length > 80 ? text[..80] : text;
    }
}
