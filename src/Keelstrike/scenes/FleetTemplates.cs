/*
 * Describes each fleet as a template whose recipe builds its ships from a list of classes and x
 * positions. Fleet runs Ship for each entry, and Ship adds the picture, the launchers, the physics
 * and the scripts, in that order, so that the scripts can be given the parts made before them.
 * GameScene hands the finished array to the controller. Launchers draw on the scene's missile
 * pool, so a fleet relies on that pool being there.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>
/// The three fleets in playing order, every ship inside the play field so every ship can be hit.
/// Ships float on real bodies; each carries launchers two levels below its body (ship → mounts →
/// launcher) whose nodes fire interceptors at the harpoon.
/// </summary>
internal static class FleetTemplates
{
    public const float ShipScale = 0.95f;

    /// <summary>
    /// Array order is playing order. A fleet added here also needs FleetBanner.fleetCount raised
    /// from 3, and a larger one may need more than GameScene.PooledInterceptors.
    /// </summary>
    public static Template[] All { get; } =
    [
        Fleet("PicketFleet", (ShipClass.Corvette, -7.5f), (ShipClass.Destroyer, 0.5f), (ShipClass.Corvette, 8f)),
        Fleet("EscortFleet", (ShipClass.Corvette, -9.5f), (ShipClass.Destroyer, -4.1f), (ShipClass.Cruiser, 3.5f), (ShipClass.Corvette, 9.5f)),
        Fleet("BattleGroup", (ShipClass.Corvette, -10f), (ShipClass.Destroyer, -5f), (ShipClass.Corvette, 0f), (ShipClass.Destroyer, 5f), (ShipClass.Corvette, 10f)),
    ];

    /// <summary>
    /// Only stores the recipe; the ships are made when the template is built, under the root it is
    /// given.
    /// </summary>
    private static Template Fleet(string name, params (ShipClass Class, float X)[] ships) => new(name, root =>
    {
        foreach (var (shipClass, x) in ships)
        {
            Ship(root, shipClass, x);
        }
    });

    private static void Ship(SceneObject fleet, ShipClass shipClass, float x)
    {
        var ship = Child(fleet, shipClass.Name, x);
        ship.Tag = "Ship";
        ship.Layer = Layers.Ship;
        // Children shrink with the ship: a launcher mounted at x = 2 sits 1.9 units from the
        // ship's centre.
        ship.Transform.LocalScale = new Vector3(ShipScale, ShipScale, 1);
        var picture = Child(ship, "Sprite");
        var hull = Picture(picture, shipClass.Sprite, SortingOrders.Ship);
        var mounts = Child(ship, "Mounts");
        foreach (var mount in shipClass.Launchers)
        {
            Launcher(mounts, mount.Position, mount.Cells);
        }

        var body = ship.AddComponent<Rigidbody2D>();
        body.UseAutoMass = true;
        body.LinearDamping = 1.2f;
        body.AngularDamping = 1.5f;
        var box = ship.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = shipClass.HullSize;
        box.Offset = shipClass.HullOffset;
        var sound = ship.AddComponent<AudioSource>();
        var component = ship.AddComponent<Ship>();
        // The Ship script gets the picture's object, while ShipDamage below gets the renderer on
        // it.
        component.childSpriteGameObject = picture;
        component.explosionPrefab = EffectTemplates.ShipExplosion;
        component.audioSource = sound;
        component.boxCollider2D = box;
        component.rigidbody = body;
        ship.AddComponent<Buoyancy>();
        ship.AddComponent<ShipDamage>().hull = hull;
    }

    private static void Launcher(SceneObject mounts, Vector2 position, int cells)
    {
        var launcher = Child(mounts, "Launcher", position.X, position.Y);
        launcher.Tag = "Launcher";
        launcher.Layer = Layers.Ship;
        var script = launcher.AddComponent<MissileLaunchScript>();
        script.audioSource = launcher.AddComponent<AudioSource>();
        script.audioSource.Volume = 0.55f;
        script.missilePrefab = MissileTemplates.Interceptor;
        // The pool in GameScene is filled from the same Interceptor template as missilePrefab
        // above; change the two together, or pooled and configured missiles will differ.
        script.useObjectPoolToSpawnMissiles = true;
        script.autoFireEnabled = true;
        script.autoFireAtClosestTargets = true;
        // Targets are found by this tag, so it has to match the one the harpoons carry.
        script.autoFireTagToTarget = "Harpoon";
        script.stagedLaunch = true;
        script.stagedLaunchDelay = 0.18f;
        script.missileSpeed = 0.12f;
        script.missileProportionalConst = 0.7f;
        script.initialTargetChangeTimer = 0.35f;
        // Comes last because the row of nodes is built onto the launcher script, one for each of
        // the mount's cells.
        LauncherNodes.Row(script, cells, 0.13f, 0.05f, swarmOffset: 1.8f, new Vector2(1.4f, 0.5f));
    }
}
