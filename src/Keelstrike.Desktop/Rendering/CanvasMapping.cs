using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Maps the canvas (origin bottom-left, the reference size scaled evenly to fit) to picture pixels (origin top-left).</summary>
internal readonly struct CanvasMapping(int width, int height)
{
    public int Width => width;

    public int Height => height;

    /// <summary>Picture pixels per canvas unit.</summary>
    public float Scale => UiRect.CanvasScale(new ScreenSize(width, height));

    /// <summary>The canvas's size in its own units: the reference size or more along one side.</summary>
    public Vector2 Size => UiRect.CanvasSize(new ScreenSize(width, height));

    public Vector2 ToPixels(Vector2 canvas)
    {
        var scale = Scale;
        return new(canvas.X * scale, height - (canvas.Y * scale));
    }

    /// <summary>A canvas rectangle (lower-left corner, size) as a pixel rectangle (top-left corner, size).</summary>
    public Raylib_cs.Rectangle ToPixels(Rect canvas)
    {
        var topLeft = ToPixels(new Vector2(canvas.XMin, canvas.YMax));
        var scale = Scale;
        return new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, canvas.Width * scale, canvas.Height * scale);
    }
}
