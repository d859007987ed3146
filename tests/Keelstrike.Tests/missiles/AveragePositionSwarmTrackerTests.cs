/*
 * Tests the component that follows the average position of a swarm and sets the camera's zoom.
 * Load builds a small scene with a tracker, a camera and tracked objects; a test then alters the
 * swarm, steps the world and reads the tracker's public fields. One test instead runs the demo
 * scene for two minutes to see how the list behaves under real launches. xUnit creates a new
 * instance for each test, so each has its own world, which Dispose releases.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

[Collection(GameCollection.Name)]
public sealed class AveragePositionSwarmTrackerTests : IDisposable
{
    private const float Dt = GameWorld.Dt;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TwoLiveObjectsAreAveragedAndLowerTheMinimumZoomForGood()
    {
        var tracker = Load(tracked: [(2, 0), (4, 2)], bodies: false);
        world.Frames(1);
        Assert.Equal(new Vector2(3, 1), tracker.averagePosition);
        // The average is exact after one frame, but the tracker itself has moved just a Dt share
        // of the way from the origin towards it.
        Assert.Equal(new Vector3(3 * Dt, 1 * Dt, 0), tracker.Transform.Position);
        Assert.Equal(3, tracker.minZoom);

        // Three more make five live objects, above the limit for lowering the zoom, yet the
        // minimum must stay at 3: the change is one-way.
        foreach (var i in Enumerable.Range(0, 3))
        {
            var more = new SceneObject($"More{i}");
            tracker.swarmTransforms.Add(more.Transform);
        }

        world.Frames(1);
        Assert.Equal(3, tracker.minZoom);
    }

    [Fact]
    public void DestroyedObjectIsNeitherAveragedNorCounted()
    {
        var tracker = Load(tracked: [(2, 0), (4, 2), (100, 100), (6, 4), (8, 6)], bodies: false);
        SceneObject.Destroy(tracker.swarmTransforms[2]!.SceneObject);
        world.Frames(1);
        // Without the entry at (100, 100) the means are (2 + 4 + 6 + 8) / 4 = 5 and (0 + 2 + 4 +
        // 6) / 4 = 3.
        Assert.Equal(new Vector2(5, 3), tracker.averagePosition);

        // Four live entries are more than three, so the minimum zoom stays.
        Assert.Equal(7, tracker.minZoom);
    }

    [Fact]
    public void AParkedObjectStaysListedButIsNotAveragedAndADestroyedOneLeavesTheList()
    {
        var tracker = Load(tracked: [(2, 0), (4, 2), (100, 100), (50, 50)], bodies: false);
        var parked = tracker.swarmTransforms[2]!;
        // Being inactive and being destroyed are treated differently: the parked object stays
        // listed but out of the average, while the destroyed one is removed. That leaves three
        // entries, of which two give the mean (3, 1).
        parked.SceneObject.SetActive(false);
        SceneObject.Destroy(tracker.swarmTransforms[3]!.SceneObject);
        world.Frames(1);
        Assert.Equal(new Vector2(3, 1), tracker.averagePosition);
        Assert.Equal(3, tracker.swarmTransforms.Count);
        Assert.Contains(parked, tracker.swarmTransforms);
    }

    [Fact]
    public void InTheAutoFireDemoTheListHoldsOnlyLiveMissilesEachOnce()
    {
        // Content and build have to be in place before the scene loads, and the tracker can be
        // found only after that.
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(DemoBuild.Create());
        world.Runtime.LoadSceneNow(world.Runtime.SceneIndexOf(DemoSceneNames.Scene02));
        var tracker = SceneObject.Find("SwarmCamera")!.GetComponent<AveragePositionSwarmTracker>()!;
        var largest = 0;
        for (var second = 0; second < 120; second++)
        {
            world.Seconds(1);
            largest = Math.Max(largest, tracker.swarmTransforms.Count);
            Assert.All(tracker.swarmTransforms, t => Assert.True(t != null));
            Assert.Equal(tracker.swarmTransforms.Count, tracker.swarmTransforms.Distinct().Count());
        }

        // The lower bound matters as much as the upper: with a list that stayed empty, the checks
        // in the loop would pass without testing anything.
        Assert.InRange(largest, 1, 40);
    }

    [Fact]
    public void WithoutVerticalSpeedTheSizeEasesTowardsTheMinimumZoom()
    {
        var tracker = Load(tracked: [(0, 0), (1, 0), (2, 0), (3, 0)], bodies: true);
        foreach (var member in tracker.swarmTransforms)
        {
            // Sideways motion must not affect the zoom, so the vertical average stays at exactly
            // zero.
            member!.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        }

        world.Frames(1);
        // Four objects keep the minimum zoom at 7, and one frame covers a Dt share of the way
        // there from the starting size of 10.
        Assert.Equal(10 + ((7 - 10) * Dt), tracker.vCam!.Lens.OrthographicSize, 4);
        Assert.Equal(0, tracker.swarmAverageVelocity.Y);
    }

    [Fact]
    public void VerticalSpeedOfTheBodiesDrivesTheZoomThroughTheSmoothedSum()
    {
        var tracker = Load(tracked: [(0, 0), (1, 0), (2, 0), (3, 0)], bodies: true);
        // High enough for the smoothed sum to reach its full value within the single frame stepped
        // below.
        tracker.lerpSpeed = 60;
        foreach (var member in tracker.swarmTransforms)
        {
            member!.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 20);
        }

        world.Frames(1);

        // The sum of four bodies at 20 units per second upwards, times the zoom scale.
        Assert.Equal(80, tracker.swarmAverageVelocity.Y, 3);
        // The sum of 80 comes out as 24, a factor of 0.3, with nothing left of the starting size
        // of 10.
        Assert.Equal(24, tracker.vCam!.Lens.OrthographicSize, 3);
    }

    private AveragePositionSwarmTracker Load((float X, float Y)[] tracked, bool bodies)
    {
        AveragePositionSwarmTracker? tracker = null;
        // The scene is built inside the callback, so the tracker is handed out through the
        // captured variable, which is set by the time Load returns.
        world.Load(() =>
        {
            var rig = new SceneObject("Tracker");
            var camera = rig.AddComponent<VirtualCamera>();
            camera.Lens.OrthographicSize = 10;
            tracker = rig.AddComponent<AveragePositionSwarmTracker>();
            tracker.vCam = camera;
            foreach (var (x, y) in tracked)
            {
                var obj = new SceneObject("Tracked");
                obj.Transform.Position = new Vector3(x, y, 0);
                if (bodies)
                {
                    // Without gravity the bodies keep the velocities the tests give them, which
                    // the exact zoom figures depend on.
                    obj.AddComponent<Rigidbody2D>().GravityScale = 0;
                }

                tracker.swarmTransforms.Add(obj.Transform);
            }
        });
        return tracker!;
    }
}
