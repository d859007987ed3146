using System.Globalization;
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>An axis-aligned rectangle by x, y, width and height; width and height may be negative.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => Math.Min(x, x + width);

    public float xMax => Math.Max(x, x + width);

    public float yMin => Math.Min(y, y + height);

    public float yMax => Math.Max(y, y + height);

    public Vector2 center => new(x + (width / 2), y + (height / 2));

    /// <summary>Lower and left edges are inside, upper and right edges outside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    public bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
