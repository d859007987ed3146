using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Settings;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Sizes and places the window before it is first shown: the remembered place when it still fits the screen, else the fitted first window.</summary>
internal static unsafe class WindowOpening
{
    public static void Place(PlayerSettings settings)
    {
        var (x, y, width, height) = WorkArea();
        var window = settings.Window is { } remembered && WindowFit.Fits(remembered, x, y, width, height)
            ? remembered
            : WindowFit.First(x, y, width, height);
        Raylib.SetWindowSize(window.Width, window.Height);
        Raylib.SetWindowPosition(window.X, window.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The primary monitor's work area (the screen less panels and docks) where GLFW can tell, else the whole monitor.</summary>
    private static (int X, int Y, int Width, int Height) WorkArea()
    {
        var functions = RaylibInternals.Find("glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea");
        if (functions is not null)
        {
            var primary = ((delegate* unmanaged[Cdecl]<nint>)functions["glfwGetPrimaryMonitor"])();
            if (primary != 0)
            {
                int x, y, width, height;
                ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)functions["glfwGetMonitorWorkarea"])(primary, &x, &y, &width, &height);
                if (width > 0 && height > 0)
                {
                    return (x, y, width, height);
                }
            }
        }

        var monitor = Raylib.GetCurrentMonitor();
        var position = Raylib.GetMonitorPosition(monitor);
        return ((int)position.X, (int)position.Y, Math.Max(1, Raylib.GetMonitorWidth(monitor)), Math.Max(1, Raylib.GetMonitorHeight(monitor)));
    }
}
