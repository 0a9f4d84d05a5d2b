using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Randomness;
using Engine.Resources;
using MRB.Data;

namespace MRB;

/// <summary>
/// Serves every content record by type, by type and asset name, and all of a type, plus the lookups from a note
/// to the policy or research record that carries it. When it wakes it loads "GameData" of the assets folder,
/// draws every note's phone slots anew and builds the note caches; a second manager reports itself, and still
/// wakes, on the same loaded records as the first. Records read ahead for it (scene data) are taken as they are, so
/// reading ahead changes nothing but where the files were read. Names are looked up in the loaded index only,
/// never as paths.
/// </summary>
public sealed class DataManager : Component
{
    const string Tag = "[DataManager] ";

    static readonly SingleInstance<DataManager> instanceSlot = new();

    /// <summary>Scene data: the assets folder to load from; else the host's, else the nearest one found.</summary>
    internal string? assetsRoot;

    /// <summary>Scene data: the records of <see cref="assetsRoot"/> read ahead, which the manager then does not read again.</summary>
    internal RecordIndex? preloadedRecords;

    string? loadedRoot;
    RecordIndex records = EmptyIndex();
    ContentRecord[] gameData = [];
    readonly Dictionary<Note, Policy> notePolicyCache = new();
    readonly Dictionary<Note, Research> noteResearchCache = new();

    /// <summary>The manager of the running host, or none before the first one wakes.</summary>
    public static DataManager? Instance => instanceSlot.Value;

    protected override void Awake()
    {
        instanceSlot.Claim(this);
        Load();
        Log.Info("Loaded " + gameData.Length + " game data objects");
        foreach (var note in GetAll<Note>()) note.Init(GameRandom.Shared.Range);
        BuildNotePolicyCache();
        BuildNoteResearchCache();
    }

    protected override void OnDestroy()
    {
        instanceSlot.Release(this);
    }

    void Load()
    {
        var root = assetsRoot ?? EngineHost.Current?.Options.AssetsRoot ?? ContentLoader.FindAssetsRoot();
        if (root == null)
        {
            Log.Error(Tag + "No assets folder; no game data is loaded.", SceneObject);
            return;
        }
        root = Path.GetFullPath(root);
        // Content is loaded once: a second manager shares the first one's records, as assets are shared.
        var first = Instance;
        records = first != null && first != this && first.loadedRoot == root ? first.records
            : preloadedRecords ?? ContentLoader.LoadAll(root);
        loadedRoot = root;
        gameData = records.All.ToArray();
        if (records.GetFirst<GameConfig>() == null)
            Log.Error(Tag + "No GameConfig under " + ContentLoader.GameDataFolder + "/GameConfig.", SceneObject);
    }

    static RecordIndex EmptyIndex() => new RecordReader(ContentLoader.CreateRegistry()).Finish();

    void BuildNotePolicyCache()
    {
        foreach (var policy in GetAll<Policy>())
        {
            if (policy.Note == null)
                Log.Error(Tag + policy + " has no note.", SceneObject);
            else if (!notePolicyCache.TryAdd(policy.Note, policy))
                Log.Error(Tag + policy + " shares " + policy.Note + " with " + notePolicyCache[policy.Note] + "; the note stays with the first.", SceneObject);
        }
    }

    void BuildNoteResearchCache()
    {
        foreach (var research in GetAll<Research>())
        {
            if (research.Note != null && !noteResearchCache.TryAdd(research.Note, research))
                Log.Error(Tag + research + " shares " + research.Note + " with " + noteResearchCache[research.Note] + "; the note stays with the first.", SceneObject);
        }
    }

    /// <summary>The first record of the type in asset-name order: the form for the one <see cref="GameConfig"/>.</summary>
    public T? Get<T>() where T : ContentRecord => records.GetFirst<T>();

    /// <summary>The record of the type with exactly this asset name, or none.</summary>
    public T? Get<T>(string name) where T : ContentRecord => string.IsNullOrEmpty(name) ? null : records.Get<T>(name);

    /// <summary>A new array of every record of the type, ordered by asset name (ordinal), so draws from it repeat.</summary>
    public T[] GetAll<T>() where T : ContentRecord => records.GetAll<T>();

    /// <summary>The policies on <paramref name="issue"/>: the policies are taken now, filtered as the sequence is read.</summary>
    public IEnumerable<Policy> FindPoliciesForIssue(Issue issue)
    {
        var policies = GetAll<Policy>();
        return policies.Where(p => p.Issue == issue);
    }

    /// <summary>How many questions the player may ask at the day's town hall: none without one.</summary>
    public int GetMaxTownhallQuestions(Day? day)
    {
        if (day?.TownhallRace == null || day.TownhallCandidates == 0) return 0;
        // Each invited candidate takes a question's time; more than four would leave a negative count.
        return Math.Max(0, 4 - day.TownhallCandidates);
    }

    public Policy? GetPolicyFromNote(Note? note) => note != null ? notePolicyCache.GetValueOrDefault(note) : null;

    public Issue? GetIssueFromNote(Note? note) => GetPolicyFromNote(note)?.Issue;

    public Issue? GetResearchIssueFromNote(Note? note) =>
        note != null ? noteResearchCache.GetValueOrDefault(note)?.Issue : null;
}
