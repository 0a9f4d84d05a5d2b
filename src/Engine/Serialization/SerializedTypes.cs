namespace Engine.Serialization;

/// <summary>
/// The closed table of record classes a text may name in "__type". Only registered names create anything, and
/// a name is accepted only where its class fits the declared type. The game registers its records at start-up
/// (and tests register theirs); nothing is looked up by reflection. A name maps to exactly one class and a class
/// to exactly one name, so <see cref="NameOf"/> always writes the name that reads back; registering the same
/// pair again changes nothing, and any other reuse of a name or a class is refused with an error line.
/// </summary>
public static class SerializedTypes
{
    const string Tag = "[SerializedTypes] ";

    internal sealed record Entry(Type Type, Func<object> Create);

    static readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, string> byType = new();

    public static void Register<T>(string name, Func<T> create) where T : ISerializedObject
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(create);
        var type = typeof(T);
        if (byName.TryGetValue(name, out var taken))
        {
            if (taken.Type != type)
                Log.Error(Tag + "The name '" + name + "' already stands for " + taken.Type.FullName + "; " + type.FullName + " is not registered under it.");
            return;
        }
        if (byType.TryGetValue(type, out var existing))
        {
            Log.Error(Tag + type.FullName + " is already registered as '" + existing + "'; the name '" + name + "' is refused.");
            return;
        }
        byName.Add(name, new Entry(type, () => create()!));
        byType.Add(type, name);
    }

    /// <summary>The registered name of a class, or null when it is not registered.</summary>
    public static string? NameOf(Type type) => byType.GetValueOrDefault(type);

    internal static Entry? Find(string name) => byName.GetValueOrDefault(name);
}
