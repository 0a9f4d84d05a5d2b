using System.Runtime.CompilerServices;

namespace Engine.Serialization;

// Reading: the same calls as writing, each taking the next frame. A frame of the wrong kind is an error line
// and reading goes on with the next one, so one bad field does not hide the rest; anything that makes the stream
// impossible to follow (bytes ending early, an unknown tag, a count past the end, a type name outside the table)
// stops the read, after which every field operation leaves its field alone. So does the error that reaches
// the cap: past it a text is not a save, and reading on would only cost.
public sealed partial class Serializer
{
    // A list is first sized for at most this many elements; a longer one grows as its elements are really read,
    // so a count alone, which the text chooses, reserves little.
    const int MaxInitialCapacity = 256;

    FrameReader? reader;
    bool stopped;

    /// <summary>
    /// Where a frame belongs, for the error lines: a field's key, or an element of a list. The name is only built
    /// when an error needs it, so a long list costs no text per element.
    /// </summary>
    readonly struct Place
    {
        readonly string key;
        readonly int index;

        public Place(string key, int index = -1)
        {
            this.key = key;
            this.index = index;
        }

        public static implicit operator Place(string key) => new(key);

        public override string ToString() => index < 0 ? key : key + "[" + index + "]";
    }

    void Stop(string problem)
    {
        AddError(problem);
        stopped = true;
    }

    bool Next(out Frame frame)
    {
        frame = default;
        if (stopped || reader == null)
            return false;
        if (reader.TryRead(out frame, out var problem))
            return true;
        Stop(problem);
        return false;
    }

    /// <summary>True when the field takes a value: a frame of the expected kind, or NULL for the field's default.</summary>
    bool TryReadValue(Place key, FrameTag expected, out Frame frame)
    {
        if (!Next(out frame))
            return false;
        if (frame.Tag == FrameTag.NULL)
            return true;
        if (frame.Tag != expected)
        {
            Mismatch(key, expected, frame.Tag);
            return false;
        }
        if (frame.Damage != null)
        {
            AddError("'" + key + "': " + frame.Damage);
            return false;
        }
        return true;
    }

    void Mismatch(Place key, FrameTag expected, FrameTag found) =>
        AddError("'" + key + "': expected " + expected + ", found " + Frame.NameOf(found));

    void ReadObject<T>(string key, ref T? field) where T : ISerializedObject, new()
    {
        if (!Next(out var frame))
            return;
        if (frame.Tag == FrameTag.OBJECT)
        {
            ReadBody(key, ref field);
        }
        else if (frame.Tag == FrameTag.NULL)
        {
            field = default;
            AddError("'" + key + "': NULL where a record is expected");
        }
        else
        {
            Mismatch(key, FrameTag.OBJECT, frame.Tag);
        }
    }

    void ReadObjectArray<T>(string key, ref List<T>? field) where T : ISerializedObject, new()
    {
        if (!TryReadList(key, ref field, out var count))
            return;
        for (var i = 0; i < count && Next(out var frame); i++)
        {
            var at = new Place(key, i);
            if (frame.Tag == FrameTag.OBJECT)
            {
                T? element = default;
                if (ReadBody(at, ref element))
                    field!.Add(element!);
            }
            else if (frame.Tag == FrameTag.NULL)
            {
                // A null element is how the writer stores one; only a value record cannot be null.
                if (typeof(T).IsValueType)
                    AddError("'" + at + "': NULL where a record is expected");
                field!.Add(default!);
            }
            else
            {
                Mismatch(at, FrameTag.OBJECT, frame.Tag);
            }
        }
    }

    void ReadEnumArray<T>(string key, ref List<T>? field) where T : struct, System.Enum
    {
        if (!TryReadList(key, ref field, out var count))
            return;
        for (var i = 0; i < count && !stopped; i++)
        {
            if (TryReadValue(new Place(key, i), FrameTag.INT32, out var frame))
                field!.Add(EnumValues.FromInt32<T>((int)frame.Integer));
        }
    }

    /// <summary>Takes the ARRAY frame and readies the list (created, or cleared).</summary>
    bool TryReadList<T>(string key, ref List<T>? field, out int count)
    {
        count = 0;
        if (!Next(out var frame))
            return false;
        if (frame.Tag == FrameTag.NULL)
        {
            field = null;
            AddError("'" + key + "': NULL where a list is expected");
            return false;
        }
        if (frame.Tag != FrameTag.ARRAY)
        {
            Mismatch(key, FrameTag.ARRAY, frame.Tag);
            return false;
        }
        // The frame reader has already held the count to the bytes left.
        count = (int)frame.Integer;
        if (field == null)
            field = new List<T>(Math.Min(count, MaxInitialCapacity));
        else
            field.Clear();
        return true;
    }

    /// <summary>
    /// Reads one record's envelope and runs its Serialize. The record is created when it is missing or of
    /// another class than the text names; a value record is always filled in place. False when nothing was read.
    /// </summary>
    bool ReadBody<T>(Place key, ref T? record) where T : ISerializedObject, new()
    {
        // Only a record type that contains itself lets the text choose the depth; stop before the stack does.
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            Stop("'" + key + "': records nested too deeply");
            return false;
        }
        if (!TryReadTypeName(key, out var name))
            return false;

        SerializedTypes.Entry? entry = null;
        if (!string.IsNullOrEmpty(name))
        {
            entry = SerializedTypes.Find(name);
            if (entry == null)
            {
                Stop("'" + key + "': the type name '" + Clip(name) + "' is not registered");
                return false;
            }
            if (!typeof(T).IsAssignableFrom(entry.Type))
            {
                Stop("'" + key + "': the type name '" + name + "' stands for " + entry.Type.FullName + ", which is not a " + typeof(T).FullName);
                return false;
            }
        }

        if (!typeof(T).IsValueType)
        {
            var type = entry?.Type ?? typeof(T);
            if (record is null || record.GetType() != type)
                record = entry != null ? (T)entry.Create() : new T();
        }

        if (!Next(out var frame))
            return false;
        ushort version = 1;
        if (frame.Tag == FrameTag.UINT16)
            version = (ushort)frame.Integer;
        else if (frame.Tag != FrameTag.NULL)
            Mismatch(key + ".__version", FrameTag.UINT16, frame.Tag);

        var outer = ObjectVersion;
        ObjectVersion = version;
        record!.Serialize(this);
        ObjectVersion = outer;
        return true;
    }

    bool TryReadTypeName(Place key, out string? name)
    {
        name = null;
        if (!Next(out var frame))
            return false;
        if (frame.Tag == FrameTag.STRING)
        {
            // Unreadable, the name could still have meant a subclass; guessing the declared type would misread.
            if (frame.Damage != null)
            {
                Stop("'" + key + ".__type': " + frame.Damage);
                return false;
            }
            name = frame.Text;
        }
        else if (frame.Tag != FrameTag.NULL)
        {
            Mismatch(key + ".__type", FrameTag.STRING, frame.Tag);
        }
        return true;
    }

    static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "...";
}
