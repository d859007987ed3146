using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// The runtime's 2D physics. Aether simulates the bodies (forces, mass, solid contacts); trigger
/// overlaps are found by a sweep of their own after every step and delivered to the scripts.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly PhysicsBodies bodies;
    private readonly TriggerSweep sweep = new();
    private readonly ContactDelivery delivery;

    public PhysicsWorld(Runtime runtime)
    {
        bodies = new PhysicsBodies(Layers);
        delivery = new ContactDelivery(runtime);
        Layers.Changed += RefreshFilters;
    }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public LayerMatrix Layers { get; } = new();

    public void AddBody(Rigidbody2D rigidbody) => bodies.AddBody(rigidbody);

    public void RemoveBody(Rigidbody2D rigidbody) => bodies.RemoveBody(rigidbody);

    /// <summary>A collider goes live. It meets everything afresh: contacts it had before it left are forgotten.</summary>
    public void AddCollider(Collider2D collider)
    {
        sweep.Add(collider);
        bodies.AttachFixture(collider);
    }

    /// <summary>A collider leaves the live scene; it keeps its place in case it comes back.</summary>
    public void RemoveCollider(Collider2D collider)
    {
        if (collider.Index >= 0)
        {
            sweep.Deactivate(collider);
            bodies.DetachFixture(collider);
        }
    }

    public void ForgetCollider(Collider2D collider)
    {
        if (collider.Index < 0)
        {
            return;
        }

        bodies.DetachFixture(collider);
        sweep.Forget(collider);
    }

    public void ColliderChanged(Collider2D collider)
    {
        sweep.Refresh(collider);
        bodies.DetachFixture(collider);
        bodies.AttachFixture(collider);
    }

    /// <summary>An object moved to another layer: its fixture collides by the new layer's rules from now on.</summary>
    public void LayerChanged(Collider2D collider)
    {
        sweep.Refresh(collider);
        bodies.ApplyFilter(collider);
    }

    /// <summary>One fixed step: scripted moves to bodies, simulation, moving bodies to transforms, trigger contacts.</summary>
    public void Step(float dt)
    {
        bodies.PushTransforms();
        bodies.ApplyGravity(Gravity);
        bodies.Simulate(dt);
        bodies.PullTransforms();
        sweep.FindContacts(Layers);
        delivery.Dispatch(sweep.Began);
    }

    public void Clear()
    {
        bodies.Clear();
        sweep.Clear();
    }

    private void RefreshFilters()
    {
        var colliders = sweep.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { } collider)
            {
                bodies.ApplyFilter(collider);
            }
        }
    }
}
