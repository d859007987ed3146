using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>
/// Stored integers and floats by key, kept as one JSON object in a file. Changes are written at the
/// end of the frame they were made in (and on quit) by writing a temporary file, flushing it to disk
/// and renaming it over the old one, so a crash leaves either the old or the new file. A file that
/// cannot be read is moved aside and the defaults are used.
/// </summary>
public sealed class Preferences
{
    private readonly SortedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly EngineLogSink log;
    private bool failing;

    public Preferences(string? path, EngineLogSink log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    /// <summary>Raised after every write to disk, with every key and value.</summary>
    public event Action<IReadOnlyDictionary<string, PreferenceValue>>? Saved;

    public bool Dirty { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v.AsInt() : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) ? v.AsFloat() : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a float; NaN and infinities have no JSON form, so they are refused with a log error.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"Preference \"{key}\" wasn't set: {value} cannot be stored; the old value is kept.");
            return;
        }

        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key) => Dirty |= values.Remove(key);

    /// <summary>
    /// Writes the values to disk if anything changed since the last write. A failed write stays due and
    /// is retried at the next save; the log hears of the first failure of a run of them.
    /// </summary>
    public void Save()
    {
        if (!Dirty)
        {
            return;
        }

        if (path is not null)
        {
            try
            {
                WriteAtomically(path, Serialize());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing)
                {
                    failing = true;
                    log.Error($"Preferences couldn't be saved to {path}: {e.Message}; retrying.");
                }

                return;
            }
        }

        Dirty = false;
        failing = false;
        Saved?.Invoke(values);
    }

    internal static void WriteAtomically(string target, string content)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(directory);
        var temp = Path.Combine(directory, $".{Path.GetFileName(target)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(content);
                stream.Write(bytes);
                stream.Flush(true);
            }

            File.Move(temp, target, true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        Dirty = true;
    }

    private string Serialize()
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

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number)
                {
                    throw new JsonException($"the value of \"{property.Name}\" is not a number");
                }

                values[property.Name] = property.Value.TryGetInt32(out var i)
                    ? PreferenceValue.Of(i)
                    : PreferenceValue.Of(float.Parse(property.Value.GetRawText(), CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            values.Clear();
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, true);
                log.Error($"Preferences in {path} couldn't be read ({e.Message}); kept the file as {aside} and started from the defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"Preferences in {path} couldn't be read ({e.Message}) nor moved aside ({moveError.Message}); using the defaults.");
            }
        }
    }
}
