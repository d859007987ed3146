using System.Text.Json;

namespace Keelstrike.Platform;

/// <summary>
/// Settings of the build, read from keelstrike.settings.json beside the program: the advertising
/// application key, the application's store identifier and the screenshot folder. Missing values
/// stay empty; the game reports what it lacks instead of carrying built-in keys.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "keelstrike.settings.json";

    public string AdvertisingAppKey { get; init; } = string.Empty;

    public string ApplicationIdentifier { get; init; } = string.Empty;

    /// <summary>Screenshot folder, relative to the data folder unless absolute.</summary>
    public string CaptureFolder { get; init; } = "screenshots";

    /// <summary>
    /// Reads the file; a setting that is not text (null, a number, a list) is reported and treated as
    /// missing, and names it does not know are ignored. A file that is not JSON throws.
    /// </summary>
    public static AppSettings Load(string path, EngineLogSink log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(path))
        {
            return new AppSettings();
        }

        using var stream = File.OpenRead(path);
        using var document = JsonDocument.Parse(stream);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the top level is not an object");
        }

        var settings = new AppSettings();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var name = property.Name;
            if (!Known(name))
            {
                continue;
            }

            if (property.Value.ValueKind != JsonValueKind.String)
            {
                log.Error($"The setting \"{name}\" in {FileName} is {property.Value.ValueKind.ToString().ToLowerInvariant()}, not text; it is treated as missing.");
                continue;
            }

            var text = property.Value.GetString()!;
            settings = Is(name, nameof(AdvertisingAppKey)) ? settings with { AdvertisingAppKey = text }
                : Is(name, nameof(ApplicationIdentifier)) ? settings with { ApplicationIdentifier = text }
                : settings with { CaptureFolder = text };
        }

        return settings;
    }

    /// <summary>The settings file shipped beside the program.</summary>
    public static AppSettings LoadDefault(EngineLogSink log) => Load(Path.Combine(AppContext.BaseDirectory, FileName), log);

    private static bool Known(string name) =>
        Is(name, nameof(AdvertisingAppKey)) || Is(name, nameof(ApplicationIdentifier)) || Is(name, nameof(CaptureFolder));

    private static bool Is(string name, string setting) => string.Equals(name, setting, StringComparison.OrdinalIgnoreCase);
}
