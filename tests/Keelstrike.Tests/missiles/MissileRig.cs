using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Sound;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

/// <summary>
/// An isolated runtime with a missile template shaped as the launcher and the pool expect (root with
/// controller and trigger, sprite with renderer, animator and cleanup, smoke trail under the sprite),
/// and ships that carry a launcher two levels below their body.
/// </summary>
internal sealed class MissileRig : IDisposable
{
    public const float Dt = 1 / 60f;
    public const int MissileLayer = 8;
    public const int ShipLayer = 9;

    public MissileRig(int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        Runtime.Log.KeepRecent = true;
        Physics2D.Gravity = Vector2.Zero;
        Physics2D.IgnoreLayerCollision(MissileLayer, MissileLayer);
        Physics2D.IgnoreLayerCollision(MissileLayer, ShipLayer);
        // One clip beyond each end of the numbering, so a pick off either end would load rather than go unnoticed.
        for (var n = 0; n <= SoundNames.MissileLaunchers.Count + 1; n++)
        {
            Runtime.Resources.Add(Clip(SoundNames.MissileLauncher(n), 1f));
        }

        ObjectPoolManager.instance = null;
        ObjectPoolManager.missileObjectPool = null;
        Missile = MissileTemplate("Interceptor");
    }

    public Runtime Runtime { get; }

    public Template Missile { get; }

    public IEnumerable<string> Errors => Runtime.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Runtime.Log.Recent.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);

    public static Template MissileTemplate(string name, Action<MissileController>? configure = null) => new(name, root =>
    {
        root.Layer = MissileLayer;
        root.Tag = "Aegis";
        var controller = root.AddComponent<MissileController>();
        var collider = root.AddComponent<CircleCollider2D>();
        collider.IsTrigger = true;
        collider.Radius = 0.2f;
        var sprite = new SceneObject("Sprite", root.Transform) { Layer = MissileLayer };
        sprite.AddComponent<SpriteRenderer>();
        sprite.AddComponent<Animator>();
        sprite.AddComponent<MissileCleanup>();
        var smoke = new SceneObject("Smoke", sprite.Transform) { Layer = MissileLayer };
        smoke.AddComponent<ParticleSystem>().EmissionRate = 150;
        controller.childSpriteGameObject = sprite;
        controller.childSmokeGameObject = smoke;
        configure?.Invoke(controller);
    });

    /// <summary>A missile from the rig's template, flying from the given point at the target.</summary>
    public MissileController Fly(Vector2 from, SceneObject? target, float maxSpeed = 0.5f, Template? template = null)
    {
        var missile = SceneObject.Instantiate(template ?? Missile, new Vector3(from, 0), Quaternion.Identity).GetComponent<MissileController>()!;
        missile.maxSpeed = maxSpeed;
        missile.target = target;
        return missile;
    }

    public static SceneObject Point(string name, float x, float y, string tag = "Untagged")
    {
        var point = new SceneObject(name) { Tag = tag };
        point.Transform.Position = new Vector3(x, y, 0);
        return point;
    }

    /// <summary>
    /// A ship (dynamic body with a solid hull) carrying "Launchers" with an auto-firing launcher under it, and
    /// <paramref name="nodes"/> launcher nodes spread along x above the launcher, swarm targets 1 unit up.
    /// </summary>
    public MissileLaunchScript Ship(Vector2 at, int nodes, Action<MissileLaunchScript>? configure = null, Action<MissileLauncherNode>? configureNode = null)
    {
        MissileLaunchScript? launcher = null;
        var template = new Template("Ship", ship =>
        {
            ship.Layer = ShipLayer;
            var body = ship.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            ship.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
            var holder = new SceneObject("Launchers", ship.Transform);
            var launcherObject = new SceneObject("Launcher", holder.Transform) { Tag = "Launcher" };
            launcherObject.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            launcherObject.AddComponent<AudioSource>();
            launcher = launcherObject.AddComponent<MissileLaunchScript>();
            launcher.audioSource = launcherObject.GetComponent<AudioSource>();
            launcher.missilePrefab = Missile;
            launcher.autoFireTagToTarget = "Harpoon";
            launcher.autoFireEnabled = true;
            for (var i = 0; i < nodes; i++)
            {
                var node = new SceneObject("Node" + i.ToString(CultureInfo.InvariantCulture), launcherObject.Transform);
                node.Transform.LocalPosition = new Vector3(i - ((nodes - 1) / 2f), 0.5f, 0);
                var script = node.AddComponent<MissileLauncherNode>();
                script.nodeMissileSwarmTargetOffsetDistance = 1;
                configureNode?.Invoke(script);
                launcher.launcherNodes.Add(node);
            }

            configure?.Invoke(launcher);
        });
        SceneObject.Instantiate(template, new Vector3(at, 0), Quaternion.Identity);
        return launcher!;
    }

    public ObjectPoolManager Pool(int size, Template? template = null)
    {
        var pool = new SceneObject("Pool").AddComponent<ObjectPoolManager>();
        pool.missilePrefab = template ?? Missile;
        pool.numMissilesToSpawn = size;
        Frames(1);
        return pool;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(dt);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
