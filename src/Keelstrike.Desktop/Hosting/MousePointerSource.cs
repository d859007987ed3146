using System.Numerics;
using Keelstrike.Desktop.Input;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The mouse, mapped from the window into the picture (origin at its bottom left). Its
/// presses and releases come from the window system's events when they can be caught, so a quick
/// click inside one frame is a press, a hold for that frame and a release.
/// </summary>
internal sealed class MousePointerSource(IMouseButtonEvents? events) : IPointerSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>The picture's height in framebuffer pixels: the picture fills the window.</summary>
    public int PictureHeight { get; set; }

    /// <summary>Framebuffer pixels per window coordinate (above 1 on high-DPI screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    public PointerFrame Next(Runtime runtime)
    {
        var frame = new PointerFrame { Position = ToPicture(Raylib.GetMousePosition(), PixelScale, PictureHeight) };
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (events is not null)
            {
                var (pressed, released) = events.Take(i);
                frame.SetButtonEdges(i, down || pressed, pressed, released);
            }
            else
            {
                frame.SetButtonEdges(i, down, Raylib.IsMouseButtonPressed(Buttons[i]), Raylib.IsMouseButtonReleased(Buttons[i]));
            }
        }

        return frame;
    }

    /// <summary>A window point (origin top-left, window units) as a picture pixel from the bottom left.</summary>
    public static Vector2 ToPicture(Vector2 window, Vector2 pixelScale, int pictureHeight)
    {
        var pixel = window * pixelScale;
        return new Vector2(pixel.X, pictureHeight - pixel.Y);
    }
}
