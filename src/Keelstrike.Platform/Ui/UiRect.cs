using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// Placement of a screen-space element on the reference canvas (1280 × 720 units, origin at the
/// bottom left, scaled with the screen): an anchor on the canvas, an offset from it, a size and a pivot.
/// The element turns with its transform's world rotation about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Point of the canvas the element hangs from, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor, in canvas units.</summary>
    public Vector2 offset { get; set; }

    public Vector2 size { get; set; } = new(100, 30);

    /// <summary>Point of the element placed at the anchor plus offset, (0, 0) bottom-left.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 CanvasPivot => new((anchor.X * ReferenceWidth) + offset.X, (anchor.Y * ReferenceHeight) + offset.Y);

    /// <summary>The unrotated rectangle on the canvas (x, y of the lower-left corner).</summary>
    public Rect CanvasRect
    {
        get
        {
            var p = CanvasPivot;
            return new Rect(p.X - (pivot.X * size.X), p.Y - (pivot.Y * size.Y), size.X, size.Y);
        }
    }

    /// <summary>Whether a canvas point lies inside the element, its rotation included.</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        var p = CanvasPivot;
        var angle = -Rotation.ZDegrees(transform.rotation) * Rotation.Deg2Rad;
        var d = point - p;
        var local = new Vector2((d.X * MathF.Cos(angle)) - (d.Y * MathF.Sin(angle)), (d.X * MathF.Sin(angle)) + (d.Y * MathF.Cos(angle)));
        var x = local.X + (pivot.X * size.X);
        var y = local.Y + (pivot.Y * size.Y);
        return x >= 0 && x < size.X && y >= 0 && y < size.Y;
    }

    /// <summary>Canvas point for a screen pixel (origin at the bottom left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPoint, ScreenSize screen) =>
        screen.width <= 0 || screen.height <= 0
            ? screenPoint
            : new Vector2(screenPoint.X * ReferenceWidth / screen.width, screenPoint.Y * ReferenceHeight / screen.height);
}
