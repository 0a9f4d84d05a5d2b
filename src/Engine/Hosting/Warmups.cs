using Engine.Threading;

namespace Engine.Hosting;

/// <summary>
/// Code compiled ahead of its first use. Precompiled images hold neither the framework's generic collections over
/// this program's own value types nor the engine's generic types over another assembly's types: those are
/// compiled when first called, about a tenth of a millisecond a method, in whatever frame first calls them (the
/// first frames of a start, the frame of the first new game). A warm-up uses such instantiations on objects of its
/// own and touches nothing shared, so it can run on a worker while the main thread goes on, and leaves nothing
/// behind but compiled code. A host keeps one list: the engine's own first, then what the game adds in its setup,
/// each in the order it is needed. The desktop host runs the list once on a background thread started while the
/// window opens; the headless host never runs it (tests time nothing, and a test runs the list on its own).
/// </summary>
public sealed class Warmups
{
    /// <summary>One named warm-up.</summary>
    public sealed class Entry(string name, Action warm)
    {
        public string Name { get; } = name;
        public Action Warm { get; } = warm;
    }

    readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Adds a warm-up after the ones already there. It must touch no shared state: it runs on another thread.</summary>
    public void Add(string name, Action warm) => entries.Add(new Entry(name, warm));

    /// <summary>
    /// Runs every warm-up in order on the calling thread. One that fails only leaves its code to be compiled when
    /// first used; its failure is logged on the main thread in a later frame.
    /// </summary>
    public void RunAll()
    {
        foreach (var entry in entries.ToArray())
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
    }

    /// <summary>The list operations a frame commonly uses, on a list of its own.</summary>
    public static void List<T>(T item)
    {
        var list = new List<T>();
        for (var i = 0; i < 5; i++) list.Add(item);
        _ = list[0];
        list[0] = item;
        list.Insert(0, item);
        list.RemoveAt(0);
        foreach (var _ in list) { }
        _ = list.Count;
        _ = list.ToArray();
        list.Reverse();
        list.RemoveRange(0, 1);
        list.Clear();
    }

    /// <summary>The dictionary operations a frame commonly uses, on a dictionary of its own.</summary>
    public static void Dictionary<TKey, TValue>(TKey key, TValue value, IEqualityComparer<TKey>? comparer = null) where TKey : notnull
    {
        var dictionary = new Dictionary<TKey, TValue>(comparer);
        dictionary[key] = value;
        dictionary.TryAdd(key, value);
        _ = dictionary.TryGetValue(key, out _);
        _ = dictionary.ContainsKey(key);
        _ = dictionary[key];
        _ = dictionary.Count;
        foreach (var _ in dictionary) { }
        foreach (var _ in dictionary.Keys) { }
        foreach (var _ in dictionary.Values) { }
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
        set.Clear();
    }
}
