using System.Diagnostics;
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Input;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Starts raylib's window library (its own GLFW) before raylib opens the window: raylib does not stop
/// when the library can't open the display, and goes on into a segmentation fault. An X server drops the
/// connections made while it resets, as it does each time its last client leaves (the display probe, the
/// previous program), so a failed start is tried again for a few seconds before it counts. The started
/// library keeps its connection, which raylib's own start then finds open.
/// </summary>
internal static unsafe class WindowLibrary
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan FirstWait = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Why the library could not start, or none when it did, or when it can't be reached ahead of raylib
    /// (not Linux, no symbol table) and raylib is left to start it.
    /// </summary>
    public static string? Start()
    {
        var functions = RaylibInternals.Find("glfwInit", "glfwGetError");
        if (functions is null)
        {
            return null;
        }

        var init = (delegate* unmanaged[Cdecl]<int>)functions["glfwInit"];
        var lastError = (delegate* unmanaged[Cdecl]<byte**, int>)functions["glfwGetError"];
        var clock = Stopwatch.StartNew();
        var wait = FirstWait;
        while (init() == 0)
        {
            byte* description = null;
            _ = lastError(&description);
            if (clock.Elapsed + wait > Patience)
            {
                return Marshal.PtrToStringUTF8((nint)description) ?? "the window library could not start";
            }

            Thread.Sleep(wait);
            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestWait.Ticks));
        }

        return null;
    }
}
