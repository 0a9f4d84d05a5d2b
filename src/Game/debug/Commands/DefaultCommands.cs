using Engine;

namespace Halvorne.Debugging;

/// <summary>The built-in commands beside help: the target frame rate and the aliases, which live until unaliased or the run ends.</summary>
public static class DefaultCommands
{
    static readonly Dictionary<string, string> s_Aliases = new(StringComparer.Ordinal);

    public static bool GetAlias(string inWord, out string outCommand) => s_Aliases.TryGetValue(inWord, out outCommand!);

    public static void CreateAlias(string inAlias, string inCommand) => s_Aliases[inAlias] = inCommand;

    public static void ClearAlias(string inAlias) => s_Aliases.Remove(inAlias);

    /// <summary>A new console starts a new run's aliases.</summary>
    internal static void ClearAliases() => s_Aliases.Clear();

    /// <summary>
    /// Sets the target frame rate. A value that is not a positive number (the default -1, or a word that parsed as
    /// 0) asks for the platform's default, never for an unpaced loop that would spin a core.
    /// </summary>
    [Command("framerate", "Sets the desired framerate")]
    static void Framerate(int framerate = -1) =>
        Engine.Time.TargetFrameRate = framerate > 0 ? framerate : Engine.Time.PlatformDefaultFrameRate;

    [Command("alias", "Sets an alias for the given command")]
    static void Alias(string alias, string command)
    {
        if (string.IsNullOrEmpty(alias) || string.IsNullOrEmpty(command))
        {
            Engine.Log.Warning("[Command] alias needs a word and the command it stands for.");
            return;
        }
        CreateAlias(alias, command);
    }

    [Command("unalias", "Clears the alias.")]
    static void Unalias(string alias)
    {
        if (alias != null) ClearAlias(alias);
    }
}
