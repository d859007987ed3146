/*
 * Converts between 2D and 3D vectors and interpolates with the factor clamped, so t = 1.5 stops at
 * b.
 */
using System.Numerics;

namespace Keelstrike.Platform;

public static class Vectors
{
    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 WithZ(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>Unit vector, or zero for vectors of length 1e-5 or less.</summary>
    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        // The length is tested before dividing, since a zero vector would otherwise give NaN.
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
