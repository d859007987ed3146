/*
 * Decides whether two world-space shapes overlap, first by their bounding boxes and then by an
 * exact test for the two kinds. Two circles compare squared distances, a circle and a polygon look
 * for the nearest edge, and two polygons are apart when an edge of either has the whole of the
 * other on its outer side. The polygon tests need convex points in anticlockwise order.
 */
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Exact overlap tests between circles and convex polygons (touching counts as overlapping).</summary>
internal static class Overlap
{
    public static bool Test(ref ShapeProxy a, ref ShapeProxy b)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y)
        {
            return false;
        }

        if (a.IsCircle && b.IsCircle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }

        if (a.IsCircle)
        {
            return CirclePolygon(ref a, ref b);
        }

        if (b.IsCircle)
        {
            return CirclePolygon(ref b, ref a);
        }

        return !SeparatedByEdgeOf(ref a, ref b) && !SeparatedByEdgeOf(ref b, ref a);
    }

    private static bool CirclePolygon(ref ShapeProxy circle, ref ShapeProxy polygon)
    {
        var c = circle.Center;
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < polygon.Count; i++)
        {
            var p0 = polygon.Vertices[i];
            var p1 = polygon.Vertices[(i + 1) % polygon.Count];
            var edge = p1 - p0;
            // Negative means right of the edge, which is outside for anticlockwise points: for the
            // edge (0,0) to (1,0), a centre at (0.5,-1) gives -1.
            var cross = (edge.X * (c.Y - p0.Y)) - (edge.Y * (c.X - p0.X));
            if (cross < 0)
            {
                inside = false;
            }

            var lengthSquared = edge.LengthSquared();
            // An edge of zero length has no direction to divide by, so its start point stands for
            // it.
            var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(c - p0, edge) / lengthSquared, 0f, 1f) : 0f;
            best = Math.Min(best, Vector2.DistanceSquared(c, p0 + (edge * t)));
        }

        return inside || best <= circle.Radius * circle.Radius;
    }

    private static bool SeparatedByEdgeOf(ref ShapeProxy a, ref ShapeProxy b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var p0 = a.Vertices[i];
            var p1 = a.Vertices[(i + 1) % a.Count];
            var normal = new Vector2(p1.Y - p0.Y, p0.X - p1.X);
            var separated = true;
            for (var j = 0; j < b.Count; j++)
            {
                // The normal points outwards, and a point exactly on the edge line gives 0, so
                // touching shapes are not separated.
                if (Vector2.Dot(b.Vertices[j] - p0, normal) <= 0)
                {
                    separated = false;
                    break;
                }
            }

            if (separated)
            {
                return true;
            }
        }

        return false;
    }
}
