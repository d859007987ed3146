using System.Globalization;
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Hosting;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A part of a window's picture as the X server shows it to the player, read from the server itself
/// (no screenshot tool needed), in window pixels from the top left.
/// </summary>
internal sealed class WindowShot
{
    private const int ZPixmap = 2;

    private readonly Color[] pixels;

    private WindowShot(Rectangle area, Color[] pixels)
    {
        Area = area;
        this.pixels = pixels;
    }

    public Rectangle Area { get; }

    public Color this[int x, int y] => pixels[(y * (int)Area.Width) + x];

    /// <summary>Reads <paramref name="area"/> of the window <paramref name="window"/> (xdotool's decimal id) on <paramref name="display"/>.</summary>
    public static WindowShot Take(string display, string window, Rectangle area)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        var connection = Xlib.OpenDisplay(name);
        Marshal.FreeHGlobal(name);
        Assert.True(connection != 0, $"the display {display} can't be opened");
        try
        {
            var (x, y, width, height) = ((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
            var image = XGetImage(connection, nuint.Parse(window, CultureInfo.InvariantCulture), x, y, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
            Assert.True(image != 0, $"the window's pixels at {area} can't be read");
            try
            {
                var read = new Color[width * height];
                for (var row = 0; row < height; row++)
                {
                    for (var column = 0; column < width; column++)
                    {
                        var pixel = XGetPixel(image, column, row);
                        read[(row * width) + column] = new Color((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel, (byte)255);
                    }
                }

                return new WindowShot(new Rectangle(x, y, width, height), read);
            }
            finally
            {
                _ = XDestroyImage(image);
            }
        }
        finally
        {
            _ = Xlib.CloseDisplay(connection);
        }
    }

    /// <summary>How many pixels differ from the same part of another shot by more than a shade.</summary>
    public int Differing(WindowShot other)
    {
        Assert.Equal(Area, other.Area);
        var count = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            var (a, b) = (pixels[i], other.pixels[i]);
            count += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12 ? 1 : 0;
        }

        return count;
    }

    public int Count(Func<Color, bool> match) => pixels.Count(match);

    [DllImport(Xlib.Library)]
    private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [DllImport(Xlib.Library)]
    private static extern nuint XGetPixel(nint image, int x, int y);

    [DllImport(Xlib.Library)]
    private static extern int XDestroyImage(nint image);
}
