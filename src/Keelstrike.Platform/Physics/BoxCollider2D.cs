/*
 * Gives a box to collision code in two forms: WorldShape writes its corners in world space, and
 * LocalShape builds a physics shape with only scale applied. Both read the same size and offset,
 * and setting Size calls ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Keelstrike.Platform;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 Size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal override void WorldShape(ref ShapeProxy proxy)
    {
        // The full matrix moves each corner, so rotation and mirroring reach the polygon.
        var m = Transform.WorldMatrix;
        var half = sizeValue / 2;
        proxy.BeginPolygon();
        proxy.AddPoint(Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), m));
        proxy.AddPoint(Vector2.Transform(Offset + new Vector2(half.X, -half.Y), m));
        proxy.AddPoint(Vector2.Transform(Offset + new Vector2(half.X, half.Y), m));
        proxy.AddPoint(Vector2.Transform(Offset + new Vector2(-half.X, half.Y), m));
        proxy.EndPolygon();
    }

    internal override Shape LocalShape(Vector2 scale)
    {
        // A mirrored scale must not make the extents negative, while the centre keeps its sign.
        // Half extents stop at 0.005, so a zero-width box becomes 0.01 wide.
        var half = sizeValue * Vector2.Abs(scale) / 2;
        var center = Offset * scale;
        return new PolygonShape(PolygonTools.CreateRectangle(Math.Max(half.X, 0.005f), Math.Max(half.Y, 0.005f), new nkast.Aether.Physics2D.Common.Vector2(center.X, center.Y), 0), Density);
    }
}
