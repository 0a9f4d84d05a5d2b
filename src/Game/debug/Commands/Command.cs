/*
 * The attribute object doubles as the registry entry. Parse finds marked methods, Accept stores
 * the method, parameter types and defaults in the attribute, and the result goes into a dictionary
 * for lookup and a sorted list for display. GetCommand builds the registry on first use, and
 * Execute then turns words into arguments through ParseArg and invokes the method. SortedCommands
 * stays empty until Parse has run.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Halvorne.Debugging;

/// <summary>
/// Marks a static method as a console command, typed by its lower-case name. The registry is built once per run by
/// scanning the static methods of the loaded assemblies that can see this attribute (the first method to claim a
/// name keeps it). Parameters may be int, float, string, bool or an enumeration, with defaults; words that do not
/// parse become 0, false, or the default for an enumeration.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class Command : Attribute, IComparable<Command>
{
    public enum ArgType
    {
        Int = 0,
        Float = 1,
        Bool = 2,
        String = 3,
        Enum = 4,
    }

    static bool s_Initialized;
    static readonly Dictionary<string, Command> s_Commands = new(StringComparer.Ordinal);
    static readonly List<Command> s_SortedCommands = new();

    MethodInfo? m_Method;
    /// <summary>
    /// One slot per parameter, or null for a method without parameters. A null slot means no
    /// default, or a default that is itself null.
    /// </summary>
    object?[]? m_DefaultArgs;
    ArgType[] m_ArgTypeIDs = [];
    /// <summary>
    /// Runs parallel to m_ArgTypeIDs; only the slots of enumeration parameters hold a type.
    /// </summary>
    Type?[] m_ArgTypeObjs = [];

    public Command(string inName, string? inHelp = null)
    {
        Name = inName;
        // The invariant culture keeps the typed name the same on every machine, whatever its
        // language. Lookups are ordinal and do not lower the word, so "Help" does not find "help".
        Alias = inName.ToLowerInvariant();
        Help = inHelp;
    }

    public string Name { get; }
    public string Alias { get; }
    public string? Help { get; }
    public string Parameters { get; private set; } = string.Empty;

    public static IReadOnlyList<Command> SortedCommands => s_SortedCommands;

    public int CompareTo(Command? other) => string.Compare(Name, other?.Name, StringComparison.CurrentCulture);

    /// <summary>Builds the registry; later calls do nothing.</summary>
    public static void Parse()
    {
        // Assemblies loaded after the first complete scan are not searched. The flag is set only
        // at the end, so a scan that throws is tried again, and names already registered are
        // skipped.
        if (s_Initialized) return;
        var own = typeof(Command).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Only an assembly that references this one can carry the attribute; the rest need no scan.
            if (assembly != own && !assembly.GetReferencedAssemblies().Any(r => r.Name == own.GetName().Name)) continue;
            foreach (var type in LoadableTypes(assembly))
            {
                // NonPublic lets a command method stay private. Instance methods are not returned,
                // so the attribute has no effect on them.
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Reflection creates a new attribute object on each request, so the one filled
                    // by Accept must be the one that is kept.
                    if (method.GetCustomAttribute<Command>() is not { } command || s_Commands.ContainsKey(command.Alias)) continue;
                    // A method with an unsupported parameter is passed over before its name is
                    // claimed, which leaves the name free for a later method.
                    if (!command.Accept(method)) continue;
                    s_Commands[command.Alias] = command;
                    s_SortedCommands.Add(command);
                }
            }
        }
        s_SortedCommands.Sort();
        s_Initialized = true;
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        // When some types fail to load, the exception still lists the others, with null in place
        // of the failures; OfType drops those nulls.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    public static Command? GetCommand(string inAlias)
    {
        Parse();
        return s_Commands.GetValueOrDefault(inAlias);
    }

    /// <summary>
    /// Checks the signature and fills the entry, changing no field unless the whole signature is
    /// accepted. Types must match exactly, so a nullable int or a ref parameter is refused. A
    /// method with int framerate = -1 gets the Parameters text "[framerate:int=-1]".
    /// </summary>
    bool Accept(MethodInfo method)
    {
        if (!method.IsStatic) return false;
        var parameters = method.GetParameters();
        var ids = new ArgType[parameters.Length];
        var enums = new Type?[parameters.Length];
        var defaults = parameters.Length > 0 ? new object?[parameters.Length] : null;
        var text = new StringBuilder();
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            string typeName;
            if (p.ParameterType == typeof(int)) { ids[i] = ArgType.Int; typeName = "int"; }
            else if (p.ParameterType == typeof(float)) { ids[i] = ArgType.Float; typeName = "float"; }
            else if (p.ParameterType == typeof(string)) { ids[i] = ArgType.String; typeName = "string"; }
            else if (p.ParameterType == typeof(bool)) { ids[i] = ArgType.Bool; typeName = "bool"; }
            else if (p.ParameterType.IsEnum) { ids[i] = ArgType.Enum; enums[i] = p.ParameterType; typeName = p.ParameterType.Name; }
            else return false;
            if (i > 0) text.Append(", ");
            text.Append(p.Name).Append(':').Append(typeName);
            if (p.HasDefaultValue)
            {
                defaults![i] = p.DefaultValue;
                text.Append('=').Append(p.DefaultValue switch
                {
                    null => "null",
                    string s => "\"" + s + "\"",
                    var v => Convert.ToString(v, CultureInfo.InvariantCulture),
                });
            }
        }
        m_Method = method;
        m_ArgTypeIDs = ids;
        m_ArgTypeObjs = enums;
        m_DefaultArgs = defaults;
        Parameters = parameters.Length == 0 ? string.Empty : "[" + text + "]";
        return true;
    }

    /// <summary>Runs the method with the words parsed into its parameters; an error inside it is logged, never thrown.</summary>
    public void Execute(IReadOnlyList<string> inArgs)
    {
        if (m_Method == null) return;
        // The defaults are copied because parsed words overwrite the array; without the copy, one
        // run's words would become the next run's defaults.
        object?[]? args = m_DefaultArgs == null ? null : (object?[])m_DefaultArgs.Clone();
        var parameters = m_Method.GetParameters();
        // Words beyond the last parameter are ignored, and a method without parameters ignores
        // them all.
        for (var i = 0; args != null && i < args.Length; i++)
        {
            // A missing word keeps the declared default. Without one, a value type gets its zero
            // value and a string stays null, so command methods must expect null strings.
            if (i < inArgs.Count) args[i] = ParseArg(i, inArgs[i], args[i]);
            else if (args[i] == null && parameters[i].ParameterType.IsValueType) args[i] = Activator.CreateInstance(parameters[i].ParameterType);
        }
        try
        {
            // Invoke wraps an error from the method in a TargetInvocationException; the inner one
            // is logged because it names the real cause.
            m_Method.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Engine.Log.Exception(e.InnerException);
        }
    }

    /// <summary>
    /// Only enumerations use the fallback. For a parameter declared int framerate = -1, no word
    /// gives -1, "60" gives 60, and "abc", "1.5" or a number too large for an int gives 0.
    /// </summary>
    object? ParseArg(int index, string word, object? fallback)
    {
        var invariant = CultureInfo.InvariantCulture;
        switch (m_ArgTypeIDs[index])
        {
            case ArgType.Int: return int.TryParse(word, NumberStyles.Integer, invariant, out var i) ? i : 0;
            case ArgType.Float: return float.TryParse(word, NumberStyles.Float, invariant, out var f) ? f : 0f;
            // Accepts "true" and "false" in any case; other words, "1" included, give false.
            case ArgType.Bool: return bool.TryParse(word, out var b) && b;
            case ArgType.String: return word;
            default:
                var type = m_ArgTypeObjs[index]!;
                // Only names are matched, ignoring case, so a number typed for an enumeration
                // falls back to the default.
                var name = System.Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, word, StringComparison.OrdinalIgnoreCase));
                return name != null ? System.Enum.Parse(type, name) : fallback ?? Activator.CreateInstance(type);
        }
    }

    [Command("help", "Displays help information for a command")]
    public static void HelpCommand(string? command = null)
    {
        if (command == null)
        {
            // Needed because the list is read directly here; the other branch builds the registry
            // through GetCommand.
            Parse();
            Engine.Log.Info("All commands: " + string.Join(", ", s_SortedCommands.Select(c => c.Alias)));
            return;
        }
        // Searches registered commands only, so a word defined with the alias command is reported
        // as unknown.
        if (GetCommand(command) is not { } found)
        {
            Engine.Log.Info("Unknown command: " + command);
            return;
        }
        var text = new StringBuilder(":: ").Append(found.Alias);
        if (found.Parameters.Length > 0) text.Append(' ').Append(found.Parameters);
        if (!string.IsNullOrEmpty(found.Help)) text.Append('\n').Append(found.Help);
        Engine.Log.Info(text.ToString());
    }
}
