using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Randomness;
using Engine.Scene3D;
using Engine.UI;
using Vantora;

namespace MRB.Bots;

/// <summary>
/// A player who knows nothing of the game: for a number of frames it clicks, taps keys, drags and scrolls at random,
/// by its own seeded generator, through the same synthetic input a player's bot uses. Most clicks go to something
/// that would take them (a control that is shown, interactable and the topmost thing at its middle, one of a 3D
/// scene's click regions, or a glossary link), the rest anywhere; its keys include the debug console's summon key
/// in debug builds, and its typing reaches the console's command line. It prefers what it has pressed least on the screen it is on, learns
/// which presses changed the screen or the scene, and, when one screen or scene has held it too long, favours
/// those, so it wanders through every screen it can reach instead of wearing one out. It watches the log for
/// errors and exceptions, and keeps the scenes and screens it saw and its last actions, for the test to judge.
/// </summary>
public sealed class MonkeyBot : IFrameSystem
{
    /// <summary>Frames on one view (scene and open screens) before presses known to change the view are favoured.</summary>
    const int ViewPatience = 900;

    /// <summary>Frames in one scene before presses known to change the scene are favoured.</summary>
    const int ScenePatience = 6000;

    /// <summary>Frames after a press within which a change of view or scene is put down to it.</summary>
    const int CreditFrames = 90;

    static readonly Key[] Keys =
    [
        Key.Tab, Key.Tab, Key.Enter, Key.Enter, Key.Escape, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.Backspace, Key.Delete, Key.Home, Key.End, Key.PageUp, Key.PageDown, Key.A, Key.E, Key.N, Key.S, Key.Y,
        Key.Digit1, Key.Period,
    ];

    // Words and the debug console's command words with odd arguments: typing goes to whatever field has focus,
    // the console's command line among them.
    static readonly string[] Words =
    [
        "a", "vote", "mayor", "school", "ñandú", "42", " ", "x\ty", "<b>", "{0}", "\u00e9t\u00e9", "help ", "framerate ",
        "alias ", "unalias ", "-1", "99999999999", "0", "help", "framerate", "alias",
    ];

    readonly Dictionary<string, int> pressCount = new(StringComparer.Ordinal);
    readonly HashSet<string> viewChangers = new(StringComparer.Ordinal);
    readonly HashSet<string> sceneChangers = new(StringComparer.Ordinal);
    readonly HashSet<string> titleGoers = new(StringComparer.Ordinal);
    readonly List<Component> candidates = new();
    readonly List<IPointerDownHandler> downHandlers = new();
    readonly List<IPointerClickHandler> clickHandlers = new();
    readonly List<IScrollHandler> scrollHandlers = new();
    readonly List<MouseRegionInput> regionInputs = new();
    readonly List<Halvorne.Content.GlossedText> glossedTexts = new();
    readonly Queue<Action> gesture = new();
    string view = "";
    string scene = "";
    int viewSince;
    int sceneSince;
    int rest;
    string? lastPress;
    int lastPressFrame;

    public MonkeyBot(SyntheticInput input, int seed, int frames)
    {
        Input = input;
        Seed = seed;
        Frames = frames;
        Random = new GameRandom(seed);
    }

    public SyntheticInput Input { get; }
    public int Seed { get; }

    /// <summary>How many frames the monkey plays before it stops.</summary>
    public int Frames { get; }

    /// <summary>Its own generator: its choices never move the game's shared one.</summary>
    public GameRandom Random { get; }

    public int Frame { get; private set; }
    public bool Finished => Frame >= Frames;

    /// <summary>The scenes it saw in play, and the screens (by id) it saw open, in the order first seen.</summary>
    public List<string> Scenes { get; } = new();

    public List<string> Screens { get; } = new();

    /// <summary>Every distinct view it saw: the scene and the ids of the screens open together.</summary>
    public HashSet<string> Views { get; } = new(StringComparer.Ordinal);

    /// <summary>Warnings logged while it played.</summary>
    public int Warnings { get; private set; }

    /// <summary>The first few warnings' texts, for a test's output.</summary>
    public List<string> WarningTexts { get; } = new();

    /// <summary>What it did, by kind of action.</summary>
    public Dictionary<string, int> Actions { get; } = new(StringComparer.Ordinal);

    /// <summary>Errors and exceptions logged while it played, each with the actions that led to it.</summary>
    public List<(LogEntry Entry, int Frame, string View, string LastActions)> Errors { get; } = new();

