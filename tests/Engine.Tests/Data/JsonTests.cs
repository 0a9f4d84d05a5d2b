/*
 * Pins down how Json parses, writes and reads values. Bad text is reported through a false result,
 * a null node and an error text rather than an exception. The typed getters take an object that
 * may be null and a default, which they return when the member is missing or cannot be converted.
 * A typical getter test parses a literal and reads its root object back through them.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Data;

namespace Engine.Tests.Data;

public class JsonTests
{
    [Fact]
    public void Member_order_survives_parse_edit_and_stringify()
    {
        const string text = "{\"zeta\":1,\"alpha\":{\"y\":true,\"b\":null,\"m\":[3,1,2]},\"mid\":\"x\"}";

        Assert.True(Json.TryParse(text, out var node, out var error), error);
        Assert.Equal(text, Json.Stringify(node));

        var root = node!.AsObject();
        root["new"] = 5;
        // Removing a member and adding it again moves it to the end, so zeta goes from first to
        // last, behind new.
        root.Remove("zeta");
        root["zeta"] = 0;
        Assert.Equal(["alpha", "mid", "new", "zeta"], root.Select(p => p.Key));

        Assert.True(Json.TryParse(Json.Stringify(root, indent: true), out var again, out _));
        Assert.Equal(Json.Stringify(root), Json.Stringify(again));
    }

    /// <summary>
    /// Besides truncated text, the cases cover trailing content and commas, single quotes, names
    /// repeated at the root or deeper, and surrogate halves without a partner. In the last case a
    /// high half is followed by an ordinary A, which does not complete it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("[1,2")]
    [InlineData("nul")]
    [InlineData("{}x")]
    [InlineData("{\"a\":1,} ")]
    [InlineData("{'a':1}")]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{\"outer\":{\"k\":1,\"k\":1}}")]
    [InlineData("{\"a\":\"\\ud800\"}")]
    [InlineData("{\"a\":[\"ok\",{\"b\":\"x\\udc00y\"}]}")]
    [InlineData("{\"\\ud83d\":1}")]
    [InlineData("\"\\udbff\\u0041\"")]
    public void Bad_text_is_a_false_result_with_an_error(string? text)
    {
        var ok = Json.TryParse(text, out var node, out var error);

        Assert.False(ok);
        Assert.Null(node);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_escaped_surrogate_pair_is_one_character_not_a_fault()
    {
        // The halves D83D and DDF3 combine to U+1F5F3: 0x10000 + 0x3D * 0x400 + 0x1F3. Name and
        // value both use it, so lookup by the decoded name is tested too.
        Assert.True(Json.TryParse("{\"\\ud83d\\uddf3\":\"\\ud83d\\uddf3\"}", out var node, out var error), error);

        Assert.Equal("\U0001F5F3", Json.GetString(node!.AsObject(), "\U0001F5F3"));
    }

    [Fact]
    public void Too_deep_nesting_is_refused_not_overflowed()
    {
        // A stack overflow would end the whole test process, so 5000 levels must be turned down
        // with an ordinary error.
        var text = new string('[', 5000) + new string(']', 5000);

        Assert.False(Json.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_byte_order_mark_is_not_taken_for_content()
    {
        Assert.True(Json.TryParse("\uFEFF{\"a\":\"b\"}", out var node, out _));
        Assert.Equal("b", Json.GetString(node as JsonObject, "a"));
    }

    [Fact]
    public void Numbers_are_read_and_written_invariantly_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma and groups digits with a dot, so a culture-bound parse
            // would read 2.25 as 225 and a culture-bound write would give 0,75.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(Json.TryParse("{\"n\":1.5,\"s\":\"2.25\",\"big\":1e3}", out var node, out _));
            var obj = node!.AsObject();

            Assert.Equal(1.5f, Json.GetFloat(obj, "n"));
            Assert.Equal(2.25f, Json.GetFloat(obj, "s"));
            Assert.Equal(1000, Json.GetInt(obj, "big"));

            obj["w"] = 0.75f;
            Assert.Contains("\"w\":0.75", Json.Stringify(obj));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 1e40 is beyond the largest float, about 3.4e38, so both the int and the float read of huge
    /// fall back; 2.5 has a fraction, so only its int read does.
    /// </summary>
    const string Sample = """
        {"s":"text","i":42,"whole":3.0,"frac":2.5,"huge":1e40,"neg":-7,"t":true,"f":false,
         "bs":"TRUE","is":"12","n":null,"arr":[1],"obj":{"k":"v"},"word":"abc"}
        """;

    // Columns: the string, int and float read with defaults "?", -1 and -1; the bool read, or null where the
    // member is no bool and the caller's default comes back.
    [Theory]
    [InlineData("s", "text", -1, -1f, null)]
    [InlineData("i", "?", 42, 42f, null)]
    [InlineData("whole", "?", 3, 3f, null)]
    [InlineData("frac", "?", -1, 2.5f, null)]
    [InlineData("huge", "?", -1, -1f, null)]
    [InlineData("neg", "?", -7, -7f, null)]
    [InlineData("t", "?", -1, -1f, true)]
    [InlineData("f", "?", -1, -1f, false)]
    [InlineData("bs", "TRUE", -1, -1f, true)]
    [InlineData("is", "12", 12, 12f, null)]
    [InlineData("n", "?", -1, -1f, null)]
    [InlineData("arr", "?", -1, -1f, null)]
    [InlineData("obj", "?", -1, -1f, null)]
    [InlineData("word", "abc", -1, -1f, null)]
    [InlineData("missing", "?", -1, -1f, null)]
    public void Typed_getters_fall_back_on_missing_or_wrong_kinds(string name, string asString, int asInt, float asFloat, bool? asBool)
    {
        Assert.True(Json.TryParse(Sample, out var node, out _));
        var obj = node!.AsObject();

        Assert.Equal(asString, Json.GetString(obj, name, "?"));
        Assert.Equal(asInt, Json.GetInt(obj, name, -1));
        Assert.Equal(asFloat, Json.GetFloat(obj, name, -1f));
        // Reading with both defaults tells a real value from a fallback: a true bool gives true
        // twice, while a non-bool gives back false and then true.
        Assert.Equal(asBool ?? false, Json.GetBool(obj, name, false));
        Assert.Equal(asBool ?? true, Json.GetBool(obj, name, true));
    }

    [Fact]
    public void Getters_chain_through_missing_objects()
    {
        Assert.True(Json.TryParse("{\"a\":{\"b\":[1,2]},\"f\":false}", out var node, out _));
        var obj = node!.AsObject();

        Assert.Equal(2, Json.GetArray(Json.GetObject(obj, "a"), "b")!.Count);
        Assert.Null(Json.GetArray(obj, "a"));
        Assert.Null(Json.GetObject(Json.GetObject(obj, "nope"), "b"));
        Assert.Equal("d", Json.GetString(Json.GetObject(obj, "nope"), "x", "d"));
        Assert.True(Json.GetBool(obj, "missing", true));
        Assert.False(Json.GetBool(obj, "f", true));
    }

    [Fact]
    public void Values_built_in_code_read_like_parsed_ones()
    {
        // These nodes hold int, float, long and double values directly instead of parsed JSON
        // text, so the getters have to convert between number types here as well.
        var obj = new JsonObject { ["i"] = 5, ["f"] = 0.5f, ["l"] = 7L, ["d"] = 2.0 };

        Assert.Equal(5, Json.GetInt(obj, "i"));
        Assert.Equal(5f, Json.GetFloat(obj, "i"));
        Assert.Equal(0.5f, Json.GetFloat(obj, "f"));
        Assert.Equal(7, Json.GetInt(obj, "l"));
        Assert.Equal(2, Json.GetInt(obj, "d"));
    }
}
