using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Keelstrike.Platform;

/// <summary>
/// Stored integers and floats by key, kept as one JSON object in a file. Changes are written at the
/// end of the frame they were made in (and on quit) by writing a temporary file, flushing it to disk
/// and renaming it over the old one, so a crash leaves either the old or the new file. A damaged file
/// is moved aside and the defaults are used; a file that exists but cannot be read is left alone and
/// nothing is written over it.
/// </summary>
public sealed partial class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>A preferences file holds a few dozen keys; anything this large is not one.</summary>
    public const int MaximumFileBytes = 64 * 1024;

    /// <summary>Seconds before a failed write is tried again; the wait doubles up to <see cref="LongestRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 1;

    public const double LongestRetryDelay = 60;

    private readonly SortedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly EngineLogSink log;
    private readonly Func<double> now;
    private string? failure;
    private string? unreadable;
    private double retryDelay;
    private double retryAt;

    /// <param name="now">The clock a failed write's back-off is measured on, in seconds.</param>
    public Preferences(string? path, EngineLogSink log, Func<double> now)
    {
        this.path = path;
        this.log = log;
        this.now = now;
        Load();
    }

    /// <summary>Raised after every write to disk, with every key and value.</summary>
    public event Action<IReadOnlyDictionary<string, PreferenceValue>>? Saved;

    public bool Dirty { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>Why changes made in this run are not on disk; none when every change was written.</summary>
    public string? Unsaved => Dirty && path is not null ? unreadable ?? failure : null;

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

    /// <summary>Brings a stored value into [<paramref name="minimum"/>, <paramref name="maximum"/>] with a log line; a missing key stays missing.</summary>
    public void Limit(string key, double minimum, double maximum)
    {
        if (!values.TryGetValue(key, out var stored))
        {
            return;
        }

        var limited = stored.IsFloat
            ? PreferenceValue.Of(Math.Clamp(stored.Float, (float)minimum, (float)maximum))
            : PreferenceValue.Of((int)Math.Clamp(stored.Int, minimum, maximum));
        if (limited == stored)
        {
            return;
        }

        log.Error(string.Create(CultureInfo.InvariantCulture, $"Stored preference \"{key}\" was {stored}, outside {minimum} to {maximum}; using {limited}."));
        Set(key, limited);
    }

    /// <summary>
    /// Writes the values to disk if anything changed since the last write. A failed write stays due and
    /// is tried again after a wait that grows while it keeps failing; the log hears of the first failure
    /// of a run of them. Nothing a write meets escapes into the game.
    /// </summary>
    public void Save()
    {
        if (Dirty && (failure is null || now() >= retryAt))
        {
            Write();
        }
    }

    /// <summary>Writes pending changes without waiting out a failed write's back-off: the last chance, when quitting.</summary>
    public void SaveNow()
    {
        if (Dirty)
        {
            Write();
        }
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

    /// <summary>Removes the temporary files <see cref="WriteAtomically"/> leaves when the process is killed mid-write.</summary>
    internal static void RemoveLeftovers(string target, EngineLogSink log)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var name = Path.GetFileName(target);
        try
        {
            if (!Directory.Exists(directory))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(directory, $".{name}.*.tmp"))
            {
                if (TemporaryName().Match(Path.GetFileName(file)) is { Success: true } match && match.Groups[1].Value == name)
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Leftover temporary files of {target} couldn't be removed: {e.Message}");
        }
    }

    [GeneratedRegex(@"^\.(.+)\.[0-9]+\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    private void Write()
    {
        if (path is not null)
        {
            if (unreadable is not null)
            {
                return;
            }

            try
            {
                WriteAtomically(path, Serialize());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var first = failure is null;
                failure = $"{path} couldn't be written ({e.Message})";
                retryDelay = first ? FirstRetryDelay : Math.Min(retryDelay * 2, LongestRetryDelay);
                retryAt = now() + retryDelay;
                if (first)
                {
                    log.Error($"Preferences couldn't be saved to {path}: {e.Message}; retrying.");
                }

                return;
            }
        }

        Dirty = false;
        failure = null;
        Saved?.Invoke(values);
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
        if (path is null)
        {
            return;
        }

        RemoveLeftovers(path, log);
        if (!File.Exists(path))
        {
            return;
        }

        byte[] content;
        try
        {
            content = ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = $"{path} couldn't be read ({e.Message}), so it was left as it is";
            log.Error($"Preferences in {path} couldn't be read ({e.Message}); the file is left as it is, the defaults are used and nothing is saved over it.");
            return;
        }
        catch (InvalidDataException e)
        {
            KeepAside(e.Message);
            return;
        }

        try
        {
            Parse(content);
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
        }
    }

    /// <summary>
    /// The bytes of a preferences file. Its size is checked before it is opened: a FIFO or a device reports
    /// no size, and opening or reading one could wait for ever or never end, so only a file of a plausible
    /// size is read; anything else is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[] ReadFile(string file)
    {
        // A link's own size is that of its target's name, so the size is taken where it leads.
        file = RealPath.Of(file);
        var length = new FileInfo(file).Length;
        if (length is 0 or > MaximumFileBytes)
        {
            throw new InvalidDataException(length == 0
                ? "it is empty or not a regular file"
                : string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes, more than a preferences file holds"));
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[MaximumFileBytes + 1];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read > MaximumFileBytes)
        {
            throw new InvalidDataException("it grew beyond what a preferences file holds while it was read");
        }

        return bytes[..read];
    }

    private void Parse(byte[] content)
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

        Dirty = dropped;
    }

    private void KeepAside(string reason)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(path!, aside, true);
            log.Error($"Preferences in {path} couldn't be read ({reason}); kept the file as {aside} and started from the defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences in {path} couldn't be read ({reason}) nor moved aside ({moveError.Message}); using the defaults.");
        }
    }
}
