/*
 * Builds each cue by adding sound into a zeroed float buffer at sample offsets, so overlapping
 * notes sum into chords. Victory, Defeat and Advert play small note tables through the static
 * voices, then hand the buffer to Finish for reverb and edge clean-up. Click and LowFuel drive
 * oscillators sample by sample instead and only fade the edges. The voices keep no state between
 * notes and each call makes its own buffer, so GameSounds can bake the cues in parallel. Final
 * loudness is set there too, by normalising to the recipe's peak.
 */
using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Short musical cues: the game-over stings, the advert tune and the UI blip.</summary>
internal static class Jingles
{
    /// <summary>
    /// These lengths size the buffers here and are also passed to the recipes in GameSounds, so a
    /// cue's notes and releases must fit inside its constant.
    /// </summary>
    public const double VictorySeconds = 2.0;
    public const double DefeatSeconds = 1.5;
    public const double AdvertSeconds = 1.5;
    public const double ClickSeconds = 0.08;
    public const double LowFuelSeconds = 0.3;

    private static readonly Instrument Brass = new(
        Waveform.Saw, new Adsr(0.015, 0.1, 0.75, 0.25), Cutoff: 900, CutoffBoost: 2500, CutoffDecay: 0.12, Resonance: 0.9, Detune: 0.005, VibratoDepth: 0.004);

    private static readonly Instrument MutedHorn = new(
        Waveform.Saw, new Adsr(0.03, 0.1, 0.8, 0.2), Cutoff: 600, CutoffBoost: 900, CutoffDecay: 0.15, Resonance: 1.1, Detune: 0.004, VibratoDepth: 0.012, VibratoRate: 5);

    /// <summary>
    /// With no cutoff boost the filter stays at its base cutoff; CutoffDecay must still be non-zero
    /// because Render divides by it.
    /// </summary>
    private static readonly Instrument Bass = new(
        Waveform.Triangle, new Adsr(0.005, 0.2, 0.7, 0.15), Cutoff: 1200, CutoffBoost: 0, CutoffDecay: 1, Resonance: 0.7);

    private static readonly Instrument Chime = new(
        Waveform.Triangle, new Adsr(0.004, 0.25, 0.25, 0.15), Cutoff: 5000, CutoffBoost: 0, CutoffDecay: 1, Resonance: 0.7);

    private static readonly Instrument Shimmer = new(
        Waveform.Sine, new Adsr(0.004, 0.12, 0.0, 0.1), Cutoff: 8000, CutoffBoost: 0, CutoffDecay: 1, Resonance: 0.7);

    /// <summary>Rising C-major fanfare landing on a held chord with a cymbal wash.</summary>
    public static float[] Victory(int sampleRate)
    {
        // The last notes start at 0.72 s, hold 0.95 s and release for 0.25 s, ending at 1.92 s,
        // just inside the buffer.
        var buffer = new float[Signal.Samples(VictorySeconds, sampleRate)];
        (double Start, int Note, double Gate)[] fanfare =
            [(0.00, 67, 0.10), (0.12, 72, 0.10), (0.24, 76, 0.10), (0.36, 79, 0.20), (0.60, 76, 0.09), (0.72, 79, 0.95)];
        foreach (var (start, note, gate) in fanfare)
        {
            Brass.Play(buffer, Signal.Samples(start, sampleRate), Instrument.Hz(note), gate, 0.5, sampleRate);
        }

        // Must match the start of the last fanfare note: 72 and 76 join its 79 to form the chord,
        // while the bass steps from 43 up to 48.
        int landing = Signal.Samples(0.72, sampleRate);
        Brass.Play(buffer, landing, Instrument.Hz(72), 0.95, 0.3, sampleRate);
        Brass.Play(buffer, landing, Instrument.Hz(76), 0.95, 0.3, sampleRate);
        Bass.Play(buffer, 0, Instrument.Hz(43), 0.6, 0.5, sampleRate);
        Bass.Play(buffer, landing, Instrument.Hz(48), 0.95, 0.6, sampleRate);
        Signal.MixInto(buffer, Drums.Hat(0.35, new NoiseGenerator(5), sampleRate), landing, 0.18);
        return Finish(buffer, 1.4, 0.3, sampleRate);
    }

    /// <summary>Chromatic slide down to a wilting, vibrato-laden last note.</summary>
    public static float[] Defeat(int sampleRate)
    {
        var buffer = new float[Signal.Samples(DefeatSeconds, sampleRate)];
        (double Start, int Note, double Gate)[] sting = [(0.00, 67, 0.2), (0.25, 66, 0.2), (0.50, 65, 0.2), (0.75, 64, 0.5)];
        foreach (var (start, note, gate) in sting)
        {
            // Recognises the last note by its pitch, which works because 64 occurs once in the
            // table. Its glide of 0.89 is about two semitones down (2^(-2/12) is roughly 0.891),
            // reached as the gate ends.
            bool last = note == 64;
            int at = Signal.Samples(start, sampleRate);
            MutedHorn.Play(buffer, at, Instrument.Hz(note), gate, 0.5, sampleRate, glide: last ? 0.89 : 1.0);
            Bass.Play(buffer, at, Instrument.Hz(note - 24), gate, 0.5, sampleRate, glide: last ? 0.89 : 1.0);
        }

        return Finish(buffer, 1.0, 0.2, sampleRate);
    }

