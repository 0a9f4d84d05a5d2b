namespace MRB.Tools.SoundSynth;

/// <summary>The sounds of the title flow, each a function of nothing but its own numbers.</summary>
static class Sounds
{
    const double BEAT = 0.6;
    const int BARS = 8;

    // C major, a calm I–vi–IV–V twice, as MIDI notes of each bar's chord (root first).
    static readonly int[][] Chords =
    {
        new[] { 48, 55, 60, 64 }, new[] { 45, 52, 57, 60 }, new[] { 41, 53, 57, 60 }, new[] { 43, 50, 55, 59 },
        new[] { 48, 55, 60, 64 }, new[] { 45, 52, 57, 64 }, new[] { 41, 53, 57, 62 }, new[] { 43, 50, 55, 62 },
    };

    // The melody as (beat, length in beats, MIDI note), on the major pentatonic so it never clashes with a pad.
    static readonly (double Beat, double Beats, int Note)[] Melody =
    {
        (0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 72),
        (4, 1, 72), (5, 1, 74), (6, 2, 76),
        (8, 1.5, 79), (9.5, 0.5, 76), (10, 2, 74),
        (12, 1, 72), (13, 1, 74), (14, 2, 67),
        (16, 1.5, 76), (17.5, 0.5, 79), (18, 2, 81),
        (20, 1, 79), (21, 1, 76), (22, 2, 74),
        (24, 1.5, 72), (25.5, 0.5, 74), (26, 2, 76),
        (28, 1, 74), (29, 1, 72), (30, 2, 74),
    };

    /// <summary>A soft loop of eight bars at 100 beats a minute (19.2 s): pads, a low root and a bell melody.</summary>
    public static short[] TitleMusic()
    {
        var bar = 4 * BEAT;
        var mix = new Mix(BARS * bar, loop: true);
        for (var b = 0; b < BARS; b++)
        {
            var start = b * bar;
            var chord = Chords[b];
            // Each pad rings half a bar into the next, so the chords melt into one another (and the last into the first).
            foreach (var note in chord.Skip(1))
                mix.Tone(start, bar * 1.5, Timbres.Note(note), 0.16, Timbres.Pad, 0.8, 1.0);
            mix.Tone(start, 2 * BEAT, Timbres.Note(chord[0] - 12), 0.22, Timbres.Sine, 0.05, 0.6);
            mix.Tone(start + 2 * BEAT, 2 * BEAT, Timbres.Note(chord[0] - 12), 0.18, Timbres.Sine, 0.05, 0.6);
        }
        foreach (var (beat, beats, note) in Melody)
            mix.Tone(beat * BEAT, Math.Max(beats * BEAT, 1.2), Timbres.Note(note), 0.3, Timbres.Bell, 0.01, 0.3);
        mix.LowPass(3200);
        return mix.ToPcm16(0.6);
    }

    /// <summary>A short, soft click with a breath of noise at its front.</summary>
    public static short[] ButtonClick()
    {
        var mix = new Mix(0.06);
        mix.Tone(0, 0.06, 1100, 1, Timbres.Blip, 0.001, 0.01);
        var noise = new Noise(0xC11C);
        for (var i = 0; i < 90; i++) mix.Add(i, 0.25 * Math.Exp(-i / 18.0) * noise.Next());
        mix.LowPass(5000);
        return mix.ToPcm16(0.5);
    }

    /// <summary>A lighter, higher tick than the click.</summary>
    public static short[] ToggleTick()
    {
        var mix = new Mix(0.04);
        mix.Tone(0, 0.04, 2100, 1, Timbres.Blip, 0.0005, 0.008);
        mix.LowPass(7000);
        return mix.ToPcm16(0.4);
    }

    /// <summary>Two bell notes a fifth apart, the second over the first.</summary>
    public static short[] ConfirmChime()
    {
        var mix = new Mix(0.9);
        mix.Tone(0, 0.8, Timbres.Note(76), 0.5, Timbres.Bell, 0.004, 0.3);
        mix.Tone(0.11, 0.79, Timbres.Note(83), 0.5, Timbres.Bell, 0.004, 0.3);
        return mix.ToPcm16(0.55);
    }

    /// <summary>A breath of noise whose band rises as it swells and fades: a panel sliding into view.</summary>
    public static short[] PopupSwish()
    {
        const double length = 0.32;
        var mix = new Mix(length);
        var noise = new Noise(0x5715);
        double low = 0, band = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            var progress = t / length;
            // A state-variable band-pass swept from 500 Hz to 2.5 kHz.
            var f = 2 * Math.Sin(Math.PI * (500 + 2000 * progress) / Mix.SAMPLE_RATE);
            var high = noise.Next() - low - 0.7 * band;
            band += f * high;
            low += f * band;
            mix.Add(i, Math.Sin(Math.PI * progress) * Math.Sin(Math.PI * progress) * band);
        }
        return mix.ToPcm16(0.35);
    }
}
