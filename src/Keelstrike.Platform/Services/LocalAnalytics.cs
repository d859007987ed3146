using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>
/// Queues custom events and appends them as JSON lines to analytics.jsonl in the data folder on flush, rotated
/// past its cap (<see cref="FileRotation"/>). A batch is whole in the file or not in it. While writes fail they
/// are tried again on a <see cref="RetryBackOff"/>, and the queue holds at most <see cref="MostQueued"/> events;
/// the log hears of the first failure, of the first event dropped, and of how many were dropped once a write
/// succeeds, or of how many were never written when the quit's last try fails too. A file that is not a
/// regular one (a FIFO would never let a write end) turns analytics off.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>A game sends an event or two a round; this many waiting means the file has been failing for hours.</summary>
    public const int MostQueued = 1000;

    private readonly Runtime runtime;
    private readonly string? path;
    private readonly List<string> queue = [];
    private readonly RetryBackOff retry = new();
    private long dropped;
    private bool off;

    public LocalAnalytics(Runtime runtime, string? dataDirectory)
    {
        this.runtime = runtime;
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        runtime.Trace.Write("analytics", (name, parameters), static (w, e) =>
        {
            w.WriteString("name", e.name);
            w.WriteStartObject("params");
            WriteParameters(w, e.parameters);
            w.WriteEndObject();
        });
        if (off)
        {
            return;
        }

        if (queue.Count == MostQueued)
        {
            if (dropped++ == 0)
            {
                runtime.Log.Error($"Analytics are waiting with {MostQueued} events for {path}; further events are dropped until a write succeeds.");
            }

            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("name", name);
            writer.WriteStartObject("params");
            WriteParameters(writer, parameters);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        queue.Add(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    public void Flush() => Flush(quitting: false);

    /// <summary>One last try whatever the back-off says; what it can't write is counted in one log line and let go.</summary>
    public void FlushAtQuit() => Flush(quitting: true);

    private void Flush(bool quitting)
    {
        runtime.Trace.Write("analytics-flush", queue.Count, static (w, n) => w.WriteNumber("events", n));
        if (queue.Count == 0)
        {
            return;
        }

        if (path is not null)
        {
            var now = runtime.Clock.UnscaledTime;
            if (!quitting && !retry.Due(now))
            {
                return;
            }

            if (StoredFile.IsSpecial(path))
            {
                runtime.Log.Error($"Analytics are off for this run: {path} isn't a regular file.");
                off = true;
                queue.Clear();
                return;
            }

            try
            {
                Append(path, Encoding.UTF8.GetBytes(string.Join('\n', queue) + "\n"));
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                if (quitting)
                {
                    var lost = queue.Count + dropped;
                    runtime.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Analytics couldn't be written to {path} as the game quit: {e.Message}; {lost} {(lost == 1 ? "event was" : "events were")} not written."));
                    queue.Clear();
                    dropped = 0;
                }
                else if (retry.Failed(now))
                {
                    runtime.Log.Error($"Analytics couldn't be written to {path}: {e.Message}; the events are kept and the write is tried again.");
                }

                return;
            }

            retry.Succeeded();
            if (dropped > 0)
            {
                runtime.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Analytics dropped {dropped} events while {path} couldn't be written."));
                dropped = 0;
            }
        }

        queue.Clear();
    }

    /// <summary>Appends a batch whole or not at all: a write that fails part way (a full disk) is cut back to the file's length before it.</summary>
    private static void Append(string path, byte[] batch)
    {
        var file = new FileInfo(path);
        if (file.Exists && FileRotation.IsFull(file.Length, batch.Length))
        {
            FileRotation.Rotate(path);
        }

        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var before = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(batch);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            stream.SetLength(before);
            throw;
        }
    }

    /// <summary>What a write to a full, failing or forbidden file throws; a file grown to the system's size limit for one throws the argument error.</summary>
    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    private static void WriteParameters(Utf8JsonWriter writer, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        foreach (var (key, value) in parameters)
        {
            writer.WritePropertyName(key);
            switch (value)
            {
                case int i:
                    writer.WriteNumberValue(i);
                    break;
                case long l:
                    writer.WriteNumberValue(l);
                    break;
                case float f:
                    writer.WriteRawValue(PreferenceValue.FormatFloat(f));
                    break;
                case double d:
                    writer.WriteNumberValue(d);
                    break;
                case bool b:
                    writer.WriteBooleanValue(b);
                    break;
                default:
                    writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                    break;
            }
        }
    }
}
