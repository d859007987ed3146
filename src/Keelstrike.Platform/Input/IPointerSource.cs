namespace Keelstrike.Platform;

/// <summary>
/// Where the host's pointer comes from each frame: the mouse in the window, or something that plays
/// the game by itself. Called once per frame, before the frame runs.
/// </summary>
public interface IPointerSource
{
    PointerFrame Next(Runtime runtime);
}
