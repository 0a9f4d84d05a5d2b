namespace Engine.Serialization;

/// <summary>
/// The tag byte that opens every frame of the binary form. Multi-byte payloads are little-endian; a STRING
/// payload is its UTF-8 byte count as an unsigned LEB128 number followed by the bytes, and a GUID payload is
/// a STRING payload holding the 36-character lower-case text. ARRAY carries only its element count and OBJECT
/// nothing: the elements and fields are the frames that follow.
/// </summary>
internal enum FrameTag : byte
{
    NULL = 0x00,
    BOOL = 0x01,
    BYTE = 0x02,
    DOUBLE = 0x03,
    INT16 = 0x04,
    INT32 = 0x05,
    INT64 = 0x06,
    SINGLE = 0x07,
    STRING = 0x08,
    UINT16 = 0x09,
    UINT32 = 0x0A,
    UINT64 = 0x0B,
    BINARY = 0x0C,
    GUID = 0x0D,
    FOURCC = 0x0E,
    ARRAY = 0x50,
    OBJECT = 0x51,
    DEFAULT = 0x80,
}

/// <summary>One frame as the reader found it. Which field holds the value depends on the tag.</summary>
internal readonly struct Frame
{
    public FrameTag Tag { get; init; }

    /// <summary>BOOL, BYTE, the integers and the ARRAY count; a UINT64 keeps its bits.</summary>
    public long Integer { get; init; }

    public double Real { get; init; }

    /// <summary>STRING and GUID text; null when the bytes were not UTF-8.</summary>
    public string? Text { get; init; }

    /// <summary>Why the payload, although complete, holds no usable value (not UTF-8, a GUID that does not parse).</summary>
    public string? Damage { get; init; }

    public static string NameOf(FrameTag tag) =>
        System.Enum.IsDefined(tag) ? tag.ToString() : "0x" + ((byte)tag).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
