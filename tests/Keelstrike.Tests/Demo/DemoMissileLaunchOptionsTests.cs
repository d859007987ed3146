/*
 * Checks how the launch options panel turns a mouse click into missiles. The constructor loads a
 * scene made by Build, with a launcher of three nodes, three targets with hidden highlights, and
 * the options component under test. Tests change the options, click through DemoFixtures, then
 * count objects tagged as missiles and look at which highlights came on. Clicks on the panel must
 * launch nothing, while a click in the open copies the options to the launcher and fires.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Keelstrike.Tests.Missiles;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoMissileLaunchOptionsTests : IDisposable
{
    private readonly GameWorld world = new();
    private DemoMissileLaunchOptions options = null!;
    private MissileLaunchScript launcher = null!;
    private SceneObject[] targets = [];

    public DemoMissileLaunchOptionsTests() => DemoFixtures.LoadNamed(world, "Options", Build);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At height 300 a click at x = 100 is blocked and one at x = 300 fires, so the side area ends
    /// between the two. The point (500, 30) is blocked near the top edge.
    /// </summary>
    [Theory]
    [InlineData(100f, 300f, false)]
    [InlineData(255f, 700f, false)]
    [InlineData(500f, 30f, false)]
    [InlineData(800f, 360f, true)]
    [InlineData(300f, 300f, true)]
    public void ReleaseInsideEitherPanelAreaFiresNothing(float x, float yFromTop, bool fires)
    {
        world.Frames(1);
        DemoFixtures.Click(world, x, yFromTop);
        Assert.Equal(fires, Missiles().Length > 0);
    }

    /// <summary>On a wide screen most of the gain slider lies outside the panel's protected area.</summary>
    [Theory]
    [InlineData(1000f, 55f, 1000f, 55f, false)]
    [InlineData(1000f, 55f, 1500f, 600f, false)]
    [InlineData(1500f, 600f, 1500f, 600f, true)]
    public void PressesAndReleasesOnThePanelsOwnControlsFireNothing(float pressX, float pressY, float releaseX, float releaseY, bool fires)
    {
        // Switches the screen to 1920 by 1080 before the controls are shown, since the pointer
        // positions of the cases are meant for that size.
        world.Runtime.Frame(new FrameInput(0, default, default, new ScreenSize(1920, 1080), Shake: true));
        options.missilePerformanceControlsVisible = true;
        world.Frames(2);
        world.Frames(1, DemoFixtures.Left(pressX, pressY, down: true));
        var held = DemoFixtures.Left(releaseX, releaseY, down: true);
        // Marks the button as down both now and in the frame before, so this frame is a drag and
        // not a second press.
        held.SetButton(0, true, true);
        world.Frames(1, held);
        world.Frames(1, DemoFixtures.Left(releaseX, releaseY, down: false));
        Assert.Equal(fires, Missiles().Length > 0);
    }

    [Fact]
    public void WithoutLauncherNodesExactlyOneTargetBlinksAndIsFiredAt()
    {
        world.Frames(1);
        options.useLauncherNodes = false;
        DemoFixtures.Click(world, 800, 360);
        // Which target is picked is left open; Assert.Single returns the blinking one so that the
        // missile's target can be compared with it.
        var blinking = Assert.Single(targets, Blinking);
        var missile = Assert.Single(Missiles());
        Assert.Same(blinking, missile.GetComponent<MissileController>()!.target);
        Assert.False(launcher.useLauncherNodes);
    }

    [Fact]
    public void MissingLauncherNodeMakesEveryTargetBlinkButLaunchesNothing()
    {
        world.Frames(1);
        // The destroyed node keeps its place in the launcher's list. The highlights still come on,
        // but one bad node stops the whole launch, including the two nodes that remain, and logs a
        // single error.
        SceneObject.Destroy(launcher.launcherNodes[1]);
        DemoFixtures.Click(world, 800, 360);
        Assert.All(targets, t => Assert.True(Blinking(t)));
        Assert.Empty(Missiles());
        Assert.Single(world.Errors, e => e.StartsWith("Launcher nodes are enabled", StringComparison.Ordinal));
    }

    [Fact]
    public void ReleaseCopiesTheOptionsIntoTheLauncherAndFiresFromEveryNode()
    {
        world.Frames(1);
        options.missileSpeedSliderValue = 0.8f;
        options.stagedMissileLaunch = false;
        options.launchRandomnessY = 1.5f;
        DemoFixtures.Click(world, 800, 360);
        world.Frames(3);
        Assert.Equal(0.8f, launcher.missileSpeed);
        Assert.False(launcher.stagedLaunch);
        Assert.Equal(1.5f, launcher.launcherNodeOffsetRandomYAmount);
        Assert.True(launcher.applyLauncherNodeRandomness);

        // Each node scatters its swarm target by its own amounts, so the sliders must reach the nodes.
        Assert.All(launcher.launcherNodes, n => Assert.Equal(
            (options.launchRandomnessX, 1.5f),
            (n.GetComponent<MissileLauncherNode>()!.launcherNodeOffsetRandomXAmount, n.GetComponent<MissileLauncherNode>()!.launcherNodeOffsetRandomYAmount)));
        // One missile per node, counted after three frames with staged launch turned off.
        Assert.Equal(3, Missiles().Length);
        Assert.All(targets, t => Assert.True(Blinking(t)));
    }

    [Fact]
    public void NodeOffsetMarksAreAddedOnceAndReusedWhenShownAgain()
    {
        world.Frames(1);
        options.NodeOffsetsVisible = true;
        var marks = Marks();
        Assert.All(marks, m => Assert.True(m is { Enabled: true, SortingOrder: 10 }));

        options.NodeOffsetsVisible = true;
        // Getting the same renderers back shows that showing the marks twice adds nothing; Marks
        // itself would also fail on a second renderer under a node.
        Assert.Equal(marks, Marks());

        options.NodeOffsetsVisible = false;
        // Hiding only disables the renderers, which is why the next showing can reuse them.
        Assert.All(marks, m => Assert.False(m.Enabled));
        options.NodeOffsetsVisible = true;
        Assert.Equal(marks, Marks());
        Assert.All(marks, m => Assert.True(m.Enabled));
    }

    /// <summary>
    /// Build leaves the highlight renderer disabled, so finding it enabled means that a launch
    /// turned it on.
    /// </summary>
    private static bool Blinking(SceneObject target) => target.Transform.FirstChild!.SceneObject.GetComponent<SpriteRenderer>()!.Enabled;

    private static SceneObject[] Missiles() => SceneObject.FindGameObjectsWithTag("Aegis");

    private SpriteRenderer[] Marks() =>
        [.. launcher.launcherNodes.Select(n => Assert.Single(n.Transform.FirstChild!.SceneObject.GetComponents<SpriteRenderer>()))];

    /// <summary>
    /// Child order matters here: Marks and Blinking read FirstChild, so the offset object and the
    /// highlight must stay the first child of their node or target. The options component comes
    /// last, once the launcher it shares an object with and the targets exist.
    /// </summary>
    private void Build()
    {
        GameWorld.AddCamera();
        // Missiles leaving neighbouring nodes together must not collide with each other, or the
        // counts would depend on chance contacts.
        Physics2D.IgnoreLayerCollision(MissileRig.MissileLayer, MissileRig.MissileLayer);
        var template = MissileRig.MissileTemplate("Dart");
        var launcherObject = new SceneObject("Launcher");
        launcherObject.Transform.Position = new Vector3(-5, 0, 0);
        launcher = launcherObject.AddComponent<MissileLaunchScript>();
        launcher.missilePrefab = template;
        for (var i = 0; i < 3; i++)
        {
            var node = new SceneObject($"Node{i}", launcherObject.Transform);
            node.AddComponent<MissileLauncherNode>().nodeMissileSwarmTargetOffsetDistance = 2;
            _ = new SceneObject("Offset", node.Transform);
            launcher.launcherNodes.Add(node);
        }

        targets = new SceneObject[3];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new SceneObject($"Target{i}");
            // The targets stand 45 units from the launcher along x, at heights 0, 4 and 8, so
            // missiles are still in flight when they are counted.
            targets[i].Transform.Position = new Vector3(40, i * 4, 0);
            var mark = new SceneObject("Highlight", targets[i].Transform);
            mark.AddComponent<SpriteRenderer>().Enabled = false;
            mark.AddComponent<DemoHighlightTarget>();
        }

        options = launcherObject.AddComponent<DemoMissileLaunchOptions>();
        options.TargetGameObjects = targets;
        options.LauncherNodeOffsetSprite = new Sprite("mark", 1, 1, new byte[4], 1, new Vector2(0.5f));
    }
}
