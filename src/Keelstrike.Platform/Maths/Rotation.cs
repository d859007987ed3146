using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Rotations of the 2D plane as quaternions about the z axis.</summary>
public static class Rotation
{
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = 0.017453292f;

    public static Quaternion AboutZ(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>The angle about z in degrees, in (-180, 180].</summary>
    public static float ZDegrees(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X) * Rad2Deg;
    }

    /// <summary>Spherical interpolation with the factor clamped to [0, 1].</summary>
    /// <remarks>
    /// A quick turn asks for a factor past 1 every frame; the ends are answered without trigonometry,
    /// on the same side of the sphere as the full interpolation would take.
    /// </remarks>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        if (t >= 1f)
        {
            return Quaternion.Dot(from, to) < 0 ? Quaternion.Negate(to) : to;
        }

        return t <= 0f ? from : Quaternion.Slerp(from, to, t);
    }
}
