using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Keelstrike.Platform;

public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override void WorldShape(ref ShapeProxy proxy)
    {
        var scale = transform.lossyScale;
        var r = radiusValue * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        proxy.SetCircle(Vector2.Transform(offset, transform.WorldMatrix), r);
    }

    internal override Shape LocalShape(Vector2 scale) =>
        new CircleShape(Math.Max(0.005f, radiusValue * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y))), density)
        {
            Position = new nkast.Aether.Physics2D.Common.Vector2(offset.X * scale.X, offset.Y * scale.Y),
        };
}
