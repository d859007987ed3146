/*
 * Compares the platform's own rotation interpolation with the one in System.Numerics, over factors
 * inside and outside 0 to 1.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Maths;

public sealed class RotationTests
{
    [Theory]
    [InlineData(10f, 80f, -0.5f)]
    [InlineData(10f, 80f, 0f)]
    [InlineData(10f, 80f, 0.25f)]
    [InlineData(10f, 80f, 1f)]
    [InlineData(10f, 80f, 1.7f)]
    [InlineData(-170f, 170f, 1.7f)]
    [InlineData(0f, 350f, 0.5f)]
    [InlineData(30f, 30f, 1f)]
    public void SlerpClampsItsFactorAndMatchesTheFullInterpolation(float fromDegrees, float toDegrees, float t)
    {
        var from = Rotation.AboutZ(fromDegrees);
        // The long way round: a quaternion and its negation turn alike, but interpolation takes the nearer one.
        var to = Quaternion.Negate(Rotation.AboutZ(toDegrees));

        // The reference gets a clamped factor while the method under test gets the raw one: 1.7
        // must act as 1 and -0.5 as 0.
        var expected = Quaternion.Slerp(from, to, Math.Clamp(t, 0f, 1f));
        var actual = Rotation.Slerp(from, to, t);

        // Comparing components also fixes the sign, which comparing the resulting angles would
        // miss.
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
        Assert.Equal(expected.W, actual.W, 5);
    }
}
