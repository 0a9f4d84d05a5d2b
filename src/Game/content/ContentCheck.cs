using System.Globalization;
using System.Text;
using Engine.Resources;
using Engine.RichText;
using Halvorne.Content;
using MRB.Data;
using MRB.GeneratedSurvey;

namespace MRB;

/// <summary>One rule of the content that a file breaks.</summary>
public sealed record ContentBreach(string Rule, string Where, string Message)
{
    public override string ToString() => "[" + Rule + "] " + Where + ": " + Message;
}

/// <summary>What content is checked as: records on their own, or the content a whole play-through is generated from.</summary>
public enum ContentScope
{
    Records,
    PlayThrough,
}

/// <summary>
/// Checks the rules the game relies on but cannot repair at run time: both languages hold every key with a
/// text; gender brackets are well formed, with the three-way form in English only; every character shown is
/// in the bundled font; every record file reads and every reference resolves; each note has at least two
/// different wrong wordings, none of them itself (the phone shows two beside it); each policy has a note of its
/// own, and no two research records share one; every survey option is an issue or a policy; every glossary link
/// in a text names a term that every language's glossary defines; the credits list is there; the one game
/// configuration lists the fifteen days, each Day record once, puts two propositions on the ballot and invites no
/// more candidates to a town hall than the race fields; the issues survey asks for at least two issues.
/// For a play-through it also checks what candidate generation draws on: every race fields its candidates from
/// enough templates; every template, whatever chunks it draws, has notes of all four personal categories, a
/// voice talent whose name reads as its authored gender and who recorded a stance on every issue; every policy
/// note of a chunk belongs to a policy; and every issue has a valid recorded stance for each candidate.
/// </summary>
public static class ContentCheck
{
    const string English = "en";

    /// <summary>The primary, thirteen campaign days ending with the eve, and the general election.</summary>
    public const int DayCount = 15;

    /// <summary>The ballot sheet holds two propositions.</summary>
    public const int BallotPropositions = 2;

    /// <summary>Fewer than two issues would leave the priority list empty once the must-have issue is taken out of it.</summary>
    public const int MinSurveyIssues = 2;

    public static List<ContentBreach> Run(string assetsRoot, ContentScope scope = ContentScope.PlayThrough)
    {
        var breaches = new List<ContentBreach>();
        var languageIndex = ContentLoader.LoadLanguageIndex(assetsRoot);
        var records = ContentLoader.LoadAll(assetsRoot);
        var glossaryIndex = ContentLoader.LoadGlossaryIndex(assetsRoot);
        var creditsIndex = ContentLoader.LoadCreditsIndex(assetsRoot);
        AddReadProblems(breaches, languageIndex);
        AddReadProblems(breaches, records);
        AddReadProblems(breaches, glossaryIndex);
        AddReadProblems(breaches, creditsIndex);

        var languages = languageIndex.GetAll<LocalizationLanguage>();
        CheckLanguagesPresent(breaches, languages);
        CheckKeys(breaches, languages, records);
        foreach (var language in languages) CheckTexts(breaches, language);
        foreach (var value in records.RoleValues.Where(v => v.Role == RecordFields.ShownRole))
            CheckFont(breaches, value.Record.ToString(), value.Field, value.Value);
        CheckNotes(breaches, records);
        CheckPolicies(breaches, records);
        CheckResearch(breaches, records);
        CheckSurveyOptions(breaches, records);
        var glossaries = glossaryIndex.GetAll<Glossary>();
        CheckGlossaries(breaches, languages, glossaries);
        CheckLinks(breaches, languages, glossaries);
        CheckCredits(breaches, assetsRoot, creditsIndex);
        CheckGameConfig(breaches, records);
        CheckIssuesSurvey(breaches, records);
        if (scope == ContentScope.PlayThrough)
        {
            PlayThroughRules.CheckRaces(breaches, records);
            PlayThroughRules.CheckTemplates(breaches, records);
            PlayThroughRules.CheckChunkPolicies(breaches, records);
            PlayThroughRules.CheckRecordedStances(breaches, records);
        }
        return breaches;
    }

    static void AddReadProblems(List<ContentBreach> breaches, RecordIndex index)
    {
        // A missing field is allowed: the record keeps its documented default.
        foreach (var problem in index.Problems.Where(p => p.Kind != RecordProblemKind.MissingField))
            breaches.Add(new ContentBreach("record", problem.Where, problem.Message));
    }

