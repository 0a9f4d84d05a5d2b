/*
 * Checks that glossaries and credits load from content folders and that malformed glossary entries
 * do not cost the whole glossary. The loading tests call the content loader directly, and the last
 * one feeds JSON to a record reader to inspect its list of problems. A bare headless host is
 * enough, because no scene or manager takes part.
 */
using Engine.Hosting;
using Engine.Resources;
using Halvorne.Content;
using MRB;

namespace Game.Tests.Content;

[Collection(ContentCollection.Name)]
public sealed class GlossaryTests
{
    [Fact]
    public void Each_language_has_its_glossary_by_term_key_and_a_missing_key_gives_none()
    {
        using var host = new HeadlessHost();
        var glossaries = ContentLoader.LoadGlossaries(Fixtures.Content);

        // The later index 0 for English and 1 for Spanish rest on this order.
        Assert.Equal(["en", "es"], glossaries.Select(g => g.LanguageCode));
        var spanish = glossaries[1].Get("ballot")!;
        Assert.Equal(["boleta"], spanish.Terms);
        Assert.Equal(("Donde marcas tus opciones.", "sustantivo"), (spanish.Definition, spanish.PartOfSpeech));
        Assert.Same(spanish, glossaries[1]["ballot"]);
        // Term keys are case-sensitive: the glossary has ballot, so Ballot finds nothing and
        // returns null instead of throwing.
        Assert.Null(glossaries[0].Get("Ballot"));
        Assert.False(glossaries[0].Contains("ghost"));
        Assert.Equal(["ballot"], glossaries[0].Keys);
    }

    [Fact]
    public void The_credits_list_keeps_its_order()
    {
        using var host = new HeadlessHost();
        var credits = ContentLoader.LoadCredits(Fixtures.Broken)!;

        Assert.Equal([("Test Studio", "Design and code"), ("Someone", "")], credits.Select(e => (e.Name, e.Title)));
        Assert.Equal("Someone", credits[1].Name);
    }

    [Fact]
    public void Badly_formed_entries_are_listed_and_the_rest_of_the_glossary_is_kept()
    {
        using var host = new HeadlessHost();
        // Only the glossary format is registered, so every problem listed afterwards comes from
        // this one record.
        var reader = new RecordReader(new RecordRegistry().Add(Glossary.Format));
        reader.ReadJson("Glossary", "en", """
            { "languageCode": "en", "entries": {
                "flat": "just text",
                "single": { "Terms": "bond", "Definition": "A loan.", "PartOfSpeech": "noun" },
                "mixed": { "Terms": ["term", 3], "Definition": "A time in office.", "PartOfSpeech": "noun" } } }
            """);
        var index = reader.Finish();
        var glossary = index.Get<Glossary>("en")!;

        // Each problem gives the path to the faulty value, down to the array index: the number 3
        // is the second term, hence Terms[1].
        Assert.Equal(
            ["field 'entries.flat' should be an object", "field 'entries.single.Terms' should be an array of strings", "field 'entries.mixed.Terms[1]' should be a string"],
            index.Problems.Select(p => p.Message));
        // Damage is limited to the smallest faulty part. An entry that is no object is dropped,
        // one whose terms are no array stays with zero terms, and a mixed array keeps its valid
        // strings.
        Assert.False(glossary.Contains("flat"));
        Assert.Equal(("A loan.", 0), (glossary["single"].Definition, glossary["single"].Terms.Length));
        Assert.Equal(["term"], glossary["mixed"].Terms);
    }
}
