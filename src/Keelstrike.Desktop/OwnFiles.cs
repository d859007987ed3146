using Keelstrike.Desktop.Hosting;
using Keelstrike.Desktop.Replays;
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop;

/// <summary>The files the game keeps or reads, which an output named on the command line must never write over.</summary>
internal static class OwnFiles
{
    /// <summary>The data folder's files, each with its temporary (<c>.NAME.*</c>), kept-aside and rotated (<c>NAME.*</c>) copies.</summary>
    private static readonly string[] DataFiles = [Preferences.FileName, PlayerSettings.FileName, LocalAnalytics.FileName, LogFile.FileName, DataFolderLock.FileName, ContentStart.FileName(demo: false), ContentStart.FileName(demo: true), Records.HallOfFame.FileName];

    /// <summary>The data folder's folders, whose whole contents are the game's.</summary>
    private static readonly string[] DataFolders = [ReplayRecorder.FolderName, Records.HallOfFame.FolderName, new AppSettings().CaptureFolder];

    /// <summary>
    /// True for what any of the data folders holds (the files above, crash reports, the recordings and
    /// screenshots), for anything in the program's folder, and for the recording being played back.
    /// Links are followed first, so a link to one of them counts as it.
    /// </summary>
    public static bool Includes(IEnumerable<string> dataDirectories, string? replayInput, string path)
    {
        ArgumentNullException.ThrowIfNull(dataDirectories);
        var target = RealPath.Of(path);
        if (IsInside(target, RealPath.Of(AppContext.BaseDirectory)) || (replayInput is not null && Same(target, RealPath.Of(replayInput))))
        {
            return true;
        }

        foreach (var directory in dataDirectories)
        {
            var data = RealPath.Of(directory);
            if (DataFolders.Any(folder => Same(target, Path.Combine(data, folder)) || IsInside(target, Path.Combine(data, folder))))
            {
                return true;
            }

            if (Same(Path.GetDirectoryName(target), data) && IsDataFile(Path.GetFileName(target)))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsDataFile(string name)
    {
        if (name.StartsWith(CrashReporter.FilePrefix, PathComparison) && name.EndsWith(CrashReporter.FileExtension, PathComparison))
        {
            return true;
        }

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

    private static bool Same(string? path, string other) =>
        path is not null && string.Equals(Path.TrimEndingDirectorySeparator(path), Path.TrimEndingDirectorySeparator(other), PathComparison);

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, PathComparison);
}
