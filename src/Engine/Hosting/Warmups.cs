using Engine.Threading;

namespace Engine.Hosting;

/// <summary>
/// Code compiled ahead of its first use. Precompiled images hold neither the framework's generic collections over
/// this program's own value types nor the engine's generic types over another assembly's types: those are
/// compiled when first called, about a tenth of a millisecond a method, in whatever frame first calls them (the
/// first frames of a start, the frame of the first new game). A warm-up uses such instantiations on objects of its
/// own and touches nothing shared, so it can run on a worker while the main thread goes on, and leaves nothing
/// behind but compiled code. A host keeps one list: the engine's own first, then what the game adds in its setup;
/// each says whether the first frames need it. The desktop host runs those on a background thread started while
/// the window opens, and the rest on the same thread once the start is over, so they do not compete with it; the
/// headless host never runs the list (tests time nothing, and a test runs it on its own).
/// </summary>
public sealed class Warmups
{
    /// <summary>One named warm-up; <see cref="ForStart"/> when the first frames need it, else a later first use does.</summary>
    public sealed class Entry(string name, Action warm, bool forStart)
    {
        public string Name { get; } = name;
        public Action Warm { get; } = warm;
        public bool ForStart { get; } = forStart;
    }

    readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Adds a warm-up after the ones already there. It must touch no shared state: it runs on another thread.</summary>
    public void Add(string name, Action warm, bool forStart = true) => entries.Add(new Entry(name, warm, forStart));

    /// <summary>
    /// Runs every warm-up on the calling thread, those for the start first. One that fails only leaves its code to
    /// be compiled when first used; its failure is logged on the main thread in a later frame.
    /// </summary>
    public void RunAll()
    {
        RunForStart();
        RunLater();
    }

    /// <summary>Runs the warm-ups the first frames need, in the order added.</summary>
    public void RunForStart()
    {
        foreach (var entry in entries.ToArray())
            if (entry.ForStart) Run(entry);
    }

    /// <summary>Runs the warm-ups for later first uses, in the order added.</summary>
    public void RunLater()
    {
        foreach (var entry in entries.ToArray())
            if (!entry.ForStart) Run(entry);
    }

    static void Run(Entry entry)
    {
        try
        {
            entry.Warm();
        }
        catch (Exception e)
        {
            var text = $"Warm-up '{entry.Name}' failed: {e.GetType().Name}: {e.Message}";
            MainThreadQueue.Post(() => Log.Warning(text));
        }
    }

    /// <summary>The list operations a frame commonly uses, on a list of its own.</summary>
    public static void List<T>(T item)
    {
        var list = new List<T>();
        for (var i = 0; i < 5; i++) list.Add(item);
        list[0] = list[1];
        foreach (var _ in list) { }
        _ = list.Count;
        _ = list.ToArray();
        list.Clear();
    }

    /// <summary>The dictionary operations a frame commonly uses, on a dictionary of its own.</summary>
    public static void Dictionary<TKey, TValue>(TKey key, TValue value, IEqualityComparer<TKey>? comparer = null) where TKey : notnull
    {
        var dictionary = new Dictionary<TKey, TValue>(comparer);
        dictionary[key] = value;
        _ = dictionary.TryGetValue(key, out _);
        _ = dictionary.ContainsKey(key);
        _ = dictionary[key];
        _ = dictionary.Count;
        foreach (var _ in dictionary) { }
        dictionary.Remove(key);
        dictionary.Clear();
    }

    /// <summary>The set operations a frame commonly uses, on a set of its own.</summary>
    public static void HashSet<T>(T item)
    {
        var set = new HashSet<T> { item };
        _ = set.Contains(item);
        _ = new HashSet<T>(set).Count;
        foreach (var _ in set) { }
        set.Remove(item);
    }
}
