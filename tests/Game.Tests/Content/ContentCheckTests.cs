/*
 * Runs the content check over fixture folders and holds its breaches against the planted faults.
 * Check opens a headless host, runs ContentCheck on one assets folder and returns the breaches;
 * the tests differ in the folder, the scope and whether a breach must be present or absent. The
 * tables of planted faults are paired with a test of neighbouring content that must stay
 * unreported, so a rule that is too lax or too eager shows up. The remaining tests cover a nearly
 * empty folder, the narrower Records scope and content that must pass with no breach.
 */
using Engine.Hosting;
using MRB;

namespace Game.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps these tests from
/// overlapping the preload tests that boot hosts in the same collection.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class ContentCheckTests
{
    /// <summary>
    /// Without a scope the full play-through rules apply; a test that wants records alone has to
    /// say so.
    /// </summary>
    static List<ContentBreach> Check(string assetsRoot, ContentScope scope = ContentScope.PlayThrough)
    {
        // The host is not passed to the check, only kept open while it runs, and is disposed
        // before the caller looks at the breaches.
        using var host = new HeadlessHost();
        return ContentCheck.Run(assetsRoot, scope);
    }

    /// <summary>
    /// A row gives the rule, the place and a piece of the message. Text rules put language and key
    /// in the place, as in "en 'Test/Unclosed'", while the key rule has only the language there and
    /// names the key in the message. Bracket positions belong to one language's text: the same key
    /// is unclosed at 0 in English and at 5 in Spanish.
    /// </summary>
    [Theory]
    [InlineData("key", "es", "'Test/OnlyEnglish' is missing")]
    [InlineData("key", "en", "'Test/ThreeWay' is missing")]
    [InlineData("key", "en", "'Test/Empty' has an empty text")]
    [InlineData("key", "es", "'Race/Missing/Name' is missing (used by Race 'R1' field 'displayName')")]
    [InlineData("brackets", "en 'Test/Unclosed'", "the '[' at 0 is not closed on its line")]
    [InlineData("brackets", "es 'Test/Unclosed'", "the '[' at 5 is not closed on its line")]
    [InlineData("brackets", "en 'Test/Stray'", "the ']' at 8 closes no group")]
    [InlineData("brackets", "en 'Test/FourForms'", "has 4 forms; at most three")]
    [InlineData("brackets", "es 'Test/ThreeWay'", "the three-way form, which only English has")]
    [InlineData("font", "en 'Test/Glyph'", "U+2603 '☃' is not in the bundled font")]
    [InlineData("font", "CandidateCore 'Snowy' 'lastName'", "U+2603")]
    [InlineData("record", "Policy 'Corrupt'", "not valid JSON")]
    [InlineData("record", "Policy 'NoNote'", "field 'isValid' should be true or false")]
    [InlineData("record", "Note 'Lonely'", "refers to Note 'Ghost', which is not loaded")]
    [InlineData("record", "Mystery", "no record type of this name")]
    [InlineData("note", "Note 'Lonely'", "has 0 wrong wordings")]
    [InlineData("note", "Note 'Echo'", "shows Note 'Twin' twice among its wrong wordings")]
    [InlineData("note", "Note 'Mirror'", "is one of its own wrong wordings")]
    [InlineData("policy", "Policy 'NoNote'", "has no note")]
    [InlineData("policy", "Policy 'Second'", "shares Note 'Twin' with Policy 'First'")]
    [InlineData("research", "Research 'BridgeAgain'", "shares Note 'Lonely' with Research 'Bridge'")]
    [InlineData("survey", "Survey 'OddSurvey' pages[1].sections[1]", "option Note 'Lonely' is neither an issue nor a policy")]
    [InlineData("survey", "Survey 'OddSurvey' pages[1].sections[1]", "option Race 'R1' is neither an issue nor a policy")]
    [InlineData("record", "Survey 'OddSurvey'", "field 'pages[1].sections[0].options[0]' refers to Issue 'Nowhere', which is not loaded")]
    [InlineData("link", "en 'Test/Link'", "links 'ghost', which Glossary 'en' does not define")]
    [InlineData("link", "es 'Test/Link'", "links 'ghost', which Glossary 'es' does not define")]
    [InlineData("link", "en 'Test/BadLink'", "has link markup that does not read as a link")]
    [InlineData("glossary", "Glossary 'en' 'blank'", "needs at least one term")]
    [InlineData("glossary", "Glossary 'en' 'blank'", "has no definition")]
    [InlineData("glossary", "Glossary 'es'", "lacks 'blank', which Glossary 'en' defines")]
    [InlineData("credits", "CreditList 'Credits' entry 1", "needs a name and a title")]
    [InlineData("race", "Race 'R2'", "target alignment 1.4 is outside 0..1")]
    [InlineData("race", "Race 'Empty'", "has no target alignment")]
    [InlineData("race", "Race 'Crowded'", "fields 3 candidates but has 1 template")]
    [InlineData("candidate", "CandidateCore 'Gap'", "has an empty first name")]
    [InlineData("candidate", "CandidateCore 'Gap'", "can be drawn without voting record notes")]
    [InlineData("candidate", "CandidateCore 'Gap'", "can be drawn without endorsements notes")]
    [InlineData("candidate", "CandidateCore 'Voiceless'", "can be drawn without temperament notes")]
    [InlineData("candidate", "CandidateCore 'Snowy'", "has no core chunk")]
    [InlineData("candidate", "CandidateCore 'Voiceless'", "has no voice talent")]
    [InlineData("candidate", "CandidateCore 'Mismatch'", "VoiceTalent 'VT_F_Partial' reads as Female in English, but the authored gender \"Male\" reads as Male in Spanish")]
    [InlineData("candidate", "CandidateCore 'Gap'", "VoiceTalent 'VT_F_Partial' recorded no policy on Issue 'Parks'")]
    [InlineData("candidate", "CandidateChunk 'Thin'", "policy note Note 'Lonely' is not the note of a policy")]
    [InlineData("issue", "Issue 'Roads'", "has 1 valid recorded policy for the 6 candidates of the races")]
    [InlineData("issue", "Issue 'Parks'", "has 0 valid recorded policies")]
    public void The_check_reports_each_planted_breach(string rule, string where, string message)
    {
        // The whole folder is checked again for each row, so a new fault planted there can also
        // disturb the test of texts that must not be reported.
        var breaches = Check(Fixtures.Broken);

        // Rule and place must match in full but the message only in part, so "U+2603" alone is
        // enough for Snowy's last name. Other breaches in the list do not matter, which lets one
        // place carry several rows.
        Assert.Contains(breaches, b => b.Rule == rule && b.Where == where && b.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Configuration faults have their own folder. The rows show the limits: 3 days listed against
    /// 15, an email ending on day 2 but starting on day 4, and a survey whose minimum of 1 is below
    /// the required 2 while its maximum of 0 is below that minimum.
    /// </summary>
    [Theory]
    [InlineData("config", "GameConfig 'Config'", "lists 3 days; the game has 15")]
    [InlineData("config", "GameConfig 'Config'", "lists Day 'D1' 2 times")]
    [InlineData("config", "GameConfig 'Config'", "does not list Day 'D3'")]
    [InlineData("config", "GameConfig 'Config'", "puts 3 propositions on the ballot; the ballot holds 2")]
    [InlineData("config", "GameConfig 'Config'", "asks for 3 propositions but there are 0")]
    [InlineData("config", "Day 'D2'", "invites 2 candidates of Race 'R1', which fields 1")]
    [InlineData("config", "GameConfig 'Config'", "emails[0] ends on day 2 before it starts on day 4")]
    [InlineData("config", "Survey 'IssuesSurvey'", "asks for at least 1 issues; it must ask for at least 2")]
    [InlineData("config", "Survey 'IssuesSurvey'", "allows at most 0 issues, fewer than the 1 it asks for")]
    public void The_check_reports_each_planted_breach_of_the_game_configuration(string rule, string where, string message)
    {
        var breaches = Check(Fixtures.BrokenConfig);

        Assert.Contains(breaches, b => b.Rule == rule && b.Where == where && b.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses the same folder as the planted breaches, whose rows show that the check does report
    /// there; absence alone would also hold for an empty list.
    /// </summary>
    [Fact]
    public void Texts_that_keep_the_rules_are_not_reported()
    {
        var breaches = Check(Fixtures.Broken);

        // Only the English text of this key is a planted breach, so the language at the start of
        // the place has to be tested too.
        Assert.DoesNotContain(breaches, b => b.Where.Contains("Test/FourForms") && b.Where.StartsWith("es"));
        // Looks at the place only: Twin is rightly named in the messages of other records, such as
        // Policy 'Second', which shares it.
        Assert.DoesNotContain(breaches, b => b.Where.Contains("Twin"));
        // A shared note is reported on one holder: 'BridgeAgain' carries the breach and names
        // 'Bridge', which must stay clear itself. Policy 'NoNote' is reported for having no note,
        // but the Research of that name is not.
        Assert.DoesNotContain(breaches, b => b.Where == "Research 'NoNote'" || b.Where == "Research 'Bridge'");
        Assert.DoesNotContain(breaches, b => b.Rule == "record" && b.Message.Contains("is missing; the default is kept"));
        Assert.DoesNotContain(breaches, b => b.Message.Contains("'ballot'") || b.Where.Contains("'ballot'"));
        // Entry 1 of the same list is the planted fault, so this shows that entries are judged one
        // by one.
        Assert.DoesNotContain(breaches, b => b.Where == "CreditList 'Credits' entry 0");
        // A pool smaller than the chunk count is drawn whole; the last name "Perkins" keeps its authored gender in English.
        Assert.DoesNotContain(breaches, b => b.Where == "CandidateCore 'Covered'" && b.Message.Contains("can be drawn without"));
        // Gap can be drawn without voting record or endorsements notes, but its temperament notes
        // suffice; a blanket report for the candidate would fail here.
        Assert.DoesNotContain(breaches, b => b.Where == "CandidateCore 'Gap'" && b.Message.Contains("temperament"));
        Assert.DoesNotContain(breaches, b => b.Where == "CandidateCore 'Perkins'" && b.Message.Contains("reads as"));
    }

    [Fact]
    public void A_folder_with_only_its_languages_is_told_every_piece_the_game_needs()
    {
        // The random name keeps runs from meeting in the same temporary folder.
        var root = Path.Combine(Path.GetTempPath(), "mrb-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Localization"));
            // Only the language files are copied, so what the check then finds missing is the rest
            // of the content.
            foreach (var file in Directory.GetFiles(Path.Combine(Fixtures.Content, "Localization")))
                File.Copy(file, Path.Combine(root, "Localization", Path.GetFileName(file)));

            // Rule and message are joined into one string, so the assertions below compare whole
            // messages, not pieces as the tables do.
            var breaches = Check(root).Select(b => b.Rule + ": " + b.Message).ToList();

            Assert.Contains("glossary: no glossary for language \"en\"", breaches);
            Assert.Contains("glossary: no glossary for language \"es\"", breaches);
            Assert.Contains("credits: there is no credits list", breaches);
            Assert.Contains("config: there is no GameConfig", breaches);
            Assert.Contains("config: there is no survey named IssuesSurvey", breaches);
        }
        finally
        {
            // Removes the folder even when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Records_checked_on_their_own_skip_the_play_through_rules()
    {
        // The same broken folder as above, so the race, candidate and issue faults are there to be
        // found and only the scope keeps them out.
        var breaches = Check(Fixtures.Broken, ContentScope.Records);

        // Shows that the check still ran: without a note breach, the absence below would prove
        // nothing.
        Assert.Contains(breaches, b => b.Rule == "note");
        Assert.DoesNotContain(breaches, b => b.Rule is "race" or "candidate" or "issue");
    }

    // The fixture content is a small record graph with deliberately odd voice talents, not a play-through.
    public static TheoryData<string, ContentScope> CleanContent => new()
    {
        { Fixtures.RealAssets, ContentScope.PlayThrough },
        { Fixtures.Content, ContentScope.Records },
    };

    /// <summary>
    /// The real assets must pass the full rules, the small fixture only the record rules. An empty
    /// list is required, so a new rule that either folder breaks fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(CleanContent))]
    public void The_check_passes_on_content_that_keeps_every_rule(string assetsRoot, ContentScope scope)
    {
        Assert.Empty(Check(assetsRoot, scope));
    }
}
