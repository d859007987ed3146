using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>
/// The file the stored preferences live in: one JSON object of numbers, read once at start and written
/// atomically (<see cref="AtomicFile"/>). A damaged file is moved aside and the defaults are used; a file
/// that exists but cannot be read, or a damaged one that cannot be moved aside, is left alone and nothing
/// is written over it. A failed write is tried again on a <see cref="RetryBackOff"/>.
/// </summary>
internal sealed class PreferenceStore(string path, EngineLogSink log, Func<double> now)
{
    private readonly RetryBackOff retry = new();
    private string? failure;
    private string? untouchable;

    /// <summary>Why the values can't be written, or why the last write failed; none when the file is fine.</summary>
    public string? Problem => untouchable ?? (retry.Failing ? failure : null);

    /// <summary>Whether a write is worth trying now: nothing forbids it and any failure's wait is over.</summary>
    public bool Due => untouchable is null && retry.Due(now());

    /// <summary>
    /// Reads the file's values into <paramref name="values"/>. True when what was read differs from the file
    /// (a value was dropped) and should be written back.
    /// </summary>
    public bool Load(IDictionary<string, PreferenceValue> values)
    {
        if (AtomicFile.RemoveLeftovers(path) is { } leftovers)
        {
            log.Error(leftovers);
        }

        if (!File.Exists(path))
        {
            return false;
        }

        byte[] content;
        try
        {
            content = StoredFile.ReadSmall(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            untouchable = $"{path} couldn't be read ({e.Message}), so it was left as it is";
            log.Error($"Preferences in {path} couldn't be read ({e.Message}); the file is left as it is, the defaults are used and nothing is saved over it.");
            return false;
        }
        catch (InvalidDataException e)
        {
            KeepAside(e.Message);
            return false;
        }

        try
        {
            return Parse(content, values);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Text that is not Unicode (a stray byte, a lone surrogate) fails only when a name is decoded.
            KeepAside(e.Message);
            return false;
        }
    }

    /// <summary>Writes every value; false, with the reason kept and the first of a run of failures logged, when it can't.</summary>
    public bool Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        if (untouchable is not null)
        {
            return false;
        }

        try
        {
            AtomicFile.Write(path, Serialize(values));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = $"{path} couldn't be written ({e.Message})";
            if (retry.Failed(now()))
            {
                log.Error($"Preferences couldn't be saved to {path}: {e.Message}; retrying.");
            }

            return false;
        }

        retry.Succeeded();
        return true;
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                value.WriteTo(writer, key);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private bool Parse(byte[] content, IDictionary<string, PreferenceValue> values)
    {
        ReadOnlyMemory<byte> json = content;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the top level is not an object");
        }

        var parsed = new List<(string Key, PreferenceValue Value)>();
        var dropped = false;
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number)
            {
                throw new JsonException($"the value of \"{property.Name}\" is not a number");
            }

            if (property.Value.TryGetInt32(out var i))
            {
                parsed.Add((property.Name, PreferenceValue.Of(i)));
                continue;
            }

            var number = float.Parse(property.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (!float.IsFinite(number))
            {
                // One value past a float's range must not cost the player the rest of the file.
                log.Error($"Preference \"{property.Name}\" in {path} is {property.Value.GetRawText()}, which no float holds; the value is dropped.");
                dropped = true;
                continue;
            }

            parsed.Add((property.Name, PreferenceValue.Of(number)));
        }

        foreach (var (key, value) in parsed)
        {
            values[key] = value;
        }

        return dropped;
    }

    private void KeepAside(string reason)
    {
        try
        {
            var aside = StoredFile.KeepAside(path);
            log.Error($"Preferences in {path} couldn't be read ({reason}); kept the file as {aside} and started from the defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            untouchable = $"{path} is damaged and couldn't be moved aside ({moveError.Message}), so it was left as it is";
            log.Error($"Preferences in {path} couldn't be read ({reason}) nor moved aside ({moveError.Message}); the file is left as it is, the defaults are used and nothing is saved over it.");
        }
    }
}
