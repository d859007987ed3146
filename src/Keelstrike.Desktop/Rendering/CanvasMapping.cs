using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Maps the 1280×720 reference canvas (origin bottom-left) to picture pixels (origin top-left).</summary>
internal readonly struct CanvasMapping(int width, int height)
{
    public int Width => width;

    public int Height => height;

    /// <summary>Picture pixels per canvas unit.</summary>
    public float Scale => height / UiRect.ReferenceHeight;

    public Vector2 ToPixels(Vector2 canvas) =>
        new(canvas.X * width / UiRect.ReferenceWidth, height - (canvas.Y * height / UiRect.ReferenceHeight));

    /// <summary>A canvas rectangle (lower-left corner, size) as a pixel rectangle (top-left corner, size).</summary>
    public Raylib_cs.Rectangle ToPixels(Rect canvas)
    {
        var topLeft = ToPixels(new Vector2(canvas.XMin, canvas.YMax));
        return new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, canvas.Width * width / UiRect.ReferenceWidth, canvas.Height * height / UiRect.ReferenceHeight);
    }
}
