/*
 * Computes a checksum in one call, or piecewise by threading the running value from Start through
 * successive Update calls and then once through Finish.
 */
namespace Engine.Rendering;

/// <summary>The CRC-32 that PNG chunks carry (reflected polynomial 0xEDB88320, initial and final value all ones).</summary>
internal static class Crc32
{
    static readonly uint[] table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    public const uint Start = 0xFFFFFFFFu;

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        // One lookup replaces eight single-bit steps.
        foreach (var b in data)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Low bit first: for n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
