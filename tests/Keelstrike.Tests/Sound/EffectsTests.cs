/*
 * Checks the buffer effects on small inputs whose results can be worked out by hand: single values
 * for the tanh and the saturation, and an impulse for the echo and the reverb. The effects change
 * the buffer in place, so each test reads its results from the array it passed in.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class EffectsTests
{
    private const int SampleRate = AudioMixer.SampleRate;

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(-1.2)]
    [InlineData(2.5)]
    [InlineData(-4.9)]
    [InlineData(7.0)]
    [InlineData(-40.0)]
    public void Fast_tanh_tracks_the_real_one(double x)
    {
        Assert.Equal(Math.Tanh(x), Effects.Tanh(x), 3);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(3.0)]
    public void Saturation_keeps_full_scale_and_soft_limits_symmetrically(double drive)
    {
        float[] buffer = [-1f, -0.5f, 0f, 0.1f, 0.5f, 1f, 3f];
        Effects.Saturate(buffer, drive);
        Assert.Equal(1f, buffer[5], 3);
        Assert.Equal(-buffer[4], buffer[1]);
        Assert.Equal(0f, buffer[2]);
        Assert.True(buffer[4] > 0.5f, "quiet parts are lifted relative to the peak");
        // Input beyond full scale may exceed 1 but is bounded by 1 / tanh(drive), about 1.313 for
        // a drive of 1.
        Assert.InRange(buffer[6], 1f, (float)(1 / Math.Tanh(drive)));
    }

    [Fact]
    public void Echo_repeats_an_impulse_with_geometric_feedback()
    {
        var buffer = new float[40];
        buffer[0] = 1f;
        Effects.Echo(buffer, 10, 0.5, 0.8);
        Assert.Equal(1f, buffer[0]);
        // The first repeat has the wet level 0.8, and each later one is halved by the feedback:
        // 0.4, then 0.2.
        Assert.Equal(0.8f, buffer[10], 6);
        Assert.Equal(0.4f, buffer[20], 6);
        Assert.Equal(0.2f, buffer[30], 6);
        Assert.Equal(0f, buffer[15]);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void Reverb_tail_decays_at_the_requested_rate(double decaySeconds)
    {
        var buffer = new float[SampleRate * 3];
        buffer[0] = 1f;
        Effects.Reverb(buffer, SampleRate, decaySeconds, 1.0, 0.2);
        int window = SampleRate / 20;
        double early = SoundAnalysis.Rms(buffer.AsSpan(SampleRate / 10, window));
        // Starts half the decay time after the early window, with the same length, so their ratio
        // measures the drop over that span.
        double late = SoundAnalysis.Rms(buffer.AsSpan((SampleRate / 10) + (int)(decaySeconds * SampleRate / 2), window));

        // Half the decay time is 30 dB down; damping only steepens it.
        double dropDb = 20 * Math.Log10(early / late);
        Assert.InRange(dropDb, 24, 45);
        Assert.All(buffer, x => Assert.True(float.IsFinite(x)));
    }
}
