namespace MRB.Tools.SoundSynth;

/// <summary>The game's sounds, each a function of nothing but its own numbers.</summary>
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
        var filter = new BandPass(0.7);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            var progress = t / length;
            // Swept from 500 Hz to 2.5 kHz.
            var band = filter.Next(noise.Next(), 500 + 2000 * progress);
            mix.Add(i, Math.Sin(Math.PI * progress) * Math.Sin(Math.PI * progress) * band);
        }
        return mix.ToPcm16(0.35);
    }

    /// <summary>
    /// A crowd cheering for 2.4 s: a swell of band-passed noise (many voices at once) under bursts of clapping,
    /// rising quickly and dying away.
    /// </summary>
    public static short[] Cheer()
    {
        const double length = 2.4;
        var mix = new Mix(length);
        var noise = new Noise(0xC4EE);
        var filter = new BandPass(0.9);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            // The crowd's voices sit around 900 Hz to 1.4 kHz and waver, like many people shouting at once.
            var band = filter.Next(noise.Next(), 1100 + 300 * Math.Sin(2 * Math.PI * 3.1 * t) * Math.Sin(2 * Math.PI * 0.7 * t));
            var swell = Math.Min(1, t / 0.25) * Math.Exp(-Math.Max(0, t - 0.9) * 1.6);
            mix.Add(i, 0.8 * swell * band * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 5.3 * t)));
        }
        // Claps: short bright bursts at irregular moments, thinning out as the cheer fades.
        var clapNoise = new Noise(0xC1A9);
        var at = 0.05;
        while (at < length - 0.1)
        {
            var first = (int)(at * Mix.SAMPLE_RATE);
            var loud = 0.5 * Math.Exp(-Math.Max(0, at - 1.0) * 1.4);
            for (var k = 0; k < 260; k++)
                mix.Add(first + k, loud * Math.Exp(-k / 45.0) * clapNoise.Next());
            at += 0.035 + 0.06 * (clapNoise.Next() + 1) / 2;
        }
        mix.LowPass(6000);
        return mix.ToPcm16(0.5);
    }

    /// <summary>A short bright fanfare (1.9 s): a rising G–C–E–G call in brassy tones, then a held C major chord.</summary>
    public static short[] Fanfare()
    {
        var mix = new Mix(1.9);
        (double At, double Length, int Note)[] call = [(0, 0.16, 67), (0.16, 0.16, 72), (0.32, 0.16, 76), (0.48, 1.3, 79)];
        foreach (var (at, length, note) in call)
            mix.Tone(at, length + 0.06, Timbres.Note(note), 0.4, Brass, 0.015, 0.08);
        foreach (var note in new[] { 60, 64, 67 })
            mix.Tone(0.48, 1.4, Timbres.Note(note), 0.22, Brass, 0.03, 0.5);
        mix.LowPass(4200);
        return mix.ToPcm16(0.6);
    }

    /// <summary>A brassy voice: odd and even partials falling off slowly, with a little vibrato.</summary>
    static double Brass(double f, double t)
    {
        var vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t);
        var sum = 0.0;
        for (var k = 1; k <= 6; k++)
            sum += Math.Sin(2 * Math.PI * f * k * vibrato * t) / (k * 0.9 + 0.1);
        return 0.35 * sum;
    }
}
