namespace MRB.Tools.SoundSynth;

/// <summary>The town hall's sounds: the audience murmuring while it waits, and its applause.</summary>
static class HallSounds
{
    const double AMBIENCE_SECONDS = 12;

    /// <summary>
    /// A hall full of people talking low: a band of noise around speech pitch whose loudness wanders like many
    /// conversations, with a chair creak or a cough now and then. Every rate fits the loop a whole number of times,
    /// so it loops without a seam.
    /// </summary>
    public static short[] HallAmbience()
    {
        var mix = new Mix(AMBIENCE_SECONDS, loop: true);
        var noise = new Noise(0x4A11);
        var filter = new BandPass(1.2);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = (double)i / Mix.SAMPLE_RATE;
            var band = filter.Next(noise.Next(), 520 + 120 * Math.Sin(2 * Math.PI * t / 4) + 60 * Math.Sin(2 * Math.PI * t * 1.25));
            // Syllable-like flutter of several talkers, at rates that repeat within the loop.
            var chatter = 0.7 + 0.15 * Math.Sin(2 * Math.PI * 3.5 * t) + 0.15 * Math.Sin(2 * Math.PI * 4.75 * t + 1);
            mix.Add(i, 0.22 * band * chatter);
        }
        var knocks = new Noise(0xC0F);
        foreach (var at in new[] { 2.3, 5.8, 9.1 })
        {
            var first = (int)(at * Mix.SAMPLE_RATE);
            for (var k = 0; k < 900; k++)
                mix.Add(first + k, 0.05 * Math.Exp(-k / 180.0) * knocks.Next());
        }
        mix.LowPass(3500);
        return mix.ToPcm16(0.25);
    }

    /// <summary>Applause for 2.8 s: many hands clapping at irregular moments, swelling fast and thinning out.</summary>
    public static short[] Applause()
    {
        const double length = 2.8;
        var mix = new Mix(length);
        var noise = new Noise(0xA991);
        for (var hand = 0; hand < 14; hand++)
        {
            var at = 0.02 * hand;
            while (at < length - 0.1)
            {
                var first = (int)(at * Mix.SAMPLE_RATE);
                var loud = 0.12 * Math.Min(1, at / 0.2 + 0.3) * Math.Exp(-Math.Max(0, at - 1.2) * 1.8);
                for (var k = 0; k < 220; k++)
                    mix.Add(first + k, loud * Math.Exp(-k / 35.0) * noise.Next());
                at += 0.18 + 0.12 * (noise.Next() + 1) / 2;
            }
        }
        mix.LowPass(7000);
        return mix.ToPcm16(0.55);
    }
}
