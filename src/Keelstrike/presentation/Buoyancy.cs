using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>
/// Keeps a ship afloat on the water line: a spring-damper lift and a righting torque sized for the
/// ship's mass at launch. A ship made heavy by a hit outweighs the lift and goes down.
/// </summary>
public sealed class Buoyancy : Script
{
    public float waterLine;

    /// <summary>Extra lift per unit of depth, as a multiple of the ship's weight.</summary>
    public float stiffness = 6f;

    /// <summary>Vertical damping per second, as a multiple of the ship's mass.</summary>
    public float damping = 3.5f;

    public float rightingStiffness = 30f;

    public float rightingDamping = 6f;

    private Rigidbody2D? body;
    private float nominalMass;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        nominalMass = body?.Mass ?? 0;
    }

    protected override void FixedUpdate()
    {
        if (body is null || nominalMass <= 0)
        {
            return;
        }

        var weight = nominalMass * -Physics2D.Gravity.Y;
        var depth = waterLine - Transform.Position.Y;
        var lift = (weight * (1 + (stiffness * depth))) - (damping * nominalMass * body.Velocity.Y);
        body.AddForce(new Vector2(0, Math.Max(0, lift)));
        var angle = body.Rotation;
        var torque = -((rightingStiffness * angle * Rotation.Deg2Rad) + (rightingDamping * body.AngularVelocity * Rotation.Deg2Rad)) * nominalMass;
        body.AddTorque(torque);
    }
}
