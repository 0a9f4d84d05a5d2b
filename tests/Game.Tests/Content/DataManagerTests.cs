/*
 * Checks how the data manager finds game records, ties notes to the policies, issues and research
 * that carry them, and deals each note its phone answers. Most tests boot a headless host on
 * fixture content and read the manager through its static instance, which lives as long as that
 * host is in use. Others supply their own input: a temporary folder, JSON fed to a record reader,
 * or fixtures that break the note rules. A manager added by hand on a chosen folder goes through
 * the extension at the end, because its assets root has to be set before it wakes. Broken rules
 * are observed through the engine's log.
 */
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;
using MRB;
using MRB.Data;

namespace Game.Tests.Content;

[Collection(ContentCollection.Name)]
public sealed class DataManagerTests
{
    /// <summary>
    /// Looks the instance up again on each use, so a test never holds a manager from an earlier
    /// host, and a missing one throws here instead of surfacing later as a null.
    /// </summary>
    static DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No data manager.");

    [Fact]
    public void Records_are_found_by_type_and_exact_asset_name()
    {
        using var host = ContentScene.Boot();

        Assert.Equal("N1", Data.Get<Note>("N1")!.AssetName);
        // The policy's reference has to resolve to the very object the lookup returns, not to an
        // equal copy.
        Assert.Same(Data.Get<Note>("N1"), Data.Get<Policy>("P1")!.Note);
        Assert.Equal("Config", Data.Get<GameConfig>()!.AssetName);
        Assert.Same(Data.Get<Race>(Constants.RACE_1), Data.Get<GameConfig>()!.Days[1].TownhallRace);
        Assert.Null(Data.Get<Race>(Constants.RACE_2));
        // N1 exists, but as a note, so the lookup has to respect the type as well as the name.
        Assert.Null(Data.Get<Policy>("N1"));
        // The expected count comes from loading the same folder a second time, so adding fixture
        // records does not break the test.
        Assert.True(Log.Contains("Loaded " + ContentLoader.LoadAll(Fixtures.Content).All.Count + " game data objects", LogLevel.Info));
    }

    /// <summary>
    /// The cases are near misses of the existing N1, such as other case, an extension, a path or a
    /// leading space. A lookup that normalised names or treated them as file paths would find the
    /// record for some of them.
    /// </summary>
    [Theory]
    [InlineData("n1")]
    [InlineData("N1.json")]
    [InlineData("../Note/N1")]
    [InlineData("Note/N1")]
    [InlineData("/N1")]
    [InlineData(" N1")]
    [InlineData("")]
    public void A_name_that_is_not_exactly_an_asset_name_finds_nothing(string name)
    {
        using var host = ContentScene.Boot();

        Assert.Null(Data.Get<Note>(name));
    }

