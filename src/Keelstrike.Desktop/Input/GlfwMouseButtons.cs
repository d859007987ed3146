using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Input;

/// <summary>The mouse buttons' events caught by a GLFW callback chained in front of raylib's, where raylib's own copy of GLFW can be reached.</summary>
internal sealed unsafe class GlfwMouseButtons : IMouseButtonEvents
{
    private const int Press = 1;
    private const int Release = 0;

    private static readonly ButtonEventCounts Counts = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static bool installed;

    private readonly nint window;
    private readonly delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setCallback;

    private GlfwMouseButtons(nint window, nint setCallback)
    {
        this.window = window;
        this.setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
    }

    /// <summary>Hooks the GLFW window; none when GLFW's functions can't be reached safely.</summary>
    public static GlfwMouseButtons? Install(nint window)
    {
        if (installed || window == 0 || RaylibInternals.Find("glfwSetMouseButtonCallback") is not { } functions)
        {
            return null;
        }

        var events = new GlfwMouseButtons(window, functions["glfwSetMouseButtonCallback"]);
        previous = events.setCallback(window, &OnMouseButton);
        installed = true;
        return events;
    }

    public (bool Pressed, bool Released) Take(int button) => Counts.Take(button);

    /// <summary>Hands the window back to raylib's callback; call before the window closes.</summary>
    public void Dispose()
    {
        if (installed)
        {
            _ = setCallback(window, previous);
            installed = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release)
        {
            Counts.Add(button, action == Press);
        }

        if (previous is not null)
        {
            previous(window, button, action, mods);
        }
    }
}
