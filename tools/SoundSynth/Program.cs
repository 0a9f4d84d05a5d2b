/*
 * Resolves the assets folder, then walks a table pairing each relative path with the method that
 * synthesizes its samples. Each sound is built, written and reported before the next begins, so an
 * exception partway leaves the earlier files in place. The exit code is 0 on success and 2 when no
 * folder is found.
 */
using Engine.Audio;
using MRB.Tools.SoundSynth;

// Writes the game's sounds as mono 16-bit WAV files at 22050 Hz under the assets folder: the first
// argument, else the "assets" folder beside the nearest Mrb.sln at or above the working folder.
var root = args.Length > 0 ? args[0] : FindAssets();
if (root == null)
{
    Console.Error.WriteLine("SoundSynth: no Mrb.sln above " + Directory.GetCurrentDirectory() + "; pass the assets folder as the first argument");
    return 2;
}

var sounds = new (string Path, Func<short[]> Make)[]
{
    ("Audio/Music/TitleTheme.wav", Sounds.TitleMusic),
    ("Audio/Sfx/ButtonClick.wav", Sounds.ButtonClick),
    ("Audio/Sfx/ToggleTick.wav", Sounds.ToggleTick),
    ("Audio/Sfx/ConfirmChime.wav", Sounds.ConfirmChime),
    ("Audio/Sfx/PopupOpen.wav", Sounds.PopupSwish),
    ("Audio/Ambience/RoomDay.wav", RoomSounds.RoomDay),
    ("Audio/Ambience/RoomNight.wav", RoomSounds.RoomNight),
    ("Audio/Sfx/DoorCracked.wav", RoomSounds.DoorCracked),
    ("Audio/Sfx/NewApp.wav", RoomSounds.NewApp),
    ("Audio/Sfx/Cheer.wav", Sounds.Cheer),
    ("Audio/Sfx/Fanfare.wav", Sounds.Fanfare),
    ("Audio/Ambience/Townhall.wav", HallSounds.HallAmbience),
    ("Audio/Sfx/Applause.wav", HallSounds.Applause),
    ("Audio/Sfx/Analyzing.wav", ProfileSounds.Analyzing),
    ("Audio/Sfx/AnalysisDone.wav", ProfileSounds.AnalysisDone),
    ("Audio/Sfx/FlagAdded.wav", ProfileSounds.FlagAdded),
    ("Audio/Sfx/FlagRemoved.wav", ProfileSounds.FlagRemoved),
};
foreach (var (path, make) in sounds)
{
    var file = Path.Combine(root, path);
    // Does nothing when the folder exists, so rows can share one and reruns work.
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    var samples = make();
    WavWriter.WritePcm16(file, samples, 1, Mix.SAMPLE_RATE);
    // The cast avoids integer division: ButtonClick's 1323 samples over 22050 print as 0.06, not
    // 0.00.
    Console.WriteLine($"{path}: {samples.Length / (double)Mix.SAMPLE_RATE:0.00} s, {new FileInfo(file).Length} bytes");
}
return 0;

static string? FindAssets()
{
    // Parent is null at the drive's root, which ends the climb; the nearest match wins, and its
    // assets folder need not exist yet.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Mrb.sln")))
            return Path.Combine(dir.FullName, "assets");
    return null;
}
