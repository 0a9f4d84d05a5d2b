namespace Engine.Storage;

/// <summary>
/// Where the player's own files live (preferences, saves, settings). The host picks it once at start-up with
/// <see cref="Use"/>: an explicit folder from its options wins (tests pass a temporary one), otherwise
/// <c>$XDG_DATA_HOME/mrb</c>, otherwise <c>~/.local/share/mrb</c>. The folder is only created when something is written.
/// </summary>
public static class UserFolder
{
    public const string GameFolderName = "mrb";

    static string? current;

    /// <summary>The folder in use; resolved from the environment if the host has not chosen one.</summary>
    public static string Current => current ??= Resolve(null);

    /// <summary>The folder the host would use for <paramref name="explicitFolder"/> (null or empty: the default).</summary>
    public static string Resolve(string? explicitFolder)
        => Resolve(explicitFolder, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? explicitFolder, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);
        // A relative XDG_DATA_HOME is invalid and must be ignored, or the folder would move with the working directory.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, GameFolderName);
        if (!string.IsNullOrWhiteSpace(home))
            return Path.Combine(home, ".local", "share", GameFolderName);
        var fallback = Path.Combine(AppContext.BaseDirectory, "userdata");
        Log.Warning("No home folder is known; keeping the player's files in " + fallback);
        return fallback;
    }

    internal static void Use(string? explicitFolder) => current = Resolve(explicitFolder);

    internal static void Reset() => current = null;
}
