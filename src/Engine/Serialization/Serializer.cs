using System.Text;

namespace Engine.Serialization;

/// <summary>
/// The keyed serializer. One instance handles one text in one direction. Records describe themselves through
/// <see cref="ISerializedObject.Serialize"/>, calling the field operations below in their own order; the
/// binary form stores no keys, so a record is read back by running the same calls in the same order.
/// Reading never throws on bad input: every problem becomes a line of <see cref="ErrorText"/> and a false
/// result from <see cref="Read{T}"/>. A nested record may be a class (null is written as NULL, which reads back
/// as an error) or a value struct such as a content reference, which is always written and filled in place.
/// </summary>
public sealed partial class Serializer
{
    const string Tag = "[Serializer] ";

    readonly StringBuilder errors = new();
    readonly FrameWriter? writer;

    public bool IsReading { get; }
    public bool IsWriting => !IsReading;

    /// <summary>The version of the record whose <c>Serialize</c> is running.</summary>
    public ushort ObjectVersion { get; private set; } = 1;

    public bool HasErrors { get; private set; }

    /// <summary>One line per problem met so far, in the order they were met.</summary>
    public string ErrorText => errors.ToString();

    Serializer(bool reading)
    {
        IsReading = reading;
        if (!reading)
            writer = new FrameWriter();
    }

    FrameWriter Writer => writer ?? throw new InvalidOperationException("A reading serializer cannot write.");

    public void Serialize(string key, ref bool field, FieldOptions options = FieldOptions.None)
    {
        if (IsWriting)
            Writer.Bool(field);
        else if (TryReadValue(key, FrameTag.BOOL, out var frame))
            field = frame.Integer != 0;
    }

    public void Serialize(string key, ref int field, FieldOptions options = FieldOptions.None)
    {
        if (IsWriting)
            Writer.Int32(field);
        else if (TryReadValue(key, FrameTag.INT32, out var frame))
            field = (int)frame.Integer;
    }

    public void Serialize(string key, ref long field, FieldOptions options = FieldOptions.None)
    {
        if (IsWriting)
            Writer.Int64(field);
        else if (TryReadValue(key, FrameTag.INT64, out var frame))
            field = frame.Integer;
    }

    public void Serialize(string key, ref float field, FieldOptions options = FieldOptions.None)
    {
        if (IsWriting)
            Writer.Single(field);
        else if (TryReadValue(key, FrameTag.SINGLE, out var frame))
            field = (float)frame.Real;
    }

    public void Serialize(string key, ref Guid field, FieldOptions options = FieldOptions.None)
    {
        if (IsWriting)
            Writer.Guid(field);
        else if (TryReadValue(key, FrameTag.GUID, out var frame))
            field = frame.Text == null ? Guid.Empty : Guid.ParseExact(frame.Text, "D");
    }

    public void Serialize(string key, ref string? field, FieldOptions options = FieldOptions.None)
    {
        if (IsWriting)
            Writer.String(field);
        else if (TryReadValue(key, FrameTag.STRING, out var frame))
            field = frame.Text;
    }

    /// <summary>An enumeration value, stored as INT32 whatever its underlying type.</summary>
    public void Enum<T>(string key, ref T field, FieldOptions options = FieldOptions.None) where T : struct, System.Enum
    {
        if (IsWriting)
            Writer.Int32(EnumValues.ToInt32(field));
        else if (TryReadValue(key, FrameTag.INT32, out var frame))
            field = EnumValues.FromInt32<T>((int)frame.Integer);
    }

    /// <summary>A nested record: a class (which may be null) or a plain value record such as a content reference.</summary>
    public void Object<T>(string key, ref T? field, FieldOptions options = FieldOptions.None) where T : ISerializedObject, new()
    {
        if (IsWriting)
            WriteObject(key, field);
        else
            ReadObject(key, ref field);
    }

    /// <summary>A list of records; null elements are kept as null, a null list reads back as an error.</summary>
    public void ObjectArray<T>(string key, ref List<T>? field, FieldOptions options = FieldOptions.None) where T : ISerializedObject, new()
    {
        if (IsWriting)
            WriteObjectArray(key, field);
        else
            ReadObjectArray(key, ref field);
    }

    public void EnumArray<T>(string key, ref List<T>? field, FieldOptions options = FieldOptions.None) where T : struct, System.Enum
    {
        if (IsWriting)
            WriteEnumArray(key, field);
        else
            ReadEnumArray(key, ref field);
    }

    void AddError(string line)
    {
        if (errors.Length > 0)
            errors.Append('\n');
        errors.Append(line);
        HasErrors = true;
    }
}
