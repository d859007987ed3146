/*
 * Renders each drum hit into a new array by multiplying an oscillator or filtered noise by a
 * percussive envelope, sample by sample. Snare and Hat draw from the caller's noise generator and
 * advance it, so successive hits differ and the order of calls affects the result.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Synthesized kit: a falling sine kick, a tone-plus-noise snare and high-passed noise hats. Each call renders one hit.</summary>
internal static class Drums
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int sampleRate)
    {
        var hit = new float[Signal.Samples(0.4, sampleRate)];
        var body = new Oscillator(Waveform.Sine, sampleRate);
        var envelope = new PercussiveEnvelope(0.001, 0.12, sampleRate);
        // Extra pitch above the 48 Hz base: the kick starts at 158 Hz and is near 88 Hz after 0.03
        // seconds, when the extra has shrunk to about 40.
        double drop = 110;
        double dropFactor = Math.Exp(-1.0 / (0.03 * sampleRate));
        int tail = Signal.Samples(0.05, sampleRate);
        for (int i = 0; i < hit.Length; i++)
        {
            // The envelope still stands at about 4% when the buffer ends, so the last 0.05 seconds
            // are also ramped down linearly to avoid a click.
            double level = envelope.Next() * Math.Min(1.0, (double)(hit.Length - i) / tail);
            hit[i] = (float)(body.Next(48 + drop) * level);
            drop *= dropFactor;
        }

        return hit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(NoiseGenerator rng, int sampleRate)
    {
        var hit = new float[Signal.Samples(0.3, sampleRate)];
        var tone = new Oscillator(Waveform.Triangle, sampleRate);
        var rattle = new Biquad(BiquadMode.HighPass, 1800, 0.7, sampleRate);
        var toneEnvelope = new PercussiveEnvelope(0.001, 0.045, sampleRate);
        var wireEnvelope = new PercussiveEnvelope(0.001, 0.07, sampleRate);
        // The tone starts at 245 Hz and settles towards 185 with a time constant of 0.01 seconds.
        double snap = 60;
        double snapFactor = Math.Exp(-1.0 / (0.01 * sampleRate));
        for (int i = 0; i < hit.Length; i++)
        {
            double body = tone.Next(185 + snap) * toneEnvelope.Next() * 0.6;
            // The noise has the longer time constant, 0.07 against 0.045 seconds, so the rattle
            // outlasts the tone.
            double wires = rattle.Process(rng.NextWhite()) * wireEnvelope.Next();
            hit[i] = (float)(body + wires);
            snap *= snapFactor;
        }

        return hit;
    }

    /// <summary>A closed hat with a short <paramref name="decay"/>, or an open hat or cymbal wash with a long one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(double decay, NoiseGenerator rng, int sampleRate)
    {
        // Six time constants leave about 0.25% of the level at the end, so no extra fade is
        // applied; a decay of 0.05 gives 0.3 seconds.
        var hit = new float[Signal.Samples(decay * 6, sampleRate)];
        var filter = new Biquad(BiquadMode.HighPass, 7500, 0.8, sampleRate);
        var envelope = new PercussiveEnvelope(0.0005, decay, sampleRate);
        for (int i = 0; i < hit.Length; i++)
        {
            hit[i] = (float)(filter.Process(rng.NextWhite()) * envelope.Next());
        }

        return hit;
    }
}
