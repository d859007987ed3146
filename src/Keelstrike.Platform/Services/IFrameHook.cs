namespace Keelstrike.Platform;

/// <summary>A service that does its work on the main thread once per frame, after input.</summary>
public interface IFrameHook
{
    void OnFrame();
}
