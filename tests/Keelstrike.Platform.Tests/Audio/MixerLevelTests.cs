using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Audio;

/// <summary>The master bus: how gain changes and loud piles reach the speaker.</summary>
public sealed class MixerLevelTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>A 441 Hz sine at half scale: 44 whole periods, so the loop has no seam.</summary>
    private static readonly AudioClip Sine = new("sine", [.. Enumerable.Range(0, 4400).Select(static i => 0.5f * MathF.Sin(2 * MathF.PI * 441 * i / Rate))], Rate);

    private readonly Runtime runtime = new();

    public enum Change
    {
        Mute,
        Unmute,
        MusicDown,
        EffectsOff,
        Pause,
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The curve leaves the identity at the knee with the same slope, never folds a level back and never
    /// passes the ceiling: the sweep runs past every level a pile of explosions makes.
    /// </summary>
    [Fact]
    public void TheLimiterIsContinuousMonotonicAndStaysUnderItsCeiling()
    {
        const float Step = 1e-4f;
        var previous = AudioMixer.Limit(-8f);
        for (var x = -8f + Step; x <= 8f; x += Step)
        {
            var y = AudioMixer.Limit(x);
            Assert.InRange(y - previous, 0f, Step * 1.01f);
            Assert.True(MathF.Abs(y) <= AudioMixer.LimiterCeiling, $"{x} comes out at {y}");
            Assert.Equal(-y, AudioMixer.Limit(-x));
            if (MathF.Abs(x) <= AudioMixer.LimiterKnee)
            {
                Assert.Equal(x, y);
            }

            previous = y;
        }
    }

    [Fact]
    public void ManyLoudVoicesAtOnceStayUnderFullScale()
    {
        var loud = new AudioClip("loud", Enumerable.Repeat(0.9f, Rate).ToArray(), Rate);
        runtime.Audio.MasterVolume = 1;
        for (var i = 0; i < 12; i++)
        {
            AudioSource.PlayClipAtPoint(loud, Vector3.Zero);
        }

        var buffer = Render(Rate / 10);

        Assert.All(buffer, s => Assert.InRange(s, 0f, AudioMixer.LimiterCeiling));
        Assert.Equal(AudioMixer.Limit(12 * 0.9f), buffer[^1]);
    }

    /// <summary>
    /// A gain change mid-sound ramps: no sample steps further from the last than the sine itself ever
    /// does, and the new level is reached within the ramp's time.
    /// </summary>
    [Theory]
    [InlineData(Change.Mute, 0f)]
    [InlineData(Change.Unmute, 1f)]
    [InlineData(Change.MusicDown, 0.25f)]
    [InlineData(Change.EffectsOff, 1f)]
    [InlineData(Change.Pause, 0f)]
    public void AGainChangeRampsWithoutAStep(Change change, float level)
    {
        var mixer = runtime.Audio;
        mixer.MasterVolume = change == Change.Unmute ? 0 : 1;
        runtime.Load(() => new SceneObject("music").AddComponent(new AudioSource { Clip = Sine, Loop = true }).Play());
        var before = Render(Rate / 10);
        switch (change)
        {
            case Change.Mute:
                mixer.MasterVolume = 0;
                break;
            case Change.Unmute:
                mixer.MasterVolume = 1;
                break;
            case Change.MusicDown:
                mixer.MusicVolume = 0.25f;
                break;
            case Change.EffectsOff:
                mixer.EffectsVolume = 0;
                break;
            case Change.Pause:
                mixer.Paused = true;
                break;
        }

        var after = Render(Rate / 10);

        float[] heard = [.. before, .. after];
        Assert.True(LargestStep(heard) <= LargestStep(Sine.ToArray()) * 1.01f, $"a step of {LargestStep(heard)}");
        var settled = after.AsSpan((int)(AudioMixer.RampSeconds * Rate) + 1);
        Assert.Equal(level * 0.5f, Peak(settled), 0.005f);
    }

    /// <summary>Paused, the sound holds its place; resumed, it goes on from there without a click.</summary>
    [Fact]
    public void APausedVoiceHoldsItsPlaceAndResumesWithoutAStep()
    {
        var mixer = runtime.Audio;
        mixer.MasterVolume = 1;
        runtime.Load(() => new SceneObject("music").AddComponent(new AudioSource { Clip = Sine, Loop = true }).Play());
        var playing = Render(Rate / 20);
        mixer.Paused = true;
        var fading = Render(Rate / 20);
        var held = Render(Rate + 50);
        mixer.Paused = false;
        var resumed = Render(Rate / 20);

        Assert.All(held, s => Assert.Equal(0f, s));
        float[] heard = [.. playing, .. fading, .. resumed];
        Assert.True(LargestStep(heard) <= LargestStep(Sine.ToArray()) * 1.01f, $"a step of {LargestStep(heard)}");

        // The time held in pause is no time in the loop (half a period more than whole ones, so a voice
        // that ran on would come back in opposite phase): the buffer the fade ended in is the last it moved.
        var stoppedAt = playing.Length + 256;
        var expected = Sine[(stoppedAt + resumed.Length - 1) % Sine.SampleCount];
        Assert.Equal(expected, resumed[^1], 2);
    }

    /// <summary>Mixes as a device does, a small buffer at a time.</summary>
    private float[] Render(int samples)
    {
        var output = new float[samples];
        for (var at = 0; at < samples; at += 256)
        {
            runtime.Audio.Render(output.AsSpan(at, Math.Min(256, samples - at)), Rate);
        }

        return output;
    }

    private static float LargestStep(float[] samples) => samples.Zip(samples.Skip(1)).Max(static p => MathF.Abs(p.Second - p.First));

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
