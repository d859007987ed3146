namespace Keelstrike.Desktop.Input;

/// <summary>The mouse buttons' window messages on Windows, counted by the procedure the host puts in front of the window's own.</summary>
internal sealed class WindowsMouseButtons(ButtonEventCounts counts) : IMouseButtonEvents
{
    private const uint LeftButtonDown = 0x0201;
    private const uint MiddleButtonDoubleClick = 0x0209;

    /// <summary>
    /// The button (left 0, right 1, middle 2) and whether it went down, for a button message: the
    /// messages come in threes from the left button's press, each a press, a release and a double click
    /// (a press that follows a quick press and release).
    /// </summary>
    public static (int Button, bool Press)? Classify(uint message) =>
        message is >= LeftButtonDown and <= MiddleButtonDoubleClick
            ? ((int)(message - LeftButtonDown) / 3, (message - LeftButtonDown) % 3 != 1)
            : null;

    public (bool Pressed, bool Released) Take(int button) => counts.Take(button);

    /// <summary>Nothing to let go: the procedure counting the messages is the host's, which removes it with the window.</summary>
    public void Dispose()
    {
    }
}
