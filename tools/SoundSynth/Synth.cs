namespace MRB.Tools.SoundSynth;

/// <summary>
/// A mono mix buffer and the few voices the game's sounds are made of. Everything is plain arithmetic on the
/// sample index, so the same program always writes the same bytes. A looping buffer wraps what rings past its end
/// to its start, so a loop's last chord fades out under its first.
/// </summary>
sealed class Mix
{
    public const int SAMPLE_RATE = 22050;

    readonly double[] samples;
    readonly bool loop;

    public Mix(double seconds, bool loop = false)
    {
        samples = new double[(int)Math.Round(seconds * SAMPLE_RATE)];
        this.loop = loop;
    }

    public int Length => samples.Length;

    public void Add(int index, double value)
    {
        if (loop) samples[((index % samples.Length) + samples.Length) % samples.Length] += value;
        else if (index >= 0 && index < samples.Length) samples[index] += value;
    }

    /// <summary>
    /// A tone of <paramref name="frequency"/> Hz from <paramref name="start"/> for <paramref name="length"/> seconds,
    /// shaped by an attack and a release (both inside the length) and by its timbre.
    /// </summary>
    public void Tone(double start, double length, double frequency, double amplitude, Timbre timbre, double attack, double release)
    {
        var first = (int)Math.Round(start * SAMPLE_RATE);
        var count = (int)Math.Round(length * SAMPLE_RATE);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SAMPLE_RATE;
            var envelope = Math.Min(1, t / attack) * Math.Min(1, (length - t) / release);
            Add(first + i, amplitude * envelope * timbre(frequency, t));
        }
    }

    /// <summary>16-bit samples scaled so the loudest one sits at <paramref name="peak"/> of full scale.</summary>
    public short[] ToPcm16(double peak)
    {
        var loudest = samples.Max(Math.Abs);
        var gain = loudest > 0 ? peak / loudest : 0;
        return samples.Select(s => (short)Math.Round(Math.Clamp(s * gain, -1, 1) * short.MaxValue)).ToArray();
    }

    /// <summary>A gentle one-pole low-pass over the whole buffer, to take the edge off bright voices.</summary>
    public void LowPass(double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / SAMPLE_RATE);
        // Two passes over a loop, so the filter's state at the start is the one its end leaves.
        var state = 0.0;
        for (var pass = loop ? 0 : 1; pass < 2; pass++)
            for (var i = 0; i < samples.Length; i++)
            {
                state += a * (samples[i] - state);
                if (pass == 1) samples[i] = state;
            }
    }
}

/// <summary>The sound of one voice at a frequency and a time since its start, between −1 and 1.</summary>
delegate double Timbre(double frequency, double time);

static class Timbres
{
    /// <summary>Two sines a few cents apart with a soft octave: a warm, slowly beating pad.</summary>
    public static double Pad(double f, double t) =>
        0.45 * Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(2 * Math.PI * f * 1.004 * t) + 0.2 * Math.Sin(2 * Math.PI * f * 2 * t);

    /// <summary>A bell: a sine with a quieter, faster-fading upper partial.</summary>
    public static double Bell(double f, double t) =>
        Math.Exp(-2.2 * t) * (0.8 * Math.Sin(2 * Math.PI * f * t) + 0.2 * Math.Exp(-4 * t) * Math.Sin(2 * Math.PI * f * 3 * t));

    public static double Sine(double f, double t) => Math.Sin(2 * Math.PI * f * t);

    /// <summary>A short blip that falls in pitch as it fades: a soft click.</summary>
    public static double Blip(double f, double t) => Math.Exp(-t * 90) * Math.Sin(2 * Math.PI * f * (1 - 6 * t) * t);

    /// <summary>The frequency of a MIDI note (69 is A 440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>
/// A state-variable band-pass filter fed one sample at a time, its centre free to move at every sample: noise
/// through it is a breath, a hum or a crowd, depending on the centre and the <paramref name="damping"/> (lower rings more).
/// </summary>
sealed class BandPass(double damping)
{
    double low, band;

    public double Next(double input, double centreHz)
    {
        var f = 2 * Math.Sin(Math.PI * centreHz / Mix.SAMPLE_RATE);
        var high = input - low - damping * band;
        band += f * high;
        low += f * band;
        return band;
    }
}

/// <summary>A fixed-seed noise source (xorshift), the same on every run.</summary>
sealed class Noise(uint seed)
{
    uint state = seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}
