using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using Vantora;
using Xunit.Abstractions;

namespace Game.Tests.Bots;

/// <summary>
/// The monkey over a generated session: launches straight into each game scene, then the title with the save they
/// left, each for a share of the frames; after each, a fresh start reads the save back through the save manager.
/// Nothing may throw, and the only error lines allowed are those the game writes on purpose for input a monkey
/// can give. MONKEY_FRAMES lengthens the run (the full one is 100000); MONKEY_SEEDS (comma separated) picks the
/// seeds; MONKEY_JOURNAL prints each run's last actions.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    const int ShortFrames = 8000;

    /// <summary>
    /// Error lines the game writes on purpose, that random input may bring about, and why each is right to write.
    /// Anything else logged at error level, or any exception, fails the run.
    /// </summary>
    static readonly (Regex Text, string Why)[] AllowedErrors =
    [
        // The issues survey takes whatever issues the monkey ticks; for some choices the candidates' stances on an
        // issue cannot all be placed by a swap, and generation then falls back to a stance the candidate's voice
        // actor recorded, saying so at error level. The game goes on with a whole set of candidates.
        (new Regex("^Policy \\S+ was unable to be assigned!! Assigning a random vo'd policy to ", RegexOptions.CultureInvariant),
            "policy-assignment fallback for the issues the survey was given"),
    ];

    static int Frames =>
        int.TryParse(Environment.GetEnvironmentVariable("MONKEY_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : ShortFrames;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        var text = Environment.GetEnvironmentVariable("MONKEY_SEEDS");
        var seeds = string.IsNullOrWhiteSpace(text)
            ? [11, 12]
            : text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s.Trim(), CultureInfo.InvariantCulture));
        foreach (var s in seeds) data.Add(s);
        return data;
    }

    sealed record Leg(string Name, GameLaunch? Launch, float Share);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_input_over_every_scene_logs_no_exception_and_no_unnamed_error_and_the_save_reads_back(int seed)
    {
        var total = Frames;
        var random = new Engine.Randomness.GameRandom(seed);
        Leg[] legs =
        [
            // An early day and a late one: the apps, the candidates and the sample ballot come with the days.
            new("room, early", new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = seed, Day = random.Range(1, 5) }, 0.12f),
            new("room, late", new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = seed, Day = random.Range(8, 14) }, 0.12f),
            new("town hall", new GameLaunch { Scene = Constants.SCENE_TOWNHALL, Seed = seed, Day = random.Range(0, 12) }, 0.12f),
            new("election", new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = seed }, 0.12f),
            new("game over", new GameLaunch { Scene = Constants.SCENE_GAMEOVER, Seed = seed }, 0.12f),
            // Last, so the title offers to continue the game the launches left.
            new("title", null, 0.40f),
        ];
        using var folder = new TempFolder();
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        var screens = new HashSet<string>(StringComparer.Ordinal);
        var views = new HashSet<string>(StringComparer.Ordinal);
        var faults = new List<string>();
        var allowed = new Dictionary<string, int>(StringComparer.Ordinal);
        var frames = 0;
        var clock = Stopwatch.StartNew();
        MonkeyBot? earlier = null;
        for (var i = 0; i < legs.Length; i++)
        {
            var leg = legs[i];
            var legFrames = Math.Max(300, (int)(total * leg.Share));
            MonkeyBot monkey;
            using (var host = new HeadlessHost(new HostOptions { UserFolder = folder.Path }))
            {
                monkey = new MonkeyBot(host.Input, seed * 31 + i, legFrames);
                if (earlier != null) monkey.Remember(earlier);
                earlier = monkey.Attach(host);
                host.Boot(GameSetup.Register(leg.Launch));
                host.StepUntil(() => monkey.Finished, legFrames + 10, "the monkey's frames");
            }
            frames += monkey.Frame;
            scenes.UnionWith(monkey.Scenes);
            screens.UnionWith(monkey.Screens);
            views.UnionWith(monkey.Views);
            output.WriteLine(leg.Name + ": " + monkey.Summary());
            foreach (var w in monkey.WarningTexts.Distinct()) output.WriteLine("  warning: " + w);
            if (Environment.GetEnvironmentVariable("MONKEY_JOURNAL") != null) output.WriteLine(string.Join("\n", monkey.Journal.TakeLast(int.TryParse(Environment.GetEnvironmentVariable("MONKEY_JOURNAL"), out var j) ? j : 40)));
            foreach (var (entry, frame, view, last) in monkey.Errors)
            {
                if (entry.Level == LogLevel.Error && AllowedErrors.FirstOrDefault(a => a.Text.IsMatch(entry.Text)) is { Why: { } named })
                {
                    allowed[named] = allowed.GetValueOrDefault(named) + 1;
                    continue;
                }
                faults.Add(leg.Name + " frame " + frame + " on " + view + ": " + entry.Level + " " + entry.Text + "\n" + FirstLines(entry.StackTrace, 12) + "\nafter:\n" + last);
            }
            var readBack = ReadSaveBack(folder.Path, out var kind);
            output.WriteLine("  save read back: " + kind);
            if (readBack != null) faults.Add(leg.Name + ": the save did not read back: " + readBack);
        }
        output.WriteLine("seed " + seed + ": " + frames + " frames in " + clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s; scenes "
            + scenes.Count + " (" + string.Join(", ", scenes.Order(StringComparer.Ordinal)) + "); screens " + screens.Count + " ("
            + string.Join(", ", screens.Order(StringComparer.Ordinal)) + "); views " + views.Count + "; named error lines "
            + (allowed.Count == 0 ? "none" : string.Join(", ", allowed.Select(a => a.Key + " x" + a.Value))) + "; faults " + faults.Count);
        Assert.True(faults.Count == 0, string.Join("\n\n", faults.Take(5)));
        foreach (var scene in GameLaunch.Scenes.Append(Constants.SCENE_FRONTEND))
            Assert.Contains(scene, scenes);
    }

    static string FirstLines(string text, int lines) => string.Join("\n", text.Split('\n').Take(lines));

    /// <summary>
    /// Starts the game afresh on the folder, as a player coming back would, and loads the save through the save
    /// manager; null when it read back (or there was none to read, the game having been completed), else why not.
    /// </summary>
    static string? ReadSaveBack(string folder, out string kind)
    {
        kind = "";
        using var host = new HeadlessHost(new HostOptions { UserFolder = folder });
        var errors = new List<LogEntry>();
        Log.Received += e =>
        {
            if (e.Level >= LogLevel.Error) errors.Add(e);
        };
        host.Boot(GameSetup.Register());
        host.StepUntil(() => PlayerBot.IsOpen(Constants.UI_TITLESCREEN) && !PlayerBot.IsLoading, 3000, "the title screen");
        var saves = SaveManager.Instance!;
        var stored = Engine.Storage.Preferences.HasKey(SaveManager.SAVE_PREFIX + WebManager.ANONYMOUS_ID);
        var box = new Ref<bool>(false);
        var handle = saves.Run(saves.LoadGame(box));
        host.StepUntil(() => handle.IsDone, 600, "the load");
        kind = saves.CachedSave is Session s ? "a session on day " + s.DayIndex + ", phase " + s.GamePhase : stored ? "unreadable" : "none (completed)";
        if (errors.Count > 0) return string.Join("; ", errors.Select(e => e.Text));
        if (!box.Value) return "the load failed";
        if (stored && saves.CachedSave is not Session) return "a save was stored but none was loaded";
        return null;
    }
}
