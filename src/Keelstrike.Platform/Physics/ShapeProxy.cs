using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>A collider's world-space shape for overlap tests: a circle, or a convex polygon of up to eight points.</summary>
internal struct ShapeProxy
{
    public const int MaxPoints = 8;

    // What every sweep reads comes first, so it shares a cache line; a polygon's points follow.
    public Vector2 Min;
    public Vector2 Max;
    public Vector2 Center;
    public float Radius;
    public int Count;
    public bool IsCircle;
    public Points Vertices;

    public void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = radius;
        Count = 0;
        Min = center - new Vector2(radius);
        Max = center + new Vector2(radius);
    }

    public void BeginPolygon()
    {
        IsCircle = false;
        Count = 0;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
    }

    public void AddPoint(Vector2 point)
    {
        if (Count >= MaxPoints)
        {
            return;
        }

        Vertices[Count++] = point;
        Min = Vector2.Min(Min, point);
        Max = Vector2.Max(Max, point);
    }

    /// <summary>Makes the winding anticlockwise (a mirrored transform flips it).</summary>
    public void EndPolygon()
    {
        var area = 0f;
        for (var i = 0; i < Count; i++)
        {
            var a = Vertices[i];
            var b = Vertices[(i + 1) % Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        if (area < 0)
        {
            for (int i = 0, j = Count - 1; i < j; i++, j--)
            {
                (Vertices[i], Vertices[j]) = (Vertices[j], Vertices[i]);
            }
        }

        Center = Vector2.Zero;
        for (var i = 0; i < Count; i++)
        {
            Center += Vertices[i];
        }

        Center /= Math.Max(1, Count);
    }

    [System.Runtime.CompilerServices.InlineArray(MaxPoints)]
    internal struct Points
    {
        private Vector2 element;
    }
}
