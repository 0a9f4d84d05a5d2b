using System.Text;

namespace Engine.Serialization;

/// <summary>
/// The keyed serializer. One instance handles one text in one direction. Records describe themselves through
/// <see cref="ISerializedObject.Serialize"/>, calling the field operations below in their own order; the
/// binary form stores no keys, so a record is read back by running the same calls in the same order.
/// Reading never throws on bad input: every problem becomes a line of <see cref="ErrorText"/> and a false
/// result from <see cref="Read{T}"/>. What one text can cost is bounded: a read stops at <see cref="MaxErrors"/>
/// errors, the error text keeps only its first lines, and of the warnings its records raise through
/// <see cref="Warn"/> only the first few are logged, so a small hostile text cannot buy a long read or a flood
/// of log lines. A nested record may be a class (null is written as NULL, which reads back as an error) or a
/// value struct such as a content reference, which is always written and filled in place.
/// </summary>
public sealed partial class Serializer
{
    const string Tag = "[Serializer] ";

    /// <summary>A read stops at this many errors: a save with more is beyond repair, and each further one only costs.</summary>
    public const int MaxErrors = 100;

    /// <summary>The error text keeps whole lines up to about this many characters; the lines past it are only counted.</summary>
    public const int MaxErrorTextLength = 1024;

    /// <summary>The most bytes a compressed text may inflate to; a larger one is refused unread.</summary>
    public const int MaxInflatedBytes = TextForms.MaxInflatedBytes;

    /// <summary>A read logs at most this many warnings of its records; one line at its end counts the rest.</summary>
    public const int MaxWarnings = 10;

    // One line can quote outside text (an exception's message); it is cut so that one line cannot fill the text.
    const int MaxErrorLineLength = 200;

    readonly StringBuilder errors = new();
    int errorCount;
    int unshownErrors;
    int warningCount;
    readonly FrameWriter? writer;

    public bool IsReading { get; }
    public bool IsWriting => !IsReading;

    /// <summary>The version of the record whose <c>Serialize</c> is running.</summary>
    public ushort ObjectVersion { get; private set; } = 1;

    public bool HasErrors { get; private set; }

    /// <summary>
    /// One line per problem met so far, in the order they were met, up to <see cref="MaxErrorTextLength"/>; then a line
    /// that counts the lines left out and, when there were too many errors, one that says reading stopped there.
    /// </summary>
    public string ErrorText
    {
        get
        {
            if (unshownErrors == 0 && errorCount < MaxErrors)
                return errors.ToString();
            var text = new StringBuilder(errors.ToString());
            if (unshownErrors > 0)
                text.Append("\n(").Append(unshownErrors).Append(" more errors not shown)");
            if (IsReading && errorCount >= MaxErrors)
                text.Append("\nreading stopped after ").Append(MaxErrors).Append(" errors");
            return text.ToString();
        }
    }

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

    /// <summary>
    /// Logs a warning of the record being read or written, such as a value read back outside its range and
    /// replaced. A read logs only its first <see cref="MaxWarnings"/>: a text made of nothing but bad values then
    /// costs a few lines, where a line each would cost a stack trace each.
    /// </summary>
    public void Warn(string line)
    {
        if (++warningCount <= MaxWarnings)
            Log.Warning(line);
    }

    /// <summary>The warnings <see cref="Warn"/> did not log.</summary>
    internal int UnshownWarnings => Math.Max(0, warningCount - MaxWarnings);

    void AddError(string line)
    {
        HasErrors = true;
        errorCount++;
        if (line.Length > MaxErrorLineLength)
            line = line[..MaxErrorLineLength] + "...";
        if (errors.Length + line.Length < MaxErrorTextLength)
        {
            if (errors.Length > 0)
                errors.Append('\n');
            errors.Append(line);
        }
        else
        {
            unshownErrors++;
        }
        if (IsReading && errorCount >= MaxErrors)
            stopped = true;
    }
}
