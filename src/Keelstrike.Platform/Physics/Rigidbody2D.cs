/*
 * Wraps an engine body that exists only while the component is live, and keeps the settings in
 * fields so that they can be set at any time. Going live makes PhysicsBodies create the body, call
 * Attach to copy the fields into it, add the fixtures and then call ShapesChanged; leaving calls
 * Detach, which saves motion and mass for the next body. Mass has two sources, the hand-set value
 * and the one computed from the fixtures, and ApplyMass chooses between them after a change to
 * either. Angles are degrees here and radians in the engine.
 */
using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Keelstrike.Platform;

/// <summary>
/// A 2D physics body simulated by the physics world while its object is live. The colliders on the
/// same object give it its shape and, with automatic mass, its mass. Forces added in a frame act in
/// the next physics step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyTypeValue = RigidbodyType2D.Dynamic;
    /// <summary>
    /// The hand-set mass. It also takes over the computed one when automatic mass is switched off
    /// or the body is detached.
    /// </summary>
    private float massValue = 1f;
    private bool useAutoMassValue;
    private float linearDampingValue;
    private float angularDampingValue = 0.05f;
    /// <summary>
    /// The velocity for the next body. Detach refreshes it from the old body, so motion survives
    /// leaving the scene and coming back.
    /// </summary>
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;
    private bool fixedRotationValue;

    public RigidbodyType2D BodyType
    {
        get => bodyTypeValue;
        set
        {
            bodyTypeValue = value;
            if (Body is not null)
            {
                Body.BodyType = ToAether(value);
                // ApplyMass skips bodies that are not dynamic, so one that becomes dynamic gets
                // its chosen mass here.
                ApplyMass();
            }
        }
    }

    /// <summary>Mass in kilograms; with automatic mass on, the colliders' area times their density.</summary>
    public float Mass
    {
        // ApplyMass gives no mass to static and kinematic bodies, so for them the stored value is
        // reported.
        get => Body is not null && bodyTypeValue == RigidbodyType2D.Dynamic ? Body.Mass : massValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            // With automatic mass on, a positive value is ignored without an error, while zero or
            // less has already thrown above.
            if (useAutoMassValue)
            {
                return;
            }

            massValue = value;
            ApplyMass();
        }
    }

    public bool UseAutoMass
    {
        get => useAutoMassValue;
        set
        {
            // Mass must be read before the flag changes and ApplyMass runs, so a dynamic body
            // computed at 2.4 kg stays at 2.4 kg as its hand-set mass.
            if (useAutoMassValue && !value)
            {
                massValue = Mass;
            }

            useAutoMassValue = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    public float LinearDamping
    {
        get => linearDampingValue;
        set
        {
            linearDampingValue = value;
            if (Body is not null)
            {
                Body.LinearDamping = value;
            }
        }
    }

    public float AngularDamping
    {
        get => angularDampingValue;
        set
        {
            angularDampingValue = value;
            if (Body is not null)
            {
                Body.AngularDamping = value;
            }
        }
    }

    public bool FreezeRotation
    {
        get => fixedRotationValue;
        set
        {
            fixedRotationValue = value;
            if (Body is not null && Body.FixedRotation != value)
            {
                // Aether resets the mass data to the fixtures' when rotation is frozen or freed.
                Body.FixedRotation = value;
                ShapesChanged();
            }
        }
    }

    public Vector2 Velocity
    {
        get => Body is null ? pendingVelocity : ToNumerics(Body.LinearVelocity);
        set
        {
            pendingVelocity = value;
            if (Body is not null)
            {
                Body.LinearVelocity = ToAether(value);
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : Body.AngularVelocity * Platform.Rotation.Rad2Deg;
        set
        {
            pendingAngularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value * Platform.Rotation.Deg2Rad;
            }
        }
    }

    public Vector2 Position => Transform.Position.Xy();

    /// <summary>The body's angle in degrees, counter-clockwise, as drawn.</summary>
    public float Rotation => Body is null ? PhysicsBodies.BodyAngleDegrees(Transform) : Body.Rotation * Platform.Rotation.Rad2Deg;

    internal AetherBody? Body { get; private set; }

    /// <summary>
    /// The transform's position when it last matched the body. PushTransforms moves the body only
    /// if the position or angle now differs, so a body that scripts left alone keeps the engine's
    /// own state.
    /// </summary>
    internal Vector2 LastSyncedPosition { get; set; }

    internal float LastSyncedAngle { get; set; }

    /// <summary>Inertia of the shapes at their own density, used to keep the inertia in step with a hand-set mass.</summary>
    internal float AutoInertia { get; private set; }

    internal float AutoMass { get; private set; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // A force needs a live dynamic body; without one it is dropped, not stored for later as
        // Velocity is.
        if (Body is null || bodyTypeValue != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            Body.ApplyForce(ToAether(force));
        }
        else
        {
            Body.ApplyLinearImpulse(ToAether(force));
        }
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyTypeValue != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            // A force whose line misses the centre of mass also turns the body.
            Body.ApplyForce(ToAether(force), ToAether(worldPoint));
        }
        else
        {
            Body.ApplyLinearImpulse(ToAether(force), ToAether(worldPoint));
        }
    }

    /// <summary>A torque in newton-metres (or an angular impulse), counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyTypeValue != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Force)
        {
            Body.ApplyTorque(torque);
        }
        else
        {
            Body.ApplyAngularImpulse(torque);
        }
    }

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    internal override void OnLiveChanged(bool live)
    {
        var physics = SceneObject.Runtime.Physics;
        if (live)
        {
            physics.AddBody(this);
        }
        else
        {
            physics.RemoveBody(this);
        }
    }

    /// <summary>
    /// Runs before the body has fixtures, so mass is left to the ShapesChanged call that follows
    /// once they are attached.
    /// </summary>
    internal void Attach(AetherBody body)
    {
        Body = body;
        body.Tag = this;
        // The type must be set before the velocities below, because a new body starts static and a
        // static body takes no velocity.
        body.BodyType = ToAether(bodyTypeValue);
        // PhysicsBodies.ApplyGravity adds gravity as a force multiplied by GravityScale, so the
        // engine must not add its own.
        body.IgnoreGravity = true;
        body.LinearDamping = linearDampingValue;
        body.AngularDamping = angularDampingValue;
        body.FixedRotation = fixedRotationValue;
        body.SleepingAllowed = false;
        body.LinearVelocity = ToAether(pendingVelocity);
        body.AngularVelocity = pendingAngularVelocity * Platform.Rotation.Deg2Rad;
    }

    internal void Detach()
    {
        if (Body is not null)
        {
            pendingVelocity = ToNumerics(Body.LinearVelocity);
            pendingAngularVelocity = Body.AngularVelocity * Platform.Rotation.Rad2Deg;
            // Mass reads the live body, so this must come before Body is cleared.
            massValue = Mass;
        }

        Body = null;
    }

    /// <summary>Called after the body's fixtures change: records the automatic mass, then applies the chosen one.</summary>
    internal void ShapesChanged()
    {
        if (Body is null)
        {
            return;
        }

        // Resetting first discards a hand-set mass, so AutoMass and AutoInertia record what the
        // shapes give by their density.
        Body.ResetMassData();
        AutoMass = Body.Mass;
        AutoInertia = Body.Inertia;
        ApplyMass();
    }

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private void ApplyMass()
    {
        if (Body is null || bodyTypeValue != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (useAutoMassValue)
        {
            Body.ResetMassData();
            return;
        }

        // The fallback of 1 keeps the division below away from zero.
        var autoMass = AutoMass > 0 ? AutoMass : 1f;
        Body.Mass = massValue;
        if (AutoInertia > 0)
        {
            // Setting the mass leaves the inertia as it was, so it is scaled by the same ratio:
            // shapes giving mass 2 and inertia 0.5, with a hand-set mass of 6, end at 0.5 * 6 / 2
            // = 1.5.
            Body.Inertia = AutoInertia * massValue / autoMass;
        }
    }
}
