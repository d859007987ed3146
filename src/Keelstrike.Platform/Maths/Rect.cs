using System.Globalization;
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>An axis-aligned rectangle by x, y, width and height; width and height may be negative.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float XMin => Math.Min(X, X + Width);

    public float XMax => Math.Max(X, X + Width);

    public float YMin => Math.Min(Y, Y + Height);

    public float YMax => Math.Max(Y, Y + Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>Lower and left edges are inside, upper and right edges outside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
