namespace Keelstrike.Desktop;

/// <summary>The per-user folder the game keeps its data in when no --data-dir is given.</summary>
internal static class DataFolder
{
    public static string Default() => Resolve(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>XDG on Linux (a relative XDG_DATA_HOME is invalid and ignored); the platform's local application data elsewhere.</summary>
    public static string Resolve(bool linux, Func<string, string?> environment, string home, string localApplicationData)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!linux)
        {
            return Path.Combine(localApplicationData, "Keelstrike");
        }

        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "keelstrike");
    }
}
