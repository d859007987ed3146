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
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { Vector2.Zero, new(size.X, 0), new(0, size.Y), size })
        {
            var d = corner - origin;
            var at = turningPoint + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }

        lines.Add(new SurveyedLine(text, pixelSize, role, new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), panels.Count));
    }
}
