/*
 * Checks random nonces and ids by their form, since their values cannot be predicted: length,
 * alphabet, version marks and lack of repeats.
 */
using Engine.Randomness;

namespace Engine.Tests.Randomness;

public class SecureRandomTests
{
    /// <summary>
    /// Hex takes two characters per byte. The URL form takes four per three bytes, rounded up and
    /// without padding, so 16 bytes give 22 characters and 32 give 43.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 2)]
    [InlineData(16, 32, 22)]
    [InlineData(32, 64, 43)]
    public void Nonces_have_the_length_and_alphabet_of_their_form(int bytes, int hexLength, int base64Length)
    {
        var hex = SecureRandom.HexNonce(bytes);
        var url = SecureRandom.Base64UrlNonce(bytes);

        Assert.Equal(hexLength, hex.Length);
        Assert.Matches("^[0-9a-f]*$", hex);
        Assert.Equal(base64Length, url.Length);
        Assert.Matches("^[A-Za-z0-9_-]*$", url);
    }

    [Fact]
    public void Nonces_and_ids_do_not_repeat()
    {
        // A set drops duplicates, so a count still at 200 means that no value came twice.
        var nonces = Enumerable.Range(0, 200).Select(_ => SecureRandom.HexNonce()).ToHashSet();
        var ids = Enumerable.Range(0, 200).Select(_ => SecureRandom.NewGuid()).ToHashSet();

        Assert.Equal(200, nonces.Count);
        Assert.Equal(200, ids.Count);
    }

    [Fact]
    public void A_new_guid_is_a_well_formed_version_4_id()
    {
        var id = SecureRandom.NewGuid();

        // The fixed 4 is the version digit, and 8, 9, a or b carries the variant bits.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", id);
        Assert.True(Guid.TryParse(id, out var parsed));
        Assert.Equal(4, parsed.Version);
    }

    [Fact]
    public void A_negative_count_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.Bytes(-1));
    }
}
