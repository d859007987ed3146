using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>The mouse buttons' event source for the open window on this platform, where there is one.</summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>
    /// Hooks the window raylib opened: on Windows its handle is the window's own, on Linux it is GLFW's
    /// window. None elsewhere (macOS) or when the hook can't be made, and polled state is all there is.
    /// </summary>
    public static IMouseButtonEvents? Open()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (OperatingSystem.IsWindows())
        {
            return WindowsMouseButtons.Install(window);
        }

        return OperatingSystem.IsLinux() ? GlfwMouseButtons.Install(window) : null;
    }
}
