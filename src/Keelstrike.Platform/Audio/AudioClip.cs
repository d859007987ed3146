namespace Keelstrike.Platform;

/// <summary>
/// Mono samples synthesized by the program and registered by name. They are held as 16-bit PCM, the
/// resolution the sound device plays, at half the memory of the floats they are rendered in; the
/// mixer and every reader see them as floats in [-1, 1]. The samples may be rendered on a worker; the
/// first read waits for them.
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm = 1f / short.MaxValue;

    private readonly Lazy<ReadOnlyMemory<short>> pcm;
    private readonly int? declaredCount;

    /// <summary>Keeps rendered samples; out-of-range ones saturate at full scale.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
        : this(name, sampleRate, new Lazy<ReadOnlyMemory<short>>(ToPcm16(samples)))
    {
    }

    /// <summary>
    /// A clip whose stored samples <paramref name="render"/> makes the first time anything reads them, once:
    /// rendered ones through <see cref="ToPcm16(ReadOnlySpan{float})"/>, or ones read back from a file.
    /// </summary>
    public AudioClip(string name, int sampleRate, Func<ReadOnlyMemory<short>> render)
        : this(name, sampleRate, new Lazy<ReadOnlyMemory<short>>(render ?? throw new ArgumentNullException(nameof(render)), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    /// <summary>
    /// A clip rendered on first read, as above, that knows its length beforehand: a run that plays no sound
    /// times the game by it without rendering anything. Samples rendered to another length are refused.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<ReadOnlyMemory<short>> render)
        : this(name, sampleRate, new Lazy<ReadOnlyMemory<short>>(Checked(name, sampleCount, render), LazyThreadSafetyMode.ExecutionAndPublication))
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        declaredCount = sampleCount;
    }

    private AudioClip(string name, int sampleRate, Lazy<ReadOnlyMemory<short>> pcm)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.pcm = pcm;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Whether the samples are ready, so reading them returns at once.</summary>
    public bool IsRendered => pcm.IsValueCreated;

    public int SampleCount => declaredCount ?? pcm.Value.Length;

    public float Length => (float)SampleCount / SampleRate;

    /// <summary>The samples as stored, for mixing and writing them out without a conversion or a copy.</summary>
    public ReadOnlyMemory<short> Pcm => pcm.Value;

    public float this[int index] => pcm.Value.Span[index] * FromPcm;

    /// <summary>Takes stored samples as they are (read back from a file, say), without a copy.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlyMemory<short> samples, int sampleRate) =>
        new(name, sampleRate, new Lazy<ReadOnlyMemory<short>>(samples));

    /// <summary>Rounds to the nearest step and clamps, so out-of-range input saturates instead of wrapping.</summary>
    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Rendered samples as they are stored, each through <see cref="ToPcm16(float)"/>.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm16(samples[i]);
        }

        return pcm;
    }

    /// <summary>A stored sample as a float in [-1, 1].</summary>
    public static float ToFloat(short pcm) => pcm * FromPcm;

    /// <summary>Renders the samples now if nothing has read them yet.</summary>
    public void Render() => _ = pcm.Value;

    /// <summary>A float copy of the samples, for analysing a clip.</summary>
    public float[] ToArray()
    {
        var stored = pcm.Value.Span;
        var samples = new float[stored.Length];
        for (var i = 0; i < stored.Length; i++)
        {
            samples[i] = stored[i] * FromPcm;
        }

        return samples;
    }

    public override string ToString() => Name;

    private static Func<ReadOnlyMemory<short>> Checked(string name, int sampleCount, Func<ReadOnlyMemory<short>> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return () =>
        {
            var samples = render();
            return samples.Length == sampleCount
                ? samples
                : throw new InvalidOperationException($"The clip {name} rendered {samples.Length} samples, not the {sampleCount} it declares.");
        };
    }
}
