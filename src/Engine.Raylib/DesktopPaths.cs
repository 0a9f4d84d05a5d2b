namespace Engine.RaylibHost;

/// <summary>
/// Finds the folders a desktop run uses. The assets folder is the configured one, else "assets" beside the
/// executable (an installed build), else the first "assets" found walking up from the working folder (a run
/// from the source tree). The user folder follows the XDG rule: <c>$XDG_DATA_HOME</c> only when it is an
/// absolute path, else <c>~/.local/share</c>. Problems come back as notes because the log has no sinks yet when
/// the folders are resolved.
/// </summary>
internal static class DesktopPaths
{
    public static string? FindAssetsRoot(string? configured, string baseDirectory, string workingDirectory, List<string> notes)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (Directory.Exists(configured)) return Path.GetFullPath(configured);
            notes.Add($"Assets folder '{configured}' does not exist; looking for one instead.");
        }
        var beside = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(workingDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        notes.Add("No assets folder found beside the executable or above the working folder.");
        return null;
    }

    public static string DefaultUserFolder(string appFolderName, Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, appFolderName);
    }

    /// <summary>Creates the folder; when that fails, falls back to one under the temporary folder so the run still has somewhere to write.</summary>
    public static string EnsureUserFolder(string folder, string appFolderName, List<string> notes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var fallback = Path.Combine(Path.GetTempPath(), appFolderName);
            notes.Add($"User folder '{folder}' cannot be created ({e.Message}); using '{fallback}'.");
            try
            {
                Directory.CreateDirectory(fallback);
                return fallback;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                notes.Add($"'{fallback}' cannot be created either ({again.Message}); using the temporary folder itself.");
                return Path.GetTempPath();
            }
        }
    }

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
