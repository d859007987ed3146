using System.Globalization;

namespace Keelstrike.Platform;

/// <summary>
/// Stored integers and floats by key. Changes are written at the end of the frame they were made in
/// (and on quit) to the data folder's <see cref="FileName"/> through a <see cref="PreferenceStore"/>;
/// without a folder they live in memory only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly PreferenceStore? store;
    private readonly EngineLogSink log;

    /// <param name="now">The clock a failed write's back-off is measured on, in seconds.</param>
    public Preferences(string? path, EngineLogSink log, Func<double> now)
    {
        this.log = log;
        if (path is not null)
        {
            store = new PreferenceStore(path, log, now);
            Dirty = store.Load(values);
        }
    }

    /// <summary>Raised after every write to disk, with every key and value.</summary>
    public event Action<IReadOnlyDictionary<string, PreferenceValue>>? Saved;

    public bool Dirty { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>Why changes made in this run are not on disk; none when every change was written.</summary>
    public string? Unsaved => Dirty ? store?.Problem : null;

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
        if (Dirty && (store?.Due ?? true))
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

    private void Write()
    {
        if (store is not null && !store.Write(values))
        {
            return;
        }

        Dirty = false;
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
}
