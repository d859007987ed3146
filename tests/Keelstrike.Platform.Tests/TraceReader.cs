/*
 * Flushes the trace before decoding the stream, so that lines still buffered are read too, then
 * parses each non-empty line into a cloned element that does not depend on its document; OfKind
 * filters those.
 */
using System.Text;
using System.Text.Json;

namespace Keelstrike.Platform.Tests;

/// <summary>Reads back the JSON lines a runtime traced into a memory stream.</summary>
internal static class TraceReader
{
    public static JsonElement[] Lines(Runtime runtime, MemoryStream trace)
    {
        runtime.Trace.Flush();
        return [.. Encoding.UTF8.GetString(trace.ToArray())
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    public static JsonElement[] OfKind(this JsonElement[] lines, string kind) =>
        [.. lines.Where(l => l.GetProperty("kind").GetString() == kind)];
}
