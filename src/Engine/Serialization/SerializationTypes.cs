namespace Engine.Serialization;

/// <summary>The text forms a serializer knows. Saves are written <see cref="Binary"/> and read <see cref="AutoDetect"/>.</summary>
public enum Format : byte
{
    JSON = 0,
    XML = 1,
    Binary = 2,
    GZIP = 3,
    Unknown = 254,
    AutoDetect = 255,
}

[Flags]
public enum OutputOptions
{
    None = 0,
    PrettyPrint = 1,
    Base64 = 2,
}

[Flags]
public enum FieldOptions
{
    None = 0,
    Optional = 1,
    PreferAttribute = 2,
}

/// <summary>
/// A record the serializer can write and read. The one <see cref="Serialize"/> call serves both directions:
/// it names each field in a fixed order and the serializer either writes the field or fills it.
/// </summary>
public interface ISerializedObject
{
    void Serialize(Serializer ioSerializer);
}

/// <summary>A record that stores the version of its layout, so that a reader can accept older layouts.</summary>
public interface ISerializedVersion
{
    ushort Version { get; }
}
