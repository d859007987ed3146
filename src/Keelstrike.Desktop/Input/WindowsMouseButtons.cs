using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Input;

/// <summary>
/// The mouse buttons' window messages, seen by a procedure put in front of the window's own (a subclass,
/// which chains every message on unchanged). The procedure is a static unmanaged entry point, so there is
/// no delegate for the collector to take away while the window still calls it.
/// </summary>
internal sealed unsafe partial class WindowsMouseButtons : IMouseButtonEvents
{
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint MiddleButtonDoubleClick = 0x0209;

    private static readonly ButtonEventCounts Counts = new();
    private static nint previous;
    private static bool installed;

    private readonly nint window;

    private WindowsMouseButtons(nint window) => this.window = window;

    private static nint Procedure => (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnMessage;

    /// <summary>Subclasses the window; none when it can't be.</summary>
    public static WindowsMouseButtons? Install(nint window)
    {
        if (installed || window == 0)
        {
            return null;
        }

        var old = SetWindowLongPtr(window, WindowProcedure, Procedure);
        if (old == 0)
        {
            return null;
        }

        previous = old;
        installed = true;
        return new WindowsMouseButtons(window);
    }

    /// <summary>
    /// The button (left 0, right 1, middle 2) and whether it went down, for a button message: the
    /// messages come in threes from the left button's press, each a press, a release and a double click
    /// (a press that follows a quick press and release).
    /// </summary>
    public static (int Button, bool Press)? Classify(uint message) =>
        message is >= LeftButtonDown and <= MiddleButtonDoubleClick
            ? ((int)(message - LeftButtonDown) / 3, (message - LeftButtonDown) % 3 != 1)
            : null;

    public (bool Pressed, bool Released) Take(int button) => Counts.Take(button);

    /// <summary>Gives the window its own procedure back; call before the window closes.</summary>
    public void Dispose()
    {
        // Whoever subclassed the window after this one chains to it: it stays until the window goes.
        if (installed && GetWindowLongPtr(window, WindowProcedure) == Procedure)
        {
            _ = SetWindowLongPtr(window, WindowProcedure, previous);
            installed = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (Classify(message) is var (button, press))
        {
            Counts.Add(button, press);
        }

        return CallWindowProc(previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "GetWindowLongPtrW")]
    private static partial nint GetWindowLongPtr(nint window, int index);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam);
}
