using System.Globalization;
using Engine.Hosting;

namespace Engine.RaylibHost;

/// <summary>
/// What the desktop host is asked to do: the tooling switches from the command line (<see cref="Parse"/>) and
/// the settings a program sets in code (title, assets root, the folder name under the platform's data folder).
/// Parsing is strict: an unknown switch, a missing or malformed value, or a switch given twice is a
/// <see cref="FormatException"/> whose message names the switch, so a CI script fails loudly instead of running
/// something it did not ask for.
/// </summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "Usage: [--frames N] [--screenshot PATH.png] [--bench N] [--fixed-step] [--user-dir DIR] [--lang en|es] [--click FRAME@X,Y[;...]] [--keys FRAME@KEY[;...]] [--help]";

    public static readonly IReadOnlyList<string> DefaultLanguages = ["en", "es"];

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to write a PNG of the last frame's canvas.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Run as fast as possible until this many frames of the scene the run settles in are measured (frames of
    /// loading start the count again), then print frame-time statistics.
    /// </summary>
    public int? BenchFrames { get; set; }

    /// <summary>The player's folder (preferences, saves, log); null uses the platform's data folder.</summary>
    public string? UserFolder { get; set; }

    public string? Language { get; set; }

    /// <summary>Pointer clicks to play into the game, each at a frame and a point of the logical canvas, in frame order.</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; set; } = [];

    /// <summary>Keys to tap and texts to type into the game, each at a frame, in frame order.</summary>
    public IReadOnlyList<ScriptedKey> Keys { get; set; } = [];

    public bool ShowHelp { get; set; }

    /// <summary>Advance game time by 1/60 s each frame whatever the clock says, so a scripted run is the same on every machine.</summary>
    public bool FixedStep { get; set; }

    public string Title { get; set; } = "Engine";

    /// <summary>
    /// Where the game's input comes from, set by a program in code (a bot that plays the game); null reads the
    /// window's pointer and keys. Scripted clicks still play over it.
    /// </summary>
    public Engine.Input.IInputSource? InputSource { get; set; }

    /// <summary>The assets folder; null finds "assets" beside the executable or above the working folder.</summary>
    public string? AssetsRoot { get; set; }

    /// <summary>The folder name under the platform's data folder when no user folder is given.</summary>
    public string AppFolderName { get; set; } = "engine-app";

    public static DesktopOptions Parse(IReadOnlyList<string> args) => Parse(args, DefaultLanguages);

    public static DesktopOptions Parse(IReadOnlyList<string> args, IReadOnlyList<string> languages)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                o.ShowHelp = true;
                continue;
            }
            if (!name.StartsWith("--", StringComparison.Ordinal) || !IsKnown(name))
                throw new FormatException($"Unknown option '{name}'.");
            if (!seen.Add(name))
                throw new FormatException($"{name} is given more than once.");
            if (name == "--fixed-step")
            {
                o.FixedStep = true;
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                throw new FormatException($"{name} needs a value.");
            var value = args[++i];
            switch (name)
            {
                case "--frames": o.Frames = PositiveCount(name, value); break;
                case "--bench": o.BenchFrames = PositiveCount(name, value); break;
                case "--screenshot":
                    if (!string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase))
                        throw new FormatException($"--screenshot must name a .png file, not '{value}'.");
                    o.ScreenshotPath = value;
                    break;
                case "--user-dir": o.UserFolder = value; break;
                case "--lang":
                    if (!languages.Contains(value, StringComparer.Ordinal))
                        throw new FormatException($"--lang must be one of {string.Join(", ", languages)}, not '{value}'.");
                    o.Language = value;
                    break;
                case "--click": o.Clicks = ParseClicks(name, value); break;
                case "--keys": o.Keys = ParseKeys(name, value); break;
            }
        }
        if (o.Frames != null && o.BenchFrames != null)
            throw new FormatException("--frames and --bench cannot be combined: --bench N already runs until it has measured N frames.");
        return o;
    }

    /// <summary>The engine's options for this run, once the folders are resolved.</summary>
    public HostOptions ToHostOptions(string? assetsRoot, string userFolder) =>
        new() { AssetsRoot = assetsRoot, UserFolder = userFolder, Language = Language };

    static bool IsKnown(string name) =>
        name is "--frames" or "--bench" or "--screenshot" or "--user-dir" or "--lang" or "--click" or "--keys" or "--fixed-step";

    /// <summary>"FRAME@X,Y" clicks separated by ";": frames above 0 and rising, points inside the 1280 x 720 canvas.</summary>
    static List<ScriptedClick> ParseClicks(string name, string value)
    {
        var clicks = new List<ScriptedClick>();
        foreach (var part in value.Split(';'))
        {
            var at = part.Split('@');
            var xy = at.Length == 2 ? at[1].Split(',') : [];
            if (xy.Length != 2
                || !int.TryParse(at[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame <= 0
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || x is < 0 or > 1280
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || y is < 0 or > 720)
                throw new FormatException($"{name} needs clicks like 300@640,400 (frame above 0, a point of the 1280 x 720 canvas), not '{part}'.");
            if (clicks.Count > 0 && frame <= clicks[^1].Frame + 1)
                throw new FormatException($"{name} needs each click at least two frames after the one before, not '{part}'.");
            clicks.Add(new ScriptedClick(frame, new System.Numerics.Vector2(x, y)));
        }
        return clicks;
    }

    /// <summary>
    /// "FRAME@KEY" taps separated by ";": a key by its name (Tab, Enter, Escape, Left, A...), "Shift+" before it to
    /// hold Shift, or 'TEXT' in single quotes to type that text; frames above 0, each two after the one before.
    /// </summary>
    static List<ScriptedKey> ParseKeys(string name, string value)
    {
        var keys = new List<ScriptedKey>();
        foreach (var part in value.Split(';'))
        {
            var at = part.IndexOf('@');
            var what = at > 0 ? part[(at + 1)..] : "";
            ScriptedKey? key = null;
            if (at > 0 && int.TryParse(part[..at], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame > 0)
            {
                var shift = what.StartsWith("Shift+", StringComparison.Ordinal);
                var keyName = shift ? what["Shift+".Length..] : what;
                if (what.Length >= 3 && what[0] == '\'' && what[^1] == '\'')
                    key = new ScriptedKey(frame, Engine.Input.Key.None, Text: what[1..^1]);
                else if (Enum.TryParse<Engine.Input.Key>(keyName, ignoreCase: false, out var parsed) && parsed != Engine.Input.Key.None
                         && !int.TryParse(keyName, out _))
                    key = new ScriptedKey(frame, parsed, shift);
            }
            if (key is not { } k)
                throw new FormatException($"{name} needs keys like 300@Tab, 310@Shift+Tab or 320@'text' (frame above 0), not '{part}'.");
            if (keys.Count > 0 && k.Frame <= keys[^1].Frame + 1)
                throw new FormatException($"{name} needs each key at least two frames after the one before, not '{part}'.");
            keys.Add(k);
        }
        return keys;
    }

    static int PositiveCount(string name, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{name} needs a whole number of frames above 0, not '{value}'.");
        return n;
    }
}
