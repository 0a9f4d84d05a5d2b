/*
 * Pins down how TextFormat.Fill puts arguments into text, including malformed text that must pass
 * through without an exception.
 */
using MRB;

namespace Game.Tests.Content;

public class TextFormatTests
{
    /// <summary>
    /// Braces are not escaped by doubling: in "{{0}}" the inner hole is filled and the outer pair
    /// stays, giving "{3}". An index too large for an integer counts as having no argument.
    /// </summary>
    [Theory]
    [InlineData("{0} days ago", "3 days ago")]
    [InlineData("Hace {0} días", "Hace 3 días")]
    [InlineData("{0} and {0}", "3 and 3")]
    [InlineData("{1} and {0}", "x and 3")]
    [InlineData("{2} stays", "{2} stays")]
    [InlineData("a { stray", "a { stray")]
    [InlineData("a } stray {0", "a } stray {0")]
    [InlineData("{name} {0}", "{name} 3")]
    [InlineData("{{0}}", "{3}")]
    [InlineData("{}", "{}")]
    [InlineData("{99999999999999999999}", "{99999999999999999999}")]
    [InlineData("", "")]
    public void Only_numbered_holes_with_an_argument_are_filled_and_every_other_brace_stays(string text, string expected) =>
        Assert.Equal(expected, TextFormat.Fill(text, "3", "x"));

    [Fact]
    public void No_text_is_an_empty_one_and_no_arguments_leave_the_text_as_written()
    {
        Assert.Equal(string.Empty, TextFormat.Fill(null, "3"));
        Assert.Equal("{0}", TextFormat.Fill("{0}"));
    }
}
