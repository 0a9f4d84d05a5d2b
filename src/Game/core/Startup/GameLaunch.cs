using System.Globalization;
using Engine.Hosting;

namespace MRB;

/// <summary>
/// How a tooling run asks the game to start: straight in a game scene over a session generated from a seed and
/// advanced to a day (<c>--scene NAME --seed S --day N</c>), and with one screen opened by its id once the scene
/// runs (<c>--open ID</c>). Parsed from the command line before the host starts; the options the game does not
/// know are left for the host. Held for the running host, so the next host starts as a player would.
/// </summary>
public sealed class GameLaunch
{
    public const string Usage = "[--scene Room|Townhall|Election|GameOver [--seed S] [--day N]] [--open SCREEN_ID]";

    /// <summary>The scenes a run can start in.</summary>
    public static readonly IReadOnlyList<string> Scenes =
        [Constants.SCENE_ROOM, Constants.SCENE_TOWNHALL, Constants.SCENE_ELECTION, Constants.SCENE_GAMEOVER];

    static readonly HostSlot<GameLaunch?> current = new(null);

    /// <summary>What the running host was asked to start with, or null for the title screen as usual.</summary>
    public static GameLaunch? Current { get => current.Value; set => current.Value = value; }

    /// <summary>The game scene to start in, or null for the title screen.</summary>
    public string? Scene { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The day index asked for; null for the scene's own day (the first, or the last for the election).</summary>
    public int? Day { get; init; }

    /// <summary>A screen to open once the scene runs, by its id.</summary>
    public string? Open { get; init; }

    /// <summary>
    /// Takes the game's options out of <paramref name="args"/>: the launch (null when none was given) and the
    /// arguments left for the host. A malformed, repeated or misplaced option is a <see cref="FormatException"/>
    /// whose message names it.
    /// </summary>
    public static GameLaunch? Parse(IReadOnlyList<string> args, out string[] rest)
    {
        var left = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is not ("--scene" or "--seed" or "--day" or "--open"))
            {
                left.Add(name);
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                throw new FormatException($"{name} needs a value.");
            if (!values.TryAdd(name, args[++i]))
                throw new FormatException($"{name} is given more than once.");
        }
        rest = left.ToArray();
        if (values.Count == 0) return null;

        values.TryGetValue("--scene", out var scene);
        if (scene != null && !Scenes.Contains(scene, StringComparer.Ordinal))
            throw new FormatException($"--scene must be one of {string.Join(", ", Scenes)}, not '{scene}'.");
        if (scene == null && (values.ContainsKey("--seed") || values.ContainsKey("--day")))
            throw new FormatException("--seed and --day go with --scene.");
        var seed = 1;
        if (values.TryGetValue("--seed", out var seedText)
            && !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            throw new FormatException($"--seed needs a whole number, not '{seedText}'.");
        int? day = null;
        if (values.TryGetValue("--day", out var dayText))
        {
            if (!int.TryParse(dayText, NumberStyles.None, CultureInfo.InvariantCulture, out var d))
                throw new FormatException($"--day needs a day index from 0, not '{dayText}'.");
            day = d;
        }
        values.TryGetValue("--open", out var open);
        return new GameLaunch { Scene = scene, Seed = seed, Day = day, Open = open };
    }
}
