/*
 * Checks the camera framing component frame by frame: it boxes its targets, centres its own object
 * on the box and eases the lens size until the box fits. Each test calls Load, which builds a main
 * camera, a virtual camera and one object per point in a GameWorld, then runs frames and reads the
 * lens, the transform and the debug log. The expected numbers rest on a margin of 2 units around
 * the targets, a 16:9 screen and frames of 1/60 second.
 */
using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class TrackTargetsTests : IDisposable
{
    private const float StartSize = 10f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The box starts at the smallest x minus 2 and the largest y plus 2, and its height is
    /// negative because it runs downwards. For (-10, 0) and (10, 2) that gives x -12, y 4, width 20
    /// + 4 = 24 and height -(2 + 4) = -6, with its centre at (0, 1).
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 4f }, "(x:1.00, y:6.00, width:4.00, height:-4.00)", 3f, 4f)]
    [InlineData(new[] { -10f, 0f, 10f, 2f }, "(x:-12.00, y:4.00, width:24.00, height:-6.00)", 0f, 1f)]
    public void BoxIsBuiltFromTheTopLeftAndTheCameraMovesToItsCentreKeepingItsDepth(float[] points, string box, float x, float y)
    {
        var (framing, _) = Load(points);
        world.Frames(1);
        Assert.Equal(box, FramingLines().First());
        Assert.Equal(new Vector3(x, y, -10), framing.Transform.Position);
    }

    /// <summary>
    /// The fraction is zoomSpeed times the scaled frame time, capped at 1: 20 / 60 gives a third,
    /// while 120 / 60 = 2 is cut to 1 so the size can't overshoot. With the goal at 1.125, a third
    /// of the way from 10 is about 7.04.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 1f / 3f)]
    [InlineData(60f, 1f, 1f)]
    [InlineData(120f, 1f, 1f)]
    [InlineData(20f, 0f, 0f)]
    public void SizeEasesTowardsTheGoalByDeltaTimeTimesZoomSpeedClampedToOne(float zoomSpeed, float timeScale, float fraction)
    {
        // Corner (14.22, 2) at viewport (0.9, 0.6) of the main camera at the origin: the 4-unit width decides.
        var (framing, lens) = Load([12.2222f, 0f]);
        framing.zoomSpeed = zoomSpeed;
        world.Runtime.Clock.TimeScale = timeScale;
        world.Frames(1);
        var goal = 4f / (16f / 9f) * 0.5f;
        Assert.Equal(StartSize + ((goal - StartSize) * fraction), lens.OrthographicSize, 4);
        Assert.Equal("Target orth: " + lens.OrthographicSize.ToString(CultureInfo.InvariantCulture), FramingLines().Last());
        // This holds for the paused case too: a time scale of 0 stops the zoom, yet the camera
        // still jumps to the centre.
        Assert.Equal(new Vector3(12.2222f, 0, -10), framing.Transform.Position);
    }

    /// <summary>
    /// A single target always gives a 4 by 4 box, so only the deciding side changes the goal: half
    /// of 4 / (16/9) is 1.125 by width, and half of 4 is 2 by height.
    /// </summary>
    [Theory]
    [InlineData(12.2222f, 0f, 1.125f)]
    [InlineData(1.5556f, 6f, 2f)]
    public void ViewportOfTheTopRightCornerChoosesWidthOrHeight(float x, float y, float goal)
    {
        // (0.9, 0.6): the width over the aspect decides; (0.6, 0.9): the height does.
        var (framing, lens) = Load([x, y]);
        framing.zoomSpeed = 60;
        world.Frames(1);
        Assert.Equal(goal, lens.OrthographicSize, 3);
    }

    [Fact]
    public void EveryFrameWritesExactlyTwoLinesBoxFirst()
    {
        Load([-10f, 0f, 10f, 2f]);
        world.Frames(3);
        var lines = FramingLines().ToList();
        Assert.Equal(6, lines.Count);
        for (var i = 0; i < lines.Count; i += 2)
        {
            Assert.StartsWith("(x:", lines[i], StringComparison.Ordinal);
            Assert.StartsWith("Target orth: ", lines[i + 1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void DestroyedTargetsAreLeftOutAndWithNoneLeftTheFrameIsSkipped()
    {
        var (framing, lens) = Load([-10f, 0f, 10f, 2f]);
        SceneObject.Destroy(framing.targets[0]!.SceneObject);
        world.Frames(1);
        // Only (10, 2) still counts, although the destroyed entry stays in the array.
        Assert.Equal("(x:8.00, y:4.00, width:4.00, height:-4.00)", FramingLines().First());

        SceneObject.Destroy(framing.targets[1]!.SceneObject);
        // Clears the lines of the earlier frame, so the empty log below speaks for the skipped
        // frames alone.
        world.Runtime.Log.ClearRecent();
        var size = lens.OrthographicSize;
        var position = framing.Transform.Position;
        world.Frames(2);
        Assert.Empty(world.Runtime.Log.Recent);
        Assert.Equal(size, lens.OrthographicSize);
        Assert.Equal(position, framing.Transform.Position);
    }

    private static Transform?[] Targets(float[] points)
    {
        var targets = new Transform?[points.Length / 2];
        for (var i = 0; i < targets.Length; i++)
        {
            var target = new SceneObject($"Target{i}");
            target.Transform.Position = new Vector3(points[2 * i], points[(2 * i) + 1], 0);
            targets[i] = target.Transform;
        }

        return targets;
    }

    private IEnumerable<string> FramingLines() => world.Runtime.Log.Recent.Where(l => l.Level == LogLevel.Debug).Select(l => l.Text);

    /// <summary>
    /// Everything is created inside the load callback, and the component is handed out through a
    /// captured local. The returned lens has to be the live object, since tests read it again after
    /// running frames.
    /// </summary>
    private (TrackTargets Framing, LensSettings Lens) Load(float[] points)
    {
        TrackTargets? framing = null;
        world.Load(() =>
        {
            var main = GameWorld.AddCamera();
            main.Transform.Position = new Vector3(0, 0, -10);
            var rig = new SceneObject("VirtualCamera");
            rig.Transform.Position = new Vector3(0, 0, -10);
            rig.AddComponent<VirtualCamera>().Lens.OrthographicSize = StartSize;
            framing = rig.AddComponent<TrackTargets>();
            framing.targets = Targets(points);
        });
        return (framing!, framing!.GetComponent<VirtualCamera>()!.Lens);
    }
}
