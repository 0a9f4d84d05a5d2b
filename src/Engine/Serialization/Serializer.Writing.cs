namespace Engine.Serialization;

// Writing: the root marker, then each record as its envelope ("__type", "__version") and the fields its
// Serialize writes. A null where the reader insists on a value (a record or a list) would make the text fail
// to read back, so it is reported here, at the save point that caused it, and still written as NULL so the
// rest of the text stays readable.
public sealed partial class Serializer
{
    /// <summary>The text of <paramref name="record"/>; <see cref="Format.AutoDetect"/> writes the default (binary) form.</summary>
    public static string Write<T>(T record, OutputOptions options = OutputOptions.None, Format format = Format.Binary) where T : ISerializedObject
    {
        var serializer = new Serializer(reading: false);
        if (format is not (Format.Binary or Format.AutoDetect))
            serializer.AddError("the " + format + " form is never written; the binary form was written instead");
        serializer.Writer.Object();
        if (record is null)
        {
            serializer.AddError("the record to write is null");
            serializer.Writer.Null();
        }
        else
        {
            serializer.WriteBody(record);
        }
        if (serializer.HasErrors)
            Log.Error(Tag + "Writing a " + typeof(T).Name + " met errors:\n" + serializer.ErrorText);
        return TextForms.BinaryPrefix + "\"" + Convert.ToBase64String(serializer.Writer.ToArray());
    }

    void WriteBody<T>(T record) where T : ISerializedObject
    {
        var type = typeof(T).IsValueType ? typeof(T) : record.GetType();
        if (type == typeof(T))
        {
            Writer.Null();
        }
        else
        {
            var name = SerializedTypes.NameOf(type);
            if (name == null)
            {
                // The class's own name at least makes the reader fail clearly instead of reading the base class.
                AddError(type.FullName + " is not registered, so a text naming it cannot be read back");
                name = type.FullName ?? type.Name;
            }
            Writer.String(name);
        }

        ushort version = 0;
        if (record is ISerializedVersion versioned)
        {
            version = versioned.Version;
            if (version != 1)
                Writer.UInt16(version);
            else
                Writer.Null();
        }
        else
        {
            Writer.Null();
        }

        var outer = ObjectVersion;
        ObjectVersion = version;
        record.Serialize(this);
        ObjectVersion = outer;
    }

    void WriteObject<T>(string key, T? value) where T : ISerializedObject
    {
        if (value is null)
        {
            AddError("'" + key + "': a null record is written, and NULL where a record belongs does not read back");
            Writer.Null();
            return;
        }
        Writer.Object();
        WriteBody(value);
    }

    void WriteObjectArray<T>(string key, List<T>? list) where T : ISerializedObject
    {
        if (list == null)
        {
            AddError("'" + key + "': a null list is written, and NULL where a list belongs does not read back");
            Writer.Null();
            return;
        }
        Writer.Array(list.Count);
        foreach (var element in list)
        {
            if (element is null)
            {
                Writer.Null();
                continue;
            }
            Writer.Object();
            WriteBody(element);
        }
    }

    void WriteEnumArray<T>(string key, List<T>? list) where T : struct, System.Enum
    {
        if (list == null)
        {
            AddError("'" + key + "': a null list is written, and NULL where a list belongs does not read back");
            Writer.Null();
            return;
        }
        Writer.Array(list.Count);
        foreach (var value in list)
            Writer.Int32(EnumValues.ToInt32(value));
    }
}
