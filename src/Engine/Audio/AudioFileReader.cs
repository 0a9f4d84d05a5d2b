namespace Engine.Audio;

/// <summary>
/// Reads the length of a sound from its file headers alone, in pure .NET, so clips have lengths even without an
/// audio device. Every failure is a result with a reason, never an exception.
/// </summary>
internal static class AudioFileReader
{
    public static bool TryRead(string path, AudioType type, out AudioFileInfo info, out string error)
    {
        info = default;
        try
        {
            if (!File.Exists(path))
            {
                error = "file not found";
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return TryRead(stream, type, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryRead(Stream stream, AudioType type, out AudioFileInfo info, out string error)
    {
        info = default;
        try
        {
            var ok = type switch
            {
                AudioType.WAV => WavHeader.TryRead(stream, out info, out error),
                AudioType.OGGVORBIS => OggVorbisHeader.TryRead(stream, out info, out error),
                AudioType.MPEG => MpegHeader.TryRead(stream, out info, out error),
                _ => Fail($"audio type {type} is not supported", out error),
            };
            if (ok && (double.IsNaN(info.Seconds) || info.Seconds < 0)) return Fail("the length is not a number of seconds", out error);
            return ok;
        }
        catch (EndOfStreamException)
        {
            return Fail("the file ends inside a header", out error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged header must never take the game down, whatever the reader trips over.
            return Fail("the headers are damaged (" + e.Message + ")", out error);
        }
    }

    internal static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    internal static byte[] ReadExactly(Stream stream, int count)
    {
        var buffer = new byte[count];
        stream.ReadExactly(buffer);
        return buffer;
    }

    internal static bool Matches(ReadOnlySpan<byte> data, int offset, string ascii)
    {
        if (offset < 0 || offset + ascii.Length > data.Length) return false;
        for (var i = 0; i < ascii.Length; i++)
            if (data[offset + i] != ascii[i]) return false;
        return true;
    }
}
