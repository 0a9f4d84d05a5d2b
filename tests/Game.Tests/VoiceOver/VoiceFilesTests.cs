/*
 * Compares the voiced English lines of the real content with the files of the VO folder by key, in
 * both directions, and checks how a line's text becomes the words to be spoken.
 */
using Engine.Hosting;
using Game.Tests.Content;
using MRB;
using Vantora;

namespace Game.Tests.VoiceOver;

public sealed class VoiceFilesTests
{
    [Fact]
    public void Every_voiced_english_line_has_its_voice_file_and_no_file_is_left_over()
    {
        using var host = new HeadlessHost();
        var english = ContentLoader.LoadLanguages(Fixtures.RealAssets).First(l => l.LanguageCode == "en");
        var voiced = VoiceLines.Of(ContentLoader.LoadAll(Fixtures.RealAssets), english).Select(l => l.Key).ToList();
        var folder = Path.Combine(Fixtures.RealAssets, "VO");
        var files = VoiceFiles.Keys(folder);

        // Run `dotnet run --project tools/VoiceBuilder` after changing a voiced line.
        Assert.Empty(voiced.Except(files, StringComparer.Ordinal));
        Assert.Empty(VoiceFiles.Stray(folder, voiced));
        // Two empty lists would pass both checks above, so one known key and two prefixes prove
        // that lines were really collected from these places.
        Assert.Contains("Ana_Content/Moderator/Election/PrimaryBefore", voiced);
        Assert.Contains(voiced, k => k.StartsWith("VT_M1_Content/Townhall/", StringComparison.Ordinal));
        Assert.Contains(voiced, k => k.StartsWith("Content/Survey/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Link tags go but their text stays, curly quotes and the long dash turn into plain ones, and
    /// a blank line becomes one space. NB takes the third form of a bracket.
    /// </summary>
    [Theory]
    [InlineData("Today is the <link=primary>primary</link>.", MacroManager.Gender.Female, "Today is the primary.")]
    [InlineData("[He|She] said “yes” – twice", MacroManager.Gender.Male, "He said \"yes\" - twice")]
    [InlineData("[he|she|they] voted", MacroManager.Gender.NB, "they voted")]
    [InlineData("Line one.\n\nLine two.", MacroManager.Gender.Female, "Line one. Line two.")]
    public void A_line_is_said_without_markup_in_the_speakers_form(string text, MacroManager.Gender gender, string spoken)
    {
        Assert.Equal(spoken, VoiceLines.Spoken(text, gender));
    }
}
