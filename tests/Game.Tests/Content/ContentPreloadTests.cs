/*
 * Checks that content read ahead of time serves the game exactly as content the managers read
 * themselves. Served boots a small scene with only the content managers and writes what they hold
 * as lines of text, with Describe spelling out the record fields; two such lists are then
 * compared, once with matching content and once with content from another folder. The last test
 * boots the real game setup instead and counts the reads through the log. The managers are reached
 * through static instances, so a host has to be booted before they are used.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;
using Engine.Scenes;
using Halvorne.Content;
using MRB;
using MRB.Data;

namespace Game.Tests.Content;

[Collection(ContentCollection.Name)]
public sealed class ContentPreloadTests
{
    /// <summary>A scene holding only the content managers, built from what a test hands it.</summary>
    sealed class ManagersScene(string assetsRoot, Func<PreloadedContent?> preloaded) : SceneDefinition
    {
        /// <summary>
        /// Has to equal the name Served passes to Boot.
        /// </summary>
        public override string Name => "Managers";
        /// <summary>
        /// The function is called when the scene is built, not when it is registered; a null result
        /// leaves the reading to the managers.
        /// </summary>
        public override void Build(Scene scene) => ContentSetup.AddManagers(new SceneObject("Core"), assetsRoot, preloaded());
    }

    /// <summary>
    /// Everything the managers serve, written out: every record with all its fields (references by asset name, the
    /// notes' drawn phone slots included), the note lookups, and every key of every language in every gender,
    /// through the macro step; then the log lines the content's reading wrote.
    /// </summary>
    static List<string> Served(Func<PreloadedContent?> preloaded, string assetsRoot)
    {
        using var host = new HeadlessHost(new HostOptions { AssetsRoot = assetsRoot });
        var lines = new List<string>();
        // Attached before Boot, so the lines logged while the content is read are part of the
        // comparison.
        Log.Received += e =>
        {
            // Scene messages are left out, as they are not about the content.
            if (!e.Text.StartsWith("[Scenes]", StringComparison.Ordinal)) lines.Add("log " + e.Level + " " + e.Text);
        };
        SceneManager.Register(new ManagersScene(assetsRoot, preloaded));
        host.Boot("Managers");
        host.Step();

        var data = DataManager.Instance!;
        // The records sit in a non-public field reached by name, so renaming gameData breaks this
        // at run time, not at compile time.
        var records = (ContentRecord[])typeof(DataManager).GetField("gameData", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(data)!;
        // Without topLevel a record would come out as its name alone, and its fields would go
        // uncompared.
        foreach (var record in records)
            lines.Add(record + " = " + Describe(record, 0, topLevel: true));
        foreach (var note in data.GetAll<Note>())
            lines.Add(note + " policy " + data.GetPolicyFromNote(note) + " issue " + data.GetIssueFromNote(note)
                + " research issue " + data.GetResearchIssueFromNote(note));

        var languages = LanguageManager.Instance!;
        foreach (var language in languages.GetAvailableLanguages().ToArray())
        {
            // Language and gender are set before the texts are fetched, because both can change
            // what Get returns.
            languages.ChangeLanguage(language);
            foreach (var gender in Enum.GetValues<MacroManager.Gender>())
            {
                MacroManager.Instance!.SetGender(gender);
                // Ordinal order makes the lines independent of the order in which the keys are
                // stored.
                foreach (var key in language.Keys.Order(StringComparer.Ordinal))
                    lines.Add(language.LanguageCode + " " + gender + " " + key + " = " + language.Get(key));
            }
        }
        return lines;
    }

    /// <summary>A record's fields by name, recursively; another record is named, not followed.</summary>
    static string Describe(object? value, int depth, bool topLevel = false)
    {
        // Order matters: strings and dictionaries are enumerable too, so they must be caught
        // before the general sequence case.
        switch (value)
        {
            case null: return "none";
            case string text: return "\"" + text + "\"";
            case ContentRecord record when !topLevel: return record.ToString();
            case IDictionary map:
                return "{" + string.Join(", ", map.Keys.Cast<object>().Select(k => Describe(k, depth + 1) + ": " + Describe(map[k], depth + 1))) + "}";
            case IEnumerable items: return "[" + string.Join(", ", items.Cast<object?>().Select(i => Describe(i, depth + 1))) + "]";
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal) return value.ToString()!;
        // Stops object graphs that loop without passing through a record: at depth 7 only the type
        // name is written.
        if (depth > 6 || value is Delegate) return type.Name;
        var fields = new List<string>();
        // Private fields of base classes are not returned for a derived type, so the walk goes up
        // level by level, with DeclaredOnly keeping a field from appearing twice. It stops before
        // ContentRecord, whose own fields are not written.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ContentRecord); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(field.Name + "=" + Describe(field.GetValue(value), depth + 1));
        return type.Name + "(" + string.Join(" ", fields) + ")";
    }

    [Fact]
    public void Content_read_ahead_on_a_worker_thread_is_the_content_the_managers_read_themselves()
    {
        var root = Fixtures.RealAssets;
        PreloadedContent? ahead = null;
        var worker = new Thread(() => ahead = PreloadedContent.Read(root));
        worker.Start();
        // Join ensures the read is finished and its result visible before it is used.
        worker.Join();

        var own = Served(() => null, root);
        var preloaded = Served(() => ahead, root);

        // Guards against two nearly empty lists agreeing with each other.
        Assert.True(own.Count > 2000, "the real content serves " + own.Count + " lines");
        Assert.Contains(own, l => l.StartsWith("log Info [ContentLoader] Loaded ", StringComparison.Ordinal));
        // Compared line by line so that a failure names the first difference; the loop covers the
        // shorter list, and the count check after it catches extra lines.
        for (var i = 0; i < Math.Min(own.Count, preloaded.Count); i++)
            Assert.True(own[i] == preloaded[i], "line " + i + " differs:\n  read by the managers: " + own[i] + "\n  read ahead:          " + preloaded[i]);
        Assert.Equal(own.Count, preloaded.Count);
    }

    [Fact]
    public void Content_read_ahead_from_another_assets_folder_is_left_aside_and_the_managers_read_their_own()
    {
        var other = PreloadedContent.Read(Fixtures.RealAssets);

        var served = Served(() => other, Fixtures.Content);

        // The log lines are compared as well, so the rejected content may leave no trace there
        // either.
        Assert.Equal(Served(() => null, Fixtures.Content), served);
    }

    [Fact]
    public void The_game_boots_its_core_scene_from_the_content_read_while_the_window_opened()
    {
        using var host = new HeadlessHost(new HostOptions { AssetsRoot = Fixtures.RealAssets });
        var contentReads = 0;
        // Attached before Register and Boot, so a read started by either one is counted.
        Log.Received += e =>
        {
            if (e.Text.StartsWith("[ContentLoader] Loaded ", StringComparison.Ordinal)) contentReads++;
        };
        host.Boot(GameSetup.Register());
        host.StepUntil(() => SceneManager.IsLoaded(CoreScene.NAME), 10, "core scene loaded");

        var data = DataManager.Instance!;
        Assert.NotNull(data.preloadedRecords);
        // The same object, not just an equal one, shows that the manager serves the records read
        // ahead.
        Assert.Same(data.preloadedRecords!.GetFirst<GameConfig>(), data.Get<GameConfig>());
        Assert.Equal(1, contentReads);
        Assert.All(LanguageManager.Instance!.GetAvailableLanguages(), l => Assert.NotEmpty(l.Keys));
    }
}
