/*
 * Gives the same points in two forms: world-space points for a ShapeProxy, and points scaled into
 * body space for the engine's fixture. Assigning Points checks the count and then rebuilds both
 * through ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Keelstrike.Platform;

/// <summary>A convex polygon of three to eight points in local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] pointsValue = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];

    public Vector2[] Points
    {
        get => pointsValue;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length is < 3 or > ShapeProxy.MaxPoints)
            {
                throw new ArgumentException($"a polygon collider takes 3 to {ShapeProxy.MaxPoints} points", nameof(value));
            }

            // The array is kept, not copied, so writing to one of its elements later triggers no
            // rebuild; assign Points again instead.
            pointsValue = value;
            ShapeChanged();
        }
    }

    internal override void WorldShape(ref ShapeProxy proxy)
    {
        var m = Transform.WorldMatrix;
        proxy.BeginPolygon();
        foreach (var point in pointsValue)
        {
            proxy.AddPoint(Vector2.Transform(Offset + point, m));
        }

        proxy.EndPolygon();
    }

    internal override Shape LocalShape(Vector2 scale)
    {
        var vertices = new Vertices(pointsValue.Length);
        foreach (var point in pointsValue)
        {
            var p = (Offset + point) * scale;
            vertices.Add(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y));
        }

        // A mirrored scale such as (-1, 1) turns anticlockwise points clockwise, which makes the
        // signed area negative; reversing them restores the order.
        if (vertices.GetSignedArea() < 0)
        {
            vertices.Reverse();
        }

        return new PolygonShape(vertices, Density);
    }
}
