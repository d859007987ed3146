/*
 * Renders the splash clip into a new mono buffer: Splash sums three layers sample by sample,
 * AddBubbles mixes short sines over them, and whole-buffer steps finish the result. Both methods
 * draw from one generator with a fixed seed, so adding, removing or reordering a draw changes all
 * the noise and bubbles after it.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>A projectile hitting the sea: a band-passed slap, a pink-noise spray hiss, then bubbles rising in pitch.</summary>
internal static class WaterSounds
{
    public const double SplashSeconds = 0.8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Splash(int sampleRate)
    {
        var rng = new NoiseGenerator(31337);
        var buffer = new float[Signal.Samples(SplashSeconds, sampleRate)];
        var slap = new Biquad(BiquadMode.BandPass, 1800, 0.8, sampleRate);
        var spray = new Biquad(BiquadMode.HighPass, 2500, 0.7, sampleRate);
        var thud = new Oscillator(Waveform.Sine, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            // Retunes once per 32 samples, not on each one, while the centre frequency glides from
            // 1800 to 500 over 0.25 s.
            if ((i & 31) == 0)
            {
                slap.Tune(Sweep.Exponential(1800, 500, t, 0.25), 0.8, sampleRate);
            }

            double impact = slap.Process(rng.NextWhite()) * Envelope.Percussive(t, 0.004, 0.09) * 1.6;
            double mist = spray.Process(rng.NextPink()) * Envelope.Percussive(t, 0.01, 0.15) * 0.35;
            double low = thud.Next(Sweep.Exponential(90, 55, t, 0.08)) * Envelope.Percussive(t, 0.003, 0.05) * 0.5;
            buffer[i] += (float)(impact + mist + low);
        }

        AddBubbles(buffer, rng, sampleRate);
        Signal.Normalize(buffer, 1.0);
        Effects.Reverb(buffer, sampleRate, 0.6, 0.2, 0.5);
        // The fades come last because this filter would otherwise shift the ends away from zero
        // again.
        Signal.RemoveDc(buffer, sampleRate);
        Signal.FadeEdges(buffer, Signal.Samples(0.002, sampleRate), Signal.Samples(0.12, sampleRate));
        return buffer;
    }

    /// <summary>Each bubble is a decaying sine whose pitch rises as it collapses toward the surface.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBubbles(float[] buffer, NoiseGenerator rng, int sampleRate)
    {
        // Bubbles thin out: at t = 0.3 the division by exp(-1) stretches the 4 to 30 ms gap to
        // about 11 to 82 ms.
        for (double t = 0.05; t < 0.62; t += rng.Range(0.004, 0.03) / Math.Exp(-t / 0.3))
        {
            int start = Signal.Samples(t, sampleRate);
            double pitch = rng.Range(350, 1400);
            double life = rng.Range(0.008, 0.025);
            double level = rng.Range(0.08, 0.3) * Math.Exp(-t / 0.35);
            var sine = new Oscillator(Waveform.Sine, sampleRate);
            // Five time constants leave under 1% of the level, so the cut is hard to hear.
            int end = Math.Min(buffer.Length, start + Signal.Samples(life * 5, sampleRate));
            for (int i = start; i < end; i++)
            {
                double age = (double)(i - start) / sampleRate;
                // Climbs linearly to 2.5 times the starting pitch, so 400 ends near 1000.
                double frequency = pitch * (1 + (1.5 * age / (life * 5)));
                buffer[i] += (float)(sine.Next(frequency) * Envelope.Percussive(age, 0.001, life) * level);
            }
        }
    }
}
