using System.Text.RegularExpressions;
using Engine.Hosting;
using MRB;
using MRB.Data;

namespace Game.Tests.Content;

/// <summary>
/// The phone offers a note's own phrasing and two wrong ones. A student should have to know the fact: the right
/// phrasing may not give itself away by its length or by being the only one that quotes someone.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed partial class PhonePhrasingTests
{
    // With three phrasings, chance makes the right one the longest (or the shortest) in a third of the notes.
    const double MostAtOneEnd = 0.45;

    [GeneratedRegex(@"\[([^|\]]*)(\|[^\]]*)?\]")]
    private static partial Regex GenderForms();

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Markup();

    /// <summary>The three phrasings of every note that the player can take, as the phone shows them.</summary>
    static List<(string Note, string Right, string[] Wrong)> Offered(string language)
    {
        using var host = new HeadlessHost();
        var index = ContentLoader.LoadAll(Fixtures.RealAssets);
        var texts = ContentLoader.LoadLanguages(Fixtures.RealAssets).Single(l => l.LanguageCode == language);
        var notes = index.GetAll<Policy>().Select(p => p.Note)
            .Concat(index.GetAll<Research>().Select(r => r.Note))
            .Concat(index.GetAll<News>().Select(n => n.Note))
            .Concat(index.GetAll<Email>().Select(e => e.Note))
            .Concat(index.GetAll<Townhall>().Select(t => t.Note))
            .Concat(index.GetAll<Proposition>().SelectMany(p => p.Pros.Concat(p.Cons)))
            .Concat(index.GetAll<CandidateChunk>().SelectMany(c => c.Temperament.Concat(c.VotingRecord).Concat(c.Qualifications).Concat(c.Endorsements).Concat(c.Policies)))
            .OfType<Note>().Distinct().ToList();
        string Shown(Note n) => Markup().Replace(GenderForms().Replace(texts.Get(n.CorrectContent), "$1"), "");
        return notes.Select(n => (n.AssetName, Shown(n), n.WrongContent.Select(Shown).ToArray())).ToList();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void The_right_phrasing_is_neither_mostly_the_longest_nor_mostly_the_shortest(string language)
    {
        var offered = Offered(language);

        var longest = offered.Count(o => o.Wrong.All(w => o.Right.Length > w.Length));
        var shortest = offered.Count(o => o.Wrong.All(w => o.Right.Length < w.Length));

        Assert.True(offered.Count > 100, offered.Count + " notes offered");
        Assert.True(longest <= MostAtOneEnd * offered.Count, longest + " of " + offered.Count + " right phrasings are the longest");
        Assert.True(shortest <= MostAtOneEnd * offered.Count, shortest + " of " + offered.Count + " right phrasings are the shortest");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void A_quoted_claim_is_quoted_in_all_three_phrasings(string language)
    {
        var mixed = Offered(language)
            .Where(o => o.Wrong.Prepend(o.Right).Select(t => t.Contains('“')).Distinct().Count() > 1)
            .Select(o => o.Note + ": " + o.Right)
            .ToList();

        Assert.True(mixed.Count == 0, "Quoted in only some phrasings:\n" + string.Join("\n", mixed));
    }
}
