/*
 * Builds the binary form in memory, each public method but ToArray appending one frame that
 * FrameReader can take back. Fixed-width values are laid out in a shared scratch buffer and sent
 * by Tagged; strings and GUIDs go through Text. Nothing checks nesting, so callers must emit
 * frames in reading order.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Engine.Serialization;

/// <summary>Appends frames to a growing byte buffer. Only the kinds that records write are here.</summary>
internal sealed class FrameWriter
{
    readonly MemoryStream stream = new();
    /// <summary>
    /// Eight bytes fit the widest payload. Every call reuses it, and Tagged copies just the leading
    /// bytes, so leftovers from a wider value never reach the stream.
    /// </summary>
    readonly byte[] scratch = new byte[8];

    public byte[] ToArray() => stream.ToArray();

    public void Null() => stream.WriteByte((byte)FrameTag.NULL);

    public void Object() => stream.WriteByte((byte)FrameTag.OBJECT);

    public void Bool(bool value)
    {
        stream.WriteByte((byte)FrameTag.BOOL);
        stream.WriteByte(value ? (byte)1 : (byte)0);
    }

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
        Tagged(FrameTag.INT32, 4);
    }

    public void Int64(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(scratch, value);
        Tagged(FrameTag.INT64, 8);
    }

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(scratch, value);
        Tagged(FrameTag.SINGLE, 4);
    }

    public void UInt16(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(scratch, value);
        Tagged(FrameTag.UINT16, 2);
    }

    /// <summary>
    /// Writes the count alone; the caller must follow it with exactly that many element frames.
    /// </summary>
    public void Array(int count)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, count);
        Tagged(FrameTag.ARRAY, 4);
    }

    /// <summary>A STRING frame, or NULL for a null string.</summary>
    public void String(string? value)
    {
        if (value == null)
        {
            Null();
            return;
        }
        stream.WriteByte((byte)FrameTag.STRING);
        Text(value);
    }

    public void Guid(Guid value)
    {
        stream.WriteByte((byte)FrameTag.GUID);
        Text(value.ToString("D", CultureInfo.InvariantCulture));
    }

    void Tagged(FrameTag tag, int payloadBytes)
    {
        stream.WriteByte((byte)tag);
        stream.Write(scratch, 0, payloadBytes);
    }

    void Text(string value)
    {
        // The length prefix counts encoded bytes, not characters, so encoding comes first.
        var bytes = Encoding.UTF8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            // The cast keeps the low eight bits, with the top one marking that more follow: 200 is
            // written as C8 01.
            stream.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        stream.WriteByte((byte)length);
        stream.Write(bytes);
    }
}
