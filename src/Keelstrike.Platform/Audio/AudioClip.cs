namespace Keelstrike.Platform;

/// <summary>
/// Mono samples synthesized by the program and registered by name. They are held as 16-bit PCM, the
/// resolution the sound device plays, at half the memory of the floats they are rendered in; the
/// mixer and every reader see them as floats in [-1, 1].
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm = 1f / short.MaxValue;

    private readonly short[] pcm;

    /// <summary>Keeps rendered samples; out-of-range ones saturate at full scale.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
        : this(name, Quantise(samples), sampleRate)
    {
    }

    private AudioClip(string name, short[] pcm, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.pcm = pcm;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount => pcm.Length;

    public float Length => (float)pcm.Length / SampleRate;

    /// <summary>The samples as stored, for writing them out without a conversion.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    public float this[int index] => pcm[index] * FromPcm;

    /// <summary>Takes stored samples as they are (read back from a file, say), without a copy.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Rounds to the nearest step and clamps, so out-of-range input saturates instead of wrapping.</summary>
    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>A float copy of the samples, for analysing a clip.</summary>
    public float[] ToArray()
    {
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] * FromPcm;
        }

        return samples;
    }

    public override string ToString() => Name;

    private static short[] Quantise(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm16(samples[i]);
        }

        return pcm;
    }
}
