/*
 * Measures filters by the gain they give a steady tone, in decibels, at the cutoff and a decade to
 * either side. Two further tests change the tuning of a running biquad, once between measurements
 * and once repeatedly under noise.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class FilterTests
{
    private const int SampleRate = AudioMixer.SampleRate;

    [Theory]
    [InlineData((int)BiquadMode.LowPass, 100, -0.5, 0.5)]
    [InlineData((int)BiquadMode.LowPass, 1000, -3.5, -2.5)]
    [InlineData((int)BiquadMode.LowPass, 10000, -60, -35)]
    [InlineData((int)BiquadMode.HighPass, 100, -60, -35)]
    [InlineData((int)BiquadMode.HighPass, 1000, -3.5, -2.5)]
    [InlineData((int)BiquadMode.HighPass, 10000, -0.5, 0.5)]
    [InlineData((int)BiquadMode.BandPass, 1000, -0.5, 0.5)]
    [InlineData((int)BiquadMode.BandPass, 100, -60, -15)]
    [InlineData((int)BiquadMode.BandPass, 10000, -60, -15)]
    public void Biquad_at_1kHz_shapes_tones_as_its_mode_says(int modeId, double toneHz, double minDb, double maxDb)
    {
        // A Q of √0.5 puts the low-pass and high-pass at about -3 dB at the cutoff, without a
        // resonant peak; a decade away the two poles give about -40 dB.
        var filter = new Biquad((BiquadMode)modeId, 1000, Math.Sqrt(0.5), SampleRate);
        Assert.InRange(SoundAnalysis.ToneGainDb(filter.Process, toneHz, SampleRate), minDb, maxDb);
    }

    /// <summary>
    /// One pole loses about 20 dB per decade, half the biquad's slope, hence the range around -20
    /// dB.
    /// </summary>
    [Theory]
    [InlineData(false, 100, -0.5, 0.1)]
    [InlineData(false, 1000, -3.5, -2.5)]
    [InlineData(false, 10000, -22, -17)]
    [InlineData(true, 100, -22, -17)]
    [InlineData(true, 10000, -1.0, 0.1)]
    public void One_pole_at_1kHz_slopes_at_six_dB_per_octave(bool highPass, double toneHz, double minDb, double maxDb)
    {
        var filter = new OnePole(1000, SampleRate);
        Func<double, double> process = highPass ? filter.HighPass : filter.LowPass;
        Assert.InRange(SoundAnalysis.ToneGainDb(process, toneHz, SampleRate), minDb, maxDb);
    }

    [Fact]
    public void Retuning_moves_the_cutoff_without_resetting_the_filter()
    {
        var filter = new Biquad(BiquadMode.LowPass, 200, 0.7, SampleRate);
        double before = SoundAnalysis.ToneGainDb(filter.Process, 2000, SampleRate);
        // The 2 kHz tone lies a decade above the old cutoff and two octaves below the new one, so
        // the same filter goes from blocking it to passing it.
        filter.Tune(8000, 0.7, SampleRate);
        double after = SoundAnalysis.ToneGainDb(filter.Process, 2000, SampleRate);
        Assert.True(before < -30 && after > -1, $"before {before:F1} dB, after {after:F1} dB");
    }

    [Fact]
    public void Fast_resonant_sweep_over_noise_stays_bounded()
    {
        var rng = new NoiseGenerator(3);
        var filter = new Biquad(BiquadMode.BandPass, 100, 8, SampleRate);
        for (int i = 0; i < SampleRate; i++)
        {
            if ((i & 31) == 0)
            {
                // Retuned every 32 samples; the sweep reaches 15 kHz after half a second and then
                // holds there for the rest of the noise.
                filter.Tune(Sweep.Exponential(100, 15000, (double)i / SampleRate, 0.5), 8, SampleRate);
            }

            Assert.InRange(filter.Process(rng.NextWhite()), -4, 4);
        }
    }
}
