using System.Buffers;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>
/// One JSON object per line for every call the game makes to the outside and every engine log line:
/// {"frame": N, "time": game seconds, "kind": K, ...}. A run without a trace file writes nothing. A
/// trace that cannot be written is turned off, reported once, and the game goes on.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    private readonly Func<(long Frame, double Time)> now;
    private readonly Action<string>? failed;
    private Stream? stream;

    /// <param name="failed">Told why, once, when a write fails and the trace is turned off.</param>
    public TraceWriter(Stream? stream, Func<(long Frame, double Time)> now, Action<string>? failed = null)
    {
        this.stream = stream;
        this.now = now;
        this.failed = failed;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public bool Enabled => stream is not null;

    /// <summary>Writes one line; <paramref name="fields"/> adds the kind's own properties.</summary>
    public void Write<TState>(string kind, TState state, Action<Utf8JsonWriter, TState> fields)
    {
        if (stream is not { } target)
        {
            return;
        }

        var (frame, time) = now();
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("frame", frame);
        writer.WriteNumber("time", Math.Round(time, 4));
        writer.WriteString("kind", kind);
        fields(writer, state);
        writer.WriteEndObject();
        writer.Flush();
        try
        {
            target.Write(buffer.WrittenSpan);
            target.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public void Write(string kind) => Write(kind, 0, static (_, _) => { });

    public void Flush()
    {
        try
        {
            stream?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        writer.Dispose();
        try
        {
            stream?.Dispose();
            stream = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        var broken = stream;
        stream = null;
        try
        {
            // Closing flushes what the stream still holds, which fails again.
            broken?.Dispose();
        }
        catch (Exception closing) when (closing is IOException or UnauthorizedAccessException or NotSupportedException)
        {
        }

        failed?.Invoke($"The trace can't be written ({e.Message}); it is off for the rest of the run.");
    }
}
