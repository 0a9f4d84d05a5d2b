using System.Text;
using Engine;

namespace Halvorne.Content;

/// <summary>
/// One bracket rule: a group of <see cref="FormCount"/> forms picks the form of the first of its
/// <see cref="Variables"/> that is true, else its last form. A group with more forms than the rule keeps the
/// extra "|" inside its last form.
/// </summary>
public sealed class BracketRule
{
    public BracketRule(params string[] variables)
    {
        if (variables.Length == 0) throw new ArgumentException("A bracket rule needs a variable.", nameof(variables));
        Variables = variables;
    }

    public IReadOnlyList<string> Variables { get; }

    public int FormCount => Variables.Count + 1;

    internal string[] Split(IReadOnlyList<string> forms)
    {
        var result = new string[FormCount];
        for (var k = 0; k < FormCount - 1; k++) result[k] = forms[k];
        result[^1] = string.Join("|", forms.Skip(FormCount - 1));
        return result;
    }
}

/// <summary>What a macro compiler recognizes: the variable names, and the bracket rules tried in order for each group.</summary>
public sealed class MacroCompilerSettings
{
    public MacroCompilerSettings(IReadOnlyList<string> recognizedMacros, IReadOnlyList<BracketRule> rules)
    {
        RecognizedMacros = recognizedMacros;
        Rules = rules;
    }

    public IReadOnlyList<string> RecognizedMacros { get; }
    public IReadOnlyList<BracketRule> Rules { get; }

    internal BracketRule? RuleFor(int formCount) => Rules.FirstOrDefault(r => formCount >= r.FormCount);
}

/// <summary>The compiler-source role: named texts that each become a macro of that name.</summary>
public interface IMacroCompilerSource
{
    IEnumerable<KeyValuePair<string, string>> GetMacros();
}

/// <summary>
/// Compiles named texts into a <see cref="MacroBank"/>: each text becomes a list of literal runs and choices,
/// so evaluating a macro only picks forms. A bracket group that no rule takes stays literal text. Equal strings
/// are stored once; <see cref="MacroBank.ReusedStrings"/> counts the reuses.
/// </summary>
public static class MacroCompiler
{
    public static MacroBank Compile(IMacroCompilerSource source, MacroCompilerSettings settings)
    {
        foreach (var rule in settings.Rules)
            foreach (var variable in rule.Variables)
                if (!settings.RecognizedMacros.Contains(variable))
                    Log.Warning("Unknown macro " + variable);

        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var reused = 0;
        string Intern(string s)
        {
            if (strings.TryGetValue(s, out var known))
            {
                reused++;
                return known;
            }
            strings[s] = s;
            return s;
        }

        var macros = new Dictionary<string, Macro>(StringComparer.Ordinal);
        foreach (var (name, text) in source.GetMacros())
            macros[name] = CompileText(text ?? string.Empty, settings, Intern);
        return new MacroBank(macros, reused);
    }

    static Macro CompileText(string text, MacroCompilerSettings settings, Func<string, string> intern)
    {
        var parts = new List<MacroPart>();
        var literal = new StringBuilder();
        foreach (var segment in BracketScanner.Scan(text))
        {
            var rule = segment.Kind == TextSegmentKind.Group ? settings.RuleFor(segment.Forms.Count) : null;
            if (rule == null)
            {
                literal.Append(segment.Text);
                continue;
            }
            if (literal.Length > 0) parts.Add(new MacroPart(intern(literal.ToString()), null, null));
            literal.Clear();
            parts.Add(new MacroPart(null, rule.Variables, rule.Split(segment.Forms).Select(intern).ToArray()));
        }
        if (literal.Length > 0 || parts.Count == 0) parts.Add(new MacroPart(intern(literal.ToString()), null, null));
        return new Macro(parts.ToArray());
    }
}
