namespace Keelstrike.Platform;

/// <summary>A step of the focus among on-screen controls: by direction on the screen, or through them in order.</summary>
public enum NavigationMove
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
