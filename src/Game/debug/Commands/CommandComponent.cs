using System.Text.RegularExpressions;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// The command line. A line runs when Return ends its editing or the submit button is pressed, only while the
/// panel is open; it is logged as "> " + the line. Words are split at blanks outside double quotes; the first
/// word, quotes removed, names the command or an alias, whose text replaces it before the line is split again.
/// An alias that keeps expanding (a cycle such as "alias x x") stops after <see cref="MAX_ALIAS_DEPTH"/>
/// expansions with a warning, and runs nothing.
/// </summary>
public sealed partial class CommandComponent : ConsoleComponent
{
    public const int MAX_ALIAS_DEPTH = 16;
    const string Tag = "[Command] ";

    internal InputField? m_InputField;
    internal Button? m_SubmitButton;
    static readonly List<string> m_CachedArgs = new();

    [GeneratedRegex(" (?=(?:[^\"]*\"[^\"]*\")*[^\"]*$)")]
    private static partial Regex SplitRegex();

    public static Regex SPLIT_REGEX => SplitRegex();

    public override void Initialize(DebugConsole inConsole)
    {
        base.Initialize(inConsole);
        if (m_InputField != null) m_InputField.OnSubmit += _ => Submit();
        if (m_SubmitButton != null) m_SubmitButton.OnClick += Submit;
    }

    protected override void OnOpen()
    {
        if (m_InputField == null) return;
        // The summon key's own character may have reached the field as the console closed last time.
        m_InputField.Text = m_InputField.Text.TrimEnd('`');
        m_InputField.ActivateInputField();
    }

    void Submit()
    {
        if (!IsOpen || m_InputField == null) return;
        var text = m_InputField.Text;
        m_InputField.Text = string.Empty;
        Run(text);
        m_InputField.ActivateInputField();
    }

    /// <summary>Runs one typed line as the command line does.</summary>
    public static void Run(string inText)
    {
        Engine.Log.Info("> " + inText);
        var text = inText;
        for (var depth = 0; ; depth++)
        {
            var words = SplitRegex().Split(text);
            var command = words[0].Replace("\"", string.Empty, StringComparison.Ordinal);
            if (command.Length == 0) return;
            if (DefaultCommands.GetAlias(command, out var expansion))
            {
                if (depth >= MAX_ALIAS_DEPTH)
                {
                    Engine.Log.Warning(Tag + "Alias " + command + " leads back to itself; nothing was run.");
                    return;
                }
                text = words.Length > 1 ? expansion + " " + string.Join(" ", words.Skip(1)) : expansion;
                continue;
            }
            m_CachedArgs.Clear();
            for (var i = 1; i < words.Length; i++) m_CachedArgs.Add(words[i].Replace("\"", string.Empty, StringComparison.Ordinal));
            if (Command.GetCommand(command) is { } found) found.Execute(m_CachedArgs);
            else Engine.Log.Warning(Tag + "Command with alias " + command + " does not exist.");
            return;
        }
    }
}
