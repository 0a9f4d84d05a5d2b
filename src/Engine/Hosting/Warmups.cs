using System.Reflection;
using Engine.Threading;

namespace Engine.Hosting;

/// <summary>
/// Code compiled ahead of its first use. Precompiled images hold neither the framework's generic collections over
/// this program's own value types nor the engine's generic types over another assembly's types: those are
/// compiled when first called, about a tenth of a millisecond a method, in whatever frame first calls them (the
/// first frames of a start, the frame of the first new game); and every type is loaded when first touched. A
/// warm-up uses such instantiations on objects of its own, or loads types, and touches nothing shared, so it can
/// run on a worker while the main thread goes on, and leaves nothing behind but compiled code and loaded types.
/// A host keeps one list: the engine's own first, then what the game adds in its setup. <see cref="RunAll"/> runs
/// the ones the first frames need first, in the order added, then the rest. The desktop host runs the list once
/// on a background thread started while the window opens; the headless host never runs it (tests time nothing,
/// and a test runs the list on its own).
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
        var all = entries.ToArray();
        foreach (var entry in all)
            if (entry.ForStart) Run(entry);
        foreach (var entry in all)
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

    /// <summary>
    /// Loads every type of <paramref name="assembly"/>. Loading a type runs none of its code (static constructors
    /// run on first use, as ever), so this only spares the frame that first builds objects of many types.
    /// </summary>
    public static void Types(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            _ = type.TypeHandle;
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