    static void CheckLanguagesPresent(List<ContentBreach> breaches, LocalizationLanguage[] languages)
    {
        if (!languages.Any(l => l.LanguageCode == English))
            breaches.Add(new ContentBreach("language", ContentLoader.LocalizationFolder, "no English table (code \"en\")"));
        if (!languages.Any(l => l.LanguageCode != English))
            breaches.Add(new ContentBreach("language", ContentLoader.LocalizationFolder, "no Spanish table"));
    }

    static void CheckKeys(List<ContentBreach> breaches, LocalizationLanguage[] languages, RecordIndex records)
    {
        var keys = new SortedSet<string>(languages.SelectMany(l => l.Keys), StringComparer.Ordinal);
        var referenced = records.RoleValues
            .Where(v => v.Role == RecordFields.KeyRole && v.Value.Length > 0)
            .GroupBy(v => v.Value, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        keys.UnionWith(referenced.Keys);
        foreach (var language in languages)
        {
            foreach (var key in keys)
            {
                var text = language[key];
                if (text == null)
                {
                    var user = referenced.TryGetValue(key, out var v) ? " (used by " + v.Record + " field '" + v.Field + "')" : string.Empty;
                    breaches.Add(new ContentBreach("key", language.AssetName, "'" + key + "' is missing" + user));
                }
                else if (text.Length == 0)
                    breaches.Add(new ContentBreach("key", language.AssetName, "'" + key + "' has an empty text"));
            }
        }
    }

    static void CheckTexts(List<ContentBreach> breaches, LocalizationLanguage language)
    {
        var english = language.LanguageCode == English;
        var maxForms = english ? 3 : 2;
        foreach (var (key, text) in language)
        {
            var where = language.AssetName + " '" + key + "'";
            foreach (var segment in BracketScanner.Scan(text))
            {
                switch (segment.Kind)
                {
                    case TextSegmentKind.UnclosedOpen:
                        breaches.Add(new ContentBreach("brackets", where, "the '[' at " + segment.Start + " is not closed on its line"));
                        break;
                    case TextSegmentKind.StrayClose:
                        breaches.Add(new ContentBreach("brackets", where, "the ']' at " + segment.Start + " closes no group"));
                        break;
                    case TextSegmentKind.Group when segment.Forms.Count > maxForms:
                        breaches.Add(new ContentBreach("brackets", where, english
                            ? "the group " + segment.Text + " has " + segment.Forms.Count + " forms; at most three"
                            : "the group " + segment.Text + " has the three-way form, which only English has"));
                        break;
                }
            }
            CheckFont(breaches, language.AssetName, key, text);
        }
    }

    static void CheckFont(List<ContentBreach> breaches, string where, string field, string text)
    {
        var reported = new HashSet<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (BundledFont.Covers(rune) || !reported.Add(rune.Value)) continue;
            breaches.Add(new ContentBreach("font", where + " '" + field + "'",
                "U+" + rune.Value.ToString("X4", CultureInfo.InvariantCulture) + " '" + rune + "' is not in the bundled font"));
        }
    }

    static void CheckNotes(List<ContentBreach> breaches, RecordIndex records)
    {
        foreach (var note in records.GetAll<Note>())
        {
            if (note.WrongContent.Count < 2)
                breaches.Add(new ContentBreach("note", note.ToString(), "has " + note.WrongContent.Count + " wrong wordings; at least two are needed"));
            // The phone shows the note beside two of its wrong wordings: a repeat or the note itself would show one answer twice.
            if (note.WrongContent.Contains(note))
                breaches.Add(new ContentBreach("note", note.ToString(), "is one of its own wrong wordings"));
            foreach (var repeated in note.WrongContent.GroupBy(w => w).Where(g => g.Count() > 1))
                breaches.Add(new ContentBreach("note", note.ToString(), "shows " + repeated.Key + " twice among its wrong wordings"));
        }
    }

    static void CheckPolicies(List<ContentBreach> breaches, RecordIndex records)
    {
        var owners = new Dictionary<Note, Policy>();
        foreach (var policy in records.GetAll<Policy>())
        {
            if (policy.Note == null)
                breaches.Add(new ContentBreach("policy", policy.ToString(), "has no note"));
            else if (!owners.TryAdd(policy.Note, policy))
                breaches.Add(new ContentBreach("policy", policy.ToString(), "shares " + policy.Note + " with " + owners[policy.Note]));
        }
    }

    static void CheckResearch(List<ContentBreach> breaches, RecordIndex records)
    {
        // A note finds the one research record that carries it, so two records cannot share one.
        var owners = new Dictionary<Note, Research>();
        foreach (var research in records.GetAll<Research>())
            if (research.Note != null && !owners.TryAdd(research.Note, research))
                breaches.Add(new ContentBreach("research", research.ToString(), "shares " + research.Note + " with " + owners[research.Note]));
    }

