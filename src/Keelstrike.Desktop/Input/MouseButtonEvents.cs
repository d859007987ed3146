using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases as the window system delivers them, caught by a GLFW
/// callback chained in front of raylib's. Raylib keeps only each button's state at the end of an
/// event poll, so a press and its release inside one frame would leave no trace there.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Press = 1;
    private const int Release = 0;
    private const int ButtonCount = 3;

    private static readonly int[] Presses = new int[ButtonCount];
    private static readonly int[] Releases = new int[ButtonCount];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    /// <summary>True once the callback sits in front of raylib's for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the current window; false when GLFW can't be reached, and polled state is all there is.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        var functions = RaylibInternals.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (functions is null)
        {
            return false;
        }

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions["glfwSetMouseButtonCallback"];
        var window = currentContext();
        if (window == 0)
        {
            return false;
        }

        previous = setCallback(window, &OnMouseButton);
        Installed = true;
        return true;
    }

    /// <summary>Whether the button went down, and whether it came up, since the last call for it.</summary>
    public static (bool Pressed, bool Released) Take(int button)
    {
        var pressed = Interlocked.Exchange(ref Presses[button], 0) > 0;
        var released = Interlocked.Exchange(ref Releases[button], 0) > 0;
        return (pressed, released);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < ButtonCount)
        {
            if (action == Press)
            {
                Presses[button]++;
            }
            else if (action == Release)
            {
                Releases[button]++;
            }
        }

        if (previous is not null)
        {
            previous(window, button, action, mods);
        }
    }
}
