/*
 * Checks the bracketed gender forms in texts, from the compiler up to lookups in a running scene.
 * The first group of tests compiles a single text and evaluates it with gender variables set by
 * hand. The scene tests go through the language manager, whose lookups the macro manager resolves
 * with its global gender and the banks of the current language. They also cover what is reported
 * on a language switch, the output for screen readers and the gender read from a voice talent's
 * name.
 */
using Engine.Objects;
using Halvorne.Content;
using MRB;
using static Game.Tests.Content.ContentScene;
using Gender = MRB.MacroManager.Gender;

namespace Game.Tests.Content;

[Collection(ContentCollection.Name)]
public sealed class MacroTests
{
    /// <summary>
    /// Serves one text under a fixed key, which the evaluation below uses to fetch the compiled
    /// macro.
    /// </summary>
    sealed class OneText(string text) : IMacroCompilerSource
    {
        public IEnumerable<KeyValuePair<string, string>> GetMacros() => [new("Key", text)];
    }

    /// <summary>
    /// Compiles the text with the settings of its language, then evaluates it with two flags
    /// standing for the gender. There is no flag for NB: both stay false, and the text falls
    /// through to its last form.
    /// </summary>
    static string Evaluate(string language, string text, Gender gender)
    {
        var settings = language == "en" ? MacroGenerator.EnglishSettings : MacroGeneratorSpanish.SpanishSettings;
        var bank = MacroCompiler.Compile(new OneText(text), settings);
        var variables = new MacroVariableBank();
        variables.Set("MALE", gender == Gender.Male);
        variables.Set("FEMALE", gender == Gender.Female);
        Assert.True(bank.TryGet("Key", out var macro));
        return macro.Evaluate(variables);
    }

    /// <summary>
    /// A two-way group asks only whether the gender is male, so NB gets the second form: [his|her]
    /// gives her. A three-way group also asks for female and leaves the third form to NB. In
    /// [a|b|c|d] the third form runs to the closing bracket and gives c|d, and a line break inside
    /// the brackets prevents a group from forming.
    /// </summary>
    [Theory]
    // Three-way and two-way forms for each gender.
    [InlineData("en", "[He|She|They] came", Gender.Male, "He came")]
    [InlineData("en", "[He|She|They] came", Gender.Female, "She came")]
    [InlineData("en", "[He|She|They] came", Gender.NB, "They came")]
    [InlineData("en", "[his|her] turn", Gender.Male, "his turn")]
    [InlineData("en", "[his|her] turn", Gender.Female, "her turn")]
    [InlineData("en", "[his|her] turn", Gender.NB, "her turn")]
    [InlineData("es", "[El|La] candidat[o|a]", Gender.Male, "El candidato")]
    [InlineData("es", "[El|La] candidat[o|a]", Gender.Female, "La candidata")]
    [InlineData("es", "[El|La] candidat[o|a]", Gender.NB, "La candidata")]
    // Spanish knows only the two-way form: a three-way group keeps its second "|".
    [InlineData("es", "[Él|Ella|Elle] vino", Gender.Male, "Él vino")]
    [InlineData("es", "[Él|Ella|Elle] vino", Gender.Female, "Ella|Elle vino")]
    [InlineData("es", "[Él|Ella|Elle] vino", Gender.NB, "Ella|Elle vino")]
    // Each group is read on its own, never across another group's brackets.
    [InlineData("en", "[He|She] said [his|her]", Gender.Male, "He said his")]
    [InlineData("en", "[He|She] said [his|her]", Gender.Female, "She said her")]
    [InlineData("en", "[He|She|They] said [his|her|their] piece.", Gender.NB, "They said their piece.")]
    [InlineData("en", "[He|She|They] said [his|her] piece.", Gender.NB, "They said her piece.")]
    // Empty forms.
    [InlineData("en", "actor[|s]", Gender.Male, "actor")]
    [InlineData("en", "actor[|s]", Gender.Female, "actors")]
    [InlineData("en", "[||x]", Gender.Female, "")]
    [InlineData("en", "[||x]", Gender.NB, "x")]
    [InlineData("en", "[|]", Gender.NB, "")]
    // A "[" that starts no group stays as it is.
    [InlineData("en", "See [note] and [him|her]", Gender.Male, "See [note] and him")]
    [InlineData("en", "a [ b [him|her]", Gender.Female, "a [ b her")]
    [InlineData("en", "open [him|her", Gender.Male, "open [him|her")]
    [InlineData("en", "done] [him|her]", Gender.Male, "done] him")]
    [InlineData("en", "[him\n|her]", Gender.Male, "[him\n|her]")]
    [InlineData("en", "[a|b|c|d]", Gender.NB, "c|d")]
    // Text without brackets is unchanged.
    [InlineData("en", "Plain text, no brackets.", Gender.Male, "Plain text, no brackets.")]
    [InlineData("es", "Sin corchetes | ni nada.", Gender.Female, "Sin corchetes | ni nada.")]
    [InlineData("en", "", Gender.Female, "")]
    public void A_text_shows_the_forms_of_the_gender(string language, string text, Gender gender, string expected)
    {
        Assert.Equal(expected, Evaluate(language, text, gender));
    }

