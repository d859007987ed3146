/*
 * Turns a recipe into a finished blast. Render plans a main blast and its aftershocks, adds thump,
 * noise body, crackle and rumble into one shared buffer, then shapes the sum with normalizing,
 * saturation, reverb and fades. The random choices come from one generator seeded by the recipe,
 * so a recipe gives the same sound each time at a given sample rate. Adding, removing or
 * reordering random draws changes everything drawn afterwards.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Blasts built from a pitch-dropping thump, a filtered noise body, crackle and a rumbling tail.</summary>
internal static class Explosions
{
    /// <summary>Ship kills: spread over pitch, length, brightness and debris so repeats are not obvious.</summary>
    public static readonly ExplosionRecipe[] Ships =
    [
        new(Seed: 101, Length: 2.4, ThumpHz: 46, BodyCutoff: 900, CrackleRate: 60, RumbleHz: 120, Drive: 2.0, Aftershocks: 1),
        new(Seed: 202, Length: 2.9, ThumpHz: 38, BodyCutoff: 600, CrackleRate: 25, RumbleHz: 80, Drive: 1.5, Aftershocks: 2),
        new(Seed: 303, Length: 1.9, ThumpHz: 58, BodyCutoff: 1500, CrackleRate: 140, RumbleHz: 170, Drive: 2.8, Aftershocks: 0),
        new(Seed: 404, Length: 2.6, ThumpHz: 42, BodyCutoff: 1100, CrackleRate: 90, RumbleHz: 100, Drive: 2.4, Aftershocks: 3),
        new(Seed: 505, Length: 2.2, ThumpHz: 52, BodyCutoff: 700, CrackleRate: 15, RumbleHz: 140, Drive: 1.3, Aftershocks: 1),
        new(Seed: 606, Length: 2.8, ThumpHz: 36, BodyCutoff: 1300, CrackleRate: 110, RumbleHz: 75, Drive: 3.2, Aftershocks: 2),
        new(Seed: 707, Length: 2.0, ThumpHz: 64, BodyCutoff: 1800, CrackleRate: 40, RumbleHz: 190, Drive: 1.8, Aftershocks: 0),
        new(Seed: 808, Length: 2.5, ThumpHz: 48, BodyCutoff: 500, CrackleRate: 75, RumbleHz: 90, Drive: 2.2, Aftershocks: 2),
        new(Seed: 909, Length: 2.3, ThumpHz: 55, BodyCutoff: 1000, CrackleRate: 160, RumbleHz: 130, Drive: 3.5, Aftershocks: 1),
        new(Seed: 1010, Length: 2.7, ThumpHz: 40, BodyCutoff: 800, CrackleRate: 35, RumbleHz: 110, Drive: 1.6, Aftershocks: 3),
    ];

    /// <summary>Warhead going off: short, dense and much brighter than a ship blowing up.</summary>
    public static readonly ExplosionRecipe MissileDetonation =
        new(Seed: 4242, Length: 1.0, ThumpHz: 80, BodyCutoff: 3200, CrackleRate: 260, RumbleHz: 220, Drive: 3.0, Aftershocks: 0);

    /// <summary>Interceptor kill: a light, high pop with barely any tail.</summary>
    public static readonly ExplosionRecipe InterceptorPop =
        new(Seed: 7, Length: 0.5, ThumpHz: 120, BodyCutoff: 4500, CrackleRate: 320, RumbleHz: 300, Drive: 2.2, Aftershocks: 0);

    /// <summary>
    /// The caller gets a new array whose length is fixed by the recipe, so the reverb's tail has to
    /// fit inside it.
    /// </summary>
    public static float[] Render(in ExplosionRecipe recipe, int sampleRate)
    {
        var rng = new NoiseGenerator(recipe.Seed);
        var buffer = new float[Signal.Samples(recipe.Length, sampleRate)];
        // Slot 0 is the main blast at sample 0; with no aftershocks it is the only one.
        var blasts = new Blast[1 + recipe.Aftershocks];
        blasts[0] = new Blast(0, recipe.BodyCutoff, 0.8, recipe.Length * 0.16);
        AddThump(buffer, 0, recipe.ThumpHz, 1.0, recipe.Length * 0.12, sampleRate);
        for (int k = 1; k < blasts.Length; k++)
        {
            // Aftershocks begin between 20% and 55% of the length, which for a 2.4 second recipe
            // is 0.48 to 1.32 seconds, leaving room for them to decay.
            int start = Signal.Samples(rng.Range(0.2, 0.55) * recipe.Length, sampleRate);
            double level = rng.Range(0.3, 0.55);
            AddThump(buffer, start, recipe.ThumpHz * rng.Range(0.85, 1.3), level, recipe.Length * 0.08, sampleRate);
            blasts[k] = new Blast(start, recipe.BodyCutoff * rng.Range(0.5, 0.9), level * 0.8, recipe.Length * 0.1);
        }

        // The aftershocks are drawn in random order, but AddBody moves through the array once and
        // needs ascending starts.
        Array.Sort(blasts, (a, b) => a.Start.CompareTo(b.Start));
        AddBody(buffer, blasts, rng, sampleRate);
        AddCrackle(buffer, recipe, rng, sampleRate);
        AddRumble(buffer, recipe, rng, sampleRate);
        // Saturation depends on input level, so the sum is first brought to a peak of 1; otherwise
        // the same Drive would distort recipes with more or louder layers harder.
        Signal.Normalize(buffer, 1.0);
        Effects.Saturate(buffer, recipe.Drive);
        // The reverb lasts 60% of the recipe's length, 1.44 seconds for 2.4, and the cap of 1.8
        // takes effect above 3 seconds.
        Effects.Reverb(buffer, sampleRate, Math.Min(1.8, recipe.Length * 0.6), 0.3, 0.4);
        Signal.RemoveDc(buffer, sampleRate);
        // Runs last, since the earlier steps could lift the edges again. The closing fade covers
        // 15% of the length and hides where the reverb is cut off.
        Signal.FadeEdges(buffer, Signal.Samples(0.002, sampleRate), Signal.Samples(recipe.Length * 0.15, sampleRate));
        return buffer;
    }

    /// <summary>Sine dropping from ~3.5x to its base pitch: the pressure wave's punch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddThump(float[] buffer, int start, double hz, double level, double timeConstant, int sampleRate)
    {
        var sine = new Oscillator(Waveform.Sine, sampleRate);
        var envelope = new PercussiveEnvelope(0.003, timeConstant, sampleRate);
        // The pitch factor is 1 + drop, so a 46 Hz thump starts at 161 Hz and is near 88 Hz after
        // 0.035 seconds.
        double drop = 2.5;
        double dropFactor = Math.Exp(-1.0 / (0.035 * sampleRate));
        // After seven time constants less than 0.1% of the level remains, so the loop can stop
        // there. The buffer's end also limits it, for aftershocks that start late.
        int end = Math.Min(buffer.Length, start + Signal.Samples(timeConstant * 7, sampleRate));
        for (int i = start; i < end; i++)
        {
            buffer[i] += (float)(sine.Next(hz * (1.0 + drop)) * envelope.Next() * level);
            drop *= dropFactor;
        }
    }

    /// <summary>
    /// White and brown noise through a low-pass closing from bright to dull as the fireball cools.
    /// Every blast shares one noise stream and filter: each adds its own envelope, and the latest
    /// one re-opens the filter, which costs one filter per sample however many blasts there are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBody(float[] buffer, Blast[] blasts, NoiseGenerator rng, int sampleRate)
    {
        var filter = new Biquad(BiquadMode.LowPass, blasts[0].Cutoff * 2.5, 0.9, sampleRate);
        var envelopes = new PercussiveEnvelope[blasts.Length];
        for (int k = 0; k < blasts.Length; k++)
        {
            envelopes[k] = new PercussiveEnvelope(0.006, blasts[k].TimeConstant, sampleRate);
        }

        // Number of blasts begun so far. As the array is sorted, they occupy the indexes below it,
        // and the latest is at started - 1.
        int started = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            while (started < blasts.Length && blasts[started].Start <= i)
            {
                started++;
            }

            // Retuning needs a sine and a cosine, so it happens on every 32nd sample only; a new
            // blast may wait up to 31 samples before it re-opens the filter.
            if ((i & 31) == 0 && started > 0)
            {
                var latest = blasts[started - 1];
                double t = (double)(i - latest.Start) / sampleRate;
                // The sweep runs between 2.5 and 0.25 times the blast's cutoff over four of its
                // time constants: for a cutoff of 900, from 2250 down to 225 Hz.
                filter.Tune(Sweep.Exponential(latest.Cutoff * 2.5, latest.Cutoff * 0.25, t, latest.TimeConstant * 4), 0.9, sampleRate);
            }

            double level = 0;
            for (int k = 0; k < started; k++)
            {
                // An envelope advances only when Next is called, so leaving out blasts that
                // haven't started makes each attack begin at its own start sample.
                level += envelopes[k].Next() * blasts[k].Level;
            }

            double noise = (0.6 * rng.NextWhite()) + (0.8 * rng.NextBrown());
            buffer[i] += (float)(filter.Process(noise) * level);
        }
    }

    /// <summary>Sparse millisecond noise bursts whose rate dies away with the fire.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddCrackle(float[] buffer, in ExplosionRecipe recipe, NoiseGenerator rng, int sampleRate)
    {
        var highPass = new OnePole(900, sampleRate);
        double fade = recipe.Length * 0.3;
        // Converts pops per second to a probability per sample: a rate of 60 at 44100 Hz is about
        // 0.00136.
        double chance = recipe.CrackleRate / sampleRate;
        double chanceFactor = Math.Exp(-1.0 / (fade * sampleRate));
        double burst = 0;
        double decay = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (rng.NextUnit() < chance)
            {
                double t = (double)i / sampleRate;
                // The larger value wins, so a weak pop can't cut off a louder one still sounding.
                // Peaks also shrink with time, at half the pace at which the pops thin out.
                burst = Math.Max(burst, rng.Range(0.2, 1.0) * Math.Exp(-t / (fade * 2)));
                // Each pop gets its own time constant of 0.8 to 4 milliseconds, which replaces
                // that of any pop still fading.
                decay = Math.Exp(-1.0 / (sampleRate * rng.Range(0.0008, 0.004)));
            }

            buffer[i] += (float)(highPass.HighPass(rng.NextWhite() * burst) * 0.45);
            burst *= decay;
            chance *= chanceFactor;
        }
    }

    /// <summary>Low brown noise swelling in after the blast and wavering like a burning hull.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRumble(float[] buffer, in ExplosionRecipe recipe, NoiseGenerator rng, int sampleRate)
    {
        var filter = new Biquad(BiquadMode.LowPass, recipe.RumbleHz, 0.7, sampleRate);
        // Two unrelated slow rates and a random phase keep the waver from sounding like a regular
        // tremolo.
        double slowHz = rng.Range(2.5, 4.5);
        double fastHz = rng.Range(5.5, 8.0);
        double phase = rng.NextUnit();
        // Falls from 1 towards 0 and is used as 1 - rise, so the rumble starts silent and reaches
        // about 63% after 0.12 seconds, leaving the first moment to the thump.
        double rise = 1.0;
        double riseFactor = Math.Exp(-1.0 / (0.12 * sampleRate));
        double fall = 1.0;
        double fallFactor = Math.Exp(-1.0 / (recipe.Length * 0.3 * sampleRate));
        double wobble = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            // The waver is far below audio rate, so it is updated at control rate.
            if ((i & 63) == 0)
            {
                double t = (double)i / sampleRate;
                // The two sines swing by 0.15 and 0.1 around 0.75, so the factor stays between
                // about 0.5 and 1 and the rumble never drops out.
                wobble = 0.75 + (0.15 * SineTable.Cycle(Fraction((slowHz * t) + phase))) + (0.1 * SineTable.Cycle(Fraction(fastHz * t)));
            }

            buffer[i] += (float)(filter.Process(rng.NextBrown()) * (1.0 - rise) * fall * wobble * 1.4);
            rise *= riseFactor;
            fall *= fallFactor;
        }
    }

    /// <summary>
    /// Wraps a running cycle count into [0, 1) for the sine table; 2.25 becomes 0.25.
    /// </summary>
    private static double Fraction(double x) => x - Math.Floor(x);

    /// <summary>
    /// Start is a sample index, while TimeConstant is in seconds.
    /// </summary>
    private readonly record struct Blast(int Start, double Cutoff, double Level, double TimeConstant);
}
