namespace Keelstrike.Desktop.Input;

/// <summary>Presses and releases of the mouse buttons counted as the window system's callbacks report them, until a frame takes them.</summary>
internal sealed class ButtonEventCounts
{
    /// <summary>Left, right and middle, numbered as raylib and GLFW number them.</summary>
    public const int ButtonCount = 3;

    private readonly int[] presses = new int[ButtonCount];
    private readonly int[] releases = new int[ButtonCount];

    /// <summary>One press or release of a button; other buttons are not counted.</summary>
    public void Add(int button, bool press)
    {
        if (button is >= 0 and < ButtonCount)
        {
            Interlocked.Increment(ref (press ? presses : releases)[button]);
        }
    }

    public (bool Pressed, bool Released) Take(int button)
    {
        var pressed = Interlocked.Exchange(ref presses[button], 0) > 0;
        var released = Interlocked.Exchange(ref releases[button], 0) > 0;
        return (pressed, released);
    }
}