    [Fact]
    public void Lookups_follow_the_global_gender_which_starts_female()
    {
        using var host = Boot("en");
        var english = Languages.Current!;
        var macros = MacroManager.Instance!;

        Assert.Equal(Gender.Female, macros.GlobalGender);
        Assert.Equal("She said her piece.", english.Get("Test/Pronoun"));

        // The new gender applies from the next lookup on, with no reload or language switch in
        // between.
        macros.SetGender(Gender.NB);
        Assert.Equal("They said their piece.", english.Get("Test/Pronoun"));

        macros.SetGender(Gender.Male);
        // The gender outlives the switch: male was set while English was current and still decides
        // the Spanish form.
        Languages.ChangeLanguage(Language("es"));
        Assert.Equal("Él dijo lo suyo.", Languages.Current!.Get("Test/Pronoun"));
    }

    [Fact]
    public void Starting_in_Spanish_uses_the_Spanish_banks_and_reports_no_change()
    {
        using var seams = new MacroSeams();
        using var host = Boot("es", seams: seams);

        Assert.Equal("Ella dijo lo suyo.", Languages.Current!.Get("Test/Pronoun"));
        // Choosing the starting language is not a change by the player, so no event is sent even
        // for a language other than English.
        Assert.Empty(seams.Events);
    }

    [Fact]
    public void A_refused_second_macro_manager_neither_overrides_the_gender_nor_reports_a_change_again()
    {
        using var seams = new MacroSeams();
        using var host = Boot("en", seams: seams);
        // A refused manager that still hooked itself in would show up in two ways below: its own
        // female default would compete with the gender set on the first, and the switch would be
        // reported twice.
        ContentSetup.AddManagers(new SceneObject("SecondCore"), Fixtures.Content);

        MacroManager.Instance!.SetGender(Gender.Male);
        Assert.Equal("He said his piece.", Languages.Current!.Get("Test/Pronoun"));

        Languages.ChangeLanguage(Language("es"));
        Assert.Equal("Él dijo lo suyo.", Languages.Current!.Get("Test/Pronoun"));
        Assert.Equal([("mrb_change_language", "language", "Spanish")], seams.Events);
    }

    [Fact]
    public void A_failing_analytics_sink_does_not_stop_the_texts_from_refreshing()
    {
        LocalizedText label = null!;
        using var host = Boot("en", screen => label = AddLabel(screen, "Greeting", "Test/Greeting"));
        // The sink is set only after the boot, so the switch is the first thing that can call it.
        MacroManager.AnalyticsSink = (_, _, _) => throw new InvalidOperationException("offline");
        try
        {
            Languages.ChangeLanguage(Language("es"));
            Assert.Equal("Hola", Shown(label));
        }
        finally
        {
            // The sink is static, so a throwing one left behind would carry over into later tests.
            MacroManager.AnalyticsSink = null;
        }
    }

    /// <summary>
    /// With a screen reader the sprite tag becomes the word it stands for, the colour tags vanish
    /// and the curly apostrophe turns into a straight one. Without one the text keeps its markup
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(false, "<sprite=0> <color=#C03030>Don’t</color> wait")]
    [InlineData(true, "UNPREPARED Don't wait")]
    public void The_screen_reader_hears_the_text_without_markup(bool screenReader, string expected)
    {
        using var seams = new MacroSeams(screenReader);
        using var host = Boot("en", seams: seams);

        Assert.Equal(expected, Languages.Current!.Get("Test/Accessible"));
    }

    /// <summary>
    /// VT_FM contains both letters and counts as male, because M is tested first. The search is
    /// case-sensitive, so vt_m_f matches neither letter and gives NB, as does a name without a
    /// marker.
    /// </summary>
    [Theory]
    [InlineData("VT_M_Ben", Gender.Male)]
    [InlineData("VT_F_Ana", Gender.Female)]
    [InlineData("VT_FM", Gender.Male)]
    [InlineData("VT_Kit", Gender.NB)]
    [InlineData("vt_m_f", Gender.NB)]
    public void A_voice_talent_name_gives_the_gender_with_M_before_F(string name, Gender expected)
    {
        Assert.Equal(expected, MacroManager.FindGenderFromVT(name));
    }
}
