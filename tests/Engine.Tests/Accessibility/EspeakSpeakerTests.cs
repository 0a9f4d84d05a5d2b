/*
 * Checks how the espeak speaker builds its process start and finds its program, without running
 * espeak: CreateStartInfo returns the start info, and the tests read it directly. The argument
 * list has a fixed shape, "-v", the voice, then the text. FindOnPath is tried on real temporary
 * folders.
 */
using Engine.Accessibility;

namespace Engine.Tests.Accessibility;

public class EspeakSpeakerTests
{
    [Theory]
    [InlineData("Start a new game")]
    [InlineData("a; rm -rf ~ && echo $(whoami) `id` | cat > /tmp/x")]
    [InlineData("quotes \" and ' and \\ stay")]
    [InlineData("line one\nline two")]
    public void The_text_is_one_argument_and_no_shell_is_used(string text)
    {
        var info = EspeakSpeaker.CreateStartInfo("/usr/bin/espeak-ng", "en", text);
        Assert.Equal("/usr/bin/espeak-ng", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(string.Empty, info.Arguments);
        Assert.Equal(new[] { "-v", "en", text }, info.ArgumentList);
    }

    [Fact]
    public void A_text_that_looks_like_an_option_is_not_read_as_one()
    {
        // A leading dash would make espeak parse the text as an option, so a space is put in
        // front; texts without the dash go through unchanged.
        var info = EspeakSpeaker.CreateStartInfo("espeak-ng", "en", "-80 dB");
        Assert.Equal(new[] { "-v", "en", " -80 dB" }, info.ArgumentList);
    }

    [Theory]
    [InlineData("en", "en")]
    [InlineData("es", "es")]
    [InlineData("es-MX", "es")]
    [InlineData("fr", "en")]
    public void Each_language_gets_its_voice(string language, string voice)
    {
        // Index 1 is the value after "-v". A region is dropped ("es-MX" gives "es"), and "fr"
        // falls back to "en".
        Assert.Equal(voice, EspeakSpeaker.CreateStartInfo("espeak-ng", language, "x").ArgumentList[1]);
    }

    [Fact]
    public void The_program_is_found_on_the_path_only_where_it_is()
    {
        var empty = Directory.CreateTempSubdirectory("mrb-path-empty-").FullName;
        var bin = Directory.CreateTempSubdirectory("mrb-path-bin-").FullName;
        try
        {
            var program = Path.Combine(bin, OperatingSystem.IsWindows() ? "espeak-ng.exe" : "espeak-ng");
            File.WriteAllText(program, string.Empty);
            // The empty folder comes first, so the search has to go on past a miss.
            var path = string.Join(Path.PathSeparator, empty, bin);
            Assert.Equal(program, EspeakSpeaker.FindOnPath(path));
            Assert.Null(EspeakSpeaker.FindOnPath(empty));
        }
        finally
        {
            Directory.Delete(empty, true);
            Directory.Delete(bin, true);
        }
    }
}
