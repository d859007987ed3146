using Keelstrike.Platform;

namespace Keelstrike.Desktop;

/// <summary>The files the game keeps, which an output named on the command line must never write over.</summary>
internal static class OwnFiles
{
    private static readonly string[] DataFiles = [Preferences.FileName, LocalAnalytics.FileName, LogFile.FileName, DataFolderLock.FileName];

    /// <summary>
    /// True for the data folder's own files (with the preferences' temporary and kept-aside copies) and
    /// for anything in the program's folder; links are followed first, so a link to one counts as it.
    /// </summary>
    public static bool Includes(string dataDirectory, string path)
    {
        var target = RealPath.Of(path);
        if (IsInside(target, RealPath.Of(AppContext.BaseDirectory)))
        {
            return true;
        }

        if (!string.Equals(Path.GetDirectoryName(target), RealPath.Of(dataDirectory), PathComparison))
        {
            return false;
        }

        var name = Path.GetFileName(target);
        foreach (var own in DataFiles)
        {
            if (string.Equals(name, own, PathComparison)
                || name.StartsWith(own + ".", PathComparison)
                || name.StartsWith("." + own + ".", PathComparison))
            {
                return true;
            }
        }

        return false;
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, PathComparison);
}
