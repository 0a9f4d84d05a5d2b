using System.Text;

namespace Halvorne.Content;

/// <summary>One piece of a compiled macro: a literal run, or a choice among forms by variables.</summary>
internal readonly record struct MacroPart(string? Literal, IReadOnlyList<string>? Variables, string[]? Forms)
{
    public string Pick(MacroVariableBank? variables)
    {
        if (Literal != null) return Literal;
        for (var k = 0; k < Variables!.Count; k++)
            if (variables?.Get(Variables[k]) == true) return Forms![k];
        return Forms![^1];
    }
}

/// <summary>A compiled text: literal runs and choices in order.</summary>
public sealed class Macro
{
    readonly MacroPart[] parts;

    internal Macro(MacroPart[] parts) => this.parts = parts;

    public string Evaluate(MacroVariableBank? variables)
    {
        if (parts.Length == 1) return parts[0].Pick(variables);
        var result = new StringBuilder();
        foreach (var part in parts) result.Append(part.Pick(variables));
        return result.ToString();
    }
}

/// <summary>A bank of compiled macros by name.</summary>
public sealed class MacroBank
{
    readonly Dictionary<string, Macro> macros;

    internal MacroBank(Dictionary<string, Macro> macros, int reusedStrings)
    {
        this.macros = macros;
        ReusedStrings = reusedStrings;
    }

    public static MacroBank Empty { get; } = new(new Dictionary<string, Macro>(StringComparer.Ordinal), 0);

    public int ReusedStrings { get; }

    public bool TryGet(string name, out Macro macro) => macros.TryGetValue(name, out macro!);
}

/// <summary>Named true-or-false variables that choices read at evaluation; an unset one is false.</summary>
public sealed class MacroVariableBank
{
    readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);

    public void Set(string name, bool value) => values[name] = value;

    public bool Get(string name) => values.GetValueOrDefault(name);
}

/// <summary>
/// Evaluates macros against three slots: the global bank, the localization bank and the variable bank. A name
/// is looked up in the localization bank first, then in the global bank.
/// </summary>
public sealed class MacroEnvironment
{
    public MacroBank? GlobalBank { get; set; }
    public MacroBank? LocalizationBank { get; set; }
    public MacroVariableBank? VariableBank { get; set; }

    public bool TryEvaluate(string name, out string result)
    {
        if ((LocalizationBank != null && LocalizationBank.TryGet(name, out var macro))
            || (GlobalBank != null && GlobalBank.TryGet(name, out macro)))
        {
            result = macro.Evaluate(VariableBank);
            return true;
        }
        result = string.Empty;
        return false;
    }
}