    static void CheckSurveyOptions(List<ContentBreach> breaches, RecordIndex records)
    {
        // Options are written with their type, so the reader takes any record; the survey shows only option roles.
        foreach (var survey in records.GetAll<Survey>())
            for (var p = 0; p < survey.Pages.Count; p++)
                for (var s = 0; s < survey.Pages[p].Sections.Count; s++)
                    foreach (var option in survey.Pages[p].Sections[s].Options.Where(o => o is not IOption))
                        breaches.Add(new ContentBreach("survey", survey + " pages[" + p + "].sections[" + s + "]",
                            "option " + option + " is neither an issue nor a policy"));
    }

    static void CheckGlossaries(List<ContentBreach> breaches, LocalizationLanguage[] languages, Glossary[] glossaries)
    {
        foreach (var language in languages.Where(l => !glossaries.Any(g => g.LanguageCode == l.LanguageCode)))
            breaches.Add(new ContentBreach("glossary", ContentLoader.GlossaryFolder, "no glossary for language \"" + language.LanguageCode + "\""));
        foreach (var glossary in glossaries)
        {
            foreach (var (key, entry) in glossary)
            {
                if (entry.Terms.Length == 0 || entry.Terms.Any(string.IsNullOrWhiteSpace))
                    breaches.Add(new ContentBreach("glossary", glossary + " '" + key + "'", "needs at least one term and no empty one"));
                if (string.IsNullOrWhiteSpace(entry.Definition))
                    breaches.Add(new ContentBreach("glossary", glossary + " '" + key + "'", "has no definition"));
            }
            // The same key opens the entry whatever the language, so each term must be defined in all of them.
            foreach (var other in glossaries.Where(g => g != glossary))
                foreach (var key in other.Keys.Where(k => !glossary.Contains(k)).Order(StringComparer.Ordinal))
                    breaches.Add(new ContentBreach("glossary", glossary.ToString(), "lacks '" + key + "', which " + other + " defines"));
        }
    }

    static void CheckLinks(List<ContentBreach> breaches, LocalizationLanguage[] languages, Glossary[] glossaries)
    {
        foreach (var language in languages)
        {
            foreach (var (key, text) in language)
            {
                if (text.IndexOf('<') < 0) continue;
                var where = language.AssetName + " '" + key + "'";
                var parsed = RichTextParser.Parse(text);
                // Link markup the parser could not read is shown to the player as written.
                if (parsed.VisibleText.Contains("<link", StringComparison.OrdinalIgnoreCase) || parsed.VisibleText.Contains("</link", StringComparison.OrdinalIgnoreCase))
                    breaches.Add(new ContentBreach("link", where, "has link markup that does not read as a link"));
                foreach (var id in parsed.Links.Select(l => l.Id).Distinct(StringComparer.Ordinal))
                    foreach (var glossary in glossaries.Where(g => !g.Contains(id)))
                        breaches.Add(new ContentBreach("link", where, "links '" + id + "', which " + glossary + " does not define"));
            }
        }
    }

    static void CheckCredits(List<ContentBreach> breaches, string assetsRoot, RecordIndex creditsIndex)
    {
        var credits = creditsIndex.GetFirst<CreditList>();
        if (credits == null)
        {
            if (!creditsIndex.Problems.Any())
                breaches.Add(new ContentBreach("credits", Path.Combine(assetsRoot, ContentLoader.CreditsFile), "there is no credits list"));
            return;
        }
        if (credits.Count == 0)
            breaches.Add(new ContentBreach("credits", credits.ToString(), "lists no one"));
        for (var i = 0; i < credits.Count; i++)
            if (string.IsNullOrWhiteSpace(credits[i].Name) || string.IsNullOrWhiteSpace(credits[i].Title))
                breaches.Add(new ContentBreach("credits", credits + " entry " + i, "needs a name and a title"));
    }

