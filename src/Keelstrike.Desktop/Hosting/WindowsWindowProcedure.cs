using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Input;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The window messages on Windows that raylib doesn't pass on, seen by a procedure put in front of the
/// window's own (a subclass, which chains every message on): the mouse buttons', counted so that a click
/// inside one frame is seen, and the session ending's. A program with a window hears of the session
/// ending (logging off, shutting down) only here. Asked whether it may end, the game says yes and plays
/// on: another program may still refuse. Told it ends, it must have ended the run before it answers, since
/// the process may be ended as soon as its windows have answered, a window destroyed included; the loop
/// that would end the run waits for the answer (the message comes inside raylib's event poll), so the
/// run's ending is done inside the answer and the process exits with its code. The procedure is a static
/// unmanaged entry point, so there is no delegate for the collector to take away while the window still calls it.
/// </summary>
internal sealed unsafe partial class WindowsWindowProcedure : IDisposable
{
    private const int WindowProcedure = -4;
    private const uint QueryEndSession = 0x0011;
    private const uint EndSession = 0x0016;

    private static readonly ButtonEventCounts Counts = new();
    private static nint previous;
    private static bool installed;
    private static Func<int?>? endRun;

    private readonly nint window;

    private WindowsWindowProcedure(nint window) => this.window = window;

    /// <summary>The mouse buttons' presses and releases since a frame last took them.</summary>
    public ButtonEventCounts Buttons => Counts;

    private static nint Procedure => (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnMessage;

    /// <summary>Subclasses the window raylib opened, on Windows; none elsewhere or when it can't be.</summary>
    public static WindowsWindowProcedure? Install()
    {
        var window = OperatingSystem.IsWindows() ? (nint)Raylib.GetWindowHandle() : 0;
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
        return new WindowsWindowProcedure(window);
    }

    /// <summary>
    /// How the run ends at the session's end while the returned scope lasts: it saves what the run made the
    /// way a run ends normally and returns the exit code; none when the run is on its way out already.
    /// </summary>
    public static IDisposable KeepAtSessionEnd(Func<int?> end)
    {
        endRun = end;
        return new Scope();
    }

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
        if (WindowsMouseButtons.Classify(message) is var (button, press))
        {
            Counts.Add(button, press);
        }
        else if (message == QueryEndSession)
        {
            return 1;
        }
        else if (message == EndSession && wParam != 0 && Interlocked.Exchange(ref endRun, null)?.Invoke() is { } code)
        {
            Environment.Exit(code);
        }

        return CallWindowProc(previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "GetWindowLongPtrW")]
    private static partial nint GetWindowLongPtr(nint window, int index);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint procedure, nint window, uint message, nint wParam, nint lParam);

    private sealed class Scope : IDisposable
    {
        public void Dispose() => endRun = null;
    }
}
