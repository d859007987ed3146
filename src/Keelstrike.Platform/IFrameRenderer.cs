namespace Keelstrike.Platform;

/// <summary>The host's drawing of a frame, called by <see cref="Runtime.Frame"/> after the GUI pass and before the end of the frame.</summary>
public interface IFrameRenderer
{
    void Render(Runtime runtime);
}
