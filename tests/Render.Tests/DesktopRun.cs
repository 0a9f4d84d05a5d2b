using System.Diagnostics;

namespace Render.Tests;

/// <summary>
/// Runs one of the repository's desktop programs under xvfb-run in a child process and returns its capture.
/// The programs are built by the project references; they are found in their own output folders.
/// </summary>
public static class DesktopRun
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Mrb.sln"))) return dir.FullName;
            throw new InvalidOperationException("The repository root (Mrb.sln) is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Null when xvfb-run is on the PATH, else why the window tests cannot run here.</summary>
    public static string? Unavailable =>
        FindOnPath("xvfb-run") == null ? "xvfb-run is not installed (apt-get install xvfb xauth)" : null;

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    /// <summary>The program's built entry assembly, e.g. tests/Gallery/bin/Debug/net10.0/Gallery.dll.</summary>
    public static string ProgramPath(string projectFolder, string assembly)
    {
        // The test runs from bin/<configuration>/net10.0, and so do the programs it starts.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var path = Path.Combine(RepositoryRoot, projectFolder, "bin", configuration, "net10.0", assembly + ".dll");
        if (!File.Exists(path)) throw new FileNotFoundException("Build the program first", path);
        return path;
    }

    public sealed record Result(int ExitCode, string Output, string? Capture);

    public static Result Run(string programDll, string workFolder, params string[] args)
    {
        Directory.CreateDirectory(workFolder);
        var capture = Path.Combine(workFolder, "capture.png");
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", programDll, "--screenshot", capture, "--user-dir", Path.Combine(workFolder, "user") })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(true);
            throw new TimeoutException("The desktop program did not finish within two minutes.");
        }
        var output = stdout.Result + stderr.Result;
        return new Result(process.ExitCode, output, File.Exists(capture) ? capture : null);
    }
}
