using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// Placement of a screen-space element on the canvas (origin at the bottom left): an anchor on the
/// canvas, an offset from it, a size and a pivot. The element turns with its transform's world rotation
/// about the pivot. The canvas is the reference 1280 × 720 scaled evenly to fit the screen, widened or
/// heightened to the screen's own edges, so anchors hang from the edges and corners of any screen.
/// </summary>
public sealed class UiRect : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Point of the canvas the element hangs from, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor, in canvas units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The element's size in canvas units, on top of its stretched share of the canvas.</summary>
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>
    /// Share of the canvas's width and height the element spans besides its size: (1, 1) with a zero size
    /// covers the canvas edge to edge whatever the screen's shape (a sheet that dims the screen).
    /// </summary>
    public Vector2 Stretch { get; set; }

    /// <summary>The element's size as shown: its size and its stretched share of the canvas.</summary>
    public Vector2 Extent => Stretch == Vector2.Zero ? Size : Size + (Stretch * CanvasSize(SceneObject.Runtime.Screen));

    /// <summary>Point of the element placed at the anchor plus offset, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            var canvas = CanvasSize(SceneObject.Runtime.Screen);
            return new((Anchor.X * canvas.X) + Offset.X, (Anchor.Y * canvas.Y) + Offset.Y);
        }
    }

    /// <summary>The unrotated rectangle on the canvas (x, y of the lower-left corner).</summary>
    public Rect CanvasRect
    {
        get
        {
            var p = CanvasPivot;
            var extent = Extent;
            return new Rect(p.X - (Pivot.X * extent.X), p.Y - (Pivot.Y * extent.Y), extent.X, extent.Y);
        }
    }

    /// <summary>Whether a canvas point lies inside the element, its rotation included.</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        var p = CanvasPivot;
        var angle = -Rotation.ZDegrees(Transform.Rotation) * Rotation.Deg2Rad;
        var d = point - p;
        var local = new Vector2((d.X * MathF.Cos(angle)) - (d.Y * MathF.Sin(angle)), (d.X * MathF.Sin(angle)) + (d.Y * MathF.Cos(angle)));
        var extent = Extent;
        var x = local.X + (Pivot.X * extent.X);
        var y = local.Y + (Pivot.Y * extent.Y);
        return x >= 0 && x < extent.X && y >= 0 && y < extent.Y;
    }

    /// <summary>Screen pixels per canvas unit: the reference canvas fits the screen whole.</summary>
    public static float CanvasScale(ScreenSize screen) =>
        screen.Width <= 0 || screen.Height <= 0 ? 1f : MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);

    /// <summary>The canvas a screen shows: at least the reference size, and the screen's own shape.</summary>
    public static Vector2 CanvasSize(ScreenSize screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return new Vector2(ReferenceWidth, ReferenceHeight);
        }

        var scale = CanvasScale(screen);
        return new Vector2(screen.Width / scale, screen.Height / scale);
    }

    /// <summary>Canvas point for a screen pixel (origin at the bottom left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPoint, ScreenSize screen) => screenPoint / CanvasScale(screen);

    /// <summary>Screen pixel (origin at the bottom left) for a canvas point.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint, ScreenSize screen) => canvasPoint * CanvasScale(screen);
}
