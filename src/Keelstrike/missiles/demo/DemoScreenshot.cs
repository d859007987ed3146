using Keelstrike.Platform;

namespace Vektrel;

/// <summary>Saves the current picture as a PNG named by a new GUID in the capture folder.</summary>
internal static class DemoScreenshot
{
    public static void Save()
    {
        var runtime = Runtime.Current;
        var capture = runtime.Services.ScreenCapture;
        if (capture is null)
        {
            EngineLog.Info("Nothing draws a picture here, so no screenshot was taken.");
            return;
        }

        var folder = runtime.Services.Settings.CaptureFolder;
        var path = PathFor(runtime.Options.DataDirectory, folder, Guid.NewGuid());
        if (path is null)
        {
            EngineLog.Error($"The capture folder '{folder}' is not inside the data folder; no screenshot was taken.");
            return;
        }

        if (!capture.Capture(path))
        {
            EngineLog.Info("The screenshot couldn't be taken.");
        }
    }

    /// <summary>
    /// The file for a capture: the folder is taken relative to the data folder unless absolute, a
    /// relative one must stay inside the data folder, and the file must land inside the folder. Links
    /// are followed before the check, so a link inside the data folder cannot lead a capture out of it.
    /// </summary>
    internal static string? PathFor(string? dataDirectory, string captureFolder, Guid name)
    {
        if (string.IsNullOrWhiteSpace(captureFolder))
        {
            return null;
        }

        string folder;
        if (Path.IsPathFullyQualified(captureFolder))
        {
            folder = Path.GetFullPath(captureFolder);
        }
        else
        {
            if (dataDirectory is null)
            {
                return null;
            }

            var data = RealPath.Of(dataDirectory);
            folder = RealPath.Of(Path.Combine(data, captureFolder));
            if (!SameFolder(folder, data) && !IsInside(folder, data))
            {
                return null;
            }
        }

        var file = Path.GetFullPath(Path.Combine(folder, name.ToString() + ".png"));
        return IsInside(file, folder) ? file : null;
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), PathComparison);

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, PathComparison);
}
