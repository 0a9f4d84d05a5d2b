/*
 * Writes a fully populated record with the serializer, reads it back from text or through the
 * stored preferences, and compares the two field by field; it also checks which type registrations
 * are accepted. The test runner makes a new instance for each test, so the types are registered
 * before each one, and `Dispose` then clears the static preferences and ends the log capture. The
 * type table is static and is not reset here, so registering the same pair again has to be
 * harmless.
 */
using Engine.Serialization;
using Engine.Storage;
using Engine.Tests.Support;

namespace Engine.Tests.Serialization;

[Collection(SharedStateCollection.Name)]
public sealed class RoundTripTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so errors logged by `Fixtures.Register`
    /// are captured too.
    /// </summary>
    readonly LogCapture log = new();

    public RoundTripTests() => Fixtures.Register();

    public void Dispose()
    {
        Preferences.Reset();
        log.Dispose();
    }

    static void AssertSame(FixtureSession expected, FixtureSession actual)
    {
        Assert.Equal(expected.Id, actual.Id);
        Assert.Equal(expected.Stamp, actual.Stamp);
        Assert.Equal(expected.Score, actual.Score);
        Assert.Equal((expected.Settings.Count, expected.Settings.Label), (actual.Settings.Count, actual.Settings.Label));
        Assert.Equal(expected.Flag, actual.Flag);
        Assert.Equal(expected.Ratio, actual.Ratio);
        Assert.Equal(expected.Note, actual.Note);
        Assert.Null(actual.Missing);
        Assert.Equal(expected.Mood, actual.Mood);
        Assert.Equal(expected.Ref.Id, actual.Ref.Id);
        Assert.Equal((expected.Nested.Count, expected.Nested.Label), (actual.Nested.Count, actual.Nested.Label));
        Assert.Equal(expected.Refs.Select(r => r.Id), actual.Refs.Select(r => r.Id));
        // Turning each element into one string compares the lists by content and keeps null
        // elements null: the items of `FullSession` give "1/inner", null and "2/".
        Assert.Equal(expected.Items.Select(i => i == null ? null : $"{i.Count}/{i.Label}"), actual.Items.Select(i => i == null ? null : $"{i.Count}/{i.Label}"));
        Assert.Equal(expected.Family.Select(f => f?.GetType()), actual.Family.Select(f => f?.GetType()));
        Assert.Equal(expected.Family.Select(f => f?.Score), actual.Family.Select(f => f?.Score));
        Assert.Equal("child", ((FixtureSession)actual.Family[1]).Note);
        Assert.Equal(expected.Moods, actual.Moods);
    }

    [Fact]
    public void A_record_of_every_field_kind_read_as_its_base_comes_back_as_the_subclass()
    {
        var original = Fixtures.FullSession();

        // Writing as `FixtureBase` makes the declared type differ from the real one, so the text
        // has to name the subclass for the read to rebuild it.
        var text = Serializer.Write<FixtureBase>(original);
        FixtureBase? read = null;
        Assert.True(Serializer.Read(ref read, text));

        var session = Assert.IsType<FixtureSession>(read);
        AssertSame(original, session);
        // The session reports version 1 and the plain base element inside it 0, so a nested record
        // must not inherit its parent's version.
        Assert.Equal(1, session.SeenVersion);
        Assert.Equal(0, session.Family[0].SeenVersion);
        Assert.Equal("", session.Nested.Label);
        Assert.Empty(log.Entries);
        Assert.Equal(text, Serializer.Write<FixtureBase>(session));
    }

    [Fact]
    public void A_record_goes_through_the_stored_preferences()
    {
        var original = Fixtures.FullSession();

        Serializer.WritePrefs<FixtureBase>(original, "_SAVEanon");
        FixtureBase? read = null;
        Assert.True(Serializer.ReadPrefs(ref read, "_SAVEanon"));

        AssertSame(original, Assert.IsType<FixtureSession>(read));
        Assert.StartsWith("FBIN\"", Preferences.GetString("_SAVEanon"));
    }

    [Fact]
    public void A_missing_preference_fails_with_a_warning()
    {
        FixtureBase? read = null;

        Assert.False(Serializer.ReadPrefs(ref read, "_SAVEnobody"));

        Assert.Null(read);
        Assert.True(log.Has(LogLevel.Warning, "empty"));
    }

    [Fact]
    public void The_type_table_keeps_one_class_per_name_and_one_name_per_class()
    {
        SerializedTypes.Register(Square.TypeName, () => new Square());
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        // A taken name with another class, then a second name for a known class: each is refused
        // with one error, hence the count of two.
        SerializedTypes.Register(Square.TypeName, () => new Shape());
        SerializedTypes.Register("Engine.Tests.SquareAgain", () => new Square());

        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Equal(Square.TypeName, SerializedTypes.NameOf(typeof(Square)));
        Assert.Null(SerializedTypes.NameOf(typeof(Shape)));
        Shape? read = null;
        // 24 is the byte length of the name that follows; that name was refused above, so the read
        // has no class to create.
        Assert.False(Serializer.Read(ref read, Fixtures.TextOf([0x51, 0x08, 24, .. "Engine.Tests.SquareAgain"u8, 0x00])));
    }
}
