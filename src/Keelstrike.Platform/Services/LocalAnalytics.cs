using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>Queues custom events and appends them as JSON lines to analytics.jsonl in the data folder on flush, rotated past its cap (<see cref="FileRotation"/>).</summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly Runtime runtime;
    private readonly string? path;
    private readonly List<string> queue = [];

    public LocalAnalytics(Runtime runtime, string? dataDirectory)
    {
        this.runtime = runtime;
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    public int Queued => queue.Count;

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

    public void Flush()
    {
        runtime.Trace.Write("analytics-flush", queue.Count, static (w, n) => w.WriteNumber("events", n));
        if (queue.Count == 0)
        {
            return;
        }

        if (path is not null)
        {
            try
            {
                var lines = string.Join('\n', queue) + "\n";
                var file = new FileInfo(path);
                if (file.Exists && FileRotation.IsFull(file.Length, Encoding.UTF8.GetByteCount(lines)))
                {
                    FileRotation.Rotate(path);
                }

                File.AppendAllText(path, lines);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Error($"Analytics couldn't be written to {path}: {e.Message}; {queue.Count} events kept for the next flush.");
                return;
            }
        }

        queue.Clear();
    }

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
