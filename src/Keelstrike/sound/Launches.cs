/*
 * Synthesises rocket launches by summing filtered noise and oscillators into one buffer per clip.
 * Volley and Harpoon both call AddRocket for the launch itself, then normalise, saturate, add
 * space effects and end in Finish. A single NoiseGenerator with a fixed seed is passed through
 * each clip and supplies both the random variation and the noise samples. The order and number of
 * its draws therefore shape the sound: one extra draw changes everything rendered after it in that
 * clip.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Rocket launches: an ignition pop, a rising band-pass whoosh and a motor roar.</summary>
internal static class Launches
{
    public const double HarpoonSeconds = 1.0;

    /// <summary>
    /// Launcher volleys. The game may cut a clip after one second, so every volley's last
    /// rocket leaves by then.
    /// </summary>
    public static readonly LaunchRecipe[] Volleys =
    [
        new(Seed: 11, Length: 1.6, Rockets: 3, Spacing: 0.18, SweepFrom: 400, SweepTo: 3600, SweepTime: 0.5, Q: 1.8),
        new(Seed: 22, Length: 1.3, Rockets: 2, Spacing: 0.25, SweepFrom: 600, SweepTo: 5500, SweepTime: 0.4, Q: 2.6),
        new(Seed: 33, Length: 1.7, Rockets: 4, Spacing: 0.15, SweepFrom: 220, SweepTo: 1700, SweepTime: 0.75, Q: 1.0),
        new(Seed: 44, Length: 2.2, Rockets: 5, Spacing: 0.2, SweepFrom: 420, SweepTo: 3800, SweepTime: 0.5, Q: 1.8),
        new(Seed: 55, Length: 1.4, Rockets: 3, Spacing: 0.1, SweepFrom: 700, SweepTo: 6500, SweepTime: 0.35, Q: 3.0),
        new(Seed: 66, Length: 2.0, Rockets: 4, Spacing: 0.22, SweepFrom: 260, SweepTo: 2200, SweepTime: 0.7, Q: 1.2),
        new(Seed: 77, Length: 1.9, Rockets: 5, Spacing: 0.12, SweepFrom: 350, SweepTo: 4600, SweepTime: 0.45, Q: 2.2),
    ];

    /// <summary>
    /// Renders the rockets one after another into a shared buffer, each with its own small
    /// variations in timing, pitch, sweep time and level drawn from the recipe's seed.
    /// </summary>
    public static float[] Volley(in LaunchRecipe recipe, int sampleRate)
    {
        var rng = new NoiseGenerator(recipe.Seed);
        var buffer = new float[Signal.Samples(recipe.Length, sampleRate)];
        for (int k = 0; k < recipe.Rockets; k++)
        {
            // The first rocket starts exactly at zero and draws no jitter, so its offset cannot be
            // negative. Later ones move by up to 20 ms: with a spacing of 0.18, the third starts
            // between 0.34 and 0.38 s.
            double start = k == 0 ? 0 : (k * recipe.Spacing) + rng.Range(-0.02, 0.02);
            // One factor scales both ends of the sweep, which shifts the pitch but keeps the
            // ratio: 400 to 3600 Hz at 0.85 becomes 340 to 3060 Hz, still ninefold.
            double spread = rng.Range(0.85, 1.15);
            AddRocket(
                buffer,
                Signal.Samples(start, sampleRate),
                recipe.SweepFrom * spread,
                recipe.SweepTo * spread,
                recipe.SweepTime * rng.Range(0.9, 1.1),
                recipe.Q,
                rng.Range(0.75, 1.0),
                rng,
                sampleRate);
        }

        // Brings the sum to a known peak first, so the saturation drive does not depend on how
        // many rockets overlap.
        Signal.Normalize(buffer, 1.0);
        Effects.Saturate(buffer, 1.5);

        // A slap-back off the superstructure, then a little open-sea air.
        Effects.Echo(buffer, Signal.Samples(0.11, sampleRate), 0.25, 0.3);
        Effects.Reverb(buffer, sampleRate, 0.9, 0.2, 0.5);
        return Finish(buffer, sampleRate);
    }

    /// <summary>The player's harpoon: one heavier launch with a buzzing motor that climbs as it speeds off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Harpoon(int sampleRate)
    {
        var rng = new NoiseGenerator(9001);
        var buffer = new float[Signal.Samples(HarpoonSeconds, sampleRate)];
        AddRocket(buffer, 0, 250, 3000, 0.7, 1.4, 1.0, rng, sampleRate);
        var motor = new Oscillator(Waveform.Saw, sampleRate);
        var filter = new Biquad(BiquadMode.LowPass, 600, 0.8, sampleRate);
        // The motor climbs for 0.8 s, then holds 160 Hz for the rest of the clip.
        var pitch = new ExponentialGlide(70, 160, 0.8, sampleRate);
        var envelope = new PercussiveEnvelope(0.05, 0.3, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += (float)(filter.Process(motor.Next(pitch.Next())) * envelope.Next() * 0.12);
        }

        Signal.Normalize(buffer, 1.0);
        Effects.Saturate(buffer, 1.8);
        Effects.Reverb(buffer, sampleRate, 0.8, 0.2, 0.5);
        return Finish(buffer, sampleRate);
    }

    /// <summary>
    /// Edits the buffer in place; fading last keeps the DC filter from disturbing the finished
    /// edges.
    /// </summary>
    private static float[] Finish(float[] buffer, int sampleRate)
    {
        Signal.RemoveDc(buffer, sampleRate);
        Signal.FadeEdges(buffer, Signal.Samples(0.002, sampleRate), Signal.Samples(0.25, sampleRate));
        return buffer;
    }

    /// <summary>
    /// Adds one rocket on top of what the buffer already holds, starting at a non-negative sample
    /// index.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRocket(
        float[] buffer,
        int start,
        double sweepFrom,
        double sweepTo,
        double sweepTime,
        double q,
        double level,
        NoiseGenerator rng,
        int sampleRate)
    {
        // A rocket lasts at most 1.1 s and is cut at the buffer's end, as happens in the
        // one-second harpoon clip.
        int end = Math.Min(buffer.Length, start + Signal.Samples(1.1, sampleRate));
        var popFilter = new OnePole(2500, sampleRate);
        var pop = new Oscillator(Waveform.Sine, sampleRate);
        var whoosh = new Biquad(BiquadMode.BandPass, sweepFrom, q, sampleRate);
        var air = new Biquad(BiquadMode.BandPass, sweepFrom * 2, q * 0.7, sampleRate);
        var roar = new Biquad(BiquadMode.LowPass, 700, 0.7, sampleRate);
        var flash = new PercussiveEnvelope(0.001, 0.012, sampleRate);
        var kick = new PercussiveEnvelope(0.002, 0.03, sampleRate);
        var kickPitch = new ExponentialGlide(140, 70, 0.04, sampleRate);
        var motor = new PercussiveEnvelope(0.01, 0.2, sampleRate);
        int ignitionLength = Signal.Samples(0.2, sampleRate);
        int attack = Signal.Samples(0.03, sampleRate);
        int burnout = attack + Signal.Samples(rng.Range(0.08, 0.14), sampleRate);
        // Per-sample factor for an exponential fall: thrust drops to about 37% after the drawn
        // 0.22 to 0.35 s.
        double fade = Math.Exp(-1.0 / (rng.Range(0.22, 0.35) * sampleRate));
        double thrust = 0;
        for (int i = start; i < end; i++)
        {
            int age = i - start;
            // Retunes once every 32 samples, starting at age 0, to avoid recomputing both filters
            // for each sample.
            if ((age & 31) == 0)
            {
                double centre = Sweep.Exponential(sweepFrom, sweepTo, (double)age / sampleRate, sweepTime);
                whoosh.Tune(centre, q, sampleRate);
                air.Tune(centre * 2, q * 0.7, sampleRate);
            }

            // Ramps up over 30 ms, holds at 1 until burnout, then decays from its own previous
            // value, so thrust must survive between iterations.
            thrust = age < attack ? (double)age / attack : age < burnout ? 1.0 : thrust * fade;
            double white = rng.NextWhite();
            double ignition = 0;
            if (age < ignitionLength)
            {
                ignition = (popFilter.LowPass(white) * flash.Next() * 1.6) + (pop.Next(kickPitch.Next()) * kick.Next() * 0.7);
            }

            // One noise source feeds every band, as a single exhaust jet would.
            double jet = (whoosh.Process(white) * 2.2) + (air.Process(white) * 0.8);
            double body = roar.Process(white) * motor.Next() * 1.4;
            buffer[i] += (float)(((jet * thrust) + ignition + body) * level);
        }
    }
}
