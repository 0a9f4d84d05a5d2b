namespace Engine.Serialization;

/// <summary>
/// The closed table of record classes a text may name in "__type". Only registered names create anything, and
/// a name is accepted only where its class fits the declared type. The game registers its records at start-up
/// (and tests register theirs); nothing is looked up by reflection.
/// </summary>
public static class SerializedTypes
{
    public static void Register<T>(string name, Func<T> create) where T : ISerializedObject => throw new NotImplementedException();

    /// <summary>The registered name of a class, or null when it is not registered.</summary>
    public static string? NameOf(Type type) => throw new NotImplementedException();
}
