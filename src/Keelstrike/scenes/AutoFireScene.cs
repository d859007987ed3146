/*
 * Builds the whole auto-fire demo in one call to Build: the bobbing drones, the launcher with its
 * starter, then the swarm, its camera and the scene manager. The pieces are wired by direct
 * references, so order matters: the launcher must exist before the starter and the tracker receive
 * it, and the swarm list and tracker before the loop that makes the swarm's drones. Build only
 * sets things up; the scripts it attaches do the work afterwards.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;
using static Keelstrike.Scenes.UiBuilder;

namespace Keelstrike.Scenes;

/// <summary>
/// "DemoScene02": a launcher that fires by itself at the closest of a line of bobbing drones, and a
/// swarm that flocks around a wandering swarm target; the camera follows the swarm and the volleys.
/// </summary>
internal static class AutoFireScene
{
    private const int Nodes = 4;
    /// <summary>
    /// Also sets the spacing around the starting ring, so changing it keeps the ring even.
    /// </summary>
    private const int Drones = 12;

    public static void Build()
    {
        DemoStage.Space("AUTO-FIRE AND SWARM", "Closest targets first; drones flock to the swarm target");
        for (var i = 0; i < 6; i++)
        {
            // Places the six drones from X -12.5 to 12.5 in steps of 5, alternating between
            // heights 5.2 and 3.7.
            var drone = DemoTemplates.Target($"TargetDrone{i + 1}", SpriteNames.TargetDrone, new Vector2(-12.5f + (i * 5f), 5.2f - (i % 2 * 1.5f)), faceLeft: false, new Vector2(1.1f, 0.7f));
            var bob = drone.AddComponent<SineMover>();
            bob.Speed = Vector2.Zero;
            bob.useVerticalSineMovement = false;
            bob.Amplitude = 1.2f;
            // A different rate for each drone, from 0.9 up to 1.75, keeps the line from bobbing in
            // step.
            bob.Omega = 0.9f + (i * 0.17f);
        }

        var pad = new SceneObject("LauncherPad");
        pad.Transform.Position = new Vector3(0, -7.6f, 0);
        Picture(pad, SpriteNames.LauncherPad, DemoSortingOrders.Launcher);
        pad.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var launcherObject = Child(pad, "Launcher", 0, 0.25f);
        launcherObject.Tag = "Launcher";
        var launcher = launcherObject.AddComponent<MissileLaunchScript>();
        launcher.missilePrefab = DemoMissileTemplates.Dart;
        launcher.autoFireEnabled = true;
        launcher.autoFireAtClosestTargets = true;
        launcher.autoFireTagToTarget = "Targets";
        launcher.stagedLaunch = true;
        launcher.stagedLaunchDelay = 0.15f;
        launcher.missileSpeed = 0.3f;
        launcher.missileProportionalConst = 0.8f;
        launcher.initialTargetChangeTimer = 0.35f;
        launcher.audioSource = launcher.SceneObject.AddComponent<AudioSource>();
        launcher.audioSource.Volume = 0.6f;
        LauncherNodes.Row(launcher, Nodes, 0.3f, 0, swarmOffset: 2.2f, new Vector2(2.5f, 0.6f));

        // The starter needs this reference by the time its Start runs, as it returns without
        // firing when the launcher is null. Its Start writes its own interval, 2.5 by default, to
        // Controller.autoFireInterval before it calls StartAutoFire.
        new SceneObject("AutoFire").AddComponent<AutoFireStarter>().launcher = launcher;

        var swarmTarget = new SceneObject("SwarmTarget");
        swarmTarget.Transform.Position = new Vector3(0, -0.5f, 0);
        var wander = swarmTarget.AddComponent<DemoRandomPositionMover>();
        wander.pickerInterval = 2.5f;
        wander.radius = 4.5f;
        var beacon = Child(swarmTarget, "Beacon");
        Picture(beacon, SpriteNames.NodeOffsetMark, DemoSortingOrders.Swarm, new Color(0.55f, 1f, 0.8f, 0.8f));
        var list = new SceneObject("Swarm").AddComponent<SwarmList>();
        var tracker = DemoStage.VirtualCamera("SwarmCamera").SceneObject.AddComponent<AveragePositionSwarmTracker>();
        // The lookup works because the tracker was added to the virtual camera's own object.
        tracker.vCam = tracker.GetComponent<VirtualCamera>();
        tracker.launchScript = launcher;
        tracker.minZoom = 10.5f;
        tracker.maxZoom = 12.5f;
        tracker.orthographicZoomScale = 0.5f;
        for (var i = 0; i < Drones; i++)
        {
            // Spreads the drones 30 degrees apart on an ellipse centred on the swarm target's
            // starting point: drone 0 starts at (5, -0.5) and drone 3 at (0, 2.5).
            var angle = i * MathF.Tau / Drones;
            var member = DemoTemplates.SwarmDrone(list, new Vector2(MathF.Cos(angle) * 5f, (MathF.Sin(angle) * 3f) - 0.5f), force: 4f);
            // Cycles through 0.8, 1.1 and 1.4, so neighbouring drones do not share one interval.
            member.detectionInterval = 0.8f + (i % 3 * 0.3f);
            tracker.swarmTransforms.Add(member.Transform);
        }

        var manager = new SceneObject("DemoSceneManager").AddComponent<DemoSceneManager>();
        manager.demo2Text = DemoStage.Label("LaunchControl", new Vector2(560, 690), new Vector2(760, 50), string.Empty, 17, Cream, TextAlignment.Left);
        DemoStage.Label("SwarmHint", new Vector2(640, 28), new Vector2(900, 26), "The camera follows the swarm and every missile the launcher fires", 18, DemoStage.Haze);
    }
}
