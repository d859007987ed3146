using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Keelstrike.Platform;

/// <summary>
/// The colliders' and rigidbodies' side in Aether: a body per rigidbody, a fixture per collider that
/// collides solidly (on its rigidbody's body, or on a static body of its own), kept in step with the
/// transforms that scripts move.
/// </summary>
internal sealed class PhysicsBodies
{
    private readonly World world = new(AetherVector2.Zero);
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> ownBodies = [];
    private readonly LayerMatrix layers;

    public PhysicsBodies(LayerMatrix layers) => this.layers = layers;

    /// <summary>
    /// The angle the body has on screen. Under a mirrored parent the drawn rotation runs opposite to the
    /// transform's quaternion, so bodies take the drawn one and their shapes (built with the mirrored
    /// scale) line up with what the player sees.
    /// </summary>
    public static float BodyAngleDegrees(Transform t)
    {
        var angle = Rotation.ZDegrees(t.Rotation);
        return Mirrored(t) ? -angle : angle;
    }

    public void AddBody(Rigidbody2D rigidbody)
    {
        var t = rigidbody.Transform;
        var body = world.CreateBody(Rigidbody2D.ToAether(t.Position.Xy()), BodyAngleDegrees(t) * Rotation.Deg2Rad);
        rigidbody.Attach(body);
        bodies.Add(rigidbody);
        RecordSync(rigidbody);
        foreach (var collider in rigidbody.SceneObject.GetComponents<Collider2D>())
        {
            if (collider.Live)
            {
                DetachFixture(collider);
                AttachFixture(collider);
            }
        }

        rigidbody.ShapesChanged();
    }

    public void RemoveBody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is null)
        {
            return;
        }

        foreach (var collider in rigidbody.SceneObject.GetComponents<Collider2D>())
        {
            collider.Fixture = null;
        }

        world.Remove(rigidbody.Body);
        rigidbody.Detach();
        bodies.Remove(rigidbody);
        foreach (var collider in rigidbody.SceneObject.GetComponents<Collider2D>())
        {
            if (collider.Live)
            {
                AttachFixture(collider);
            }
        }
    }

    public void AttachFixture(Collider2D collider)
    {
        var rigidbody = collider.AttachedRigidbody;
        Body? body = rigidbody?.Body;
        if (body is null)
        {
            if (collider.IsTrigger)
            {
                return;
            }

            var t = collider.Transform;
            body = world.CreateBody(Rigidbody2D.ToAether(t.Position.Xy()), BodyAngleDegrees(t) * Rotation.Deg2Rad, BodyType.Static);
            collider.OwnStaticBody = body;
            ownBodies.Add(collider);
        }

        var scale = collider.Transform.LossyScale;
        var fixture = body.CreateFixture(collider.LocalShape(new Vector2(scale.X, scale.Y)));
        collider.Fixture = fixture;
        fixture.Tag = collider;
        ApplyFilter(collider);
        if (rigidbody?.Body is not null)
        {
            rigidbody.ShapesChanged();
        }
    }

    public void DetachFixture(Collider2D collider)
    {
        if (collider.OwnStaticBody is { } own)
        {
            world.Remove(own);
            ownBodies.Remove(collider);
            collider.OwnStaticBody = null;
            collider.Fixture = null;
            return;
        }

        if (collider.Fixture is { } fixture)
        {
            var body = fixture.Body;
            body?.Remove(fixture);
            collider.Fixture = null;
            collider.AttachedRigidbody?.ShapesChanged();
        }
    }

    public void ApplyFilter(Collider2D collider)
    {
        if (collider.Fixture is not { } fixture)
        {
            return;
        }

        var layer = collider.Layer;
        fixture.IsSensor = collider.IsTrigger;
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = collider.IsTrigger || !collider.Enabled ? Category.None : (Category)layers.MaskOf(layer);
    }

    /// <summary>Scripted moves since the last step reach the bodies, so the step starts where the player sees them.</summary>
    public void PushTransforms()
    {
        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body!;
            var t = rigidbody.Transform;
            var p = t.Position.Xy();
            var angle = BodyAngleDegrees(t);
            if (p != rigidbody.LastSyncedPosition || angle != rigidbody.LastSyncedAngle)
            {
                body.SetTransform(Rigidbody2D.ToAether(p), angle * Rotation.Deg2Rad);
                rigidbody.LastSyncedPosition = p;
                rigidbody.LastSyncedAngle = angle;
            }
        }

        foreach (var collider in ownBodies)
        {
            var t = collider.Transform;
            collider.OwnStaticBody!.SetTransform(Rigidbody2D.ToAether(t.Position.Xy()), BodyAngleDegrees(t) * Rotation.Deg2Rad);
        }
    }

    public void ApplyGravity(Vector2 gravity)
    {
        if (gravity == Vector2.Zero)
        {
            return;
        }

        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body!;
            if (body.BodyType == BodyType.Dynamic && rigidbody.GravityScale != 0)
            {
                body.ApplyForce(Rigidbody2D.ToAether(gravity * rigidbody.GravityScale * body.Mass));
            }
        }
    }

    /// <summary>
    /// A step of the bodies; a world without any has nothing to step, and Aether's step still times
    /// itself and walks its broad phase (a scene of triggers moved by transform, such as a swarm).
    /// </summary>
    public void Simulate(float dt)
    {
        if (world.BodyList.Count > 0)
        {
            world.Step(dt);
        }
    }

    public void PullTransforms()
    {
        foreach (var rigidbody in bodies)
        {
            var body = rigidbody.Body!;
            if (body.BodyType == BodyType.Static)
            {
                continue;
            }

            var t = rigidbody.Transform;
            var z = t.Position.Z;
            t.Position = new Vector3(body.Position.X, body.Position.Y, z);
            t.Rotation = RotationForBodyAngle(t, body.Rotation * Rotation.Rad2Deg);
            RecordSync(rigidbody);
        }
    }

    public void Clear()
    {
        world.Clear();
        bodies.Clear();
        ownBodies.Clear();
    }

    private static Quaternion RotationForBodyAngle(Transform t, float degrees) =>
        Rotation.AboutZ(Mirrored(t) ? -degrees : degrees);

    private static bool Mirrored(Transform t)
    {
        var scale = t.LossyScale;
        return scale.X * scale.Y < 0;
    }

    private static void RecordSync(Rigidbody2D rigidbody)
    {
        var t = rigidbody.Transform;
        rigidbody.LastSyncedPosition = t.Position.Xy();
        rigidbody.LastSyncedAngle = BodyAngleDegrees(t);
    }
}
