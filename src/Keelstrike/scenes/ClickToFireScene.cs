/*
 * Lays the stage with DemoStage.Space, makes three hulls in a loop, then sets up a
 * DemoSceneManager with the missile and rock templates and two readout labels. A hull does not
 * choose its own path: it follows a waypoint that wanders around the hull's home, so the two have
 * to be made as a pair. Nothing is returned or kept here; the objects live on in the scene being
 * built.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Vektrel;
using static Keelstrike.Scenes.UiBuilder;

namespace Keelstrike.Scenes;

/// <summary>
/// "DemoScene01": a click launches a seeker at one of three alien hulls that weave on the right,
/// under the speed and gain sliders, while asteroids drift through.
/// </summary>
internal static class ClickToFireScene
{
    public static void Build()
    {
        DemoStage.Space("CLICK TO FIRE", "Missiles home on the alien hulls");
        for (var i = 0; i < 3; i++)
        {
            // The remainder pulls the middle hull 2.5 units left, so the homes come out at (11.5,
            // 5.5), (9, 0) and (11.5, -5.5).
            var home = new Vector2(11.5f - (i % 2 * 2.5f), 5.5f - (i * 5.5f));
            var waypoint = new SceneObject($"Waypoint{i + 1}");
            waypoint.Transform.Position = home.WithZ();
            var wander = waypoint.AddComponent<DemoRandomPositionMover>();
            // Intervals of 2.2, 2.6 and 3.0 keep the three waypoints from sharing one rhythm.
            wander.pickerInterval = 2.2f + (i * 0.4f);
            wander.radius = 2.8f;
            var hull = DemoTemplates.Target($"AlienHull{i + 1}", SpriteNames.AlienHull, home, faceLeft: true, new Vector2(2.8f, 0.7f));
            var follow = hull.AddComponent<DemoFollowScript>();
            follow.target = waypoint.Transform;
            follow.speed = 1.1f;
            follow.shouldFollow = true;
        }

        var manager = new SceneObject("DemoSceneManager").AddComponent<DemoSceneManager>();
        manager.missilePrefab = DemoMissileTemplates.Seeker;
        manager.asteroidPrefab = DemoTemplates.Asteroid;
        manager.spawnAsteroids = true;
        DemoStage.Label("MaxSpeedInfo", new Vector2(420, 700), new Vector2(200, 22), "MISSILE SPEED", 15, Gold, bold: true);
        DemoStage.Label("PropConstInfo", new Vector2(740, 700), new Vector2(200, 22), "STEERING GAIN", 15, Gold, bold: true);
        // The two value labels start empty and are handed to the manager; the gold captions above
        // them are fixed text.
        manager.maxSpeedLabel = DemoStage.Label("MaxSpeed", new Vector2(580, 675), new Vector2(110, 22), string.Empty, 16, Cream, TextAlignment.Left);
        manager.propConstLabel = DemoStage.Label("PropConst", new Vector2(900, 675), new Vector2(110, 22), string.Empty, 16, Cream, TextAlignment.Left);
        DemoStage.Label("Hint", new Vector2(640, 28), new Vector2(900, 26), "Click anywhere to launch a missile at one of the hulls, up to ten in the air at once", 18, DemoStage.Haze);
    }
}
