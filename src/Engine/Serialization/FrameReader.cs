/*
 * Walks a byte array from front to back, turning each tag and its payload into one Frame. TryRead
 * takes the tag byte and picks a helper by payload shape; the helpers share one position and
 * advance it through Take or Length. ARRAY and OBJECT yield just their opening frame, so the
 * caller must go on calling TryRead for the elements and fields. After a false result the position
 * may lie in the middle of a frame, so a further call would read payload bytes as tags.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Reads frames from bytes that came from outside. Every length and count is checked against the bytes that
/// are left before anything is taken or allocated, so a damaged or hostile text can only end the read early.
/// A false result means the stream cannot be followed any further; <see cref="Frame.Damage"/> marks a frame
/// that was read whole but holds no usable value.
/// </summary>
internal sealed class FrameReader
{
    // Five LEB128 groups cover every int; a longer run is damage, not a length.
    const int MaxLengthBytes = 5;

    /// <summary>
    /// Throwing on bad bytes lets Text report damage; a lenient decoder would put replacement
    /// characters into the string unnoticed.
    /// </summary>
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly byte[] bytes;
    /// <summary>
    /// Index of the next unread byte. It moves forward only, and after a check against Remaining,
    /// so it stays between 0 and bytes.Length.
    /// </summary>
    int position;

    public FrameReader(byte[] bytes) => this.bytes = bytes;

    public int Remaining => bytes.Length - position;

    public bool TryRead(out Frame frame, out string problem)
    {
        frame = default;
        problem = string.Empty;
        if (Remaining < 1)
        {
            problem = "the bytes end before the record does";
            return false;
        }
        // The cast accepts any byte, defined or not; values without a case reach the default arm.
        var tag = (FrameTag)bytes[position++];
        switch (tag)
        {
            case FrameTag.NULL:
            case FrameTag.OBJECT:
                frame = new Frame { Tag = tag };
                return true;
            case FrameTag.BOOL:
            case FrameTag.BYTE:
                return Fixed(tag, 1, out frame, out problem);
            case FrameTag.INT16:
            case FrameTag.UINT16:
                return Fixed(tag, 2, out frame, out problem);
            case FrameTag.INT32:
            case FrameTag.UINT32:
            case FrameTag.SINGLE:
            case FrameTag.FOURCC:
                return Fixed(tag, 4, out frame, out problem);
            case FrameTag.INT64:
            case FrameTag.UINT64:
            case FrameTag.DOUBLE:
                return Fixed(tag, 8, out frame, out problem);
            case FrameTag.STRING:
            case FrameTag.GUID:
                return Text(tag, out frame, out problem);
            case FrameTag.BINARY:
                return Binary(out frame, out problem);
            case FrameTag.ARRAY:
                return Array(out frame, out problem);
            case FrameTag.DEFAULT:
                // No payload size is known for this tag, so the next frame cannot be located and
                // reading must end.
                problem = "a DEFAULT frame, which is never written";
                return false;
            default:
                problem = "an unknown tag " + Frame.NameOf(tag);
                return false;
        }
    }

    /// <summary>
    /// The size must match the width that the tag's arm reads from the span.
    /// </summary>
    bool Fixed(FrameTag tag, int size, out Frame frame, out string problem)
    {
        frame = default;
        if (!Take(size, tag, out var span, out problem))
            return false;
        // UINT64 is read as signed to fit Integer with its bits intact: ulong.MaxValue arrives as
        // -1. FOURCC takes the last arm, which consumes its four bytes and keeps just the tag.
        frame = tag switch
        {
            FrameTag.BOOL => new Frame
            {
                Tag = tag,
                Integer = span[0],
                Damage = span[0] > 1 ? "a BOOL byte other than 0 or 1" : null,
            },
            FrameTag.BYTE => new Frame { Tag = tag, Integer = span[0] },
            FrameTag.INT16 => new Frame { Tag = tag, Integer = BinaryPrimitives.ReadInt16LittleEndian(span) },
            FrameTag.UINT16 => new Frame { Tag = tag, Integer = BinaryPrimitives.ReadUInt16LittleEndian(span) },
            FrameTag.INT32 => new Frame { Tag = tag, Integer = BinaryPrimitives.ReadInt32LittleEndian(span) },
            FrameTag.UINT32 => new Frame { Tag = tag, Integer = BinaryPrimitives.ReadUInt32LittleEndian(span) },
            FrameTag.INT64 => new Frame { Tag = tag, Integer = BinaryPrimitives.ReadInt64LittleEndian(span) },
            FrameTag.UINT64 => new Frame { Tag = tag, Integer = BinaryPrimitives.ReadInt64LittleEndian(span) },
            FrameTag.SINGLE => new Frame { Tag = tag, Real = BinaryPrimitives.ReadSingleLittleEndian(span) },
            FrameTag.DOUBLE => new Frame { Tag = tag, Real = BinaryPrimitives.ReadDoubleLittleEndian(span) },
            _ => new Frame { Tag = tag },
        };
        return true;
    }

    bool Text(FrameTag tag, out Frame frame, out string problem)
    {
        frame = default;
        // Length must run first: it leaves position on the first text byte and gives Take a count
        // already held to the bytes left.
        if (!Length(tag, out var length, out problem) || !Take(length, tag, out var span, out problem))
            return false;
        string text;
        try
        {
            text = strictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            // The payload is already consumed, so the next frame still starts at a known place;
            // returning true with Damage costs the caller this value and not the whole stream.
            frame = new Frame { Tag = tag, Damage = tag + " text that is not UTF-8" };
            return true;
        }
        // "D" is the 36-character hyphenated form; other GUID layouts count as damage.
        if (tag == FrameTag.GUID && !System.Guid.TryParseExact(text, "D", out _))
        {
            frame = new Frame { Tag = tag, Damage = "a GUID that does not parse: \"" + Clip(text) + "\"" };
            return true;
        }
        frame = new Frame { Tag = tag, Text = text };
        return true;
    }

    bool Binary(out Frame frame, out string problem)
    {
        frame = default;
        // The length here is a fixed four-byte integer, unlike the LEB128 length of STRING and
        // GUID.
        if (!Take(4, FrameTag.BINARY, out var span, out problem))
            return false;
        var length = BinaryPrimitives.ReadInt32LittleEndian(span);
        if (length < 0 || length > Remaining)
        {
            problem = "BINARY length " + length + " with only " + Remaining + " bytes left";
            return false;
        }
        // Skips the content without copying it; the frame reports just its size.
        position += length;
        frame = new Frame { Tag = FrameTag.BINARY, Integer = length };
        return true;
    }

    bool Array(out Frame frame, out string problem)
    {
        frame = default;
        if (!Take(4, FrameTag.ARRAY, out var span, out problem))
            return false;
        // Every element takes at least one byte, so a count above the bytes left cannot be real.
        var count = BinaryPrimitives.ReadInt32LittleEndian(span);
        if (count < 0 || count > Remaining)
        {
            problem = "ARRAY count " + count + " with only " + Remaining + " bytes left";
            return false;
        }
        frame = new Frame { Tag = FrameTag.ARRAY, Integer = count };
        return true;
    }

    /// <summary>
    /// Decodes an unsigned LEB128 number: seven bits per byte, lowest group first, with the high
    /// bit set while more bytes follow. For example, AC 02 gives 0x2C + (2 &lt;&lt; 7) = 300.
    /// </summary>
    bool Length(FrameTag tag, out int length, out string problem)
    {
        length = 0;
        problem = string.Empty;
        // Five groups carry up to 35 bits, which would overflow an int before the range check
        // below.
        long value = 0;
        for (var group = 0; group < MaxLengthBytes; group++)
        {
            if (Remaining < 1)
            {
                problem = "the bytes end inside the length of a frame (" + tag + ")";
                return false;
            }
            var b = bytes[position++];
            value |= (long)(b & 0x7F) << (7 * group);
            if ((b & 0x80) == 0)
            {
                if (value > Remaining)
                {
                    problem = tag + " length " + value + " with only " + Remaining + " bytes left";
                    return false;
                }
                // The cast cannot lose bits, because value is at most Remaining, itself an int.
                length = (int)value;
                return true;
            }
        }
        // Reached when the fifth byte still has its high bit set.
        problem = tag + " length runs past " + MaxLengthBytes + " bytes";
        return false;
    }

    /// <summary>
    /// Hands out the next count bytes as a view of the array, not a copy, and moves past them. On
    /// failure position stays put. The count must not be negative; callers pass constants or a
    /// length that Length has checked.
    /// </summary>
    bool Take(int count, FrameTag tag, out ReadOnlySpan<byte> span, out string problem)
    {
        problem = string.Empty;
        if (count > Remaining)
        {
            span = default;
            problem = "the bytes end inside a frame (" + tag + ")";
            return false;
        }
        span = bytes.AsSpan(position, count);
        position += count;
        return true;
    }

    /// <summary>
    /// Keeps an error line short when the text it quotes is long.
    /// </summary>
    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
