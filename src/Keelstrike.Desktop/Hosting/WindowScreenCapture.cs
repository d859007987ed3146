using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Saves the picture as PNG, whatever the file's name, once the frame has been drawn; requests made
/// during a frame wait for its end.
/// </summary>
internal sealed unsafe class WindowScreenCapture(Runtime runtime) : IScreenCapture
{
    private readonly List<string> pending = [];

    /// <summary>Why the last capture saved couldn't be written; none when it was.</summary>
    public string? LastFailure { get; private set; }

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
            var png = Encode(image);
            foreach (var path in pending)
            {
                LastFailure = png is null ? "the picture couldn't be encoded as PNG" : Write(png, path);
                var ok = LastFailure is null;
                runtime.Trace.Write("screenshot", (path, ok), static (w, s) =>
                {
                    w.WriteString("path", s.path);
                    w.WriteBoolean("ok", s.ok);
                });
                if (!ok)
                {
                    runtime.Log.Error($"The screenshot couldn't be saved to {path}: {LastFailure}");
                }
            }
        }
        finally
        {
            pending.Clear();
            Raylib.UnloadImage(image);
        }
    }

    private static byte[]? Encode(Image image)
    {
        var size = 0;
        fixed (byte* type = ".png\0"u8)
        {
            var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null)
            {
                return null;
            }

            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    private static string? Write(byte[] png, string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
