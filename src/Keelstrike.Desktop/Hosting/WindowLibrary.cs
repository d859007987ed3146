using System.Runtime.InteropServices;
using Keelstrike.Desktop.Input;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Starts raylib's window library (its own GLFW) before raylib opens the window: raylib does not stop
/// when the library can't open the display, and goes on into a segmentation fault. The display probe can
/// pass and the library's own connection still be refused (a server with no room for another client, a
/// server that ended in between), so the library is started here, where a refusal is a sentence. The
/// started library keeps its connection, which raylib's own start then finds open.
/// </summary>
internal static unsafe class WindowLibrary
{
    /// <summary>
    /// Why the library could not start, or none when it did, or when it can't be reached ahead of raylib
    /// (not Linux, no symbol table) and raylib is left to start it.
    /// </summary>
    public static string? Start()
    {
        var functions = RaylibInternals.Find("glfwInit", "glfwGetError");
        if (functions is null || ((delegate* unmanaged[Cdecl]<int>)functions["glfwInit"])() != 0)
        {
            return null;
        }

        byte* description = null;
        _ = ((delegate* unmanaged[Cdecl]<byte**, int>)functions["glfwGetError"])(&description);
        return Marshal.PtrToStringUTF8((nint)description) ?? "the window library could not start";
    }
}