    static void CheckGameConfig(List<ContentBreach> breaches, RecordIndex records)
    {
        var configs = records.GetAll<GameConfig>();
        if (configs.Length != 1)
        {
            breaches.Add(new ContentBreach("config", ContentLoader.GameDataFolder + "/GameConfig",
                configs.Length == 0 ? "there is no GameConfig" : "there are " + configs.Length + " GameConfig records; the game reads only the first"));
            if (configs.Length == 0) return;
        }
        var config = configs[0];
        var where = config.ToString();
        if (config.Days.Count != DayCount)
            breaches.Add(new ContentBreach("config", where, "lists " + config.Days.Count + " days; the game has " + DayCount));
        foreach (var repeated in config.Days.GroupBy(d => d).Where(g => g.Count() > 1))
            breaches.Add(new ContentBreach("config", where, "lists " + repeated.Key + " " + repeated.Count() + " times"));
        foreach (var day in records.GetAll<Day>().Where(d => !config.Days.Contains(d)))
            breaches.Add(new ContentBreach("config", where, "does not list " + day));

        if (config.PropositionCount != BallotPropositions)
            breaches.Add(new ContentBreach("config", where, "puts " + config.PropositionCount + " propositions on the ballot; the ballot holds " + BallotPropositions));
        var propositions = records.GetAll<Proposition>().Length;
        if (propositions < config.PropositionCount)
            breaches.Add(new ContentBreach("config", where, "asks for " + config.PropositionCount + " propositions but there are " + propositions));

        CheckWindows(breaches, where, "news", config.News.Select(e => (e.MinDay, e.MaxDay)));
        CheckWindows(breaches, where, "emails", config.Emails.Select(e => (e.MinDay, e.MaxDay)));
        CheckWindows(breaches, where, "surveys", config.Surveys.Select(e => (e.MinDay, e.MaxDay)));

        foreach (var day in config.Days.Distinct().Where(d => d.TownhallRace != null))
        {
            var fielded = day.TownhallRace!.CandidateAlignments.Count;
            if (day.TownhallCandidates < 1 || day.TownhallCandidates > fielded)
                breaches.Add(new ContentBreach("config", day.ToString(), "invites " + day.TownhallCandidates + " candidates of " + day.TownhallRace + ", which fields " + fielded));
        }
    }

    // A window that ends before it starts has no day to draw; the scheduler would fall back on its first day.
    static void CheckWindows(List<ContentBreach> breaches, string where, string list, IEnumerable<(int MinDay, int MaxDay)> windows)
    {
        var i = 0;
        foreach (var (minDay, maxDay) in windows)
        {
            if (maxDay < minDay)
                breaches.Add(new ContentBreach("config", where, list + "[" + i + "] ends on day " + maxDay + " before it starts on day " + minDay));
            i++;
        }
    }

    static void CheckIssuesSurvey(List<ContentBreach> breaches, RecordIndex records)
    {
        var survey = records.Get<Survey>(Constants.SURVEY_ISSUES);
        if (survey == null)
        {
            breaches.Add(new ContentBreach("config", ContentLoader.GameDataFolder + "/Survey", "there is no survey named " + Constants.SURVEY_ISSUES));
            return;
        }
        var issuePages = survey.Pages.Where(p => p.Type == SurveyPage.ContentType.IssuesSelection).ToList();
        if (issuePages.Count == 0)
            breaches.Add(new ContentBreach("config", survey.ToString(), "has no issues page"));
        foreach (var page in issuePages)
        {
            if (page.MinChoices < MinSurveyIssues)
                breaches.Add(new ContentBreach("config", survey.ToString(), "asks for at least " + page.MinChoices + " issues; it must ask for at least " + MinSurveyIssues));
            if (page.MaxChoices < page.MinChoices)
                breaches.Add(new ContentBreach("config", survey.ToString(), "allows at most " + page.MaxChoices + " issues, fewer than the " + page.MinChoices + " it asks for"));
        }
    }
}

/// <summary>The rules candidate generation relies on: it cannot make up a missing candidate, note or stance.</summary>
internal static class PlayThroughRules
{
    static readonly (string Name, Func<CandidateChunk, IReadOnlyList<Note>> Notes)[] Categories =
    [
        ("temperament", c => c.Temperament),
        ("voting record", c => c.VotingRecord),
        ("qualifications", c => c.Qualifications),
        ("endorsements", c => c.Endorsements),
    ];

    public static void CheckRaces(List<ContentBreach> breaches, RecordIndex records)
    {
        var templates = records.GetAll<CandidateCore>();
        foreach (var race in records.GetAll<Race>())
        {
            if (race.CandidateCount == 0)
                breaches.Add(new ContentBreach("race", race.ToString(), "has no target alignment, so it fields no candidate"));
            foreach (var target in race.CandidateAlignments.Where(t => !(t >= 0f && t <= 1f)))
                breaches.Add(new ContentBreach("race", race.ToString(),
                    "target alignment " + target.ToString(CultureInfo.InvariantCulture) + " is outside 0..1"));
            var count = templates.Count(t => t.Race == race);
            if (count < race.CandidateCount)
                breaches.Add(new ContentBreach("race", race.ToString(),
                    "fields " + race.CandidateCount + " candidates but has " + count + " template" + (count == 1 ? "" : "s")));
        }
    }

