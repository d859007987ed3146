namespace Keelstrike.Sound;

/// <summary>
/// The in-game loop: D minor, i-VI-VII-V, octave bass, four-on-the-floor drums, a square-wave
/// arpeggio and a lead that enters in the second half. It is rendered one pass at a time and
/// wrapped, so the end runs into the start with nothing cut off.
/// </summary>
internal static class Music
{
    /// <summary>One sixteenth note. An exact sample count keeps every pass on the same grid (~132 BPM).</summary>
    public const int SamplesPerStep = 5000;

    public const int StepsPerBar = 16;

    public const int Bars = 8;

    public const int LoopSamples = SamplesPerStep * StepsPerBar * Bars;

    // Chord per bar: root (MIDI) and whether its third is major. A major (V) pulls back to D minor at the seam.
    private static readonly (int Root, bool Major)[] Chords = [(62, false), (58, true), (60, true), (57, true)];

    private static readonly int[] BassOctaves = [0, 0, 12, 0, 0, 12, 0, 12];

    private static readonly int[] ArpPattern = [0, 2, 1, 3, 0, 2, 1, 3, 0, 2, 1, 3, 2, 1, 0, 1];

    // (bar, step, MIDI note, length in steps) for the second half.
    private static readonly (int Bar, int Step, int Note, int Steps)[] Melody =
    [
        (4, 0, 69, 4), (4, 4, 74, 4), (4, 8, 77, 4), (4, 12, 76, 2), (4, 14, 74, 2),
        (5, 0, 77, 8), (5, 8, 74, 4), (5, 12, 70, 4),
        (6, 0, 72, 4), (6, 4, 76, 4), (6, 8, 79, 4), (6, 12, 77, 2), (6, 14, 76, 2),
        (7, 0, 76, 8), (7, 8, 73, 8),
    ];

    private static readonly Instrument BassSynth = new(
        Waveform.Saw, new Adsr(0.003, 0.12, 0.6, 0.04), Cutoff: 220, CutoffBoost: 1100, CutoffDecay: 0.07, Resonance: 1.4);

    private static readonly Instrument ArpSynth = new(
        Waveform.Square, new Adsr(0.002, 0.09, 0.15, 0.05), Cutoff: 900, CutoffBoost: 2200, CutoffDecay: 0.06, Resonance: 1.0);

    private static readonly Instrument LeadSynth = new(
        Waveform.Saw, new Adsr(0.02, 0.2, 0.7, 0.15), Cutoff: 1400, CutoffBoost: 1200, CutoffDecay: 0.3, Resonance: 0.9, Detune: 0.006, VibratoDepth: 0.006);

    public static float[] Loop(int sampleRate)
    {
        int rendered = LoopSamples + Signal.Samples(2.0, sampleRate);
        var dry = new float[rendered];
        var wet = new float[rendered];
        double step = (double)SamplesPerStep / sampleRate;
        var kit = new Kit(new NoiseGenerator(2024), sampleRate);

        // Bass and arpeggio notes recur bar after bar; each pitch is rendered once and mixed in where it plays.
        var bassNotes = new Dictionary<int, float[]>();
        var arpNotes = new Dictionary<int, float[]>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, major) = Chords[bar % Chords.Length];
            int barStart = bar * StepsPerBar * SamplesPerStep;
            AddDrums(dry, bar, barStart, kit);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                int note = root - 24 + BassOctaves[eighth];
                float[] sound = Cached(bassNotes, note, n => BassSynth.Render(Instrument.Hz(n), step * 1.5, sampleRate));
                Signal.MixInto(dry, sound, barStart + (eighth * 2 * SamplesPerStep), 0.5);
            }

            int[] tones = [0, major ? 4 : 3, 7, 12];
            for (int s = 0; s < StepsPerBar; s++)
            {
                int note = root + tones[ArpPattern[s]];
                float[] sound = Cached(arpNotes, note, n => ArpSynth.Render(Instrument.Hz(n), step * 0.6, sampleRate));
                Signal.MixInto(wet, sound, barStart + (s * SamplesPerStep), s % 4 == 0 ? 0.16 : 0.11);
            }
        }

        foreach (var (bar, start, note, steps) in Melody)
        {
            int at = ((bar * StepsPerBar) + start) * SamplesPerStep;
            LeadSynth.Play(wet, at, Instrument.Hz(note), step * steps * 0.9, 0.22, sampleRate);
        }

        // Two seconds of pre-roll: by then both the echo and the reverb have decayed by 60 dB.
        float[] effects = Signal.ApplyCircular(Signal.FoldTail(wet, LoopSamples), Signal.Samples(2.0, sampleRate), bus =>
        {
            Effects.Echo(bus, SamplesPerStep * 3, 0.3, 0.3);
            Effects.Reverb(bus, sampleRate, 1.6, 0.25, 0.5);
        });
        float[] loop = Signal.FoldTail(dry, LoopSamples);
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] += effects[i];
        }

        Signal.Normalize(loop, 1.0);
        Effects.Saturate(loop, 1.2);
        return Signal.ApplyCircular(loop, Signal.Samples(0.5, sampleRate), master => Signal.RemoveDc(master, sampleRate));
    }

    private static float[] Cached(Dictionary<int, float[]> cache, int note, Func<int, float[]> render)
    {
        if (!cache.TryGetValue(note, out float[]? sound))
        {
            sound = render(note);
            cache.Add(note, sound);
        }

        return sound;
    }

    private static void AddDrums(float[] bus, int bar, int barStart, Kit kit)
    {
        bool turnaround = bar == Bars - 1;
        for (int s = 0; s < StepsPerBar; s++)
        {
            int at = barStart + (s * SamplesPerStep);
            if (s % 4 == 0 || (turnaround && s == 14))
            {
                Signal.MixInto(bus, kit.Kick, at, 0.9);
            }

            if (s is 4 or 12)
            {
                Signal.MixInto(bus, kit.Snares[(bar + s) % kit.Snares.Length], at, 0.45);
            }
            else if (turnaround && s >= 13)
            {
                Signal.MixInto(bus, kit.Snares[s % kit.Snares.Length], at, 0.2 + (0.08 * (s - 13)));
            }

            if (s == 14 && bar % 4 == 3)
            {
                Signal.MixInto(bus, kit.OpenHat, at, 0.22);
            }
            else
            {
                double level = s % 4 == 2 ? 0.22 : s % 2 == 0 ? 0.1 : 0.05;
                Signal.MixInto(bus, kit.ClosedHats[s % kit.ClosedHats.Length], at, level);
            }
        }
    }
}
