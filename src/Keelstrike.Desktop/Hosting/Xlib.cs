using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The few calls into the X library (the same libX11.so.6 the window library loads) that the display
/// probe and the lost-display handler make. Only ever called on Linux.
/// </summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library, EntryPoint = "XInitThreads")]
    public static partial int InitThreads();

    /// <summary>Opens the display named by DISPLAY, as the window library does; none when it refuses.</summary>
    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    public static partial nint OpenDisplay(nint name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    public static partial int CloseDisplay(nint display);

    [LibraryImport(Library, EntryPoint = "XDefaultScreen")]
    public static partial int DefaultScreen(nint display);

    [LibraryImport(Library, EntryPoint = "XDefaultDepth")]
    public static partial int DefaultDepth(nint display, int screen);

    [LibraryImport(Library, EntryPoint = "XFree")]
    public static partial int Free(nint data);

    /// <summary>The handler Xlib calls when its connection to the server breaks, before it ends the process; it is one for the whole process.</summary>
    [LibraryImport(Library, EntryPoint = "XSetIOErrorHandler")]
    public static partial nint SetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
