using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>The command line's side of recording and playback: what a playback can't be combined with, and the preferences a run starts from.</summary>
internal static class ReplayLaunch
{
    public const string PreferencesFile = "prefs.json";

    /// <summary>The options a recording decides for itself, which a playback can't take.</summary>
    public static string? Conflict(LaunchOptions options)
    {
        var taken = new (bool Given, string Name)[]
        {
            (options.RecordPath is not null, "--record"),
            (options.Seed is not null, "--seed"),
            (options.Autoplay, "--autoplay"),
            (options.Demo, "--demo"),
            (options.Scene is not null, "--scene"),
            (options.Fps != new LaunchOptions().Fps, "--fps"),
            (options.RenderBench is not null, "--render-bench"),
        };
        foreach (var (given, name) in taken)
        {
            if (given)
            {
                return $"{name} can't be used with --replay: the recording decides it.";
            }
        }

        return null;
    }

    /// <summary>The stored preferences as this run finds them, for its recording; none when there are none or they can't be read.</summary>
    public static string? ReadPreferences(string dataDirectory)
    {
        try
        {
            // Read as the game reads it, so a FIFO or an oversized file cannot hold the start up.
            var path = Path.Combine(dataDirectory, PreferencesFile);
            return File.Exists(path) ? System.Text.Encoding.UTF8.GetString(StoredFile.ReadSmall(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Puts the recording's starting preferences in the playback's data folder, or takes away any that are there when the recording started without.</summary>
    public static void PlacePreferences(string dataDirectory, string? preferences)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, PreferencesFile);
        if (preferences is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, preferences);
        }
    }
}
