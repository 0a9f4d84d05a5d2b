/*
 * Checks that JSON escapes holding half a surrogate pair are reported as an unreadable record
 * instead of throwing, and that the same reader can go on to read a good record.
 */
using Engine.Resources;
using Engine.Tests.Support;

namespace Engine.Tests.Resources;

[Collection(SharedStateCollection.Name)]
public sealed class RecordReaderTests
{
    sealed class Sign : ContentRecord
    {
        public string Caption = "default";

        /// <summary>
        /// Ties the JSON property to the field through a setter, with a factory making the empty
        /// record.
        /// </summary>
        public static readonly RecordFormat<Sign> Format = new("Sign", () => new(), f => f.Text("caption", (r, v) => r.Caption = v));
    }

    /// <summary>
    /// The lone half sits in a known value, in a property name, and inside an array under an
    /// unknown property. Raw strings keep the backslash, so it is the JSON parser that meets the
    /// escape.
    /// </summary>
    [Theory]
    [InlineData("""{ "caption": "\ud800" }""")]
    [InlineData("""{ "caption": "ok", "\udc00": 1 }""")]
    [InlineData("""{ "caption": "ok", "extra": ["\udbff"] }""")]
    public void Half_a_surrogate_pair_makes_the_file_unreadable_not_a_thrown_fault(string json)
    {
        using var log = new LogCapture();
        var reader = new RecordReader(new RecordRegistry().Add(Sign.Format));

        Assert.Null(reader.ReadJson("Sign", "Broken", json));
        // The two halves together are valid and make U+1F5F3, so surrogates as such are not
        // refused.
        reader.ReadJson("Sign", "Fine", """{ "caption": "kept \ud83d\uddf3" }""");
        var index = reader.Finish();

        var problem = Assert.Single(index.Problems);
        Assert.Equal(RecordProblemKind.Unreadable, problem.Kind);
        Assert.Contains("Sign 'Broken'", problem.Where);
        Assert.Null(index.Get<Sign>("Broken"));
        Assert.Equal("kept \U0001F5F3", index.Get<Sign>("Fine")!.Caption);
        Assert.True(log.Has(LogLevel.Error, "[RecordReader] Sign 'Broken'"));
    }
}
