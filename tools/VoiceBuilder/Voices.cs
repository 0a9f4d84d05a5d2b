namespace MRB.Tools;

/// <summary>
/// How each speaker sounds: an espeak-ng voice and variant, a pitch (0 to 99) and a speed (words a minute). Every
/// speaker has a voice of its own, chosen by gender and by who the person is (the young board candidate speaks
/// quicker and higher, the retired principal slower and lower); a speaker missing here is an error, so a new
/// voice talent is never voiced by accident with another's voice.
/// </summary>
static class Voices
{
    public readonly record struct Voice(string Name, int Pitch, int Speed);

    public static readonly IReadOnlyDictionary<string, Voice> BySpeaker = new Dictionary<string, Voice>(StringComparer.Ordinal)
    {
        [Constants.MODERATOR_NAME] = new("en-us+f3", 58, 165),
        ["VT_F1"] = new("en-us+f1", 50, 160),
        ["VT_F2"] = new("en-gb+f2", 62, 172),
        ["VT_F3"] = new("en-us+f4", 42, 148),
        ["VT_F4"] = new("en-us+f5", 72, 182),
        ["VT_F5"] = new("en-gb-x-rp+Annie", 48, 155),
        ["VT_M1"] = new("en-us+m1", 40, 158),
        ["VT_M2"] = new("en-us+m3", 56, 176),
        ["VT_M3"] = new("en-gb+m2", 46, 164),
        ["VT_M4"] = new("en-us+m7", 30, 150),
    };
}
