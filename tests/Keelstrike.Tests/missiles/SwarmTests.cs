/*
 * Checks which way a Swarm member is turned and pushed by its mates and by the swarm target. Each
 * test sets up a small scene along one axis, so the sign of the body's velocity tells which object
 * the member follows and whether it is pulled or pushed. Members pick a mate from their SwarmList,
 * and the object named SwarmTarget takes over at close range. The force chosen in one frame shows
 * in the velocity only after a later physics step, so the tests run several frames before reading
 * it.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

[Collection(GameCollection.Name)]
public sealed class SwarmTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At 2 units the member heads left to the swarm target, at 3 it still heads right to its mate,
    /// so the switch lies above 2 and no higher than 3.
    /// </summary>
    [Theory]
    [InlineData(2f, -1)]
    [InlineData(3f, 1)]
    public void MemberCloserThanTheTrackingRadiusSwitchesToTheSwarmTarget(float distance, int expectedSign)
    {
        // Its only swarm mate stands 10 units to the right; the swarm target sits at the origin.
        Swarm? member = null;
        world.Load(() =>
        {
            SwarmTarget(Vector2.Zero);
            var mate = Member("Mate", new Vector2(10, 0), null);
            var list = ListOf(mate);
            // A mate listed only in its own list follows itself and gets no force, so it stays put
            // as a fixed point for the member.
            mate.swarmListContainer = list;
            member = Member("Member", new Vector2(distance, 0), list);
        });
        world.Frames(4);
        Assert.Equal(expectedSign, Math.Sign(Body(member!).Velocity.X));
    }

    /// <summary>
    /// Exactly 1 unit already pulls; only a smaller distance, such as 0.9, pushes away.
    /// </summary>
    [Theory]
    [InlineData(0.9f, -1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 1)]
    public void BelowOneUnitTheForcePushesAwayOtherwiseItPulls(float distance, int expectedSign)
    {
        Swarm? member = null;
        Swarm? mate = null;
        world.Load(() =>
        {
            // Far outside the tracking radius, so the mate alone decides the force.
            SwarmTarget(new Vector2(100, 0));
            mate = Member("Mate", new Vector2(distance, 0), null);
            mate.swarmListContainer = ListOf(mate);
            member = Member("Member", Vector2.Zero, ListOf(mate));
        });

        // The second frame's physics step applies the force of the first frame.
        world.Frames(2);
        Assert.Equal(expectedSign, Math.Sign(Body(member!).Velocity.X));

        // The mate follows itself: a zero offset gives no force at all.
        Assert.Equal(Vector2.Zero, Body(mate!).Velocity);
    }

    [Fact]
    public void DefaultOffsetTurnsTheLocalYAxisTowardsTheSwarmTarget()
    {
        Swarm? member = null;
        world.Load(() =>
        {
            SwarmTarget(new Vector2(5, 0));
            member = Member("Member", Vector2.Zero, null);
            // Fast enough to finish the turn within the one frame that is run. Turning local y
            // onto +x is a rotation of -90 degrees about z.
            member.turnSpeed = 60;
        });
        world.Frames(1);
        Assert.Equal(-90, Rotation.ZDegrees(member!.Transform.Rotation), 2);
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, member.Transform.Rotation), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void WithNoLiveMemberLeftTheLastChoiceStandsAndTheChoiceIsStillRescheduled()
    {
        Swarm? member = null;
        SwarmList? list = null;
        world.Load(() =>
        {
            SwarmTarget(new Vector2(100, 0));
            var mate = Member("Mate", new Vector2(-6, 0), null);
            mate.swarmListContainer = ListOf(mate);
            list = ListOf(mate);
            member = Member("Member", Vector2.Zero, list);
        });
        // Lets the member choose the mate at x = -6 before the list is swapped.
        world.Frames(2);
        var gone = Member("Gone", new Vector2(30, 0), null);
        SceneObject.Destroy(gone.SceneObject);
        // The destroyed member stood at x = 30, so following it would give a positive velocity,
        // while keeping the old mate gives a negative one.
        list!.swarmList = [gone];
        world.Seconds(2.5f);
        Assert.Empty(world.Errors);
        Assert.True(member!.IsInvoking("ChooseTarget"));
        Assert.True(Body(member).Velocity.X < 0, "the member should still be pulled towards its last mate");
    }

    [Fact]
    public void WithoutASwarmTargetTheMemberNeitherTurnsNorIsPushedUntilOneAppears()
    {
        Swarm? member = null;
        world.Load(() =>
        {
            var mate = Member("Mate", new Vector2(5, 0), null);
            mate.swarmListContainer = ListOf(mate);
            member = Member("Member", Vector2.Zero, ListOf(mate));
            member.turnSpeed = 60;
        });
        world.Frames(3);
        Assert.Empty(world.Errors);
        Assert.Equal(Quaternion.Identity, member!.Transform.Rotation);
        Assert.Equal(Vector2.Zero, Body(member).Velocity);

        // Created after the members have started, so they must keep looking for it. Straight below
        // means a half turn, read as +180 or -180, hence the absolute value; the pull along x
        // comes from the mate.
        SwarmTarget(new Vector2(0, -5));
        world.Frames(3);
        Assert.Equal(180, MathF.Abs(Rotation.ZDegrees(member.Transform.Rotation)), 0.1f);
        Assert.True(Body(member).Velocity.X > 0);
    }

    private static Rigidbody2D Body(Swarm member) => member.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// No member is given a reference to this object; only its name marks it.
    /// </summary>
    private static void SwarmTarget(Vector2 at) => new SceneObject("SwarmTarget").Transform.Position = at.WithZ();

    private static SwarmList ListOf(params Swarm[] members)
    {
        var list = new SceneObject("SwarmList").AddComponent<SwarmList>();
        list.swarmList.AddRange(members);
        return list;
    }

    private static Swarm Member(string name, Vector2 at, SwarmList? list)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at.WithZ();
        var body = obj.AddComponent<Rigidbody2D>();
        // Without gravity, the velocity comes from the swarm's force alone.
        body.GravityScale = 0;
        var swarm = obj.AddComponent<Swarm>();
        swarm.swarmListContainer = list;
        return swarm;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
