using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Keelstrike.Platform;

public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float Radius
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
        var t = Transform;
        var scale = t.LossyScale;
        var r = radiusValue * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        var offsetValue = Offset;
        // A centred circle sits at the object's position, which needs no world matrix at the root.
        var centre = offsetValue == Vector2.Zero ? t.Position.Xy() : Vector2.Transform(offsetValue, t.WorldMatrix);
        proxy.SetCircle(centre, r);
    }

    internal override Shape LocalShape(Vector2 scale) =>
        new CircleShape(Math.Max(0.005f, radiusValue * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y))), Density)
        {
            Position = new nkast.Aether.Physics2D.Common.Vector2(Offset.X * scale.X, Offset.Y * scale.Y),
        };
}
