/*
 * Checks how a flying missile steers, coasts, changes targets, burns fuel and resets when enabled,
 * by stepping a small simulated world and reading the missile's fields afterwards. A test places
 * target points, gets a missile from rig.Fly, changes its settings and then advances time with
 * rig.Frames. Expected values come from arithmetic repeated in the test, so the order of
 * operations there has to match the missile's own. Settings that are only read on enabling need
 * the object switched off and on before they count.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

public sealed class MissileFlightTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world in this rig is not
    /// shared between cases, and Dispose tears it down after each one.
    /// </summary>
    private readonly MissileRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Worked first frame of the first row: the target (3, 4) gives direction (0.6, 0.8) and a
    /// wanted velocity of (0.3, 0.4). Times 0.45 / 60 that is a velocity of (0.00225, 0.003), and
    /// times 100 / 60 a move of (0.00375, 0.005).
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.5f, 0.45f, 1 / 60f)]
    [InlineData(-6f, 2f, 0.35f, 0.55f, 1 / 30f)]
    [InlineData(0f, -9f, 1.2f, 2f, 0.01f)]
    public void VelocityLagsTowardsTheTargetAndMovesHundredUnitsPerVelocityUnit(float tx, float ty, float maxSpeed, float k, float dt)
    {
        var target = MissileRig.Point("target", tx, ty);
        var missile = rig.Fly(Vector2.Zero, target, maxSpeed);
        missile.kProportionalConst = k;
        var position = Vector2.Zero;
        var velocity = Vector2.Zero;
        for (var frame = 0; frame < 20; frame++)
        {
            // The order matters: aim from the old position, update the velocity, then move with
            // the new velocity. Moving first would leave the model one step behind the missile.
            var direction = Vector2.Normalize(new Vector2(tx, ty) - position);
            velocity += ((direction * maxSpeed) - velocity) * k * dt;
            position += velocity * 100 * dt;
            rig.Frames(1, dt);
        }

        AssertClose(velocity, missile.currentVelocity, 1e-5f);
        AssertClose(position, missile.Transform.Position.Xy(), 1e-3f);
    }

    /// <summary>
    /// The sprite turns by a share of dt * 100, capped at one. A frame of 1/60 or 0.01 seconds
    /// completes the 90 degree turn, while 0.005 gives 0.5 and stops at 45.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 90f)]
    [InlineData(0.01f, 90f)]
    [InlineData(0.005f, 45f)]
    public void SpriteTurnsAlongTheVelocityFullyAtUpToHundredFramesPerSecond(float dt, float expectedDegrees)
    {
        var missile = rig.Fly(Vector2.Zero, MissileRig.Point("above", 0, 10));
        rig.Frames(1, dt);
        Assert.Equal(expectedDegrees, Rotation.ZDegrees(missile.missileSpriteTransform!.Rotation), 2);
        // Only the sprite's transform turns; the missile's own transform keeps its rotation.
        Assert.Equal(0f, Rotation.ZDegrees(missile.Transform.Rotation), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutATargetTheMissileCoastsOnItsLastVelocityAndHeading(bool destroyTarget)
    {
        var target = MissileRig.Point("target", 8, 6);
        var missile = rig.Fly(Vector2.Zero, target);
        rig.Frames(10);
        // A destroyed target must count as absent, just like a null one, so both ways of losing it
        // share the same expectations.
        if (destroyTarget)
        {
            SceneObject.Destroy(target);
        }
        else
        {
            missile.target = null;
        }

        var velocity = missile.currentVelocity;
        var heading = Rotation.ZDegrees(missile.missileSpriteTransform!.Rotation);
        var position = missile.Transform.Position.Xy();
        rig.Frames(10);
        // Exact equality is intended: without a target the velocity is left untouched, not
        // recomputed to nearly the same value.
        Assert.Equal(velocity, missile.currentVelocity);
        Assert.Equal(heading, Rotation.ZDegrees(missile.missileSpriteTransform.Rotation));
        AssertClose(position + (velocity * 100 * MissileRig.Dt * 10), missile.Transform.Position.Xy(), 1e-4f);
    }

    [Fact]
    public void ATargetOnTheMissileItselfSlowsItDown()
    {
        var target = MissileRig.Point("target", 10, 0);
        var missile = rig.Fly(Vector2.Zero, target);
        rig.Frames(5);
        // With the target at zero distance there is no direction to normalise, and
        // Vector2.Normalize would yield NaN. The wanted velocity has to be zero here, so one frame
        // only takes off the share k * Dt of the speed.
        target.Transform.Position = missile.Transform.Position;
        var speed = missile.currentVelocity.Length();
        rig.Frames(1);
        Assert.Equal(speed * (1 - (missile.kProportionalConst * MissileRig.Dt)), missile.currentVelocity.Length(), 6);
    }

    /// <summary>
    /// The timer is tested before it is reduced, and zero is not yet negative. Starting from 0.5
    /// with steps of 0.25 it stands at 0.25, 0 and -0.25 after three frames, so the fourth frame
    /// switches.
    /// </summary>
    [Theory]
    [InlineData(0f, 1 / 60f, 2)]
    [InlineData(0.5f, 0.25f, 4)]
    [InlineData(0.3f, 0.25f, 3)]
    public void InitialTargetGivesWayToTheMainTargetOnceTheTimerHasGoneNegative(float timer, float dt, int switchFrame)
    {
        var initial = MissileRig.Point("initial", 0, 10);
        var main = MissileRig.Point("main", 10, 0);
        var missile = rig.Fly(Vector2.Zero, initial);
        missile.initialTargetChangeTimer = timer;
        missile.mainTarget = main;
        missile.isTrackingInitialTarget = true;
        // Enabling is what loads the countdown from initialTargetChangeTimer, so the new length
        // needs this off and on. The targets and the tracking flag survive it.
        missile.SceneObject.SetActive(false);
        missile.SceneObject.SetActive(true);
        var animator = missile.childSpriteGameObject!.GetComponent<Animator>()!;
        rig.Frames(switchFrame - 1, dt);
        Assert.True(missile.target == initial);
        Assert.True(missile.isTrackingInitialTarget);
        Assert.False(animator.GetBool("Tracking"));
        var before = missile.currentVelocity;
        rig.Frames(1, dt);
        Assert.True(missile.target == main);
        Assert.False(missile.isTrackingInitialTarget);
        Assert.True(animator.GetBool("Tracking"));
        Assert.True(missile.currentVelocity.X > before.X, "the switch frame already steers towards the main target");

        // Setting the flag again starts a second phase without enabling the missile. It lasts as
        // many frames as the first because the switch itself reloaded the timer.
        missile.isTrackingInitialTarget = true;
        missile.mainTarget = initial;
        rig.Frames(switchFrame - 1, dt);
        Assert.True(missile.target == main, "the timer was reloaded for a later phase");
        rig.Frames(1, dt);
        Assert.True(missile.target == initial);
    }

    [Fact]
    public void InitialTargetPhaseStandsStillWhileCoasting()
    {
        var initial = MissileRig.Point("initial", 0, 10);
        var missile = rig.Fly(Vector2.Zero, null);
        missile.mainTarget = MissileRig.Point("main", 10, 0);
        missile.isTrackingInitialTarget = true;
        // The countdown runs only while there is a target. Had these 30 frames counted, the switch
        // would come on the first frame after the target is set, not on the second.
        rig.Frames(30);
        Assert.True(missile.isTrackingInitialTarget);
        missile.target = initial;
        rig.Frames(1);
        Assert.True(missile.target == initial);
        rig.Frames(1);
        Assert.False(missile.isTrackingInitialTarget);
    }

    [Fact]
    public void AnAbsentMainTargetLeavesTheMissileCoastingFromTheSwitchOn()
    {
        var missile = rig.Fly(Vector2.Zero, MissileRig.Point("initial", 0, 10));
        missile.isTrackingInitialTarget = true;
        // The first frame still steers towards the initial target. The second switches to the
        // absent main target and already coasts, so the velocity stays as it was after frame one.
        rig.Frames(1);
        var velocity = missile.currentVelocity;
        rig.Frames(5);
        Assert.True(missile.target == null);
        Assert.Equal(velocity, missile.currentVelocity);
    }

    [Fact]
    public void TankRunsDryAfterItsSecondsOfScaledTimeAfterThatFramesMove()
    {
        var missile = rig.Fly(Vector2.Zero, MissileRig.Point("target", 1000, 0));
        missile.usesFuel = true;
        var events = new List<string>();
        var detonatedAt = Vector2.Zero;
        missile.FuelEmptyHandler += () => events.Add("fuel");
        missile.MissileDetonated += p =>
        {
            events.Add("detonated");
            detonatedAt = p;
        };
        // Repeating the subtraction in float finds the exact frame on which the tank empties.
        // Dividing the fuel by Dt could be one frame off through rounding.
        var fuel = missile.initialFuelAmount;
        var frames = 0;
        while (fuel > 0)
        {
            fuel -= MissileRig.Dt;
            frames++;
        }

        rig.Frames(frames - 1);
        Assert.Empty(events);
        Assert.True(missile.fuelAmount > 0);
        // At time scale zero a frame has no length, so a hundred of them must burn no fuel,
        // although the tank is one frame from empty.
        rig.Runtime.Clock.TimeScale = 0;
        rig.Frames(100);
        Assert.Empty(events);
        rig.Runtime.Clock.TimeScale = 1;
        var position = missile.Transform.Position.Xy();
        rig.Frames(1);
        Assert.Equal(["fuel", "detonated"], events);
        Assert.True(missile.SceneObject == null);
        // The missile moves before it detonates, so the reported point includes the last frame's
        // step. Its velocity can still be read after its scene object is destroyed.
        AssertClose(position + (missile.currentVelocity * 100 * MissileRig.Dt), detonatedAt, 1e-3f);
        Assert.InRange(frames * MissileRig.Dt, 3.99f, 4.02f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void EmptyingTheTankFromOutsideDetonatesNextFrameOnlyWhenFuelIsUsed(bool usesFuel, int detonations)
    {
        var missile = rig.Fly(Vector2.Zero, MissileRig.Point("target", 100, 0));
        missile.usesFuel = usesFuel;
        var count = 0;
        missile.MissileDetonated += _ => count++;
        rig.Frames(3);
        var position = missile.Transform.Position;
        // An empty tank is noticed during the next frame, after the move, so the position changes
        // whether or not the missile detonates.
        missile.fuelAmount = 0;
        rig.Frames(1);
        Assert.Equal(detonations, count);
        Assert.NotEqual(position, missile.Transform.Position);
    }

    [Fact]
    public void EnablingReloadsFuelAndStopsTheMissileButKeepsItsTargets()
    {
        var target = MissileRig.Point("target", 10, 0);
        var main = MissileRig.Point("main", 0, 10);
        var missile = rig.Fly(Vector2.Zero, target);
        missile.usesFuel = true;
        missile.mainTarget = main;
        missile.isTrackingInitialTarget = true;
        // Five seconds outlast the 30 frames flown below, so the missile is still in its initial
        // phase when it is enabled again.
        missile.initialTargetChangeTimer = 5;
        missile.SceneObject.SetActive(false);
        missile.SceneObject.SetActive(true);
        rig.Frames(30);
        Assert.NotEqual(Vector2.Zero, missile.currentVelocity);
        missile.fuelAmount = 1;
        missile.SceneObject.SetActive(false);
        missile.SceneObject.SetActive(true);
        Assert.Equal(Vector2.Zero, missile.currentVelocity);
        Assert.Equal(missile.initialFuelAmount, missile.fuelAmount);
        Assert.True(missile.target == target && missile.mainTarget == main && missile.isTrackingInitialTarget);
    }

    [Fact]
    public void DebugModeDrawsAFaintGreenLineToTheTarget()
    {
        var missile = rig.Fly(Vector2.Zero, MissileRig.Point("target", 5, 5));
        rig.Frames(1);
        Assert.Empty(rig.Runtime.Debug.Lines);
        missile.debugMode = true;
        rig.Frames(1);
        var line = Assert.Single(rig.Runtime.Debug.Lines);
        Assert.Equal(new Color(0, 1, 0, 0.15f), line.Color);
        Assert.Equal(new Vector3(5, 5, 0), line.To);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void FlyingAllocatesNothingPerMissile()
    {
        var target = MissileRig.Point("target", 0, 1000);
        // The large tank keeps the fuel code running without a detonation during the measurement,
        // and removing the smoke keeps its work out of the byte count.
        var quiet = MissileRig.MissileTemplate("Quiet", c =>
        {
            SceneObject.Destroy(c.childSmokeGameObject);
            c.usesFuel = true;
            c.initialFuelAmount = 1000;
        });
        rig.Fly(Vector2.Zero, target, template: quiet);
        var one = AllocatedOverFrames();
        for (var i = 0; i < 40; i++)
        {
            rig.Fly(new Vector2(i, 0), target, template: quiet).debugMode = false;
        }

        var many = AllocatedOverFrames();
        // Comparing one missile with forty-one cancels whatever the world itself allocates per
        // frame; a single allocation per missile would make the totals differ.
        Assert.Equal(one, many);
    }

    private long AllocatedOverFrames()
    {
        // Five unmeasured frames let newly created missiles finish their first-frame work. The
        // counter covers the current thread only, so tests running in parallel do not disturb it.
        rig.Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(100);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN in either vector fails because its comparison is
    /// false.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
