/*
 * Runs the dotnet command as a child process on the game's project, then reads the built Game.dll
 * as data, so none of its code is loaded or run. The project is found by walking up from the test
 * binaries to the solution folder. The build must end with exit code 0 before the metadata is
 * read, and Dispose deletes the output folder whatever the result.
 */
using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Game.Tests.Debug;

/// <summary>
/// Builds the game in release into a temporary folder and reads its types from the assembly's metadata: the
/// console, its panels and commands must be gone, and only the assertions (whose checks vanish) and the timing
/// scopes remain of the debug tools.
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    readonly string output = Directory.CreateTempSubdirectory("mrb-release-").FullName;

    public void Dispose() => Directory.Delete(output, recursive: true);

    [Fact]
    public async Task A_release_build_of_the_game_contains_no_console()
    {
        var repo = RepoRoot();
        var build = Process.Start(new ProcessStartInfo("dotnet",
            ["build", Path.Combine(repo, "src", "Game", "Game.csproj"), "-c", "Release", "-o", output, "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both streams are read while the build runs. If one were left unread, its pipe could fill
        // up, the build would block on writing and the wait would not end.
        var log = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        // A build that takes longer than four minutes cancels the wait, which throws and fails the
        // test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await build.WaitForExitAsync(timeout.Token);
        Assert.True(build.ExitCode == 0, await log + await errors);

        var debugTypes = DebugToolTypes(Path.Combine(output, "Game.dll"));

        // The list must match exactly, so a debug type added to or dropped from the release build
        // fails here. Sorting makes the order in the metadata irrelevant.
        Assert.Equal(["Assert", "AssertException", "ErrorResult", "Profile", "Timer"], debugTypes.Order(StringComparer.Ordinal));
        Assert.DoesNotContain("DebugConsole", File.ReadAllText(Path.Combine(output, "Game.deps.json")));
    }

    static List<string> DebugToolTypes(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var names = new List<string>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(handle);
            var name = reader.GetString(type.Name);
            var ns = reader.GetString(type.Namespace);
            var declaring = type.GetDeclaringType();
            // Metadata gives a nested type an empty namespace, so the one of its declaring type is
            // used instead.
            if (!declaring.IsNil) ns = reader.GetString(reader.GetTypeDefinition(declaring).Namespace);
            // This check covers types in every namespace, not just the debug tools, and the words
            // match by case anywhere in the name.
            if (name.Contains("Console", StringComparison.Ordinal) || name.Contains("Command", StringComparison.Ordinal) || name.Contains("Pause", StringComparison.Ordinal))
                Assert.Fail("The release build holds " + ns + "." + name);
            // C# source cannot declare a type whose name begins with '<', so such names are kept
            // out of the compared list.
            if (ns.StartsWith("Halvorne.Debugging", StringComparison.Ordinal) && !name.StartsWith('<')) names.Add(name);
        }
        return names;
    }

    static string RepoRoot()
    {
        // Parent is null at the root of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mrb.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Mrb.sln above " + AppContext.BaseDirectory);
    }
}
