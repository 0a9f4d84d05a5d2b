using System.ComponentModel;
using System.Diagnostics;
using Engine.Threading;

namespace Engine.Accessibility;

/// <summary>
/// Speaks through the espeak-ng program. Each text starts one process with the argument list
/// ["-v", voice, text]: no shell is involved, so nothing in the text is ever interpreted as a command, and a text
/// that begins with '-' gets a leading space so that it is not read as an option. A new text kills the utterance
/// still running. The program's error output comes back to the log on the main thread.
/// </summary>
public sealed class EspeakSpeaker : ISpeaker, IDisposable
{
    public const string ProgramName = "espeak-ng";

    readonly string executable;
    Process? current;

    public EspeakSpeaker(string executable) => this.executable = executable;

    /// <summary>The espeak-ng program found on the PATH, or null.</summary>
    public static string? FindOnPath(string? pathVariable = null)
    {
        pathVariable ??= Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        var names = OperatingSystem.IsWindows() ? new[] { ProgramName + ".exe" } : new[] { ProgramName };
        foreach (var folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in names)
            {
                var candidate = Path.Combine(folder.Trim(), name);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>The espeak-ng voice for a language code: Spanish for "es…", English otherwise.</summary>
    public static string VoiceFor(string language) =>
        language.StartsWith("es", StringComparison.OrdinalIgnoreCase) ? "es" : "en";

    /// <summary>How one utterance is started: the program and its three arguments, never a shell.</summary>
    public static ProcessStartInfo CreateStartInfo(string executable, string language, string text)
    {
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("-v");
        info.ArgumentList.Add(VoiceFor(language));
        info.ArgumentList.Add(text.StartsWith('-') ? " " + text : text);
        return info;
    }

    public bool IsSpeaking
    {
        get
        {
            try { return current is { HasExited: false }; }
            catch (InvalidOperationException) { return false; }
        }
    }

    public void Speak(string text, string language)
    {
        Stop();
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            var process = new Process { StartInfo = CreateStartInfo(executable, language, text) };
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) MainThreadQueue.Post(() => Log.Warning("[ScreenReader] espeak-ng: " + e.Data));
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            current = process;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("[ScreenReader] espeak-ng could not start: " + e.Message);
        }
    }

    public void Stop()
    {
        var process = current;
        current = null;
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
        process.Dispose();
    }

    public void Dispose() => Stop();
}
