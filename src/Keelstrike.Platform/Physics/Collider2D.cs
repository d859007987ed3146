using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Keelstrike.Platform;

/// <summary>
/// A 2D shape on a scene object. Trigger colliders report the start of every overlap to the scripts of
/// both objects; solid colliders on bodies collide through the physics engine. The layers of the two
/// objects must be set to meet in the layer matrix.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTriggerValue;
    private bool enabledValue = true;
    private Vector2 offsetValue;
    private float densityValue = 1f;

    public bool IsTrigger
    {
        get => isTriggerValue;
        set
        {
            isTriggerValue = value;
            ShapeChanged();
        }
    }

    public bool Enabled
    {
        get => enabledValue;
        set
        {
            enabledValue = value;
            ShapeChanged();
        }
    }

    public Vector2 Offset
    {
        get => offsetValue;
        set
        {
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Kilograms per square unit, for automatic mass.</summary>
    public float Density
    {
        get => densityValue;
        set
        {
            densityValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The body on this object, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    internal bool Live { get; private set; }

    internal int Index { get; set; } = -1;

    internal AetherFixture? Fixture { get; set; }

    internal AetherBody? OwnStaticBody { get; set; }

    /// <summary>The owner's layer, kept here for the sweep, which reads it for every collider at every step.</summary>
    internal int Layer { get; private set; }

    /// <summary>The shape in world space (points anticlockwise for polygons).</summary>
    internal abstract void WorldShape(ref ShapeProxy proxy);

    /// <summary>The shape in the body's local space, for the physics engine's fixture.</summary>
    internal abstract nkast.Aether.Physics2D.Collision.Shapes.Shape LocalShape(Vector2 scale);

    internal override void OnLiveChanged(bool live)
    {
        Live = live;
        var physics = SceneObject.Runtime.Physics;
        if (live)
        {
            physics.AddCollider(this);
        }
        else
        {
            physics.RemoveCollider(this);
        }
    }

    internal override void OnAttached() => Layer = SceneObject.Layer;

    internal void LayerChanged(int layer)
    {
        Layer = layer;
        if (Live && !Destroyed)
        {
            SceneObject.Runtime.Physics.LayerChanged(this);
        }
    }

    internal override void OnDestroyed() => SceneObject.Runtime.Physics.ForgetCollider(this);

    protected void ShapeChanged()
    {
        if (Live && !Destroyed)
        {
            SceneObject.Runtime.Physics.ColliderChanged(this);
        }
    }
}
