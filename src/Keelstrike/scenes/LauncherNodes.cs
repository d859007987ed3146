using System.Numerics;
using Keelstrike.Platform;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>Launch points under a launcher, each registered with it in firing order.</summary>
internal static class LauncherNodes
{
    /// <summary>
    /// A node at <paramref name="at"/> under the launcher, named after its place in the firing order. Its
    /// swarm target sits <paramref name="swarmOffset"/> away toward <paramref name="direction"/>; when
    /// <paramref name="randomized"/>, each launch moves that target by up to <paramref name="randomOffset"/>.
    /// </summary>
    public static SceneObject Add(MissileLaunchScript launcher, Vector2 at, MissileLauncherNode.MissileNodeDirection direction, float swarmOffset, Vector2 randomOffset, bool randomized)
    {
        var node = Child(launcher.SceneObject, $"Node{launcher.launcherNodes.Count + 1}", at.X, at.Y);
        var settings = node.AddComponent<MissileLauncherNode>();
        settings.nodeMissileSwarmTargetOffsetDistance = swarmOffset;
        settings.MissileNodeDirectionSetting = direction;
        settings.applyLauncherNodeRandomness = randomized;
        settings.launcherNodeOffsetRandomXAmount = randomOffset.X;
        settings.launcherNodeOffsetRandomYAmount = randomOffset.Y;
        launcher.launcherNodes.Add(node);
        return node;
    }

    /// <summary>A row of <paramref name="count"/> upward nodes <paramref name="spacing"/> apart, centred on the launcher, whose swarm targets move at random.</summary>
    public static void Row(MissileLaunchScript launcher, int count, float spacing, float y, float swarmOffset, Vector2 randomOffset)
    {
        for (var i = 0; i < count; i++)
        {
            Add(launcher, new Vector2((i - ((count - 1) / 2f)) * spacing, y), MissileLauncherNode.MissileNodeDirection.Up, swarmOffset, randomOffset, randomized: true);
        }
    }
}
