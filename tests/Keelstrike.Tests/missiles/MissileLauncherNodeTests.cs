/*
 * Checks where a launcher node puts its swarm target when it is enabled, and what re-enabling or
 * moving the node does to it. The tests build their node with Node, which instantiates it at (5,
 * 1) with an offset distance of 2, so the expected points follow from those numbers: Up gives (5,
 * 1 + 2). The rig supplies the runtime the scene objects live in, and xUnit makes and disposes one
 * for each test.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

public sealed class MissileLauncherNodeTests : IDisposable
{
    private readonly MissileRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(MissileLauncherNode.MissileNodeDirection.Up, 5f, 3f)]
    [InlineData(MissileLauncherNode.MissileNodeDirection.Down, 5f, -1f)]
    [InlineData(MissileLauncherNode.MissileNodeDirection.Left, 3f, 1f)]
    [InlineData(MissileLauncherNode.MissileNodeDirection.Right, 7f, 1f)]
    public void EnablingPlacesASwarmTargetBesideTheNodeOnItsSide(MissileLauncherNode.MissileNodeDirection side, float x, float y)
    {
        var node = Node(side);
        var target = node.nodeMissileSwarmTarget!;
        Assert.Equal("Node(Clone)_NodeMissileSwarmTarget", target.Name);
        Assert.Equal(new Vector3(x, y, 0), target.Transform.Position);
        Assert.Equal(new Vector2(x, y), node.nodeOffsetPositionOriginalPos);
        Assert.True(target.Transform.Parent == node.Transform);
    }

    [Fact]
    public void EveryEnablingAddsAnotherSwarmTarget()
    {
        var node = Node(MissileLauncherNode.MissileNodeDirection.Up);
        var first = node.nodeMissileSwarmTarget;
        // Instantiating has already enabled the node once, so this off and on makes a second
        // child, and the field must follow the newer one.
        node.SceneObject.SetActive(false);
        node.SceneObject.SetActive(true);
        Assert.Equal(2, node.Transform.ChildCount);
        Assert.True(node.nodeMissileSwarmTarget != first && node.nodeMissileSwarmTarget == node.Transform.GetChild(1).SceneObject);
    }

    [Fact]
    public void TheSwarmTargetsHomeTravelsWithTheNodeWhileTheRecordedPointStays()
    {
        var node = Node(MissileLauncherNode.MissileNodeDirection.Left);
        node.Transform.Position = new Vector3(-5, 2, 0);
        node.Transform.LocalScale = new Vector3(-1, 1, 1);
        // The home follows the node's transform: the local offset (-2, 0) is mirrored by the x
        // scale to +2, so -5 + 2 = -3. The recorded point keeps 5 - 2 = 3 from the enabling.
        Assert.Equal(new Vector2(-3, 2), node.SwarmTargetHome);
        Assert.Equal(new Vector2(3, 1), node.nodeOffsetPositionOriginalPos);
    }

    private static MissileLauncherNode Node(MissileLauncherNode.MissileNodeDirection side)
    {
        MissileLauncherNode? node = null;
        SceneObject.Instantiate(
            new Template("Node", root =>
            {
                // Distance and side are set while the template is built because enabling already
                // reads them to place the target.
                node = root.AddComponent<MissileLauncherNode>();
                node.nodeMissileSwarmTargetOffsetDistance = 2;
                node.MissileNodeDirectionSetting = side;
            }),
            new Vector3(5, 1, 0),
            Quaternion.Identity);
        return node!;
    }
}
