using System.Text.RegularExpressions;
using Engine.Resources;
using Halvorne.Content;
using MRB;
using MRB.Data;

namespace Vantora;

/// <summary>
/// Every line the English game speaks, as the voice-over key a source asks for and the text to say, worked out
/// from the content so the voice files and the content cannot drift apart unnoticed: the moderator's lines (her
/// town-hall and election lines and the phone tutorials' steps, under her name and "_"), each candidate's
/// introduction and the town-hall answers of the policies its voice talent recorded (under the talent's asset
/// name and "_"), and the apps' first-use instructions (the survey pages' instructions and every
/// "UI/Apps/..." key ending in "Instruction" or "Instructions", unprefixed). A key its language table lacks
/// has no line. The voice tool renders this list; a test checks that the files match it.
/// </summary>
public static partial class VoiceLines
{
    public const string MODERATOR_KEYS = "Content/Moderator/";
    public const string TUTORIAL_KEYS = "UI/Phone/Tutorial/";
    public const string APP_KEYS = "UI/Apps/";

    /// <summary>One spoken line: its voice-over key, the text to say and who says it.</summary>
    public readonly record struct Line(string Key, string Text, string Speaker, MacroManager.Gender Gender);

    /// <summary>The lines of <paramref name="english"/> over the records of <paramref name="records"/>, ordered by key.</summary>
    public static List<Line> Of(RecordIndex records, LocalizationLanguage english)
    {
        var lines = new SortedDictionary<string, Line>(StringComparer.Ordinal);
        void Add(string prefix, string key, string speaker, MacroManager.Gender gender)
        {
            if (string.IsNullOrEmpty(key) || english[key] is not { Length: > 0 } text) return;
            lines[prefix + key] = new Line(prefix + key, Spoken(text, gender), speaker, gender);
        }

        var moderator = Constants.MODERATOR_NAME + "_";
        foreach (var key in english.Keys)
        {
            if (key.StartsWith(MODERATOR_KEYS, StringComparison.Ordinal) || IsTutorialStep(key))
                Add(moderator, key, Constants.MODERATOR_NAME, MacroManager.Gender.Female);
            else if (IsAppInstruction(key))
                Add(string.Empty, key, Constants.MODERATOR_NAME, MacroManager.Gender.Female);
        }
        foreach (var survey in records.GetAll<Survey>())
            foreach (var page in survey.Pages)
                Add(string.Empty, page.InstructionContent.Value ?? string.Empty, Constants.MODERATOR_NAME, MacroManager.Gender.Female);
        foreach (var candidate in records.GetAll<CandidateCore>())
        {
            if (candidate.VoiceTalent is not { } talent) continue;
            var gender = MacroManager.FindGenderFromVT(talent.AssetName);
            var prefix = talent.AssetName + "_";
            Add(prefix, candidate.TownhallIntro.Value ?? string.Empty, talent.AssetName, gender);
            foreach (var policy in talent.VoiceOveredPolicies)
                Add(prefix, policy.TownhallAnswer?.Answer.Value ?? string.Empty, talent.AssetName, gender);
        }
        return lines.Values.ToList();
    }

    /// <summary>A step of a phone tutorial: "UI/Phone/Tutorial/&lt;Tutorial&gt;/&lt;number&gt;".</summary>
    static bool IsTutorialStep(string key) =>
        key.StartsWith(TUTORIAL_KEYS, StringComparison.Ordinal) && key.LastIndexOf('/') > TUTORIAL_KEYS.Length
        && int.TryParse(key.AsSpan(key.LastIndexOf('/') + 1), out _);

    static bool IsAppInstruction(string key) =>
        key.StartsWith(APP_KEYS, StringComparison.Ordinal)
        && (key.EndsWith("Instruction", StringComparison.Ordinal) || key.EndsWith("Instructions", StringComparison.Ordinal));

    /// <summary>
    /// The words as a listener hears them: markup left out (a glossary link says its words), each gender bracket
    /// read in the speaker's form, and typographic quotes and dashes as plain punctuation.
    /// </summary>
    public static string Spoken(string text, MacroManager.Gender gender)
    {
        var plain = Markup().Replace(text, string.Empty);
        plain = Bracket().Replace(plain, m =>
        {
            var forms = m.Groups[1].Value.Split('|');
            var index = gender == MacroManager.Gender.Male ? 0 : gender == MacroManager.Gender.Female ? 1 : 2;
            return forms[Math.Min(index, forms.Length - 1)];
        });
        plain = plain.Replace('’', '\'').Replace('‘', '\'').Replace('“', '"').Replace('”', '"').Replace('–', '-').Replace('—', '-');
        return Whitespace().Replace(plain, " ").Trim();
    }

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Markup();

    [GeneratedRegex(@"\[([^\[\]]*\|[^\[\]]*)\]")]
    private static partial Regex Bracket();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
