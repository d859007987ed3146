/*
 * Holds state that ParticleSystem advances in place; undrawn runs fill only Age and Lifetime.
 */
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>One live particle in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public float Shade;

    /// <summary>
    /// Age 1 of Lifetime 4 gives 0.25; a nonpositive lifetime counts as finished, avoiding division
    /// by zero.
    /// </summary>
    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1f;
}
