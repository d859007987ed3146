namespace Keelstrike.Platform;

/// <summary>
/// Everything one frame receives from its host: the real time step, the pointer, the focus navigation,
/// the picture's size, whether screen shake is on, whether the host is paused (a paused input runs
/// no frame: the runtime hears the pause once and stands still), and whether the player ended the game
/// from the host's menu (the active scene loads afresh before the frame runs, settling what its unloading
/// settles, as a quit would). A recording keeps exactly these.
/// </summary>
public readonly record struct FrameInput(float Step, PointerFrame Pointer, NavigationFrame Navigation, ScreenSize Screen, bool Shake, bool Paused = false, bool EndGame = false);
