/*
 * Assembles the demo scene in one pass: stage, three targets, missile pool, then a rack carrying
 * the launcher and its four nodes. The options component comes last because it is handed the
 * targets and the labels it works with. The launcher, its sound source and the options share one
 * object, while each node gets a child mark showing where its swarm offset lies.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;
using static Keelstrike.Scenes.UiBuilder;

namespace Keelstrike.Scenes;

/// <summary>
/// "WeaponConfigurationAndInventoryDemoScene": a launcher rack driven by the options panel fires
/// from its nodes at three targets flying on the right, which blink as they are picked.
/// </summary>
internal static class WeaponConfigurationScene
{
    /// <summary>
    /// Used both for the nodes and for their marks, so the picture agrees with the distance the
    /// launcher is given.
    /// </summary>
    private const float SwarmOffset = 3f;

    /// <summary>
    /// Positions are local to the launcher and so are turned and scaled with the rack; directions
    /// are meant in world axes.
    /// </summary>
    private static readonly (Vector2 At, MissileLauncherNode.MissileNodeDirection Direction)[] Nodes =
    [
        (new Vector2(-0.45f, 0.2f), MissileLauncherNode.MissileNodeDirection.Up),
        (new Vector2(-0.15f, 0.25f), MissileLauncherNode.MissileNodeDirection.Right),
        (new Vector2(0.15f, 0.25f), MissileLauncherNode.MissileNodeDirection.Right),
        (new Vector2(0.45f, 0.2f), MissileLauncherNode.MissileNodeDirection.Down),
    ];

    public static void Build()
    {
        DemoStage.Space("LAUNCH OPTIONS", "Configure the launcher, then click to fire");
        var targets = new SceneObject[3];
        for (var i = 0; i < targets.Length; i++)
        {
            // The targets alternate between two columns and descend in steps of 5.5: (12.5, 5.5),
            // (10.5, 0) and (12.5, -5.5).
            targets[i] = DemoTemplates.Target($"FlyingTarget{i + 1}", SpriteNames.AlienHull, new Vector2(12.5f - (i % 2 * 2f), 5.5f - (i * 5.5f)), faceLeft: true, new Vector2(2.8f, 0.7f));
            var fly = targets[i].AddComponent<SineMover>();
            // No steady speed is given, so the targets are left to swing about their places
            // instead of crossing the scene.
            fly.Speed = Vector2.Zero;
            fly.useVerticalSineMovement = false;
            fly.Amplitude = 1.4f;
            // Omega takes the values 0.8, 1.05 and 1.3, and Index 0, 1.3 and 2.6, which keeps the
            // three from moving in step.
            fly.Omega = 0.8f + (i * 0.25f);
            fly.Index = i * 1.3f;
        }

        var pool = new SceneObject("MissilePool").AddComponent<ObjectPoolManager>();
        // The pool and the launcher below are given the same Dart template; changing the missile
        // means changing both.
        pool.missilePrefab = DemoMissileTemplates.Dart;
        pool.numMissilesToSpawn = 24;

        var rack = new SceneObject("LauncherRack");
        rack.Transform.Position = new Vector3(-7.5f, 0, 0);
        rack.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
        // A quarter turn clockwise points the rack's own up axis along world +X, towards the
        // targets.
        rack.Transform.Rotation = Rotation.AboutZ(-90);
        Picture(rack, SpriteNames.LauncherPad, DemoSortingOrders.Launcher);
        var launcherObject = Child(rack, "Launcher", 0, 0.2f);
        launcherObject.Tag = "Launcher";
        var launcher = launcherObject.AddComponent<MissileLaunchScript>();
        launcher.missilePrefab = DemoMissileTemplates.Dart;
        launcher.audioSource = launcherObject.AddComponent<AudioSource>();
        launcher.audioSource.Volume = 0.6f;
        foreach (var (at, direction) in Nodes)
        {
            var node = LauncherNodes.Add(launcher, at, direction, SwarmOffset, new Vector2(2f, 1f), randomized: false);
            var mark = Child(node, "OffsetMark");
            // The world position is set, not the local one, because the rack's rotation and its
            // scale of 1.8 would otherwise turn and stretch the offset. A node facing Right gets
            // its mark exactly 3 units to its right.
            mark.Transform.Position = node.Transform.Position + Offset(direction, SwarmOffset);
        }

        var options = launcherObject.AddComponent<DemoMissileLaunchOptions>();
        options.TargetGameObjects = targets;
        options.LauncherNodeOffsetSprite = Sprite(SpriteNames.NodeOffsetMark);
        options.missileLaunchOptionsVisible = true;
        options.missilePerformanceControlsVisible = true;
        options.maxSpeedInfoLabel = DemoStage.Label("MaxSpeedInfo", new Vector2(420, 700), new Vector2(200, 22), "MISSILE SPEED", 15, Gold, bold: true);
        options.propConstInfoLabel = DemoStage.Label("PropConstInfo", new Vector2(740, 700), new Vector2(200, 22), "STEERING GAIN", 15, Gold, bold: true);
        // The two value labels start empty, next to and below their fixed captions; this method
        // only hands them to the options component.
        options.maxSpeedLabel = DemoStage.Label("MaxSpeed", new Vector2(580, 665), new Vector2(110, 22), string.Empty, 16, Cream, TextAlignment.Left);
        options.propConstLabel = DemoStage.Label("PropConst", new Vector2(900, 665), new Vector2(110, 22), string.Empty, 16, Cream, TextAlignment.Left);
    }

    /// <summary>World offset of a node's swarm target before any rotation: a node points its way in world axes.</summary>
    private static Vector3 Offset(MissileLauncherNode.MissileNodeDirection direction, float distance) => direction switch
    {
        MissileLauncherNode.MissileNodeDirection.Down => new Vector3(0, -distance, 0),
        MissileLauncherNode.MissileNodeDirection.Left => new Vector3(-distance, 0, 0),
        MissileLauncherNode.MissileNodeDirection.Right => new Vector3(distance, 0, 0),
        _ => new Vector3(0, distance, 0),
    };
}
