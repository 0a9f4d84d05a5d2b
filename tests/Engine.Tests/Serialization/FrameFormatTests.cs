/*
 * Pins down the exact bytes that Serializer.Write produces. Most tests pass a lambda to a Probe,
 * which runs it as the body of a record; FieldsOf then unpacks the text, checks the root envelope
 * and returns the field bytes alone. Other tests write the fixture classes directly to examine the
 * envelope, meaning the type name and version in front of a record's fields. The constructor
 * registers the fixture types before a test runs, and the log capture shows which problems were
 * reported during writing.
 */
using System.Text;
using Engine.Serialization;
using Engine.Tests.Support;

namespace Engine.Tests.Serialization;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because type
/// registration and log capture reach beyond a single test instance.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FrameFormatTests : IDisposable
{
    readonly LogCapture log = new();

    public FrameFormatTests() => Fixtures.Register();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The three bytes removed are the record tag 0x51, a NULL for the type name and a NULL for the
    /// version. Checking them first ensures that the remainder really starts at the first field.
    /// </summary>
    static byte[] FieldsOf(Action<Serializer> body)
    {
        var frames = Fixtures.FramesOf(Serializer.Write(new Probe(body)));
        Assert.Equal([0x51, 0x00, 0x00], frames[..3]);
        return frames[3..];
    }

    static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Its 36 characters explain the length byte 0x24 in the guid rows.
    /// </summary>
    const string GuidText = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>
    /// A row holds a label, the code that writes one field, and the expected frame: a tag, then the
    /// payload. Numbers are little-endian, so 0x01020304 becomes 04 03 02 01. A list is 0x50, a
    /// four-byte count and then complete frames, so its elements carry their own tags. In the last
    /// row Square differs from the list's declared Shape and is written with the name "Sq", while
    /// the plain Shape after it has NULL there.
    /// </summary>
    public static TheoryData<string, Action<Serializer>, byte[]> Fields => new()
    {
        { "bool true", s => { var v = true; s.Serialize("v", ref v); }, [0x01, 0x01] },
        { "bool false", s => { var v = false; s.Serialize("v", ref v); }, [0x01, 0x00] },
        { "int32", s => { var v = 0x01020304; s.Serialize("v", ref v); }, [0x05, 0x04, 0x03, 0x02, 0x01] },
        { "negative int32", s => { var v = -2; s.Serialize("v", ref v); }, [0x05, 0xFE, 0xFF, 0xFF, 0xFF] },
        { "int64", s => { var v = 0x0102030405060708L; s.Serialize("v", ref v); }, [0x06, 0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01] },
        { "single", s => { var v = 1.5f; s.Serialize("v", ref v); }, [0x07, 0x00, 0x00, 0xC0, 0x3F] },
        { "null string", s => { string? v = null; s.Serialize("v", ref v); }, [0x00] },
        { "empty string", s => { string? v = ""; s.Serialize("v", ref v); }, [0x08, 0x00] },
        { "é counts its UTF-8 bytes", s => { string? v = "é"; s.Serialize("v", ref v); }, [0x08, 0x02, 0xC3, 0xA9] },
        { "guid is its lower-case text", s => { var v = new Guid(GuidText.ToUpperInvariant()); s.Serialize("v", ref v); }, [0x0D, 0x24, .. Ascii(GuidText)] },
        { "empty guid", s => { var v = Guid.Empty; s.Serialize("v", ref v); }, [0x0D, 0x24, .. Ascii("00000000-0000-0000-0000-000000000000")] },
        { "enum as int32", s => { var v = Mood.Wary; s.Enum("v", ref v); }, [0x05, 0xFE, 0xFF, 0xFF, 0xFF] },
        { "byte enum as int32", s => { var v = Shade.Deep; s.Enum("v", ref v); }, [0x05, 0xC8, 0x00, 0x00, 0x00] },
        { "empty list", s => { List<FixtureInner>? v = []; s.ObjectArray("v", ref v); }, [0x50, 0x00, 0x00, 0x00, 0x00] },
        { "enum list", s => { List<Mood>? v = [Mood.Eager, Mood.Calm]; s.EnumArray("v", ref v); },
            [0x50, 0x02, 0x00, 0x00, 0x00, 0x05, 0x03, 0x00, 0x00, 0x00, 0x05, 0x00, 0x00, 0x00, 0x00] },
        { "record list with a null element", s => { List<FixtureInner>? v = [new() { Count = 1, Label = null }, null!]; s.ObjectArray("v", ref v); },
            [0x50, 0x02, 0x00, 0x00, 0x00, 0x51, 0x00, 0x00, 0x05, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00] },
        { "value record", s => { var v = new FixtureRef("Race1"); s.Object("v", ref v); }, [0x51, 0x00, 0x00, 0x08, 0x05, .. Ascii("Race1")] },
        { "empty value record", s => { var v = default(FixtureRef); s.Object("v", ref v); }, [0x51, 0x00, 0x00, 0x08, 0x00] },
        { "value records in a list", s => { List<FixtureRef>? v = [new("A"), default]; s.ObjectArray("v", ref v); },
            [0x50, 0x02, 0x00, 0x00, 0x00, 0x51, 0x00, 0x00, 0x08, 0x01, (byte)'A', 0x51, 0x00, 0x00, 0x08, 0x00] },
        { "nested record", s => { FixtureInner? v = new() { Count = 2, Label = "x" }; s.Object("v", ref v); },
            [0x51, 0x00, 0x00, 0x05, 0x02, 0x00, 0x00, 0x00, 0x08, 0x01, (byte)'x'] },
        { "registered subclass in a base list", s => { List<Shape>? v = [new Square(), new Shape()]; s.ObjectArray("v", ref v); },
            [0x50, 0x02, 0x00, 0x00, 0x00, 0x51, 0x08, 0x02, (byte)'S', (byte)'q', 0x00, 0x05, 0x04, 0x00, 0x00, 0x00, 0x51, 0x00, 0x00, 0x05, 0x03, 0x00, 0x00, 0x00] },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_field_is_written_as_its_frame(string name, Action<Serializer> body, byte[] expected)
    {
        Fixtures.AssertBytes(expected, FieldsOf(body), name);
        // Null strings and null elements in a list of class records are ordinary data, so even
        // those rows must log nothing at warning level or above.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Seven bits go into each byte, lowest first, and the high bit says that more follow. For 300
    /// the low seven bits are 0x2C, stored as 0xAC, and the remaining 2 fills the second byte. The
    /// other rows sit at the edges: 127 is the last one-byte length, 128 the first with two bytes
    /// and 16384 the first with three.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void String_lengths_are_unsigned_leb128(int length, byte[] lengthBytes)
    {
        var text = new string('a', length);
        var fields = FieldsOf(s => s.Serialize("v", ref text!));

        Assert.Equal(0x08, fields[0]);
        Assert.Equal(lengthBytes, fields[1..(1 + lengthBytes.Length)]);
        // One tag byte, the length bytes, then one byte per character, since 'a' is a single byte
        // in UTF-8.
        Assert.Equal(1 + lengthBytes.Length + length, fields.Length);
    }

    /// <summary>
    /// Five bytes make one full Base64 group and a rest of two bytes, which is why the text ends in
    /// a single "=".
    /// </summary>
    [Fact]
    public void The_text_is_the_prefix_a_quote_and_padded_base64()
    {
        var text = Serializer.Write(new Probe(s => { var v = true; s.Serialize("v", ref v); }));

        // 51 00 00 01 01
        Assert.Equal("FBIN\"UQAAAQE=", text);
    }

    /// <summary>
    /// The expected bytes cover only the start of the output. Version 0 is stored as tag 0x09 with
    /// two bytes, while version 1 is written as NULL.
    /// </summary>
    public static TheoryData<string, FixtureBase, byte[]> Envelopes => new()
    {
        { "declared class, version 0", new FixtureBase(), [0x51, 0x00, 0x09, 0x00, 0x00] },
        { "registered subclass, version 1", new FixtureSession(), [0x51, 0x08, (byte)FixtureSession.TypeName.Length, .. Ascii(FixtureSession.TypeName), 0x00] },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void The_envelope_names_a_class_only_when_it_is_not_the_declared_one(string name, FixtureBase record, byte[] expected)
    {
        // The parameter's type makes FixtureBase the declared class for both rows, so a
        // FixtureSession has to be named.
        var frames = Fixtures.FramesOf(Serializer.Write(record));

        Fixtures.AssertBytes(expected, frames[..expected.Length], name);
        // id, timestamp, score, then Settings as a nested record of its declared class.
        var settings = expected.Length + 38 + 9 + 5;
        // The offset above adds 38 for the id (tag, length byte, 36 characters), 9 for the
        // timestamp (tag and eight bytes) and 5 for the score (tag and four bytes).
        Assert.Equal([0x0D, 0x24], frames[expected.Length..(expected.Length + 2)]);
        Assert.Equal([0x51, 0x00, 0x00, 0x05, 0x07, 0x00, 0x00, 0x00], frames[settings..(settings + 8)]);
    }

    [Fact]
    public void A_subclass_written_as_itself_carries_no_type_name()
    {
        // Here the type argument is inferred as FixtureSession, so declared and actual class agree
        // and the id's tag 0x0D follows the two NULLs directly.
        var frames = Fixtures.FramesOf(Serializer.Write(new FixtureSession()));

        Assert.Equal([0x51, 0x00, 0x00, 0x0D], frames[..4]);
    }

    [Fact]
    public void Versions_other_than_one_are_stored_and_a_record_without_one_runs_at_zero()
    {
        // Starting at 99 proves that the lambda ran and stored the 0 itself.
        ushort seen = 99;
        var probe = new Probe(s => seen = s.ObjectVersion);
        Serializer.Write(probe);
        Assert.Equal(0, seen);

        var frames = Fixtures.FramesOf(Serializer.Write(new FixtureBase()));
        Assert.Equal([0x09, 0x00, 0x00], frames[2..5]);
    }

    [Fact]
    public void A_null_record_or_list_is_an_error_at_write_time_but_still_written_as_null()
    {
        var fields = FieldsOf(s =>
        {
            FixtureInner? record = null;
            s.Object("Settings", ref record);
            List<Mood>? moods = null;
            s.EnumArray("Moods", ref moods);
            List<FixtureInner>? items = null;
            s.ObjectArray("Items", ref items);
            // A field after the three nulls shows that writing carries on past the errors.
            var after = 4;
            s.Serialize("after", ref after);
        });

        // Each null takes a single zero byte, so a reader still finds the following INT32 in its
        // place.
        Assert.Equal([0x00, 0x00, 0x00, 0x05, 0x04, 0x00, 0x00, 0x00], fields);
        // The three problems are gathered into one error entry that names the fields, not logged
        // one by one.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Settings'", error.Text);
        Assert.Contains("'Moods'", error.Text);
        Assert.Contains("'Items'", error.Text);
    }

    [Fact]
    public void An_unregistered_subclass_is_an_error_at_write_time_and_its_text_fails_to_read()
    {
        // The explicit type argument makes the declared class differ from the actual one, so the
        // missing registration matters. Write still returns a text.
        var text = Serializer.Write<FixtureBase>(new UnregisteredSession());

        Assert.True(log.Has(LogLevel.Error, typeof(UnregisteredSession).FullName + " is not registered"));
        FixtureBase? read = null;
        Assert.False(Serializer.Read(ref read, text));
        Assert.Null(read);
    }
}
