/*
 * Checks how AudioClip turns float samples into 16-bit ones and back, takes ready PCM unchanged,
 * and renders a clip of declared length on demand. Expected values rest on a scale of 32767 steps
 * for full level.
 */
namespace Keelstrike.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Scaling is symmetric, so -1 gives -32767 and not -32768. Half level is 0.5 * 32767 =
    /// 16383.5, rounded to 16384; 4 is clamped to full scale and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(4f, 32767)]
    [InlineData(-4f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesRoundAndClampTo16Bit(float sample, short expected)
    {
        Assert.Equal(expected, AudioClip.ToPcm16(sample));
        Assert.Equal(expected, new AudioClip("probe", [sample], 100).Pcm.Span[0]);
    }

    [Fact]
    public void ReadsBackEveryRenderedSampleWithinHalfAStep()
    {
        // The peak of 0.93 stays clear of clamping, so rounding is the only error, at most half of
        // 1/32767.
        float[] rendered = [.. Enumerable.Range(0, 997).Select(static i => MathF.Sin(i * 0.37f) * 0.93f)];
        var clip = new AudioClip("probe", rendered, 48000);

        Assert.Equal(rendered.Length, clip.SampleCount);
        Assert.Equal(rendered.Length / 48000f, clip.Length);
        var decoded = clip.ToArray();
        for (var i = 0; i < rendered.Length; i++)
        {
            Assert.InRange(decoded[i] - rendered[i], -0.5f / short.MaxValue, 0.5f / short.MaxValue);
            Assert.Equal(decoded[i], clip[i]);
        }
    }

    [Fact]
    public void StoredSamplesAreKeptAsTheyAre()
    {
        short[] stored = [0, short.MaxValue, -short.MaxValue, 1234];
        var clip = AudioClip.FromPcm16("probe", stored, 22050);

        Assert.Equal(stored, clip.Pcm.ToArray());
        Assert.Equal(1f, clip[1]);
        Assert.Equal(-1f, clip[2]);
        Assert.Equal(22050, clip.SampleRate);
    }

    [Fact]
    public void ADeclaredLengthIsKnownWithoutRenderingAndHeldToWhenRendered()
    {
        var renders = 0;
        var clip = new AudioClip("probe", 22050, 44100, () =>
        {
            renders++;
            return new short[44100];
        });
        var wrong = new AudioClip("wrong", 22050, 44100, () => new short[44099]);

        Assert.Equal(2f, clip.Length);
        // The count is read before Pcm is touched: the length, 44100 / 22050 = 2 seconds, must
        // come from the declaration alone.
        Assert.Equal(0, renders);
        Assert.Equal(44100, clip.Pcm.Length);
        Assert.Equal(1, renders);
        Assert.Equal(44100, wrong.SampleCount);
        // One sample short of the declared 44100 is refused on first access, with the clip's name
        // in the message.
        var refusal = Assert.Throws<InvalidOperationException>(() => wrong.Pcm);
        Assert.Contains("wrong", refusal.Message, StringComparison.Ordinal);
    }
}
