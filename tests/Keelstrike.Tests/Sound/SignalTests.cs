/*
 * Pins down the buffer helpers with small inputs whose results can be worked out by hand: peak
 * scaling, edge fades, mixing at an offset, loop folding and DC removal. Normalize, FadeEdges,
 * MixInto and RemoveDc change the buffer they are given, so their tests inspect it afterwards,
 * while FoldTail and ApplyCircular are checked through their return value.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class SignalTests
{
    private const int SampleRate = AudioMixer.SampleRate;

    [Theory]
    [InlineData(0.9)]
    [InlineData(0.35)]
    public void Normalize_puts_the_peak_at_but_never_above_the_target(double target)
    {
        // The largest magnitude is the negative -2.5, so a peak search that ignored sign would
        // scale wrongly. For a target of 0.9 the gain is 0.36, and 1.25 becomes 0.45.
        float[] buffer = [0.1f, -2.5f, 1.25f, 0f];
        Signal.Normalize(buffer, target);
        Assert.InRange(Signal.Peak(buffer), target - 1e-5, target);
        Assert.Equal(-0.5 * buffer[1], buffer[2], 6);
    }

    [Fact]
    public void Normalize_leaves_silence_silent()
    {
        // Silence has a peak of zero, and scaling by target / 0 would fill the buffer with NaN.
        var buffer = new float[16];
        Signal.Normalize(buffer, 0.9);
        Assert.All(buffer, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Fades_reach_zero_at_the_edges_and_leave_the_middle_alone()
    {
        float[] buffer = [.. Enumerable.Repeat(1f, 100)];
        // Ten samples fade in and twenty fade out, so indices 10 to 79 must stay exactly 1.
        Signal.FadeEdges(buffer, 10, 20);
        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1], 5);
        Assert.InRange(buffer[5], 0.4f, 0.6f);
        Assert.All(buffer[10..80], x => Assert.Equal(1f, x));
        Assert.True(buffer[1] < buffer[2] && buffer[^2] < buffer[^3]);
    }

    [Theory]
    [InlineData(2, new[] { 0f, 0f, 2f, 4f, 6f, 0f })]
    [InlineData(-1, new[] { 4f, 6f, 0f, 0f, 0f, 0f })]
    [InlineData(5, new[] { 0f, 0f, 0f, 0f, 0f, 2f })]
    [InlineData(9, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    public void Mix_adds_at_an_offset_and_drops_the_overhang(int offset, float[] expected)
    {
        var destination = new float[6];
        // The gain of 2 makes the source 2, 4, 6. At offset -1 the 2 falls before the start and 4,
        // 6 land at indices 0 and 1; at offset 5 just the 2 fits.
        Signal.MixInto(destination, [1f, 2f, 3f], offset, 2.0);
        Assert.Equal(expected, destination);
    }

    [Fact]
    public void Mix_accumulates_over_long_spans()
    {
        float[] destination = [.. Enumerable.Repeat(1f, 1000)];
        Signal.MixInto(destination, Enumerable.Range(0, 1000).Select(i => (float)i).ToArray(), 0, 0.5);
        // Exact comparison works because these multiples of 0.5 have exact float values.
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => 1f + (i * 0.5f)), destination);
    }

    [Fact]
    public void Fold_wraps_what_rings_past_the_loop_end_onto_its_start()
    {
        float[] rendered = [1, 2, 3, 4, 5, 6, 7];
        // With a loop length of 4, samples 5, 6 and 7 are added to indices 0, 1 and 2; index 3 has
        // no tail above it and stays 4.
        Assert.Equal([1f + 5f, 2f + 6f, 3f + 7f, 4f], Signal.FoldTail(rendered, 4));
    }

    [Fact]
    public void Circular_effect_hears_the_loop_end_before_its_start()
    {
        // An echo of a click in the last sample must land at the start of the loop.
        var loop = new float[100];
        loop[99] = 1f;
        // The echo comes ten samples after the click at half level: 99 + 10 = 109, which wraps to
        // index 9 in a loop of 100.
        float[] result = Signal.ApplyCircular(loop, 50, buffer => Effects.Echo(buffer, 10, 0.0, 0.5));
        Assert.Equal(100, result.Length);
        Assert.Equal(1f, result[99]);
        Assert.Equal(0.5f, result[9]);
        Assert.Equal(0f, result[10]);
    }

    [Fact]
    public void Dc_blocker_removes_an_offset_but_keeps_audible_tones()
    {
        var buffer = new float[SampleRate];
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = 0.3f + (float)(0.5 * Math.Sin(2 * Math.PI * 200 * i / SampleRate));
        }

        Signal.RemoveDc(buffer, SampleRate);
        // The first half second is left out so the filter's reaction to the sudden offset has died
        // away. The rest holds whole cycles of the 200 Hz tone, whose own mean is zero and whose
        // RMS is 0.5/√2, about 0.354.
        float[] settled = buffer[(SampleRate / 2)..];
        Assert.InRange(SoundAnalysis.Mean(settled), -0.005, 0.005);
        Assert.InRange(SoundAnalysis.Rms(settled), 0.5 / Math.Sqrt(2) * 0.99, 0.5 / Math.Sqrt(2) * 1.01);
    }
}
