using System.IO.Compression;
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Recognizes which form a text is in and turns the binary forms into their frame bytes. After the four-letter
/// prefix, a double quote means Base64 follows, an exclamation mark that the bytes follow directly, and anything
/// else that they follow the prefix itself. The gzip form is inflated under <see cref="MaxInflatedBytes"/>, so a
/// small text cannot grow into a large allocation.
/// </summary>
internal static class TextForms
{
    /// <summary>
    /// Sixteen times the frames of the largest save the game can write (a whole play-through with every note taken
    /// is about 16 KiB), so a real save always fits while a small hostile text cannot grow into much work; past it a
    /// compressed text is refused.
    /// </summary>
    public const int MaxInflatedBytes = 256 * 1024;

    public const string BinaryPrefix = "FBIN";
    public const string GzipPrefix = "FBGZ";

    public static int SkipWhiteSpace(string text)
    {
        var start = 0;
        while (start < text.Length && char.IsWhiteSpace(text[start]))
            start++;
        return start;
    }

    public static Format Detect(string text, int start)
    {
        var rest = text.AsSpan(start);
        if (rest.StartsWith("{"))
            return Format.JSON;
        if (rest.StartsWith("<"))
            return Format.XML;
        if (rest.StartsWith(GzipPrefix, StringComparison.Ordinal))
            return Format.GZIP;
        if (rest.StartsWith(BinaryPrefix, StringComparison.Ordinal))
            return Format.Binary;
        return Format.Unknown;
    }

    /// <summary>
    /// The payload after <paramref name="prefix"/>: decoded from Base64 or taken as the text's own UTF-8 bytes.
    /// False with <paramref name="problem"/> when the text ends at the prefix or the Base64 is damaged.
    /// <paramref name="prefixMatches"/> tells whether the text really began with the prefix.
    /// </summary>
    public static bool TryPayload(string text, int start, string prefix, out byte[] payload, out bool prefixMatches, out string problem)
    {
        payload = [];
        problem = string.Empty;
        var bytes = Encoding.UTF8.GetBytes(text, start, text.Length - start);
        prefixMatches = bytes.AsSpan().StartsWith(Encoding.ASCII.GetBytes(prefix));
        if (bytes.Length <= prefix.Length)
        {
            problem = "the text ends after its prefix";
            return false;
        }
        switch (bytes[prefix.Length])
        {
            case (byte)'"':
                return TryBase64(bytes.AsSpan(prefix.Length + 1), out payload, out problem);
            case (byte)'!':
                payload = bytes[(prefix.Length + 1)..];
                return true;
            default:
                payload = bytes[prefix.Length..];
                return true;
        }
    }

    static bool TryBase64(ReadOnlySpan<byte> ascii, out byte[] payload, out string problem)
    {
        payload = [];
        problem = string.Empty;
        // Every Base64 character is one ASCII byte; anything else already makes the text damaged.
        var chars = new char[ascii.Length];
        for (var i = 0; i < ascii.Length; i++)
        {
            if (ascii[i] > 0x7F)
            {
                problem = "the Base64 text is damaged";
                return false;
            }
            chars[i] = (char)ascii[i];
        }
        var buffer = new byte[(chars.Length / 4 + 1) * 3];
        if (!Convert.TryFromBase64Chars(chars, buffer, out var written))
        {
            problem = "the Base64 text is damaged";
            return false;
        }
        payload = buffer[..written];
        return true;
    }

    /// <summary>Inflates gzip data, refusing (false) when it is damaged or grows past <see cref="MaxInflatedBytes"/>.</summary>
    public static bool TryInflate(byte[] compressed, out byte[] inflated, out string problem)
    {
        inflated = [];
        problem = string.Empty;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > MaxInflatedBytes)
                {
                    problem = "the compressed text inflates past " + MaxInflatedBytes + " bytes and is refused";
                    return false;
                }
                output.Write(chunk, 0, read);
            }
            inflated = output.ToArray();
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = "the compressed data is damaged (" + e.Message + ")";
            return false;
        }
    }
}