    [Fact]
    public void All_of_a_type_comes_in_ordinal_name_order_whatever_order_the_files_were_written_in()
    {
        var root = Directory.CreateTempSubdirectory("mrb-data-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "GameData", "Note")).FullName;
            // The names are written out of order and chosen so that culture-aware or numeric
            // sorting would give a different result from ordinal sorting.
            foreach (var name in new[] { "b", "a9", "_x", "B", "a10" })
                File.WriteAllText(Path.Combine(folder, name + ".json"), """{ "isFlagged": false, "correctContent": null, "wrongContent": ["b", "B"] }""");
            // The booted host keeps its usual fixture content; only the extra manager below reads
            // the temporary folder.
            using var host = ContentScene.Boot(assetsRoot: Fixtures.Content);
            var manager = new SceneObject("Other").AddDataManager(root);

            // Ordinal order compares character codes: B is 66, the underscore 95 and a 97. So a10
            // comes before a9, because the character 1 sorts below 9.
            Assert.Equal(["B", "_x", "a10", "a9", "b"], manager.GetAll<Note>().Select(n => n.AssetName));
            Assert.NotSame(manager.GetAll<Note>(), manager.GetAll<Note>());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_note_leads_to_the_policy_issue_or_research_that_carries_it()
    {
        using var host = ContentScene.Boot();
        Note N(string name) => Data.Get<Note>(name)!;
        var issue = Data.Get<Issue>("Issue1");

        // N1 is carried by policy P1 and by Issue1 at once. That is allowed, since each kind of
        // carrier has its own lookup.
        Assert.Same(Data.Get<Policy>("P1"), Data.GetPolicyFromNote(N("N1")));
        Assert.Same(issue, Data.GetIssueFromNote(N("N1")));
        Assert.Same(Data.Get<Policy>("P2"), Data.GetPolicyFromNote(N("N3")));
        Assert.Null(Data.GetIssueFromNote(N("N3")));
        // N10 belongs to a piece of research, and the lookup returns the issue holding that
        // research. N1 is Issue1's own note, so the same lookup gives null for it.
        Assert.Same(issue, Data.GetResearchIssueFromNote(N("N10")));
        Assert.Null(Data.GetResearchIssueFromNote(N("N1")));
        Assert.Null(Data.GetPolicyFromNote(N("N2")));
        Assert.Null(Data.GetIssueFromNote(null));
        Assert.Equal(["P1"], Data.FindPoliciesForIssue(issue!).Select(p => p.AssetName));
    }

    [Fact]
    public void Waking_draws_every_note_its_own_phone_slots()
    {
        using var host = ContentScene.Boot();

        Assert.All(Data.GetAll<Note>(), note =>
        {
            // The slot at the correct index holds the note itself, and the remaining slots hold
            // two different entries of its wrong content.
            Assert.Same(note, note.PhoneContent[note.CorrectAnswerButtonIndex]);
            var wrong = note.PhoneContent.Where((_, i) => i != note.CorrectAnswerButtonIndex).ToArray();
            Assert.Equal(2, wrong.Distinct().Count());
            Assert.All(wrong, w => Assert.Contains(w!, note.WrongContent));
        });
    }

    [Fact]
    public void A_second_manager_reports_itself_shares_the_records_and_draws_the_phone_slots_again()
    {
        using var host = ContentScene.Boot();
        var first = Data;
        var n1 = first.Get<Note>("N1")!;
        // Filling all three slots with the note itself is a state no draw produces, so a later
        // redraw becomes visible.
        n1.SetSelections(0, [n1, n1, n1]);

        var secondObject = new SceneObject("Second");
        // The object is active, so the component wakes inside this call and the error is already
        // logged on the next line.
        var second = secondObject.AddComponent<DataManager>();

        var error = Assert.Single(Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Equal("There is already a DataManager instance!", error.Text);
        Assert.Same(secondObject, error.Context);
        Assert.Same(first, DataManager.Instance);
        Assert.Same(n1, second.Get<Note>("N1"));
        // Exactly one slot holds N1 again, which shows that the second manager redrew the slots on
        // the shared record although it was refused as the instance.
        Assert.Single(n1.PhoneContent, n => n == n1);
    }

    [Fact]
    public void Content_that_breaks_the_note_rules_is_logged_and_the_first_holder_keeps_the_note()
    {
        using var host = ContentScene.Boot(assetsRoot: Fixtures.Broken);

        // Policies First and Second both name Twin; the reverse lookup must keep answering with
        // First after the clash is logged.
        Assert.Same(Data.Get<Policy>("First"), Data.GetPolicyFromNote(Data.Get<Note>("Twin")));
        Assert.True(Log.Contains("[DataManager] Policy 'NoNote' has no note.", LogLevel.Error));
        Assert.True(Log.Contains("[DataManager] Policy 'Second' shares Note 'Twin' with Policy 'First'; the note stays with the first.", LogLevel.Error));
        Assert.True(Log.Contains("[DataManager] Research 'BridgeAgain' shares Note 'Lonely' with Research 'Bridge'", LogLevel.Error));
        Assert.True(Log.Contains("[DataManager] No GameConfig under GameData/GameConfig.", LogLevel.Error));
    }

    /// <summary>
    /// The result is four minus the candidates, never below zero, and zero whenever the day has no
    /// race. One candidate leaves 3, while six would give -2 and so leaves 0.
    /// </summary>
    [Theory]
    [InlineData("\"Race1\"", 1, 3)]
    [InlineData("\"Race1\"", 2, 2)]
    [InlineData("\"Race1\"", 3, 1)]
    [InlineData("\"Race1\"", 4, 0)]
    [InlineData("\"Race1\"", 6, 0)]
    [InlineData("null", 1, 0)]
    [InlineData("null", 3, 0)]
    public void The_town_hall_leaves_four_questions_less_one_per_candidate(string race, int candidates, int questions)
    {
        using var host = ContentScene.Boot();
        // The day is built through its own reader, so the race and candidate count can vary
        // without a fixture for each case. Race1 is read in as well so that the day's reference
        // has a record to resolve to.
        var reader = new RecordReader(ContentLoader.CreateRegistry());
        reader.ReadJson("Race", "Race1", "{}");
        reader.ReadJson("Day", "D", "{ \"townhallRace\": " + race + ", \"townhallCandidates\": " + candidates + " }");
        var day = reader.Finish().Get<Day>("D")!;

        Assert.Equal(questions, Data.GetMaxTownhallQuestions(day));
    }

    [Fact]
    public void A_reference_equals_the_record_it_names_from_either_side()
    {
        using var host = ContentScene.Boot();
        var n1 = Data.Get<Note>("N1")!;
        var n2 = Data.Get<Note>("N2")!;
        var toN1 = new DataRef<Note>(n1);
        DataRef<Note> empty = default;

        Assert.True(toN1 == n1 && n1 == toN1 && toN1 == new DataRef<Note>(n1));
        Assert.True(toN1 != n2 && n2 != toN1 && toN1 != empty);
        Assert.True(empty == new DataRef<Note>(null) && empty == (Note?)null);
        Assert.True(toN1.Equals(n1) && toN1.Equals((object)new DataRef<Note>(n1)));
        // The object overload accepts only another reference, so a bare record passed as object is
        // unequal even though the typed overload accepts it.
        Assert.False(toN1.Equals((object)n1));
        Assert.Equal(n1.GetHashCode(), toN1.GetHashCode());
        // The second argument is the set's comparer, a role the reference itself can fill. Both
        // references name N1, so they collapse into one element.
        Assert.Single(new HashSet<DataRef<Note>>([toN1, new DataRef<Note>(n1)], toN1));
    }

    [Fact]
    public void Without_an_assets_folder_the_manager_serves_nothing_and_says_why()
    {
        // No scene is booted here, so the manager added next is the only one and its log entry
        // cannot come from another.
        using var host = new HeadlessHost(new HostOptions { AssetsRoot = Path.Combine(Fixtures.Content, "Nowhere") });
        var manager = new SceneObject("Data").AddDataManager(null);

        Assert.Empty(manager.GetAll<Note>());
        Assert.Null(manager.Get<GameConfig>());
        Assert.True(Log.Contains("[DataManager] No GameConfig", LogLevel.Error));
    }
}

internal static class DataManagerTestExtensions
{
    /// <summary>A manager on <paramref name="assetsRoot"/>, set as its scene builder would before it wakes.</summary>
    public static DataManager AddDataManager(this SceneObject sceneObject, string? assetsRoot)
    {
        // While the object is inactive, adding the component does not wake it. Without this step
        // the manager would wake before its assets root is assigned.
        sceneObject.SetActive(false);
        var manager = sceneObject.AddComponent<DataManager>();
        manager.assetsRoot = assetsRoot;
        // Reactivating wakes the manager with the root in place, so callers can query it as soon
        // as it is returned.
        sceneObject.SetActive(true);
        return manager;
    }
}
