using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>The mouse buttons' event source for the open window on this platform, where there is one.</summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>
    /// On Windows, the messages counted by the host's window procedure; on Linux, a hook on GLFW's window.
    /// None elsewhere (macOS) or when there is no procedure or hook, and polled state is all there is.
    /// </summary>
    /// <param name="windowsCounts">What the window procedure on Windows counts; none when it couldn't be put in.</param>
    public static IMouseButtonEvents? Open(ButtonEventCounts? windowsCounts)
    {
        if (OperatingSystem.IsWindows())
        {
            return windowsCounts is null ? null : new WindowsMouseButtons(windowsCounts);
        }

        return OperatingSystem.IsLinux() ? GlfwMouseButtons.Install((nint)Raylib.GetWindowHandle()) : null;
    }
}
