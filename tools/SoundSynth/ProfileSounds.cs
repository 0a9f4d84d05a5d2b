namespace MRB.Tools.SoundSynth;

/// <summary>The profile's sounds: the analyzer scanning the notes and finishing, and a note's flag going up or down.</summary>
static class ProfileSounds
{
    /// <summary>
    /// The analyzer at work for 1.5 s: a soft hum of filtered noise that swells and fades, under quick blips that
    /// climb a pentatonic scale, like a scanner reading down a page.
    /// </summary>
    public static short[] Analyzing()
    {
        const double length = 1.5;
        var mix = new Mix(length);
        var noise = new Noise(0xA7A1);
        var filter = new BandPass(0.9);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            var progress = t / length;
            var band = filter.Next(noise.Next(), 700 + 500 * progress);
            mix.Add(i, 0.5 * Math.Sin(Math.PI * progress) * band);
        }
        int[] scale = [72, 74, 76, 79, 81, 84];
        for (var step = 0; step < 12; step++)
            mix.Tone(0.05 + step * 0.11, 0.09, Timbres.Note(scale[step % scale.Length] + 12 * (step / scale.Length)), 0.35, Timbres.Sine, 0.004, 0.06);
        mix.LowPass(6000);
        return mix.ToPcm16(0.4);
    }

    /// <summary>The analysis done: three bell notes rising to the octave, the last held.</summary>
    public static short[] AnalysisDone()
    {
        var mix = new Mix(1.1);
        mix.Tone(0, 0.5, Timbres.Note(72), 0.45, Timbres.Bell, 0.004, 0.2);
        mix.Tone(0.1, 0.5, Timbres.Note(79), 0.45, Timbres.Bell, 0.004, 0.2);
        mix.Tone(0.2, 0.9, Timbres.Note(84), 0.5, Timbres.Bell, 0.004, 0.4);
        return mix.ToPcm16(0.5);
    }

    /// <summary>A flag put up: a quick upward flick of cloth and a light tick.</summary>
    public static short[] FlagAdded() => Flick(900, 2400, Timbres.Note(88), 0xF1A6);

    /// <summary>A flag taken down: the same flick falling, with a lower tick.</summary>
    public static short[] FlagRemoved() => Flick(2400, 900, Timbres.Note(79), 0xF1A7);

    static short[] Flick(double from, double to, double tick, uint seed)
    {
        const double length = 0.16;
        var mix = new Mix(length);
        var noise = new Noise(seed);
        var filter = new BandPass(0.6);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            var progress = t / length;
            var band = filter.Next(noise.Next(), from + (to - from) * progress);
            mix.Add(i, 0.6 * Math.Sin(Math.PI * progress) * band);
        }
        mix.Tone(0.06, 0.1, tick, 0.4, Timbres.Blip, 0.001, 0.03);
        return mix.ToPcm16(0.45);
    }
}
