using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The text a frame drew and the panels it drew text on (nine-sliced images, buttons, menu and message
/// panels, full-window backdrops), in picture pixels and drawing order: readability is checked on what
/// the renderer really drew, not on a layout worked out again.
/// </summary>
internal sealed class TextSurvey
{
    private readonly List<SurveyedLine> lines = [];
    private readonly List<Rectangle> panels = [];

    public IReadOnlyList<SurveyedLine> Lines => lines;

    public IReadOnlyList<Rectangle> Panels => panels;

    public void Clear()
    {
        lines.Clear();
        panels.Clear();
    }

    public void Panel(Rectangle pixels) => panels.Add(pixels);

    /// <summary>A line whose unturned box is <paramref name="size"/> from its top-left, <paramref name="origin"/> away from the turning point, turned clockwise.</summary>
    public void Line(string text, float pixelSize, TextRole role, Vector2 turningPoint, Vector2 origin, float clockwiseDegrees, Vector2 size)
    {
        var (sin, cos) = MathF.SinCos(clockwiseDegrees * Rotation.Deg2Rad);
        Vector2 At(Vector2 corner)
        {
            var d = corner - origin;
            return turningPoint + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        }

        lines.Add(new SurveyedLine(text, pixelSize, role, Box(At(Vector2.Zero), At(new Vector2(size.X, 0)), At(new Vector2(0, size.Y)), At(size)), panels.Count));
    }

    /// <summary>The upright box around four corners.</summary>
    public static Rectangle Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
