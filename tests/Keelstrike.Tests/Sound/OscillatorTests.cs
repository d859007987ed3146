/*
 * Checks pitch, centring, start phase and aliasing of the oscillator from its rendered output.
 * Render and Generate pull samples one call at a time, which matters because the oscillator and
 * the naive reference both carry their phase from call to call. AliasDb then compares the power
 * between harmonics with the power on them, so the two can be judged by one measure.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class OscillatorTests
{
    private const int SampleRate = AudioMixer.SampleRate;

    [Theory]
    [InlineData((int)Waveform.Sine, 441.0)]
    [InlineData((int)Waveform.Saw, 441.0)]
    [InlineData((int)Waveform.Square, 441.0)]
    [InlineData((int)Waveform.Triangle, 441.0)]
    [InlineData((int)Waveform.Saw, 55.0)]
    [InlineData((int)Waveform.Square, 2000.0)]
    public void Waveform_repeats_at_the_requested_pitch_and_stays_centred(int waveformId, double frequency)
    {
        var waveform = (Waveform)waveformId;
        // SampleRate samples make one second, so the number of rising zero crossings should equal
        // the frequency in hertz, give or take one at the ends.
        float[] second = Render(new Oscillator(waveform, SampleRate, 0.1), frequency, SampleRate);
        int rising = 0;
        for (int i = 1; i < second.Length; i++)
        {
            // Strictly below and then at or above zero counts a crossing once, even when a sample
            // lands exactly on zero.
            if (second[i - 1] < 0 && second[i] >= 0)
            {
                rising++;
            }
        }

        Assert.InRange(rising, frequency - 1, frequency + 1);
        Assert.InRange(SoundAnalysis.Mean(second), -0.01, 0.01);
        Assert.All(second, x => Assert.InRange(x, -1.1f, 1.1f));
    }

    [Theory]
    [InlineData((int)Waveform.Saw)]
    [InlineData((int)Waveform.Square)]
    public void Band_limited_edges_cut_aliasing_well_below_a_naive_oscillator(int waveformId)
    {
        var waveform = (Waveform)waveformId;
        // A pitch on an exact analysis bin, high enough that a naive edge folds many harmonics back.
        double frequency = 146 * SoundAnalysis.BinHz(SampleRate);
        double phase = 0;
        double Naive()
        {
            // The reference jumps straight between levels at the phase wrap and, for the square,
            // at half a cycle; those bare steps are what alias.
            double value = waveform == Waveform.Saw ? (2 * phase) - 1 : phase < 0.5 ? 1 : -1;
            phase = (phase + (frequency / SampleRate)) % 1.0;
            return value;
        }

        var oscillator = new Oscillator(waveform, SampleRate);
        double blep = AliasDb(Generate(() => oscillator.Next(frequency)), frequency);
        double naive = AliasDb(Generate(Naive), frequency);
        Assert.True(blep < -25, $"aliasing at {blep:F1} dB");
        Assert.True(blep < naive - 10, $"band-limited {blep:F1} dB vs naive {naive:F1} dB");
    }

    [Fact]
    public void Start_phase_offsets_the_waveform()
    {
        var quarter = new Oscillator(Waveform.Sine, SampleRate, 0.25);
        // Six decimals require the first sample to be the value at the start phase itself, sin(2π
        // · 0.25) = 1, before the phase advances.
        Assert.Equal(1.0, quarter.Next(100), 6);
    }

    private static float[] Render(Oscillator oscillator, double frequency, int count) =>
        Generate(() => oscillator.Next(frequency), count);

    private static float[] Generate(Func<double> next, int count = 1 << 16)
    {
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = (float)next();
        }

        return samples;
    }

    /// <summary>Power outside the harmonics relative to power on them.</summary>
    private static double AliasDb(float[] samples, double frequency)
    {
        double[] spectrum = SoundAnalysis.PowerSpectrum(samples);
        double total = spectrum.Sum();
        double harmonics = 0;
        // Harmonics count up to half the sample rate; whatever folds back from above lands between
        // them and stays in the remainder. The 70 Hz margin takes in the neighbouring bins over
        // which the window spreads a pure tone.
        for (int n = 1; n * frequency < SampleRate / 2; n++)
        {
            harmonics += SoundAnalysis.BandPower(spectrum, (n * frequency) - 70, (n * frequency) + 70, SampleRate);
        }

        return 10 * Math.Log10((total - harmonics) / harmonics);
    }
}
