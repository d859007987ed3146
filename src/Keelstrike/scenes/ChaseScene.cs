/*
 * Builds the chase demo in one call to Build: a runner that follows a wandering waypoint, and a
 * ring of missiles that have the runner as their target. The loop registers each chaser twice,
 * with the events object and in the list of transforms the camera frames. That list goes to the
 * camera script only after the loop, and the buttons at the end call back into the events object.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Vektrel;
using static Keelstrike.Scenes.UiBuilder;

namespace Keelstrike.Scenes;

/// <summary>
/// "DemoSceneChase": a drone jinks about the arena with a ring of chasers closing in; each
/// detonation throws burning debris, and the camera keeps the drone, the chasers and the arena's
/// centre in frame.
/// </summary>
internal static class ChaseScene
{
    private const int Chasers = 6;

    public static void Build()
    {
        DemoStage.Space("THE CHASE", "Every detonation throws debris");
        var camera = DemoStage.VirtualCamera("ChaseCamera");
        var framing = camera.SceneObject.AddComponent<TrackTargets>();
        framing.boundingBoxPadding = 4f;
        framing.zoomSpeed = 1.5f;

        var waypoint = new SceneObject("Waypoint");
        var wander = waypoint.AddComponent<DemoRandomPositionMover>();
        wander.pickerInterval = 1.4f;
        wander.radius = 9f;
        var runner = DemoTemplates.Target("Runner", SpriteNames.TargetDrone, Vector2.Zero, faceLeft: false, new Vector2(1.1f, 0.7f));
        var follow = runner.AddComponent<DemoFollowScript>();
        follow.target = waypoint.Transform;
        follow.speed = 1.3f;
        follow.shouldFollow = true;

        var centre = new SceneObject("ArenaCentre");
        var events = new SceneObject("DemoChaseEvents").AddComponent<DemoChaseEvents>();
        events.piecesArray = DemoTemplates.Debris;
        // The arena's centre never gets a mover here, so it gives the framing a fixed point beside
        // the moving ones.
        List<Transform?> framed = [runner.Transform, centre.Transform];
        for (var i = 0; i < Chasers; i++)
        {
            // The half step starts the ring at 30 degrees, so the first chaser appears at about
            // (13, 4.5), well away from the runner at the origin.
            var angle = (i + 0.5f) * MathF.Tau / Chasers;
            var at = new Vector3(MathF.Cos(angle) * 15f, MathF.Sin(angle) * 9f, 0);
            var chaser = SceneObject.Instantiate(DemoMissileTemplates.Chaser, at, Quaternion.Identity).GetComponent<MissileController>()!;
            chaser.target = runner;
            // Each chaser is tuned differently so that they do not fly as one: top speed runs from
            // 0.1 to 0.2, while the constant below repeats 0.35, 0.55 and 0.75.
            chaser.maxSpeed = 0.1f + (i * 0.02f);
            chaser.kProportionalConst = 0.35f + (i % 3 * 0.2f);
            // Both values are set together so that each chaser starts with a full tank, from 8 for
            // the first to 13 for the last.
            chaser.fuelAmount = chaser.initialFuelAmount = 8f + i;
            events.demoMissileList.Add(chaser);
            framed.Add(chaser.Transform);
        }

        // The spread copies the list as it stands, so a transform added to framed after this line
        // would not reach the camera.
        framing.targets = [.. framed];

        Button("RestartButton", "RESTART CHASE", Vector2.Zero, new Vector2(640, 75), new Vector2(230, 50), events.RestartDemoChaseScene);
        Button("PrevButton", "<< PREV", Vector2.Zero, new Vector2(350, 75), new Vector2(180, 44), events.PrevScene, primary: false);
        Button("NextButton", "NEXT >>", Vector2.Zero, new Vector2(930, 75), new Vector2(180, 44), events.NextScene, primary: false);
    }
}
