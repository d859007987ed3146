namespace Keelstrike.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases as the window system delivers them. Raylib keeps only each
/// button's state at the end of an event poll, so a press and its release inside one frame leave no
/// trace there; a source of these events sees both.
/// </summary>
internal interface IMouseButtonEvents : IDisposable
{
    /// <summary>Whether the button (left 0, right 1, middle 2) went down, and whether it came up, since the last call for it.</summary>
    (bool Pressed, bool Released) Take(int button);
}
