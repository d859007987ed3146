/*
 * Runs SineMover and ApplyForceOnStart in a GameWorld and measures the movement they cause.
 * Components are created and configured inside the Load callback, then frames are advanced and the
 * transform or body is read. Tests of one xUnit collection don't run in parallel with each other,
 * and each gets its own world.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

[Collection(GameCollection.Name)]
public sealed class MoverTests : IDisposable
{
    private const float Step = 0.25f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SineMoverDefaultsMoveLeftAtTenUnitsPerSecondWithoutWobble()
    {
        SineMover? mover = null;
        world.Load(() => mover = new SceneObject("Mover").AddComponent<SineMover>());
        world.Seconds(1);
        Assert.Equal(-10, mover!.Transform.Position.X, 3);
        Assert.Equal(0, mover.Transform.Position.Y);
        // Index is the mover's phase clock in seconds, so it reads 1 after one second.
        Assert.Equal(1, mover.Index, 3);
    }

    /// <summary>
    /// With the flag true the swing is on x and y moves steadily by 3 · 1 · 0.25 = 0.75; with it
    /// false the swing is on y and x moves by 10 · -1 · 0.25 = -2.5.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.75f)]
    [InlineData(false, 2, -2.5f)]
    public void WobbleSwingsOneAxisWhileTheOtherKeepsItsSteadySpeed(bool vertical, int wobbleAxis, float steady)
    {
        SineMover? mover = null;
        world.Load(() =>
        {
            mover = new SceneObject("Mover").AddComponent<SineMover>();
            mover.Amplitude = 2;
            mover.Omega = MathF.PI;
            mover.Speed = new Vector2(10, 3);
            mover.Direction = new Vector2(-1, 1);
            mover.useVerticalSineMovement = vertical;
        });
        // Taken after loading, so only the single quarter-second frame is measured.
        var before = mover!.Transform.Position;
        world.Runtime.Frame(Step);
        var moved = mover.Transform.Position - before;

        // The phase clock has advanced first: the swing is 2·cos(π·0.25) for a quarter second.
        var swing = 2 * MathF.Cos(MathF.PI * Step) * Step;
        Assert.Equal(swing, wobbleAxis == 1 ? moved.X : moved.Y, 4);
        Assert.Equal(steady, wobbleAxis == 1 ? moved.Y : moved.X, 4);
    }

    [Fact]
    public void ApplyForceOnStartSpinsTheBodyUpAtEveryEnable()
    {
        ApplyForceOnStart? spinner = null;
        world.Load(() =>
        {
            var obj = new SceneObject("Spinner");
            var body = obj.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
            spinner = obj.AddComponent<ApplyForceOnStart>();
        });
        world.Frames(2);
        var body = spinner!.GetComponent<Rigidbody2D>()!;
        var first = body.AngularVelocity;
        Assert.True(first > 0);

        spinner.SceneObject.SetActive(false);
        // The old spin is cleared while the object is inactive; reaching the first value again
        // therefore takes a fresh push from the second enabling, not leftover motion.
        body.AngularVelocity = 0;
        world.Frames(1);
        spinner.SceneObject.SetActive(true);
        world.Frames(2);
        Assert.Equal(first, body.AngularVelocity, 3);
    }
}
