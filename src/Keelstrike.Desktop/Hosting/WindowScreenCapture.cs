using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Saves the picture as PNG once the frame has been drawn; requests made during a frame wait for its end.</summary>
internal sealed class WindowScreenCapture(Runtime runtime) : IScreenCapture
{
    private readonly List<string> pending = [];

    public bool Capture(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pending.Add(Path.GetFullPath(path));
        return true;
    }

    /// <summary>Writes the pending screenshots from the back buffer: call it after the frame is drawn, before the swap.</summary>
    public void Save()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in pending)
            {
                var ok = Export(image, path);
                runtime.Trace.Write("screenshot", (path, ok), static (w, s) =>
                {
                    w.WriteString("path", s.path);
                    w.WriteBoolean("ok", s.ok);
                });
                if (!ok)
                {
                    runtime.Log.Error($"The screenshot couldn't be saved to {path}.");
                }
            }
        }
        finally
        {
            pending.Clear();
            Raylib.UnloadImage(image);
        }
    }

    private static bool Export(Image image, string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return Raylib.ExportImage(image, path);
    }
}
