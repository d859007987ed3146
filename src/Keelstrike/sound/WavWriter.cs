/*
 * Write emits a 44-byte header followed by the samples, and WriteFile runs it on a newly created
 * file. Sizes are computed from the sample count beforehand, so the stream need not seek.
 */
using System.Text;
using Keelstrike.Platform;

namespace Keelstrike.Sound;

/// <summary>Writes clips as 16-bit PCM mono WAV, for inspecting baked sounds in external tools.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        const short bitsPerSample = 16;
        const short channels = 1;
        int dataBytes = clip.SampleCount * (bitsPerSample / 8);
        // The caller keeps ownership of the stream; disposing the writer only flushes it.
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts what follows this field: the 44 header bytes less the first eight, plus the
        // samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in clip.Pcm.Span)
        {
            writer.Write(sample);
        }
    }

    public static void WriteFile(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }
}
