/*
 * Feeds Serializer.Read texts that are cut short, malformed or oversized, and checks that it
 * returns false and logs a single error saying why. Frames are built by hand as bytes, and
 * Fixtures.PlainRoot and Fixtures.TextOf turn them into a readable text. Where the stopping point
 * matters, a Probe's lambda reads into captured locals, so their values afterwards show how far
 * the read came. Limits are tested from both sides where possible: one error below the cap against
 * a million, and a small compressed text against one that inflates too far.
 */
using System.IO.Compression;
using System.Text;
using Engine.Serialization;
using Engine.Tests.Support;

namespace Engine.Tests.Serialization;

/// <summary>Texts that cannot be followed to the end: each stops the read with one error line and never allocates what it claims.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReadFailureTests : IDisposable
{
    readonly LogCapture log = new();

    public ReadFailureTests() => Fixtures.Register();

    public void Dispose() => log.Dispose();

    /// <summary>A record that contains its own kind, the one shape where a text decides how deep reading goes.</summary>
    sealed class Node : ISerializedObject
    {
        public Node? Child;

        /// <summary>
        /// Reading Child runs this method again on the child, so the call depth grows with the
        /// nesting in the text.
        /// </summary>
        public void Serialize(Serializer ioSerializer) => ioSerializer.Object("Child", ref Child);
    }

    /// <summary>
    /// A row holds a label, the text and a fragment its error must contain. Pair's frames end in an
    /// INT32 of five bytes: cutting two leaves a tag with half its value, cutting five removes the
    /// field entirely. The length bytes FF FF FF FF 07 decode to 2147483647, whereas the "endless"
    /// row still has its continuation bit set in the fifth byte.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "bytes end inside a field", Fixtures.TextOf(Pair.Frames[..^2]), "bytes end inside a frame (INT32)" },
        { "bytes end before a field", Fixtures.TextOf(Pair.Frames[..^5]), "bytes end before the record does" },
        { "only the prefix and quote", "FBIN\"", "bytes end before the record does" },
        { "only the prefix", "FBIN", "ends after its prefix" },
        { "damaged base64", "FBIN\"UQAA*QE=", "Base64" },
        { "base64 cut mid-group", "FBIN\"UQAAA", "Base64" },
        { "non-ascii in base64", "FBIN\"UQAAé", "Base64" },
        { "json", "  {\"a\": 1}", "JSON form" },
        { "xml", "<a/>", "XML form" },
        { "unknown form", "hello", "no known form" },
        { "default tag", Fixtures.TextOf(Fixtures.PlainRoot(0x80)), "DEFAULT" },
        { "unknown tag", Fixtures.TextOf(Fixtures.PlainRoot(0x42)), "unknown tag 0x42" },
        { "huge string length", Fixtures.TextOf(Fixtures.PlainRoot(0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0x07)), "STRING length 2147483647 with only 0 bytes left" },
        { "endless string length", Fixtures.TextOf(Fixtures.PlainRoot(0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01)), "STRING length runs past 5 bytes" },
        { "string longer than the bytes", Fixtures.TextOf(Fixtures.PlainRoot(0x08, 0x05, (byte)'a')), "STRING length 5 with only 1 bytes left" },
        { "negative binary length", Fixtures.TextOf(Fixtures.PlainRoot(0x0C, 0xFF, 0xFF, 0xFF, 0xFF)), "BINARY length -1" },
        { "unknown type name", Fixtures.TextOf(0x51, 0x08, 0x03, (byte)'B', (byte)'a', (byte)'d', 0x00), "'Bad' is not registered" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_text_that_cannot_be_followed_fails_with_one_error_line(string label, string text, string fragment)
    {
        var (ok, _) = Pair.Read(text);

        Assert.False(ok, label);
        Assert.Contains(fragment, Fixtures.OneError(log));
    }

    /// <summary>
    /// An element needs at least one byte, so ten remaining bytes can hold ten elements at most.
    /// That makes 11 the smallest count to be refused; the others are the largest int and a
    /// negative one.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFFF)]
    [InlineData(-1)]
    [InlineData(11)]
    public void A_count_past_the_bytes_left_ends_the_read_without_allocating(int count)
    {
        List<FixtureInner>? items = null;
        var probe = new Probe(s => s.ObjectArray("Items", ref items));
        var frames = Fixtures.PlainRoot([0x50, .. BitConverter.GetBytes(count), .. new byte[10]]);

        Assert.False(Serializer.Read(ref probe, Fixtures.TextOf(frames)));

        // Still null, so the count was refused before a list was created.
        Assert.Null(items);
        Assert.Contains("ARRAY count " + count + " with only 10 bytes left", Fixtures.OneError(log));
    }

    [Fact]
    public void Records_nested_deeper_than_the_stack_allows_end_the_read_instead_of_the_process()
    {
        const int depth = 1_000_000;
        // The root marker, then per level an envelope of two NULLs and the child's OBJECT.
        var frames = new byte[1 + 3 * depth];
        // Each level takes three bytes: with i = 1 the child's tag lands at index 3, after the
        // envelope at 1 and 2, and with i = 2 at index 6. The NULLs need no writing because a new
        // array is zeroed.
        for (var i = 1; i <= depth; i++)
            frames[3 * i] = 0x51;
        Node? root = null;

        // .NET cannot catch a stack overflow, so the reader has to stop by itself before the stack
        // runs out; otherwise the whole test process would die.
        Assert.False(Serializer.Read(ref root, Fixtures.TextOf(frames)));

        Assert.Contains("records nested too deeply", Fixtures.OneError(log));
    }

    /// <summary>A record holding a list of value records and then one int, so a test sees whether reading got past the list.</summary>
    static string RefsThenInt(byte[] listFrames) => Fixtures.TextOf(Fixtures.PlainRoot([.. listFrames, 0x05, 0x07, 0x00, 0x00, 0x00]));

    static (bool ok, List<FixtureRef>? refs, int after) ReadRefsThenInt(string text)
    {
        List<FixtureRef>? refs = null;
        // Stays -1 unless reading gets past the list to the INT32 7 behind it.
        var after = -1;
        var probe = new Probe(s =>
        {
            s.ObjectArray("Refs", ref refs);
            s.Serialize("After", ref after);
        });
        var ok = Serializer.Read(ref probe, text);
        return (ok, refs, after);
    }

    /// <summary>
    /// A NULL element is one zero byte, so the zeroed array is exactly count elements and the count
    /// passes the check against the bytes left.
    /// </summary>
    static byte[] NullElements(int count) => [0x50, .. BitConverter.GetBytes(count), .. new byte[count]];

    [Fact]
    public void A_million_errors_cost_a_hundred_lines_then_the_read_stops_with_one_short_error_line()
    {
        var text = RefsThenInt(NullElements(1_000_000));

        // Taken after the text is built, so the measurement covers only the read. The counter is
        // per thread, which keeps other threads' allocations out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (ok, refs, after) = ReadRefsThenInt(text);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        Assert.Equal(-1, after);
        // A failed element still adds a default entry, so the list's length equals the number of
        // errors at which reading stopped.
        Assert.Equal(Serializer.MaxErrors, refs!.Count);
        // Decoding the megabyte of Base64 is the bulk; the errors add next to nothing.
        Assert.True(allocated < 12L * 1024 * 1024, allocated + " bytes allocated");
        var line = Fixtures.OneError(log);
        Assert.True(line.Length < Serializer.MaxErrorTextLength + 200, line.Length + " characters");
        Assert.StartsWith("[Serializer] Unable to read a Probe:\n'Refs[0]': NULL where a record is expected\n'Refs[1]'", line);
        Assert.EndsWith(" more errors not shown)\nreading stopped after " + Serializer.MaxErrors + " errors", line);
    }

    [Fact]
    public void Errors_under_the_cap_all_count_and_reading_goes_on_but_only_the_first_lines_are_kept()
    {
        // One error below the cap, the largest number that still lets the read reach the field
        // after the list.
        const int count = Serializer.MaxErrors - 1;

        var (ok, refs, after) = ReadRefsThenInt(RefsThenInt(NullElements(count)));

        Assert.False(ok);
        Assert.Equal((count, 7), (refs!.Count, after));
        var line = Fixtures.OneError(log);
        Assert.Contains("'Refs[0]': NULL where a record is expected", line);
        // Counts the lines actually kept rather than assuming a number; shown and unshown together
        // must come to count.
        var shown = line.Split('\n').Count(l => l.Contains("NULL where a record is expected", StringComparison.Ordinal));
        Assert.EndsWith("\n(" + (count - shown) + " more errors not shown)", line);
        Assert.DoesNotContain("reading stopped", line);
    }

    static string Gzip(byte[] frames)
    {
        using var buffer = new MemoryStream();
        // The inner block closes the gzip stream before the buffer is read, because its last data
        // is written only on closing. MemoryStream.ToArray still works after that.
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize))
            gzip.Write(frames);
        return "FBGZ\"" + Convert.ToBase64String(buffer.ToArray());
    }

    [Fact]
    public void A_compressed_text_reads_like_the_plain_one()
    {
        var (ok, pair) = Pair.Read(Gzip(Pair.Frames));

        Assert.True(ok);
        Assert.Equal((5, 9), (pair!.A, pair.B));
    }

    [Fact]
    public void A_compressed_text_that_inflates_past_the_cap_is_refused()
    {
        // A valid Pair comes first, and trailing bytes are normally ignored, so only the size can
        // cause the refusal.
        var bomb = Gzip([.. Pair.Frames, .. new byte[TextForms.MaxInflatedBytes]]);
        // The zeros shrink to a short text, so its length gives no hint of the inflated size.
        Assert.True(bomb.Length < 64 * 1024);

        var (ok, _) = Pair.Read(bomb);

        Assert.False(ok);
        Assert.Contains("inflates past " + TextForms.MaxInflatedBytes + " bytes and is refused", Fixtures.OneError(log));
    }

    [Fact]
    public void Damaged_compressed_data_fails()
    {
        // The Base64 itself is valid, so the failure must come from decompression and not from
        // decoding the text.
        var (ok, _) = Pair.Read("FBGZ\"" + Convert.ToBase64String(Encoding.ASCII.GetBytes("not gzip data at all")));

        Assert.False(ok);
        Assert.Contains("compressed data is damaged", Fixtures.OneError(log));
    }

}
