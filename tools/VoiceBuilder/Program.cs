using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MRB;
using MRB.Tools;
using Vantora;

// Renders every line the English game speaks into assets/VO/<key>.ogg: espeak-ng says the line in its speaker's
// voice into a WAV file, oggenc makes it a small mono Ogg Vorbis file at 16 kHz. A line whose text and voice are
// unchanged since the last run (assets/VO/voices.json holds a digest of each) is left alone; files of keys that no
// longer speak are deleted. Both programs are Debian packages (espeak-ng, vorbis-tools) and are started with an
// argument list, never through a shell. The assets folder is the first argument, else the nearest one above.
var root = args.Length > 0 ? args[0] : ContentLoader.FindAssetsRoot();
if (root == null || !Directory.Exists(root))
{
    Console.Error.WriteLine("VoiceBuilder: no assets folder" + (root != null ? " at " + root : "; pass one as the first argument"));
    return 2;
}
var english = ContentLoader.LoadLanguages(root).FirstOrDefault(l => l.LanguageCode == "en");
if (english == null)
{
    Console.Error.WriteLine("VoiceBuilder: no English language table under " + root);
    return 2;
}
var lines = VoiceLines.Of(ContentLoader.LoadAll(root), english);
var folder = Path.Combine(root, "VO");
Directory.CreateDirectory(folder);
var manifestPath = Path.Combine(folder, VoiceFiles.MANIFEST);
var manifest = File.Exists(manifestPath)
    ? JsonSerializer.Deserialize<SortedDictionary<string, string>>(File.ReadAllText(manifestPath)) ?? new()
    : new SortedDictionary<string, string>(StringComparer.Ordinal);
var next = new SortedDictionary<string, string>(StringComparer.Ordinal);
var temp = Path.Combine(Path.GetTempPath(), "voicebuilder-" + Guid.NewGuid().ToString("N") + ".wav");
int rendered = 0, kept = 0;
try
{
    foreach (var line in lines)
    {
        if (!Voices.BySpeaker.TryGetValue(line.Speaker, out var voice))
        {
            Console.Error.WriteLine("VoiceBuilder: no voice for the speaker '" + line.Speaker + "' of " + line.Key);
            return 1;
        }
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(voice + "\n" + line.Text)));
        var output = Path.Combine(folder, line.Key + VoiceFiles.EXTENSION);
        next[line.Key] = digest;
        if (File.Exists(output) && manifest.GetValueOrDefault(line.Key) == digest)
        {
            kept++;
            continue;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        if (!Run("espeak-ng", ["-v", voice.Name, "-p", voice.Pitch.ToString(), "-s", voice.Speed.ToString(), "-w", temp, "--", line.Text])
            || !Run("oggenc", ["-Q", "--resample", "16000", "--downmix", "-q", "-1", "-o", output, temp]))
            return 1;
        rendered++;
    }
}
finally
{
    if (File.Exists(temp)) File.Delete(temp);
}

var removed = 0;
foreach (var stray in VoiceFiles.Stray(folder, lines.Select(l => l.Key)))
{
    File.Delete(Path.Combine(folder, stray + VoiceFiles.EXTENSION));
    removed++;
}
foreach (var empty in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
    if (!Directory.EnumerateFileSystemEntries(empty).Any()) Directory.Delete(empty);
File.WriteAllText(manifestPath, JsonSerializer.Serialize(next, new JsonSerializerOptions { WriteIndented = true }) + "\n");
var bytes = Directory.GetFiles(folder, "*" + VoiceFiles.EXTENSION, SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
Console.WriteLine($"{lines.Count} lines: {rendered} rendered, {kept} unchanged, {removed} stray files removed; {bytes / 1024.0 / 1024.0:0.00} MiB of voice files.");
return 0;

static bool Run(string program, IEnumerable<string> arguments)
{
    var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
    foreach (var argument in arguments) start.ArgumentList.Add(argument);
    try
    {
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return true;
        Console.Error.WriteLine("VoiceBuilder: " + program + " failed (" + process.ExitCode + "): " + error.Trim());
    }
    catch (System.ComponentModel.Win32Exception e)
    {
        Console.Error.WriteLine("VoiceBuilder: cannot start " + program + " (" + e.Message + "); install espeak-ng and vorbis-tools.");
    }
    return false;
}
