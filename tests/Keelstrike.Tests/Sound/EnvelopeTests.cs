/*
 * Checks envelopes and pitch sweeps against values worked out by hand, then checks the streaming
 * versions against the closed forms sample by sample. A streaming object advances with each Next,
 * so its loop must begin at time zero and skip no sample.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class EnvelopeTests
{
    private const int SampleRate = AudioMixer.SampleRate;

    /// <summary>
    /// With a gate of 1.0, release starts from 0.5, so t = 1.2 gives 0.5 × (1 - 0.2 / 0.4) = 0.25.
    /// A gate of 0.05 cuts the attack at 0.5, and 0.1 s later 0.375 is left.
    /// </summary>
    private static readonly Adsr Shape = new(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Release: 0.4);

    [Theory]
    [InlineData(-0.1, 1.0, 0.0)]
    [InlineData(0.0, 1.0, 0.0)]
    [InlineData(0.05, 1.0, 0.5)]
    [InlineData(0.1, 1.0, 1.0)]
    [InlineData(0.2, 1.0, 0.75)]
    [InlineData(0.3, 1.0, 0.5)]
    [InlineData(0.9, 1.0, 0.5)]
    [InlineData(1.2, 1.0, 0.25)]
    [InlineData(1.4, 1.0, 0.0)]
    [InlineData(3.0, 1.0, 0.0)]
    [InlineData(0.15, 0.05, 0.375)]
    public void Adsr_follows_its_segments(double t, double gate, double expected)
    {
        Assert.Equal(expected, Shape.Level(t, gate), 9);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.005, 0.5)]
    [InlineData(0.01, 1.0)]
    [InlineData(0.11, 0.36787944117)]
    [InlineData(0.21, 0.13533528323)]
    public void Percussive_rises_linearly_then_decays_by_e_per_time_constant(double t, double expected)
    {
        Assert.Equal(expected, Envelope.Percussive(t, 0.01, 0.1), 9);
    }

    [Fact]
    public void Streaming_percussive_envelope_matches_the_closed_form()
    {
        var streaming = new PercussiveEnvelope(0.01, 0.1, SampleRate);
        for (int i = 0; i < SampleRate; i++)
        {
            Assert.Equal(Envelope.Percussive((double)i / SampleRate, 0.01, 0.1), streaming.Next(), 6);
        }
    }

    /// <summary>
    /// Halfway is the geometric mean, so 100 to 400 passes 200 and not 250.
    /// </summary>
    [Theory]
    [InlineData(100, 400, 0.0, 100)]
    [InlineData(100, 400, 0.5, 200)]
    [InlineData(100, 400, 1.0, 400)]
    [InlineData(100, 400, 2.0, 400)]
    [InlineData(400, 100, 0.5, 200)]
    public void Exponential_sweep_is_geometric_and_holds_at_the_end(double from, double to, double t, double expected)
    {
        Assert.Equal(expected, Sweep.Exponential(from, to, t, 1.0), 9);
    }

    [Fact]
    public void Streaming_glide_matches_the_closed_form_and_then_holds()
    {
        var glide = new ExponentialGlide(880, 110, 0.5, SampleRate);
        // Runs for one second over a half-second glide, so the second half checks the hold at 110.
        for (int i = 0; i < SampleRate; i++)
        {
            double expected = Sweep.Exponential(880, 110, (double)i / SampleRate, 0.5);
            Assert.Equal(expected, glide.Next(), expected * 1e-9);
        }
    }
}
