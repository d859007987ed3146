/*
 * Checks the helpers that give a missile launcher its nodes, either as an evenly spaced row or one
 * at a time. Both append to the launcher's list, and that order sets the names and the firing
 * order. The Launcher helper builds the object inside a scene load and lets each test add its
 * nodes there.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class LauncherNodesTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Node i, counted from 0, sits at (i - (count - 1) / 2) * spacing. Four nodes 0.3 apart start
    /// at -1.5 * 0.3 = -0.45 and end at 0.45, while a single node lands on 0 whatever the spacing.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, new[] { 0f })]
    [InlineData(2, 0.13f, new[] { -0.065f, 0.065f })]
    [InlineData(3, 0.5f, new[] { -0.5f, 0f, 0.5f })]
    [InlineData(4, 0.3f, new[] { -0.45f, -0.15f, 0.15f, 0.45f })]
    public void A_row_is_centred_on_the_launcher_and_registered_from_left_to_right(int count, float spacing, float[] xs)
    {
        var launcher = Launcher(l => LauncherNodes.Row(l, count, spacing, 0.05f, swarmOffset: 1.8f, new Vector2(1.4f, 0.5f)));
        Assert.Equal(xs.Length, launcher.launcherNodes.Count);
        for (var i = 0; i < xs.Length; i++)
        {
            var node = launcher.launcherNodes[i];
            // Names count from 1 while the list counts from 0.
            Assert.Equal($"Node{i + 1}", node.Name);
            Assert.Same(launcher.Transform, node.Transform.Parent);
            Assert.Equal(xs[i], node.Transform.LocalPosition.X, 1e-5f);
            Assert.Equal(0.05f, node.Transform.LocalPosition.Y, 1e-6f);
            var settings = node.GetComponent<MissileLauncherNode>()!;
            Assert.Equal(MissileLauncherNode.MissileNodeDirection.Up, settings.MissileNodeDirectionSetting);
            Assert.Equal(1.8f, settings.nodeMissileSwarmTargetOffsetDistance);
            // A row turns randomness on by itself and takes its amounts from the vector; a single
            // node is told through an argument.
            Assert.True(settings.applyLauncherNodeRandomness);
            Assert.Equal((1.4f, 0.5f), (settings.launcherNodeOffsetRandomXAmount, settings.launcherNodeOffsetRandomYAmount));
        }
    }

    [Fact]
    public void Single_nodes_follow_the_ones_before_them_in_name_and_firing_order()
    {
        var launcher = Launcher(l =>
        {
            LauncherNodes.Row(l, 2, 0.2f, 0, swarmOffset: 1, Vector2.Zero);
            // Numbering continues from the nodes already there, so after a row of two this one
            // becomes Node3.
            LauncherNodes.Add(l, new Vector2(0.4f, 0.3f), MissileLauncherNode.MissileNodeDirection.Left, 3, new Vector2(2, 1), randomized: false);
        });
        Assert.Equal(["Node1", "Node2", "Node3"], launcher.launcherNodes.Select(n => n.Name));
        var last = launcher.launcherNodes[2].GetComponent<MissileLauncherNode>()!;
        Assert.Equal(new Vector3(0.4f, 0.3f, 0), last.Transform.LocalPosition);
        Assert.Equal(MissileLauncherNode.MissileNodeDirection.Left, last.MissileNodeDirectionSetting);
        Assert.Equal(3, last.nodeMissileSwarmTargetOffsetDistance);
        Assert.False(last.applyLauncherNodeRandomness);
        // The amounts are stored even when randomness is off.
        Assert.Equal((2f, 1f), (last.launcherNodeOffsetRandomXAmount, last.launcherNodeOffsetRandomYAmount));
    }

    /// <summary>
    /// The callback runs during the load, right after the component is added, so the nodes exist
    /// before the test runs any frame.
    /// </summary>
    private MissileLaunchScript Launcher(Action<MissileLaunchScript> nodes)
    {
        MissileLaunchScript? launcher = null;
        world.Load(() =>
        {
            launcher = new SceneObject("Launcher").AddComponent<MissileLaunchScript>();
            nodes(launcher);
        });
        return launcher!;
    }
}
