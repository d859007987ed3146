/*
 * Steps two small demo movers frame by frame and checks the positions they reach. The random mover
 * is watched for jumps, whose times and distances are then compared with its interval and radius.
 * The follow script is tested with a target, for its easing, depth and release of the target, and
 * without one, for its single log message. Components are configured inside the load callback,
 * before any frame has run.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoMoverTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void RandomPositionMoverWithoutAnIntervalPicksEveryThreeSecondsWithinItsRadius()
    {
        DemoRandomPositionMover? mover = null;
        world.Load(() =>
        {
            mover = new SceneObject("Mover").AddComponent<DemoRandomPositionMover>();
            mover.Transform.Position = new Vector3(4, -2, 7);
            mover.radius = 1.5f;
        });
        var picks = new List<double>();
        var last = mover!.Transform.Position;
        // Thirteen seconds at 60 frames per second. Jumps three seconds apart give four, or five
        // if one comes at the very start.
        for (var frame = 0; frame < 60 * 13; frame++)
        {
            world.Frames(1);
            var now = mover.Transform.Position;
            // A changed position is the only sign of a pick, so the clock is noted on the frame
            // where it shows.
            if (now != last)
            {
                picks.Add(world.Runtime.Clock.Time);
                Assert.Equal(0, now.Z);
                Assert.InRange(Vector2.Distance(now.Xy(), new Vector2(4, -2)), 0, 1.5f);
                Assert.Equal(mover.randomPointInCircle, now.Xy());
            }

            last = now;
        }

        // The test never sets the interval, so the mover must have put 3 there itself.
        Assert.Equal(3, mover.pickerInterval);
        Assert.Equal(new Vector2(4, -2), mover.originalStartPosition);
        Assert.InRange(picks.Count, 4, 5);
        // The tolerance of 0.02 is a little more than one frame, 1/60 or about 0.017 seconds.
        Assert.All(picks.Zip(picks.Skip(1), (a, b) => b - a), gap => Assert.Equal(3, gap, 0.02));
    }

    [Fact]
    public void FollowScriptEasesTowardsItsTargetKeepingItsDepthAndForgetsItWhenDisabled()
    {
        DemoFollowScript? follower = null;
        world.Load(() =>
        {
            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(10, 0, 5);
            follower = new SceneObject("Follower").AddComponent<DemoFollowScript>();
            follower.Transform.Position = new Vector3(0, 0, -2);
            follower.target = target.Transform;
            follower.speed = 6;
            follower.shouldFollow = true;
        });
        world.Frames(1);
        var moved = follower!.Transform.Position;
        // One frame covers speed times frame time of the gap: 10 * 6 / 60 = 1. Depth stays at the
        // follower's own -2 instead of moving towards 5.
        Assert.Equal(1, moved.X, 4);
        Assert.Equal((0f, -2f), (moved.Y, moved.Z));
        follower.Enabled = false;
        Assert.Null(follower.target);
    }

    [Fact]
    public void FollowScriptWithoutATargetSaysSoOnceAndStaysPut()
    {
        DemoFollowScript? follower = null;
        world.Load(() => follower = new SceneObject("Lost").AddComponent<DemoFollowScript>());
        world.Frames(3);
        // Three frames without a target must leave one entry in the log, not three.
        Assert.Equal("No target found for the FollowScript on: Lost", Assert.Single(world.Runtime.Log.Recent).Text);
        Assert.Equal(Vector3.Zero, follower!.Transform.Position);
    }
}