    /// <summary>Its last actions, newest last.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Takes over what an earlier monkey learned about which presses change the view, the scene, or go to the title.</summary>
    public MonkeyBot Remember(MonkeyBot earlier)
    {
        viewChangers.UnionWith(earlier.viewChangers);
        sceneChangers.UnionWith(earlier.sceneChangers);
        titleGoers.UnionWith(earlier.titleGoers);
        return this;
    }

    public MonkeyBot Attach(EngineHost engineHost)
    {
        engineHost.AddSystem(this);
        Engine.Log.Received += OnLog;
        return this;
    }

    void OnLog(LogEntry entry)
    {
        if (Finished) return;
        if (entry.Level == LogLevel.Warning)
        {
            Warnings++;
            if (WarningTexts.Count < 20) WarningTexts.Add(entry.Text);
        }
        if (entry.Level < LogLevel.Error) return;
        Errors.Add((entry, Frame, view, string.Join("\n", Journal.TakeLast(12))));
    }

    void Note(string what)
    {
        Journal.Add(Frame + " [" + view + "] " + what);
        if (Journal.Count > 2000) Journal.RemoveRange(0, 1000);
    }

    void Count(string kind) => Actions[kind] = Actions.GetValueOrDefault(kind) + 1;

    void IFrameSystem.Layout()
    {
        if (Finished) return;
        Frame++;
        Watch();
        if (Finished)
        {
            // A drag cut off by the end lets go, so the pointer is not left held.
            if (gesture.Count > 0) Input.Release();
            gesture.Clear();
            return;
        }
        // A gesture (a drag) spreads its steps over frames; queued clicks and taps finish theirs first.
        if (gesture.Count > 0)
        {
            gesture.Dequeue()();
            return;
        }
        if (Input.HasPending) return;
        if (rest-- > 0) return;
        rest = Random.Range(0, Random.Value < 0.2f ? 40 : 8);
        Act();
    }

    void Watch()
    {
        var sceneNow = PlayerBot.Scene ?? "";
        var open = PlayerBot.OpenScreens.Select(u => u.Id).Where(id => id != Constants.UI_LOADER).ToList();
#if DEBUG
        if (Halvorne.Debugging.DebugConsole.Instance?.MainPanel?.IsOpen == true) open.Add("DebugConsole");
#endif
        open.Sort(StringComparer.Ordinal);
        var viewNow = sceneNow + ":" + string.Join("+", open);
        foreach (var id in open)
            if (!Screens.Contains(id)) Screens.Add(id);
        if (sceneNow != scene)
        {
            if (sceneNow.Length > 0 && !Scenes.Contains(sceneNow)) Scenes.Add(sceneNow);
            if (lastPress != null && Frame - lastPressFrame <= CreditFrames * 4)
                (sceneNow == Constants.SCENE_FRONTEND ? titleGoers : sceneChangers).Add(lastPress);
            scene = sceneNow;
            sceneSince = Frame;
        }
        if (viewNow != view)
        {
            if (lastPress != null && Frame - lastPressFrame <= CreditFrames) viewChangers.Add(lastPress);
            view = viewNow;
            viewSince = Frame;
            Views.Add(view);
        }
    }

    void Act()
    {
        if (RestoreClock()) return;
        var roll = Random.Value;
        if (roll < 0.62f) PressSomething();
        else if (roll < 0.70f) ClickAnywhere();
        else if (roll < 0.86f) TapKey();
        else if (roll < 0.91f) TypeText();
        else if (roll < 0.96f) Drag();
        else Scroll();
    }

    // --- The debug console's clock ----------------------------------------------------------------------

#if DEBUG
    static Halvorne.Debugging.PauseComponent? Clock =>
        Halvorne.Debugging.DebugConsole.Instance?.MainPanel?.GetConsoleComponent<Halvorne.Debugging.PauseComponent>();
#endif

    /// <summary>
    /// The console's pause, step and time-scale controls stop or crawl the game's clock, as they are meant to; a
    /// monkey that stops the clock only spends its frames on a still picture, so it never picks them itself.
    /// </summary>
    static bool IsClockControl(Component c)
    {
#if DEBUG
        return Clock is { } clock && (c == clock.m_PauseButton || c == clock.m_StepButton || c == clock.m_AddTimeScaleButton || c == clock.m_SubTimeScaleButton);
#else
        return false;
#endif
    }

