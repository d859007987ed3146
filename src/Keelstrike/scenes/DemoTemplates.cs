using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>The props of the demo scenes: rocks, hulls, drones, debris and the swarm.</summary>
internal static class DemoTemplates
{
    /// <summary>A rock that drifts in from the right, spins, and is gone once it has crossed the view.</summary>
    public static Template Asteroid { get; } = new("Asteroid", root =>
    {
        root.layer = DemoLayers.Target;
        var scale = Rng.Range(0.6f, 1.5f);
        root.transform.localScale = new Vector3(scale, scale, 1);
        Picture(root, Rng.value < 0.5f ? SpriteNames.Asteroid1 : SpriteNames.Asteroid2, DemoSortingOrders.Asteroid);
        var rock = root.AddComponent<CircleCollider2D>();
        rock.isTrigger = true;
        rock.radius = 0.7f;
        var drift = root.AddComponent<DemoAsteroidMovement>();
        drift.speed = new Vector2(Rng.Range(2.5f, 5f), Rng.Range(0f, 0.8f));
        drift.direction = new Vector2(-1, Rng.value < 0.5f ? -1 : 1);
        var spin = root.AddComponent<DemoAsteroidRotationScript>();
        spin.rotationEnabled = true;
        spin.randomRotationEnabled = true;
        spin.rotationsMin = -70;
        spin.rotationsMax = 70;
        root.AddComponent<DemoAsteroidCleanupScript>().destroyDelay = 14;
    });

    public static Template[] Debris { get; } =
    [
        DebrisPiece("DebrisA", SpriteNames.Debris1),
        DebrisPiece("DebrisB", SpriteNames.Debris2),
        DebrisPiece("DebrisC", SpriteNames.Debris3),
    ];

    /// <summary>A target tagged "Targets" that flashes red when hit; its first child is its hidden highlight mark.</summary>
    public static SceneObject Target(string name, string sprite, Vector2 at, bool faceLeft, Vector2 colliderSize)
    {
        var target = new SceneObject(name) { tag = "Targets", layer = DemoLayers.Target };
        target.transform.position = at.WithZ();
        if (faceLeft)
        {
            target.transform.localScale = new Vector3(-1, 1, 1);
        }

        var mark = Child(target, "Highlight");
        Picture(mark, SpriteNames.HighlightMark, DemoSortingOrders.Highlight).enabled = false;
        mark.AddComponent<DemoHighlightTarget>();
        Picture(target, sprite, DemoSortingOrders.Target);
        target.AddComponent<DemoAlienHullHit>();
        var hitBox = target.AddComponent<BoxCollider2D>();
        hitBox.isTrigger = true;
        hitBox.size = colliderSize;
        Glow(target, colliderSize.X);
        return target;
    }

    /// <summary>A drone of the swarm with a faint trail; it is pushed by forces, never by its transform.</summary>
    public static Swarm SwarmDrone(SwarmList list, Vector2 at, float force)
    {
        var drone = new SceneObject("SwarmDrone") { layer = DemoLayers.Swarm };
        drone.transform.position = at.WithZ();
        var body = drone.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.linearDamping = 0.8f;
        body.freezeRotation = true;
        var bumper = drone.AddComponent<CircleCollider2D>();
        bumper.radius = 0.22f;
        body.useAutoMass = false;
        body.mass = 1;
        Picture(drone, SpriteNames.SwarmDrone, DemoSortingOrders.Swarm);
        Particles(Child(drone, "Trail", 0, -0.2f), ParticleLooks.SwarmTrail, DemoSortingOrders.Swarm - 1);
        var swarm = drone.AddComponent<Swarm>();
        swarm.swarmListContainer = list;
        swarm.forceFactor = force;
        list.swarmList.Add(swarm);
        return swarm;
    }

    /// <summary>Exhaust behind the drawn body, which faces +x before any mirroring.</summary>
    private static void Glow(SceneObject target, float length)
    {
        Particles(Child(target, "Engine", -length * 0.5f), ParticleLooks.TargetEngine, DemoSortingOrders.Target - 1);
    }

    /// <summary>A burning shard thrown off at a random speed and spin, its smoke dying out after two seconds.</summary>
    private static Template DebrisPiece(string name, string sprite) => new(name, root =>
    {
        root.layer = DemoLayers.Debris;
        Picture(root, sprite, DemoSortingOrders.Debris);
        var body = root.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.linearDamping = 0.35f;
        body.angularDamping = 0.2f;
        root.AddComponent<CircleCollider2D>().radius = 0.25f;
        body.mass = 1;
        var heading = Rng.Range(0f, 360f) * Rotation.Deg2Rad;
        body.velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * Rng.Range(2.5f, 7f);
        root.AddComponent<ApplyForceOnStart>().torque = Rng.Range(-0.25f, 0.25f);
        Particles(Child(root, "Smoke"), ParticleLooks.DebrisSmoke, DemoSortingOrders.Debris - 1);
    });
}
