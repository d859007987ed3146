/*
 * Measures the noise generator statistically instead of comparing stored samples. Generate draws
 * one colour from a seeded generator into a float buffer, and SoundAnalysis turns that buffer into
 * band power, mean or RMS for range checks. The seeds are fixed, so a failure repeats exactly on
 * the next run.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class NoiseGeneratorTests
{
    private const int SampleRate = AudioMixer.SampleRate;

    public enum Colour
    {
        White,
        Pink,
        Brown,
    }

    /// <summary>Power-density drop from 300–600 Hz to 9.6–19.2 kHz (five octaves).</summary>
    [Theory]
    [InlineData(Colour.White, -1.5, 1.5)]
    [InlineData(Colour.Pink, 12, 19)]
    [InlineData(Colour.Brown, 24, 33)]
    public void Colour_sets_the_spectral_tilt(Colour colour, double minDb, double maxDb)
    {
        // 131072 samples give 127 half-overlapping analysis frames, enough to steady the band
        // estimates against random scatter.
        float[] noise = Generate(new NoiseGenerator(5), colour, 1 << 17);
        double[] spectrum = SoundAnalysis.PowerSpectrum(noise);
        // Dividing by the width in hertz turns band power into density; otherwise the 32 times
        // wider upper band would win on width alone. Over five octaves, pink at 3 dB per octave
        // drops about 15 dB and brown at 6 dB about 30 dB.
        double low = SoundAnalysis.BandPower(spectrum, 300, 600, SampleRate) / 300;
        double high = SoundAnalysis.BandPower(spectrum, 9600, 19200, SampleRate) / 9600;
        Assert.InRange(10 * Math.Log10(low / high), minDb, maxDb);
    }

    [Theory]
    [InlineData(Colour.White)]
    [InlineData(Colour.Pink)]
    [InlineData(Colour.Brown)]
    public void Seed_alone_determines_the_stream(Colour colour)
    {
        float[] first = Generate(new NoiseGenerator(42), colour, 4096);
        float[] again = Generate(new NoiseGenerator(42), colour, 4096);
        float[] other = Generate(new NoiseGenerator(43), colour, 4096);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(ulong.MaxValue)]
    public void Uniform_draws_cover_the_unit_interval_evenly(ulong seed)
    {
        var rng = new NoiseGenerator(seed);
        var histogram = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            double u = rng.NextUnit();
            // The upper limit is the largest double below 1, so a draw of exactly 1.0 fails here
            // before it could index histogram[10].
            Assert.InRange(u, 0.0, Math.BitDecrement(1.0));
            histogram[(int)(u * 10)]++;
        }

        Assert.All(histogram, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Fact]
    public void White_noise_is_centred_and_bounded()
    {
        float[] noise = Generate(new NoiseGenerator(9), Colour.White, 100_000);
        Assert.All(noise, x => Assert.InRange(x, -1f, 1f));
        Assert.InRange(SoundAnalysis.Mean(noise), -0.01, 0.01);
        // A uniform spread over -1 to 1 has an RMS of 1/√3, about 0.577.
        Assert.InRange(SoundAnalysis.Rms(noise), 0.56, 0.60);
    }

    private static float[] Generate(NoiseGenerator rng, Colour colour, int count)
    {
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = (float)(colour switch
            {
                Colour.White => rng.NextWhite(),
                Colour.Pink => rng.NextPink(),
                _ => rng.NextBrown(),
            });
        }

        return samples;
    }
}
