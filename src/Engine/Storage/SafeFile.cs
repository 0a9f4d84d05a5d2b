using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// The two file moves every store of the player's data makes. <see cref="WriteAtomic"/> writes a sibling temp file,
/// flushes it to the disk and renames it over the target, so a crash or a full disk leaves either the old file or
/// the new one, never half of one. <see cref="SetAside"/> renames a file that failed to read to
/// <c>name.corrupt-&lt;UTC time&gt;</c> beside it, so the player's bytes are kept for a look later and nothing
/// unreadable is ever silently overwritten. Both report failure as a result and a log line, never by throwing.
/// </summary>
public static class SafeFile
{
    const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; creates the folder (owner-only) if needed.</summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        // One fixed temp name per target: a temp file left by a crash is simply replaced by the next write.
        var temp = full + TempSuffix;
        try
        {
            CreateFolder(folder);
            using (var stream = new FileStream(temp, OwnerOnlyCreate()))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {full}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> out of the way and returns the new path, or null if it could not be moved
    /// (then the caller must not write over it).
    /// </summary>
    public static string? SetAside(string path)
    {
        var full = Path.GetFullPath(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{full}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{full}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(full, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move the unreadable file {full} aside: {e.Message}");
            return null;
        }
    }

    static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static FileStreamOptions OwnerOnlyCreate()
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
