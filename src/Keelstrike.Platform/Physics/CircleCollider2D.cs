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

    /// <summary>Where a circle of these settings on this transform lies in the world, and how large it is there.</summary>
    internal static void WorldCircle(Transform t, float radius, Vector2 offset, out Vector2 centre, out float worldRadius)
    {
        var scale = t.LossyScale;
        worldRadius = radius * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        // A centred circle sits at the object's position, which needs no world matrix at the root.
        centre = offset == Vector2.Zero ? t.Position.Xy() : Vector2.Transform(offset, t.WorldMatrix);
    }

    internal override void WorldShape(ref ShapeProxy proxy)
    {
        WorldCircle(Transform, radiusValue, Offset, out var centre, out var r);
        proxy.SetCircle(centre, r);
    }

    internal override Shape LocalShape(Vector2 scale) =>
        new CircleShape(Math.Max(0.005f, radiusValue * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y))), Density)
        {
            Position = new nkast.Aether.Physics2D.Common.Vector2(Offset.X * scale.X, Offset.Y * scale.Y),
        };
}
