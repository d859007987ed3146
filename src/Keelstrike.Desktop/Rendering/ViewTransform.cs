using System.Numerics;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Maps world points seen by an orthographic camera to picture pixels (origin top-left, y down).</summary>
internal readonly struct ViewTransform(Vector2 centre, float halfHeight, int width, int height)
{
    public float PixelsPerUnit => height / (2f * MathF.Max(halfHeight, 1e-6f));

    public Vector2 ToPixels(Vector2 world)
    {
        var scale = PixelsPerUnit;
        return new Vector2(((world.X - centre.X) * scale) + (width / 2f), (height / 2f) - ((world.Y - centre.Y) * scale));
    }
}
