namespace Keelstrike.Desktop;

/// <summary>The per-user folder the game keeps its data in when no --data-dir is given.</summary>
internal static class DataFolder
{
    /// <summary>Why there is no <see cref="Default"/>, for the one line a run without one ends with.</summary>
    public static string Missing => OperatingSystem.IsLinux()
        ? "there is no per-user data folder: HOME isn't set to an existing folder and XDG_DATA_HOME isn't set; give one with --data-dir DIR."
        : "there is no per-user data folder: the local application data folder can't be found; give one with --data-dir DIR.";

    /// <summary>The folder, or none when the environment names no absolute one.</summary>
    public static string? Default() => Resolve(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// XDG on Linux (a relative XDG_DATA_HOME is invalid and ignored); the platform's local application data
    /// elsewhere. A home or application data folder that is missing or relative gives none: a folder taken
    /// relative to wherever the game was started would keep the player's progress in a different place each time.
    /// </summary>
    public static string? Resolve(bool linux, Func<string, string?> environment, string home, string localApplicationData)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!linux)
        {
            return Path.IsPathFullyQualified(localApplicationData) ? Path.Combine(localApplicationData, "Keelstrike") : null;
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "keelstrike");
        }

        return Path.IsPathFullyQualified(home) ? Path.Combine(home, ".local", "share", "keelstrike") : null;
    }
}
