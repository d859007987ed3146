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

    public static AppSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new AppSettings();
        }

        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize<AppSettings>(stream, new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new AppSettings();
    }

    /// <summary>The settings file shipped beside the program.</summary>
    public static AppSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));
}
