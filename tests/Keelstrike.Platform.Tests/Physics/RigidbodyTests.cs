/*
 * Checks how rigid bodies react to forces, mass settings, direct writes and moves of their
 * objects. Each test builds a box-shaped body with the helper at the bottom, changes it, runs
 * frames and compares the outcome with a value worked out by hand. A frame at normal time scale
 * advances physics by 1/60 s, so 60 frames make one second. Gravity is switched off twice, for the
 * world and per body, so motion comes only from what a test applies.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly Runtime runtime = new();

    public RigidbodyTests()
    {
        runtime.Load(() => { });
        Physics2D.Gravity = Vector2.Zero;
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void AForceActsInTheNextStepOnly()
    {
        var body = Body(mass: 2);

        body.AddForce(new Vector2(120, 0));
        runtime.Frame(TestScenes.Step);
        // 120 / 2 * 1/60 = 1. Had the force lasted longer, the three further frames would raise
        // this.
        Assert.Equal(1f, body.Velocity.X, Tolerance);

        runtime.Run(3);
        Assert.Equal(1f, body.Velocity.X, Tolerance);
        // Four steps, not three: the step that applies the force already moves the body at its new
        // speed.
        Assert.Equal(4f / 60f, body.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void ForcesWaitAtTimeScaleZeroBecauseNoStepRuns()
    {
        var body = Body(mass: 1);
        Time.TimeScale = 0;

        body.AddForce(new Vector2(60, 0));
        // The force must neither act nor be dropped during these frames, and must not build up:
        // the one step afterwards gives 60 / 60 = 1.
        runtime.Run(5);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        Time.TimeScale = 1;
        runtime.Frame(TestScenes.Step);
        Assert.Equal(1f, body.Velocity.X, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void AForceOffTheCentreAddsSpin(float pointX, float spinSign)
    {
        var body = Body(mass: 1);

        // An upward push right of the centre turns the body counterclockwise, which is positive;
        // left of it, the opposite. The upward speed is the same wherever the force acts.
        body.AddForceAtPosition(new Vector2(0, 60), new Vector2(pointX, 0));
        runtime.Frame(TestScenes.Step);

        Assert.Equal(1f, body.Velocity.Y, Tolerance);
        // Rounded first, so that tiny numerical noise in the centred case counts as no spin.
        Assert.Equal(spinSign, MathF.Sign(MathF.Round(body.AngularVelocity, 3)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void GravityIsScaledPerBody(float scale)
    {
        Physics2D.Gravity = new Vector2(0, -10);
        var body = Body(mass: 3);
        // The helper sets the scale to 0, so it has to be set here. After one second a scale of
        // 2.5 gives -25; the mass of 3 plays no part.
        body.GravityScale = scale;

        runtime.Run(60);

        Assert.Equal(-10f * scale, body.Velocity.Y, 0.01f);
    }

    [Fact]
    public void AnImpulseChangesTheVelocityByItOverTheMass()
    {
        var body = Body(mass: 4);

        body.AddForce(new Vector2(8, -4), ForceMode2D.Impulse);

        // No frame has run: an impulse acts at once, unlike a force, and gives 8 / 4 and -4 / 4.
        Assert.Equal(new Vector2(2, -1), body.Velocity);
    }

    [Fact]
    public void AVelocityWrittenIsReadBackAndMovesTheObject()
    {
        var body = Body(mass: 1);

        body.Velocity = new Vector2(3, 4);
        body.AngularVelocity = 90;
        runtime.Run(60);

        Assert.Equal(new Vector2(3, 4), body.Velocity);
        Assert.Equal(3f, body.Transform.Position.X, 0.01f);
        Assert.Equal(4f, body.Transform.Position.Y, 0.01f);
        // The spin is allowed a small loss over the second, whereas the velocity above must come
        // back exactly.
        Assert.InRange(body.AngularVelocity, 85f, 90.01f);
    }

    [Theory]
    [InlineData(2f, 3f, 2f, 12f)]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    public void AutomaticMassIsAreaTimesDensity(float width, float height, float density, float mass)
    {
        var body = Body(mass: 1, width, height, density);

        // Replaces the mass of 1 given to the helper: 2 * 3 * 2 = 12.
        body.UseAutoMass = true;

        Assert.Equal(mass, body.Mass, Tolerance);
    }

    [Fact]
    public void SwitchingAutomaticMassOffKeepsTheMassThenAHandSetMassHolds()
    {
        var body = Body(mass: 1, 2, 2, 3);
        body.UseAutoMass = true;

        body.UseAutoMass = false;
        Assert.Equal(12f, body.Mass, Tolerance);

        body.Mass = 5;
        body.FreezeRotation = true;
        // A new collider and a change of FreezeRotation could each cause the mass to be worked out
        // again from the shapes; the 5 set by hand must survive both.
        body.SceneObject.AddComponent(new CircleCollider2D { Radius = 3 });
        runtime.Run(2);
        Assert.Equal(5f, body.Mass, Tolerance);

        body.FreezeRotation = false;
        body.AddForce(new Vector2(5, 0), ForceMode2D.Impulse);
        // The impulse shows that the simulation really uses the mass of 5, not only that the
        // property returns it.
        Assert.Equal(1f, body.Velocity.X, Tolerance);
    }

    [Fact]
    public void AHandSetMassScalesTheInertiaWithIt()
    {
        var light = Body(mass: 1);
        var heavy = Body(mass: 4);

        light.AddTorque(1, ForceMode2D.Impulse);
        // Four times the torque on four times the mass gives the same spin only if the inertia
        // grew with the mass. The last check rules out both being zero.
        heavy.AddTorque(4, ForceMode2D.Impulse);

        Assert.Equal(light.AngularVelocity, heavy.AngularVelocity, Tolerance);
        Assert.NotEqual(0f, light.AngularVelocity);
    }

    [Fact]
    public void AKinematicBodyMovesItsObjectByItsVelocity()
    {
        var body = Body(mass: 1);
        body.BodyType = RigidbodyType2D.Kinematic;

        body.Velocity = new Vector2(2, 0);
        runtime.Run(30);

        // Half a second at 2 units a second.
        Assert.Equal(1f, body.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void AScriptedMoveIsPushedToTheBody()
    {
        var body = Body(mass: 1);
        body.Velocity = new Vector2(1, 0);

        body.Transform.Position = new Vector3(10, 5, 0);
        runtime.Frame(TestScenes.Step);

        // The move takes effect before the step of the same frame, which then adds 1/60. If it
        // were not passed on, the body would carry on from its old place.
        Assert.Equal(10f + (1f / 60f), body.Transform.Position.X, Tolerance);
        Assert.Equal(5f, body.Transform.Position.Y, Tolerance);
    }

    /// <summary>A body thrown at a wall bounces off it, unless it has since moved to a layer that ignores the wall's.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnObjectMovedToAnotherLayerCollidesByThatLayersRules(bool moveToIgnoredLayer, bool bounces)
    {
        Physics2D.IgnoreLayerCollision(4, 5);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(2, 0, 0);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 4) });
        wall.Layer = 4;
        var body = Body(mass: 1);
        body.Velocity = new Vector2(3, 0);

        if (moveToIgnoredLayer)
        {
            // Changed after the collider was made, so the new layer has to reach an existing
            // shape.
            body.SceneObject.Layer = 5;
        }

        runtime.Run(60);

        // Unhindered, the body would be at x = 3 after one second, so ending short of the wall's
        // centre at 2 means it was stopped.
        Assert.Equal(bounces, body.Transform.Position.X < 2);
    }

    /// <summary>A solid collider without a body of its own is still moved by its transform, and stops bodies where it now stands.</summary>
    [Fact]
    public void AWallMovedByItsTransformStopsABodyWhereItNowIs()
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(20, 0, 0);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 4) });
        var body = Body(mass: 1);
        body.Velocity = new Vector2(3, 0);
        // Lets a step run with the wall still at 20, so the later move has to update a wall the
        // physics already knows.
        runtime.Frame(TestScenes.Step);

        wall.Transform.Position = new Vector3(2, 0, 0);
        runtime.Run(60);

        Assert.InRange(body.Transform.Position.X, 0, 2);
    }

    /// <summary>
    /// Makes a body with no gravity and no spin damping. The density counts only under automatic
    /// mass; otherwise the mass set at the end applies.
    /// </summary>
    private static Rigidbody2D Body(float mass, float width = 1, float height = 1, float density = 1)
    {
        var obj = new SceneObject("body");
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(width, height), Density = density });
        var body = obj.AddComponent(new Rigidbody2D { GravityScale = 0, AngularDamping = 0 });
        body.Mass = mass;
        return body;
    }
}