    /// <summary>Bright pentatonic chime run over a bouncing bass, ending on a C-major chord.</summary>
    public static float[] Advert(int sampleRate)
    {
        var buffer = new float[Signal.Samples(AdvertSeconds, sampleRate)];
        (double Start, int Note, double Gate)[] tune =
            [(0.0, 72, 0.09), (0.1, 76, 0.09), (0.2, 79, 0.09), (0.3, 81, 0.09), (0.4, 79, 0.12), (0.55, 76, 0.09), (0.65, 79, 0.12), (0.8, 84, 0.45)];
        foreach (var (start, note, gate) in tune)
        {
            int at = Signal.Samples(start, sampleRate);
            Chime.Play(buffer, at, Instrument.Hz(note), gate, 0.5, sampleRate);
            Shimmer.Play(buffer, at, Instrument.Hz(note + 12), gate, 0.15, sampleRate);
        }

        // Same instant as the closing 84 in the tune, so 76 and 79 complete the chord above the
        // bass 48.
        int final = Signal.Samples(0.8, sampleRate);
        Chime.Play(buffer, final, Instrument.Hz(76), 0.45, 0.3, sampleRate);
        Chime.Play(buffer, final, Instrument.Hz(79), 0.45, 0.3, sampleRate);
        Bass.Play(buffer, 0, Instrument.Hz(48), 0.3, 0.5, sampleRate);
        Bass.Play(buffer, Signal.Samples(0.4, sampleRate), Instrument.Hz(55), 0.3, 0.5, sampleRate);
        Bass.Play(buffer, final, Instrument.Hz(48), 0.45, 0.5, sampleRate);
        return Finish(buffer, 0.8, 0.25, sampleRate);
    }

    /// <summary>A rounded downward blip: sine with a soft attack, no noise, so it never sounds harsh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click(int sampleRate)
    {
        var buffer = new float[Signal.Samples(ClickSeconds, sampleRate)];
        var tone = new Oscillator(Waveform.Sine, sampleRate);
        var overtone = new Oscillator(Waveform.Triangle, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            // The pitch falls from 1500 to 900 Hz within the first 30 ms of the 80 ms clip.
            double frequency = Sweep.Exponential(1500, 900, t, 0.03);
            double sample = tone.Next(frequency) + (overtone.Next(frequency * 2) * 0.15);
            buffer[i] = (float)(sample * Envelope.Percussive(t, 0.0015, 0.012));
        }

        Signal.FadeEdges(buffer, 0, Signal.Samples(0.01, sampleRate));
        return buffer;
    }

    /// <summary>Two quick square-ish beeps, the second higher: an alarm that cuts through the battle without startling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LowFuel(int sampleRate)
    {
        var buffer = new float[Signal.Samples(LowFuelSeconds, sampleRate)];
        (double Start, double Hz)[] beeps = [(0.0, 1320), (0.15, 1760)];
        foreach (var (start, hz) in beeps)
        {
            // New oscillators per beep restart the phase at zero, so both beeps begin alike.
            var tone = new Oscillator(Waveform.Triangle, sampleRate);
            var edge = new Oscillator(Waveform.Square, sampleRate);
            int from = Signal.Samples(start, sampleRate);
            int length = Signal.Samples(0.11, sampleRate);
            for (int i = 0; i < length && from + i < buffer.Length; i++)
            {
                double t = (double)i / sampleRate;
                // Multiplies a 4 ms rise by a 20 ms fall that reaches zero at 0.11 s, so neither
                // beep starts or stops abruptly. At t = 0.002 the gate is 0.5, and at t = 0.10 it
                // is 0.5 again.
                double gate = Math.Min(1, t / 0.004) * Math.Min(1, (0.11 - t) / 0.02);
                buffer[from + i] += (float)(((tone.Next(hz) * 0.8) + (edge.Next(hz) * 0.12)) * gate);
            }
        }

        Signal.FadeEdges(buffer, 0, Signal.Samples(0.01, sampleRate));
        return buffer;
    }

    /// <summary>
    /// Works in place and returns the same array. The fades come last because the reverb and the DC
    /// removal both change the samples at the edges.
    /// </summary>
    private static float[] Finish(float[] buffer, double reverbSeconds, double reverbMix, int sampleRate)
    {
        Effects.Reverb(buffer, sampleRate, reverbSeconds, reverbMix, 0.4);
        Signal.RemoveDc(buffer, sampleRate);
        Signal.FadeEdges(buffer, Signal.Samples(0.002, sampleRate), Signal.Samples(0.1, sampleRate));
        return buffer;
    }
}
