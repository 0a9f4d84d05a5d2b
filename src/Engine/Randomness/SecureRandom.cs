using System.Buffers.Text;
using System.Security.Cryptography;

namespace Engine.Randomness;

/// <summary>
/// Values an attacker must not guess (request nonces, device and session ids), drawn from the operating system's
/// cryptographic generator. Never seeded and never reproducible; the game's seeded <see cref="GameRandom"/> must
/// not be used for any of these, and these must not feed seeded generation.
/// </summary>
public static class SecureRandom
{
    public static byte[] Bytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return RandomNumberGenerator.GetBytes(count);
    }

    public static void Fill(Span<byte> destination) => RandomNumberGenerator.Fill(destination);

    /// <summary><paramref name="byteCount"/> random bytes as lower-case hex (two characters a byte).</summary>
    public static string HexNonce(int byteCount = 16) => Convert.ToHexStringLower(Bytes(byteCount));

    /// <summary><paramref name="byteCount"/> random bytes in URL-safe base64 without padding.</summary>
    public static string Base64UrlNonce(int byteCount = 16) => Base64Url.EncodeToString(Bytes(byteCount));

    /// <summary>A random (version 4) GUID in the form xxxxxxxx-xxxx-4xxx-yxxx-xxxxxxxxxxxx.</summary>
    public static string NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
