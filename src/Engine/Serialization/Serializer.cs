namespace Engine.Serialization;

/// <summary>
/// The keyed serializer. One instance handles one text in one direction. Records describe themselves through
/// <see cref="ISerializedObject.Serialize"/>, calling the field operations below in their own order; the
/// binary form stores no keys, so a record is read back by running the same calls in the same order.
/// Reading never throws on bad input: every problem becomes a line of <see cref="ErrorText"/> and a false
/// result from <see cref="Read{T}"/>.
/// </summary>
public sealed partial class Serializer
{
    public bool IsReading { get; }
    public bool IsWriting => !IsReading;

    /// <summary>The version of the record whose <c>Serialize</c> is running.</summary>
    public ushort ObjectVersion { get; private set; } = 1;

    public bool HasErrors { get; private set; }
    public string ErrorText => throw new NotImplementedException();

    Serializer(bool reading) => IsReading = reading;

    public void Serialize(string key, ref bool field, FieldOptions options = FieldOptions.None) => throw new NotImplementedException();
    public void Serialize(string key, ref int field, FieldOptions options = FieldOptions.None) => throw new NotImplementedException();
    public void Serialize(string key, ref long field, FieldOptions options = FieldOptions.None) => throw new NotImplementedException();
    public void Serialize(string key, ref float field, FieldOptions options = FieldOptions.None) => throw new NotImplementedException();
    public void Serialize(string key, ref Guid field, FieldOptions options = FieldOptions.None) => throw new NotImplementedException();
    public void Serialize(string key, ref string? field, FieldOptions options = FieldOptions.None) => throw new NotImplementedException();

    public void Enum<T>(string key, ref T field, FieldOptions options = FieldOptions.None) where T : struct, System.Enum =>
        throw new NotImplementedException();

    /// <summary>A nested record: a class (which may be null) or a plain value record such as a content reference.</summary>
    public void Object<T>(string key, ref T? field, FieldOptions options = FieldOptions.None) where T : ISerializedObject, new() =>
        throw new NotImplementedException();

    public void ObjectArray<T>(string key, ref List<T>? field, FieldOptions options = FieldOptions.None) where T : ISerializedObject, new() =>
        throw new NotImplementedException();

    public void EnumArray<T>(string key, ref List<T>? field, FieldOptions options = FieldOptions.None) where T : struct, System.Enum =>
        throw new NotImplementedException();

    /// <summary>The text of <paramref name="record"/>; <see cref="Format.AutoDetect"/> writes the default (binary) form.</summary>
    public static string Write<T>(T record, OutputOptions options = OutputOptions.None, Format format = Format.Binary) where T : ISerializedObject =>
        throw new NotImplementedException();

    /// <summary>Reads <paramref name="text"/> into <paramref name="ioRecord"/>, creating it (or a registered subclass) when needed.</summary>
    public static bool Read<T>(ref T? ioRecord, string text, Format format = Format.AutoDetect) where T : ISerializedObject, new() =>
        throw new NotImplementedException();

    public static void WritePrefs<T>(T record, string key, OutputOptions options = OutputOptions.None, Format format = Format.Binary) where T : ISerializedObject =>
        throw new NotImplementedException();

    public static bool ReadPrefs<T>(ref T? ioRecord, string key, Format format = Format.AutoDetect) where T : ISerializedObject, new() =>
        throw new NotImplementedException();
}
