namespace Keelstrike.Platform;

/// <summary>Saves the picture of the current frame as a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>Queues a capture of this frame to the path; false when nothing can capture.</summary>
    bool Capture(string path);
}
