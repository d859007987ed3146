using System.Buffers;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>
/// One JSON object per line for every call the game makes to the outside and every engine log line:
/// {"frame": N, "time": game seconds, "kind": K, ...}. A run without a trace file writes nothing.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly Stream? stream;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    private readonly Func<(long Frame, double Time)> now;

    public TraceWriter(Stream? stream, Func<(long Frame, double Time)> now)
    {
        this.stream = stream;
        this.now = now;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public bool Enabled => stream is not null;

    /// <summary>Writes one line; <paramref name="fields"/> adds the kind's own properties.</summary>
    public void Write<TState>(string kind, TState state, Action<Utf8JsonWriter, TState> fields)
    {
        if (stream is null)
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
        stream.Write(buffer.WrittenSpan);
        stream.WriteByte((byte)'\n');
    }

    public void Write(string kind) => Write(kind, 0, static (_, _) => { });

    public void Flush() => stream?.Flush();

    public void Dispose()
    {
        writer.Dispose();
        stream?.Flush();
        stream?.Dispose();
    }
}