    /// <summary>
    /// When its keys have stopped or changed the clock anyway (Tab to one of those controls, then Enter), the
    /// monkey sets it going again as a player would: through the console, with the same controls.
    /// </summary>
    bool RestoreClock()
    {
#if DEBUG
        if (Clock is not { } clock || (!clock.Paused && clock.TimeScale == 1) || clock.Stepping) return false;
        var control = clock.Paused ? clock.m_PauseButton : clock.TimeScale > 1 ? clock.m_SubTimeScaleButton : clock.m_AddTimeScaleButton;
        Count("clock restored");
        if (control != null && PlayerBot.IsPressable(control))
        {
            Note("restore the clock: " + NameOf(control));
            Input.Click(PlayerBot.Center(control));
        }
        else
        {
            Note("restore the clock: summon the console");
            Input.TapKey(Key.BackQuote);
        }
        return true;
#else
        return false;
#endif
    }

    // --- What can be pressed ------------------------------------------------------------------------------

    /// <summary>A name for a control that stays the same while its screen is rebuilt: its object path and its class.</summary>
    static string NameOf(Component c)
    {
        var parts = new List<string>();
        for (var o = c.SceneObject; o != null && parts.Count < 5; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join("/", parts) + "#" + c.GetType().Name;
    }

    List<Component> PressableControls()
    {
        SceneManagerFind(downHandlers);
        SceneManagerFind(clickHandlers);
        candidates.Clear();
        var seen = new HashSet<Component>();
        foreach (var h in downHandlers.Cast<Component>().Concat(clickHandlers.Cast<Component>()))
            if (seen.Add(h) && h.Enabled && !IsClockControl(h) && PlayerBot.IsPressable(h)) candidates.Add(h);
        return candidates;
    }

    static void SceneManagerFind<T>(List<T> into) where T : class => Engine.Scenes.SceneManager.FindAll(into);

    /// <summary>The 3D click regions in sight, each at the canvas point over its box, unless a screen lies over that point.</summary>
    List<(string Name, Vector2 Point)> RegionsInSight()
    {
        var list = new List<(string, Vector2)>();
        SceneManagerFind(regionInputs);
        foreach (var input in regionInputs)
        {
            if (!input.Enabled || !input.SceneObject.ActiveInHierarchy || input.inputCamera is not { } camera) continue;
            foreach (var region in input.mouseRegions)
            {
                if (region.IsDestroyed || !region.Enabled || !region.SceneObject.ActiveInHierarchy || region.regionCollider is not { } box) continue;
                var b = box.Bounds;
                var world = new Vector3(b.Center.X + b.Size.X * Random.Range(-0.3f, 0.3f), b.Center.Y + b.Size.Y * Random.Range(-0.3f, 0.3f), 0);
                var screen = camera.WorldToScreenPoint(world);
                var point = new Vector2(screen.X, screen.Y);
                if (float.IsNaN(point.X) || screen.Z <= 0 || !OnCanvas(point)) continue;
                if (EventSystem.Current?.HitTest(point) != null) continue;
                list.Add(("region:" + NameOf(region), point));
            }
        }
        return list;
    }

    /// <summary>
    /// The glossary links in sight: a link is a word of a text, not a control, so points of each linked text are
    /// tried until one lands on a link that the pointer would reach there.
    /// </summary>
    List<(string Name, Vector2 Point)> LinksInSight()
    {
        var list = new List<(string, Vector2)>();
        SceneManagerFind(glossedTexts);
        foreach (var glossed in glossedTexts)
        {
            if (!glossed.IsActiveAndEnabled || glossed.textCached is not { } text || !text.Content.Contains("<link=", StringComparison.Ordinal)) continue;
            if (text.SceneObject.RectTransform is not { } rect) continue;
            var area = rect.WorldRect;
            for (var attempt = 0; attempt < 12; attempt++)
            {
                var p = new Vector2(area.X + Random.Value * area.Width, area.Y + Random.Value * area.Height);
                if (!OnCanvas(p) || text.LinkAt(p) is not { Length: > 0 } term) continue;
                var hit = EventSystem.Current?.HitTest(p)?.SceneObject;
                if (hit != text.SceneObject && hit != text.SceneObject.Parent) break;
                list.Add(("link:" + NameOf(glossed) + ":" + term, p));
                break;
            }
        }
        return list;
    }

    static bool OnCanvas(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < RectTransform.CanvasSize.X && p.Y < RectTransform.CanvasSize.Y;

    void PressSomething()
    {
        var targets = new List<(string Name, Vector2 Point)>();
        foreach (var c in PressableControls()) targets.Add((NameOf(c), PlayerBot.Center(c)));
        targets.AddRange(RegionsInSight());
        targets.AddRange(LinksInSight());
        if (targets.Count == 0)
        {
            ClickAnywhere();
            return;
        }
        var viewStuck = Frame - viewSince > ViewPatience;
        var sceneStuck = Frame - sceneSince > ScenePatience;
        var weights = new float[targets.Count];
        var total = 0f;
        for (var i = 0; i < targets.Count; i++)
        {
            var name = targets[i].Name;
            // Fresh things first: a control pressed often on this view weighs little.
            var w = 1f / (1 + pressCount.GetValueOrDefault(view + "|" + name));
            if (viewStuck && viewChangers.Contains(name)) w *= 12;
            if (sceneStuck && sceneChangers.Contains(name)) w *= 60;
            // Back to the title starts over, and a monkey that goes there often never gets far into a game.
            if (!sceneStuck && titleGoers.Contains(name)) w *= 0.03f;
            weights[i] = w;
            total += w;
        }
        var pick = Random.Value * total;
        var k = 0;
        while (k < targets.Count - 1 && (pick -= weights[k]) > 0) k++;
        var (picked, point) = targets[k];
        var key = view + "|" + picked;
        pressCount[key] = pressCount.GetValueOrDefault(key) + 1;
        lastPress = picked;
        lastPressFrame = Frame;
        Count(picked.StartsWith("region:", StringComparison.Ordinal) ? "region click" : picked.StartsWith("link:", StringComparison.Ordinal) ? "link click" : "control click");
        Note("press " + picked);
        Input.Click(point);
    }

    Vector2 AnyPoint() => new(Random.Range(0f, RectTransform.CanvasSize.X - 1), Random.Range(0f, RectTransform.CanvasSize.Y - 1));

    void ClickAnywhere()
    {
        var p = AnyPoint();
        Count("click anywhere");
        Note("click " + p.X.ToString("0") + "," + p.Y.ToString("0"));
        Input.Click(p);
    }

    void TapKey()
    {
        var roll = Random.Value;
        Count("key");
        if (roll < 0.12f)
        {
            Note("key Shift+Tab");
            Input.KeyDown(Key.LeftShift);
            Input.TapKey(Key.Tab);
            Input.KeyUp(Key.LeftShift);
            return;
        }
        // The debug console's summon key, now and then: debug builds carry the console, and a player may find it.
        var key = roll < 0.15f ? Key.BackQuote : Keys[Random.Range(0, Keys.Length)];
        Note("key " + key);
        Input.TapKey(key);
    }

    void TypeText()
    {
        var text = Words[Random.Range(0, Words.Length)];
        Count("type");
        Note("type '" + text + "'");
        Input.Type(text);
    }

    void Drag()
    {
        // Mostly from a control (a scroll view, a slider, a button slid off), sometimes from anywhere.
        var controls = PressableControls();
        var from = controls.Count > 0 && Random.Value < 0.7f ? PlayerBot.Center(controls[Random.Range(0, controls.Count)]) : AnyPoint();
        var to = Random.Value < 0.5f ? AnyPoint() : from + new Vector2(Random.Range(-200f, 200f), Random.Range(-300f, 300f));
        var steps = Random.Range(2, 14);
        Count("drag");
        Note("drag " + from.X.ToString("0") + "," + from.Y.ToString("0") + " to " + to.X.ToString("0") + "," + to.Y.ToString("0"));
        lastPress = null;
        Input.MovePointer(from);
        Input.Press();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            gesture.Enqueue(() => Input.MovePointer(p));
        }
        gesture.Enqueue(() => Input.Release());
    }

    void Scroll()
    {
        SceneManagerFind(scrollHandlers);
        var shown = scrollHandlers.OfType<Component>().Where(s => s.SceneObject.ActiveInHierarchy && s.SceneObject.RectTransform != null).ToList();
        var at = shown.Count > 0 && Random.Value < 0.8f ? PlayerBot.Center(shown[Random.Range(0, shown.Count)]) : AnyPoint();
        var amount = Random.Range(-6f, 6f);
        Count("scroll");
        Note("scroll " + amount.ToString("0.0") + " at " + at.X.ToString("0") + "," + at.Y.ToString("0"));
        Input.MovePointer(at);
        Input.Scroll(amount);
    }

    void IFrameSystem.Reset() => Engine.Log.Received -= OnLog;

    /// <summary>A short account of the run for a test's output.</summary>
    public string Summary() =>
        "frames " + Frame + ", scenes " + string.Join(",", Scenes) + "; " + Screens.Count + " screens: " + string.Join(",", Screens)
        + "; " + Views.Count + " views; " + Warnings + " warnings; actions " + string.Join(", ", Actions.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => a.Key + " " + a.Value));
}
