/*
 * Checks how Serializer.Read recognizes a text, fills or replaces the record passed by ref, and
 * carries on after an error in a field. Inputs are either hand-built frames, usually for a Pair or
 * a Probe, or the output of Serializer.Write. The tests look at three results together: the
 * returned bool, the values left in the record and the captured log. A false result does not mean
 * that nothing was read, since later fields may still have been filled.
 */
using System.Text;
using Engine.Serialization;
using Engine.Tests.Support;

namespace Engine.Tests.Serialization;

/// <summary>How a text is recognized and read back: what reads, what is an error, and that reading goes on after one.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReadingTests : IDisposable
{
    readonly LogCapture log = new();

    public ReadingTests() => Fixtures.Register();

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData("plain", "")]
    [InlineData("white space first", " \t\r\n ")]
    public void A_valid_text_reads(string label, string lead)
    {
        var (ok, pair) = Pair.Read(lead + Fixtures.TextOf(Pair.Frames));

        Assert.True(ok, label);
        Assert.Equal((5, 9), (pair!.A, pair.B));
        // Leading white space is accepted silently, without even a warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Raw_frames_after_an_exclamation_mark_read_the_same_as_base64()
    {
        // Latin-1 maps each byte to the character with the same code, so frames of any value
        // survive the trip through a string.
        var raw = "FBIN!" + Encoding.Latin1.GetString(Pair.Frames);

        var (ok, pair) = Pair.Read(raw);

        Assert.True(ok);
        Assert.Equal((5, 9), (pair!.A, pair.B));
    }

    [Fact]
    public void Trailing_bytes_after_the_record_are_ignored()
    {
        // The extra bytes are a well-formed INT32 and then 0xFF. Success shows that reading ends
        // with the last field the record asks for.
        var (ok, pair) = Pair.Read(Fixtures.TextOf([.. Pair.Frames, 0x05, 0x01, 0x00, 0x00, 0x00, 0xFF]));

        Assert.True(ok);
        Assert.Equal(9, pair!.B);
    }

    [Fact]
    public void A_wrong_kind_names_both_tags_and_later_fields_still_read()
    {
        // A STRING frame stands where the first INT32 belongs. It has to be skipped whole, tag,
        // length and character, for the second field to find its own tag.
        var frames = Fixtures.PlainRoot(0x08, 0x01, (byte)'x', 0x05, 0x09, 0x00, 0x00, 0x00);

        var (ok, pair) = Pair.Read(Fixtures.TextOf(frames));

        Assert.False(ok);
        // The mismatched field comes out as -1, unlike the 0 that a NULL frame gives.
        Assert.Equal((-1, 9), (pair!.A, pair.B));
        Assert.Contains("'a': expected INT32, found STRING", Fixtures.OneError(log));
    }

    [Fact]
    public void A_null_frame_gives_the_default_value()
    {
        var (ok, pair) = Pair.Read(Fixtures.TextOf(Fixtures.PlainRoot(0x00, 0x00)));

        Assert.True(ok);
        Assert.Equal((0, 0), (pair!.A, pair.B));
    }

    /// <summary>
    /// Unlike the other failures, an empty text is logged as a warning, though Read still returns
    /// false and creates no record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    public void An_empty_text_fails_at_once_with_a_warning(string text)
    {
        var (ok, pair) = Pair.Read(text);

        Assert.False(ok);
        Assert.Null(pair);
        Assert.True(log.Has(LogLevel.Warning, "empty"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_type_name_is_resolved_only_where_its_class_fits_and_otherwise_creates_nothing()
    {
        // An envelope that names the FixtureInner type, a NULL version, then Count as 1 and Label
        // as NULL.
        var inner = Fixtures.TextOf([0x51, 0x08, (byte)Fixtures.InnerName.Length, .. Encoding.ASCII.GetBytes(Fixtures.InnerName), 0x00, 0x05, 0x01, 0x00, 0x00, 0x00, 0x00]);
        FixtureBase? record = null;

        Assert.False(Serializer.Read(ref record, inner));

        Assert.Null(record);
        Assert.Contains("stands for " + typeof(FixtureInner).FullName + ", which is not a " + typeof(FixtureBase).FullName, Fixtures.OneError(log));
        // The same text where that class is the one declared reads.
        FixtureInner? fits = null;
        // The text has not changed, only the declared class has, so the earlier refusal came from
        // the mismatch and not from the name.
        Assert.True(Serializer.Read(ref fits, inner));
        Assert.Equal(1, fits!.Count);
    }

    [Fact]
    public void A_record_of_the_named_class_is_filled_in_place_and_one_of_another_class_replaced()
    {
        // Written as its declared class, the text carries no type name, so a reader takes it to be
        // a Shape.
        var text = Serializer.Write(new Shape { Sides = 6 });
        Shape? same = new Shape { Sides = 1 };
        var kept = same;
        // A Square is a Shape too, but not of exactly that class, so it is replaced instead of
        // filled.
        Shape? other = new Square();

        Assert.True(Serializer.Read(ref same, text));
        Assert.True(Serializer.Read(ref other, text));

        Assert.Same(kept, same);
        Assert.Equal(6, same!.Sides);
        Assert.IsType<Shape>(other);
        Assert.Equal(6, other!.Sides);
    }

    [Fact]
    public void Null_where_a_record_or_a_list_belongs_sets_none_and_fails()
    {
        // Two NULLs for the record and the list, then an INT32 of 2 that can be reached only if
        // reading continues.
        var text = Fixtures.TextOf(Fixtures.PlainRoot(0x00, 0x00, 0x05, 0x02, 0x00, 0x00, 0x00));
        // Both locals start non-null, so the null checks below prove that Read cleared them.
        FixtureInner? settings = new();
        List<Mood>? moods = [Mood.Calm];
        var after = 0;
        var probe = new Probe(s =>
        {
            s.Object("Settings", ref settings);
            s.EnumArray("Moods", ref moods);
            s.Serialize("after", ref after);
        });

        Assert.False(Serializer.Read(ref probe, text));

        Assert.Null(settings);
        Assert.Null(moods);
        Assert.Equal(2, after);
        var error = Fixtures.OneError(log);
        Assert.Contains("'Settings': NULL where a record is expected", error);
        Assert.Contains("'Moods': NULL where a list is expected", error);
    }

    [Fact]
    public void A_null_element_reads_back_as_null_except_in_a_list_of_value_records()
    {
        List<FixtureInner>? items = [new FixtureInner(), null!];
        List<FixtureRef>? refs = null;
        var text = Serializer.Write(new Probe(s => s.ObjectArray("Items", ref items)));
        var nullRefs = Fixtures.TextOf(Fixtures.PlainRoot(0x50, 0x01, 0x00, 0x00, 0x00, 0x00));

        // The writing and reading lambdas share this variable; clearing it ensures that the list
        // checked below comes from the text.
        items = null;
        var readItems = new Probe(s => s.ObjectArray("Items", ref items));
        Assert.True(Serializer.Read(ref readItems, text));
        Assert.Equal(2, items!.Count);
        Assert.Null(items[1]);

        var readRefs = new Probe(s => s.ObjectArray("Refs", ref refs));
        Assert.False(Serializer.Read(ref readRefs, nullRefs));
        // A value record cannot be null, so the element becomes its default and the NULL is
        // reported as an error.
        Assert.Equal([default], refs!);
        Assert.Contains("'Refs[0]': NULL where a record is expected", Fixtures.OneError(log));
    }

    /// <summary>
    /// A NULL version means 1, while tag 0x09 brings a two-byte little-endian value: 09 07 00 gives
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 }, 1)]
    [InlineData(new byte[] { 0x09, 0x00, 0x00 }, 0)]
    [InlineData(new byte[] { 0x09, 0x07, 0x00 }, 7)]
    public void The_object_version_is_one_unless_the_text_stores_another(byte[] version, int expected)
    {
        ushort seen = 99;
        var probe = new Probe(s => seen = s.ObjectVersion);

        Assert.True(Serializer.Read(ref probe, Fixtures.TextOf([0x51, 0x00, .. version])));

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_forced_binary_read_of_another_prefix_is_an_error_but_reads_on()
    {
        var text = "XXXX\"" + Convert.ToBase64String(Pair.Frames);
        Pair? pair = null;

        // Forcing the format turns the strange prefix into a recorded error instead of a stop. The
        // result is false, yet both fields are filled.
        Assert.False(Serializer.Read(ref pair, text, Format.Binary));

        Assert.Equal((5, 9), (pair!.A, pair.B));
        Assert.Contains("does not begin with FBIN", Fixtures.OneError(log));
    }

    [Fact]
    public void An_exception_in_a_record_is_caught_logged_and_reported_as_false()
    {
        var probe = new Probe(_ => throw new InvalidOperationException("broken record"));

        Assert.False(Serializer.Read(ref probe, Fixtures.TextOf(Fixtures.PlainRoot())));

        // One throw leaves two entries: one at Exception level, and one at Error level giving the
        // exception's type and message.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("broken record", StringComparison.Ordinal));
        Assert.True(log.Has(LogLevel.Error, "InvalidOperationException: broken record"));
    }

    /// <summary>
    /// The first row sits exactly at the limit, where no summary line may appear; one more warning
    /// adds a summary counting 1.
    /// </summary>
    [Theory]
    [InlineData(Serializer.MaxWarnings, 0)]
    [InlineData(Serializer.MaxWarnings + 1, 1)]
    [InlineData(100_000, 100_000 - Serializer.MaxWarnings)]
    public void A_read_logs_its_records_first_warnings_and_counts_the_rest_in_one_line(int warnings, int unshown)
    {
        var probe = new Probe(s =>
        {
            for (var i = 0; i < warnings; i++)
                s.Warn("value " + i + " replaced");
        });

        // Warnings alone do not fail a read, however many there are.
        Assert.True(Serializer.Read(ref probe, Fixtures.TextOf(Fixtures.PlainRoot())));

        var expected = Enumerable.Range(0, Serializer.MaxWarnings).Select(i => "value " + i + " replaced").ToList();
        if (unshown > 0)
            expected.Add("[Serializer] " + unshown + " more warnings on reading a Probe are not shown.");
        // Comparing the complete list checks that the first warnings are kept in order and that
        // the summary comes last.
        Assert.Equal(expected, log.Entries.Select(e => e.Text));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }
}
