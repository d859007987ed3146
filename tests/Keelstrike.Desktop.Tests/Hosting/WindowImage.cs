using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>A window's pixels as the X server shows them on its screen: what a player sees, taken from outside the program.</summary>
internal sealed unsafe partial class WindowImage
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int MapStateIndex = 23;
    private const int IsViewable = 2;

    private readonly uint[] pixels;

    private WindowImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The window of this id (as xdotool prints it) on a 24-bit screen of the display; none while it isn't
    /// on the screen (not mapped yet, or gone).
    /// </summary>
    public static unsafe WindowImage? Capture(string display, string window)
    {
        var id = nuint.Parse(window, CultureInfo.InvariantCulture);
        var connection = OpenDisplay(display);
        Assert.True(connection != 0, $"the display {display} can't be opened");

        // Xlib's own handler ends the process on an error: a window that goes in between is only no picture.
        var previous = SetErrorHandler(&Ignore);
        try
        {
            // XWindowAttributes begins x, y, width, height, ...; map_state is the 24th int on 64-bit systems.
            var attributes = new int[64];
            if (GetWindowAttributes(connection, id, attributes) == 0 || attributes[MapStateIndex] != IsViewable)
            {
                return null;
            }

            var (width, height) = (attributes[2], attributes[3]);
            var image = GetImage(connection, id, 0, 0, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
            if (image == 0)
            {
                return null;
            }

            try
            {
                var read = new uint[width * height];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        read[(y * width) + x] = (uint)GetPixel(image, x, y) & 0xFFFFFF;
                    }
                }

                return new WindowImage(width, height, read);
            }
            finally
            {
                _ = DestroyImage(image);
            }
        }
        finally
        {
            _ = CloseDisplay(connection);
            _ = SetErrorHandler((delegate* unmanaged[Cdecl]<nint, nint, int>)previous);
        }
    }

    /// <summary>The pixel at a point as red, green and blue.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var pixel = pixels[(y * Width) + x];
        return ((int)(pixel >> 16) & 0xFF, (int)(pixel >> 8) & 0xFF, (int)pixel & 0xFF);
    }

    /// <summary>Every point whose colour matches.</summary>
    public IEnumerable<(int X, int Y)> Where(Func<(int R, int G, int B), bool> match)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(At(x, y)))
                {
                    yield return (x, y);
                }
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Ignore(nint display, nint error) => 0;

    [LibraryImport(Library, EntryPoint = "XSetErrorHandler")]
    private static unsafe partial nint SetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport(Library, EntryPoint = "XGetWindowAttributes")]
    private static partial int GetWindowAttributes(nint display, nuint window, [Out] int[] attributes);

    [LibraryImport(Library, EntryPoint = "XGetImage")]
    private static partial nint GetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport(Library, EntryPoint = "XGetPixel")]
    private static partial nuint GetPixel(nint image, int x, int y);

    [LibraryImport(Library, EntryPoint = "XDestroyImage")]
    private static partial int DestroyImage(nint image);
}
