using System.Globalization;
using System.Text;
using Engine.Resources;
using Halvorne.Content;
using MRB.Data;
using MRB.GeneratedSurvey;

namespace MRB;

/// <summary>One rule of the content that a file breaks.</summary>
public sealed record ContentBreach(string Rule, string Where, string Message)
{
    public override string ToString() => "[" + Rule + "] " + Where + ": " + Message;
}

/// <summary>
/// Checks the rules the game relies on but cannot repair at run time: both languages hold every key with a
/// text; gender brackets are well formed, with the three-way form in English only; every character shown is
/// in the bundled font; every record file reads and every reference resolves; each note has at least two
/// different wrong wordings, none of them itself (the phone shows two beside it); each policy has a note of its
/// own, and no two research records share one; every survey option is an issue or a policy.
/// </summary>
public static class ContentCheck
{
    const string English = "en";

    public static List<ContentBreach> Run(string assetsRoot)
    {
        var breaches = new List<ContentBreach>();
        var languageIndex = ContentLoader.LoadLanguageIndex(assetsRoot);
        var records = ContentLoader.LoadAll(assetsRoot);
        AddReadProblems(breaches, languageIndex);
        AddReadProblems(breaches, records);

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
