namespace MRB.Tools.SoundSynth;

/// <summary>The bedroom's sounds: its day and night ambience loops, the door swinging ajar and the new-app ping.</summary>
static class RoomSounds
{
    const double AMBIENCE_SECONDS = 12;

    /// <summary>
    /// A quiet room by day: a soft band of air from the open window and, now and then, a bird's two or three chirps
    /// far off. Loops without a seam: the air is filtered around the loop and every chirp ends before the end.
    /// </summary>
    public static short[] RoomDay()
    {
        var mix = new Mix(AMBIENCE_SECONDS, loop: true);
        Air(mix, new Noise(0xDA7), 0.05, 0.35);
        var chirps = new (double Start, double Pitch, int Count)[] { (0.8, 2900, 3), (3.9, 3400, 2), (6.1, 3100, 3), (9.4, 2700, 2), (10.6, 3600, 1) };
        foreach (var (start, pitch, count) in chirps)
            for (var i = 0; i < count; i++)
                Chirp(mix, start + i * 0.16, pitch * (1 + 0.04 * i), 0.1);
        return mix.ToPcm16(0.3);
    }

    /// <summary>The room at night: a lower, darker hush and crickets pulsing in two slow, overlapping choruses.</summary>
    public static short[] RoomNight()
    {
        var mix = new Mix(AMBIENCE_SECONDS, loop: true);
        Air(mix, new Noise(0x416), 0.025, 0.25);
        foreach (var (frequency, rate, phase, level) in new[] { (4300.0, 0.5, 0.0, 0.06), (4700.0, 0.75, 0.3, 0.04) })
        {
            for (var i = 0; i < mix.Length; i++)
            {
                var t = (double)i / Mix.SAMPLE_RATE;
                // Chirps of 25 pulses a second in bursts; rates that fit the loop a whole number of times.
                var burst = Math.Max(0, Math.Sin(2 * Math.PI * (rate * t + phase)));
                var pulse = Math.Max(0, Math.Sin(2 * Math.PI * 25 * t));
                mix.Add(i, level * burst * burst * pulse * Math.Sin(2 * Math.PI * frequency * t));
            }
        }
        mix.LowPass(6000);
        return mix.ToPcm16(0.3);
    }

    /// <summary>A wooden door easing open: a low creak that wavers up in pitch, then a soft knock against the stop.</summary>
    public static short[] DoorCracked()
    {
        const double length = 0.95;
        var mix = new Mix(length);
        var noise = new Noise(0xD00E);
        var phase = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            if (t > 0.75) break;
            var f = 160 + 90 * t + 18 * Math.Sin(2 * Math.PI * 7 * t);
            phase += 2 * Math.PI * f / Mix.SAMPLE_RATE;
            var envelope = Math.Min(1, t / 0.05) * Math.Min(1, (0.75 - t) / 0.2);
            // A sawtooth-like rasp from a few harmonics, roughened by noise: wood rubbing on a hinge.
            var rasp = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.33 * Math.Sin(3 * phase) + 0.25 * Math.Sin(4 * phase);
            mix.Add(i, 0.4 * envelope * rasp * (0.8 + 0.2 * noise.Next()));
        }
        mix.Tone(0.78, 0.17, 90, 0.8, Timbres.Sine, 0.002, 0.15);
        mix.LowPass(2200);
        return mix.ToPcm16(0.5);
    }

    /// <summary>Two quick rising bell notes: an app waits on the computer. It repeats while the download screen shows.</summary>
    public static short[] NewApp()
    {
        var mix = new Mix(1.4);
        mix.Tone(0, 0.5, Timbres.Note(79), 0.5, Timbres.Bell, 0.004, 0.2);
        mix.Tone(0.14, 0.6, Timbres.Note(84), 0.5, Timbres.Bell, 0.004, 0.3);
        return mix.ToPcm16(0.45);
    }

    /// <summary>Low-passed noise that swells and settles slowly, like air through an open window.</summary>
    static void Air(Mix mix, Noise noise, double level, double swell)
    {
        var state = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            state += 0.02 * (noise.Next() - state);
            // One swell period per six seconds fits the twelve-second loop twice.
            var breath = 1 - swell + swell * Math.Sin(2 * Math.PI * t / 6);
            mix.Add(i, level * 10 * state * breath);
        }
    }

    static void Chirp(Mix mix, double start, double pitch, double length)
    {
        var first = (int)Math.Round(start * Mix.SAMPLE_RATE);
        var count = (int)Math.Round(length * Mix.SAMPLE_RATE);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            var f = pitch * (1 + 0.35 * Math.Sin(Math.PI * t / length));
            phase += 2 * Math.PI * f / Mix.SAMPLE_RATE;
            var envelope = Math.Sin(Math.PI * t / length);
            mix.Add(first + i, 0.12 * envelope * envelope * Math.Sin(phase));
        }
    }
}
