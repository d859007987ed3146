using System.Numerics;
using Keelstrike.Desktop.Input;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The mouse, mapped from the window into the letterboxed picture (origin at its bottom left). Its
/// presses and releases come from the window system's events when they can be caught, so a quick
/// click inside one frame is a press, a hold for that frame and a release.
/// </summary>
internal sealed class MousePointerSource : IPointerSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public Letterbox Letterbox { get; set; }

    /// <summary>Framebuffer pixels per window coordinate (above 1 on high-DPI screens).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    public PointerFrame Next(Runtime runtime)
    {
        var frame = new PointerFrame { Position = Letterbox.ToPicture(Raylib.GetMousePosition() * PixelScale) };
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (MouseButtonEvents.Installed)
            {
                var (pressed, released) = MouseButtonEvents.Take(i);
                frame.SetButtonEdges(i, down || pressed, pressed, released);
            }
            else
            {
                frame.SetButtonEdges(i, down, Raylib.IsMouseButtonPressed(Buttons[i]), Raylib.IsMouseButtonReleased(Buttons[i]));
            }
        }

        return frame;
    }
}
