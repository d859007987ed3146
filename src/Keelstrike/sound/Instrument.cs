using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>
/// Subtractive synth voice: one or two detuned oscillators into a resonant low-pass whose cutoff
/// jumps by <see cref="CutoffBoost"/> at note-on and falls back with <see cref="CutoffDecay"/>.
/// </summary>
internal sealed record Instrument(
    Waveform Wave,
    Adsr Envelope,
    double Cutoff,
    double CutoffBoost,
    double CutoffDecay,
    double Resonance,
    double Detune = 0,
    double VibratoDepth = 0,
    double VibratoRate = 5.5)
{
    /// <summary>Adds one note at <paramref name="start"/>; see <see cref="Render"/>.</summary>
    public void Play(float[] destination, int start, double frequency, double gate, double amplitude, int sampleRate, double glide = 1.0) =>
        Signal.MixInto(destination, Render(frequency, gate, sampleRate, glide), start, amplitude);

    /// <summary>
    /// One note at unit amplitude, release included. Every note starts from fresh oscillator and
    /// filter state, so equal arguments give equal samples and callers may reuse them.
    /// <paramref name="glide"/> is the pitch ratio reached by the end of the gate; vibrato fades in
    /// so short notes stay clean.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(double frequency, double gate, int sampleRate, double glide = 1.0)
    {
        var note = new float[Signal.Samples(gate + Envelope.Release, sampleRate)];
        var first = new Oscillator(Wave, sampleRate);
        var second = Detune > 0 ? new Oscillator(Wave, sampleRate, 0.37) : null;
        var vibrato = new Oscillator(Waveform.Sine, sampleRate);
        var pitch = new ExponentialGlide(frequency, frequency * glide, gate, sampleRate);
        var filter = new Biquad(BiquadMode.LowPass, Cutoff + CutoffBoost, Resonance, sampleRate);
        double voices = second is null ? 1.0 : 0.5;
        int vibratoRamp = Signal.Samples(0.25, sampleRate);
        for (int i = 0; i < note.Length; i++)
        {
            double t = (double)i / sampleRate;
            if ((i & 31) == 0)
            {
                filter.Tune(Cutoff + (CutoffBoost * Math.Exp(-t / CutoffDecay)), Resonance, sampleRate);
            }

            double f = pitch.Next();
            if (VibratoDepth > 0)
            {
                f *= 1.0 + (VibratoDepth * Math.Min(1.0, (double)i / vibratoRamp) * vibrato.Next(VibratoRate));
            }

            double raw = first.Next(f * (1 + Detune));
            if (second is not null)
            {
                raw += second.Next(f * (1 - Detune));
            }

            note[i] = (float)(filter.Process(raw * voices) * Envelope.Level(t, gate));
        }

        return note;
    }

    /// <summary>Equal-tempered pitch, A4 (MIDI 69) = 440 Hz.</summary>
    public static double Hz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);
}
