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
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor, in canvas units.</summary>
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Point of the element placed at the anchor plus offset, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 CanvasPivot => new((Anchor.X * ReferenceWidth) + Offset.X, (Anchor.Y * ReferenceHeight) + Offset.Y);

    /// <summary>The unrotated rectangle on the canvas (x, y of the lower-left corner).</summary>
    public Rect CanvasRect
    {
        get
        {
            var p = CanvasPivot;
            return new Rect(p.X - (Pivot.X * Size.X), p.Y - (Pivot.Y * Size.Y), Size.X, Size.Y);
        }
    }

    /// <summary>Whether a canvas point lies inside the element, its rotation included.</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        var p = CanvasPivot;
        var angle = -Rotation.ZDegrees(Transform.Rotation) * Rotation.Deg2Rad;
        var d = point - p;
        var local = new Vector2((d.X * MathF.Cos(angle)) - (d.Y * MathF.Sin(angle)), (d.X * MathF.Sin(angle)) + (d.Y * MathF.Cos(angle)));
        var x = local.X + (Pivot.X * Size.X);
        var y = local.Y + (Pivot.Y * Size.Y);
        return x >= 0 && x < Size.X && y >= 0 && y < Size.Y;
    }

    /// <summary>Canvas point for a screen pixel (origin at the bottom left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPoint, ScreenSize screen) =>
        screen.Width <= 0 || screen.Height <= 0
            ? screenPoint
            : new Vector2(screenPoint.X * ReferenceWidth / screen.Width, screenPoint.Y * ReferenceHeight / screen.Height);
}
