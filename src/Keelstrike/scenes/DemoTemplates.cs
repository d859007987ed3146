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
        root.Layer = DemoLayers.Target;
        var scale = Rng.Range(0.6f, 1.5f);
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        Picture(root, Rng.Value < 0.5f ? SpriteNames.Asteroid1 : SpriteNames.Asteroid2, DemoSortingOrders.Asteroid);
        var rock = root.AddComponent<CircleCollider2D>();
        rock.IsTrigger = true;
        rock.Radius = 0.7f;
        var drift = root.AddComponent<DemoAsteroidMovement>();
        drift.speed = new Vector2(Rng.Range(2.5f, 5f), Rng.Range(0f, 0.8f));
        drift.direction = new Vector2(-1, Rng.Value < 0.5f ? -1 : 1);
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
        var target = new SceneObject(name) { Tag = "Targets", Layer = DemoLayers.Target };
        target.Transform.Position = at.WithZ();
        if (faceLeft)
        {
            target.Transform.LocalScale = new Vector3(-1, 1, 1);
        }

        var mark = Child(target, "Highlight");
        Picture(mark, SpriteNames.HighlightMark, DemoSortingOrders.Highlight).Enabled = false;
        mark.AddComponent<DemoHighlightTarget>();
        Picture(target, sprite, DemoSortingOrders.Target);
        target.AddComponent<DemoAlienHullHit>();
        var hitBox = target.AddComponent<BoxCollider2D>();
        hitBox.IsTrigger = true;
        hitBox.Size = colliderSize;
        Glow(target, colliderSize.X);
        return target;
    }

    /// <summary>A drone of the swarm with a faint trail; it is pushed by forces, never by its transform.</summary>
    public static Swarm SwarmDrone(SwarmList list, Vector2 at, float force)
    {
        var drone = new SceneObject("SwarmDrone") { Layer = DemoLayers.Swarm };
        drone.Transform.Position = at.WithZ();
        var body = drone.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.LinearDamping = 0.8f;
        body.FreezeRotation = true;
        var bumper = drone.AddComponent<CircleCollider2D>();
        bumper.Radius = 0.22f;
        body.UseAutoMass = false;
        body.Mass = 1;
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
        root.Layer = DemoLayers.Debris;
        Picture(root, sprite, DemoSortingOrders.Debris);
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.LinearDamping = 0.35f;
        body.AngularDamping = 0.2f;
        root.AddComponent<CircleCollider2D>().Radius = 0.25f;
        body.Mass = 1;
        var heading = Rng.Range(0f, 360f) * Rotation.Deg2Rad;
        body.Velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * Rng.Range(2.5f, 7f);
        root.AddComponent<ApplyForceOnStart>().torque = Rng.Range(-0.25f, 0.25f);
        Particles(Child(root, "Smoke"), ParticleLooks.DebrisSmoke, DemoSortingOrders.Debris - 1);
    });
}