    public static void CheckTemplates(List<ContentBreach> breaches, RecordIndex records)
    {
        var issues = records.GetAll<Issue>();
        foreach (var template in records.GetAll<CandidateCore>())
        {
            var where = template.ToString();
            if (template.FirstNames.Any(n => n.Length == 0))
                breaches.Add(new ContentBreach("candidate", where, "has an empty first name"));
            CheckCategories(breaches, template);
            var voice = template.VoiceTalent;
            if (voice == null)
            {
                breaches.Add(new ContentBreach("candidate", where, "has no voice talent, so it can be given no stance"));
                continue;
            }
            // English reads the gender from the voice talent's name, Spanish from the authored text; they must agree.
            if (template.LastName is not ("Perkins" or "Edwards"))
            {
                var read = MacroManager.FindGenderFromVT(voice.AssetName);
                var authored = template.AuthoredGender == "Male" ? MacroManager.Gender.Male : MacroManager.Gender.Female;
                if (read != authored)
                    breaches.Add(new ContentBreach("candidate", where, voice + " reads as " + read +
                        " in English, but the authored gender \"" + template.AuthoredGender + "\" reads as " + authored + " in Spanish"));
            }
            foreach (var issue in issues.Where(i => !voice.VoiceOveredPolicies.Any(p => p.Issue == i)))
                breaches.Add(new ContentBreach("candidate", where, voice + " recorded no policy on " + issue + ", so the candidate can be left without a stance on it"));
        }
    }

    static void CheckCategories(List<ContentBreach> breaches, CandidateCore template)
    {
        var core = template.CoreChunk;
        if (core == null)
        {
            breaches.Add(new ContentBreach("candidate", template.ToString(), "has no core chunk"));
            return;
        }
        var drawn = Math.Min(Math.Max(template.ChunkCount, 0), template.ChunkPool.Count);
        foreach (var (name, notes) in Categories)
        {
            if (notes(core).Count > 0) continue;
            // Any drawn set misses the category when there are at least as many pool chunks without it as are drawn.
            var without = template.ChunkPool.Count(c => notes(c).Count == 0);
            if (drawn == 0 || without >= drawn)
                breaches.Add(new ContentBreach("candidate", template.ToString(), "can be drawn without " + name + " notes"));
        }
    }

    public static void CheckChunkPolicies(List<ContentBreach> breaches, RecordIndex records)
    {
        // Alignment counts a chunk's policy notes through the policies that carry them.
        var policyNotes = records.GetAll<Policy>().Select(p => p.Note).OfType<Note>().ToHashSet();
        foreach (var chunk in records.GetAll<CandidateChunk>())
            foreach (var note in chunk.Policies.Where(n => !policyNotes.Contains(n)))
                breaches.Add(new ContentBreach("candidate", chunk.ToString(), "policy note " + note + " is not the note of a policy"));
    }

    public static void CheckRecordedStances(List<ContentBreach> breaches, RecordIndex records)
    {
        // Each candidate of both races takes a stance of its own on every issue, from what the voice talents recorded.
        var candidates = records.GetAll<Race>().Sum(r => r.CandidateCount);
        var recorded = records.GetAll<CandidateCore>().Select(t => t.VoiceTalent).OfType<VoiceTalent>()
            .SelectMany(v => v.VoiceOveredPolicies).Where(p => p.IsValid).ToHashSet();
        foreach (var issue in records.GetAll<Issue>())
        {
            var count = recorded.Count(p => p.Issue == issue);
            if (count < candidates)
                breaches.Add(new ContentBreach("issue", issue.ToString(), "has " + count + " valid recorded polic" + (count == 1 ? "y" : "ies") +
                    " for the " + candidates + " candidates of the races"));
        }
    }
}

/// <summary>The characters the desktop host loads from the bundled font; a line break is layout, not a glyph.</summary>
public static class BundledFont
{
    static readonly int[] Extra = ['–', '—', '‘', '’', '“', '”', '…', '•', '€'];

    public static bool Covers(Rune rune)
    {
        var c = rune.Value;
        return c == '\n' || (c >= 32 && c <= 126) || (c >= 160 && c <= 255) || Array.IndexOf(Extra, c) >= 0;
    }
}
