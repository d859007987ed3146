using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Benchmarks;

/// <summary>
/// Frames of N pooled homing missiles steering at moving targets among 40 trigger colliders of mixed
/// shapes; a missile that touches one detonates, goes back to the pool and is relaunched, so nearly all
/// N are in flight in every frame. <see cref="Frame"/> runs the real runtime; <see cref="PlainLoop"/>
/// does the same per-missile work over struct arrays, the practical limit the runtime is read against.
/// </summary>
[MemoryDiagnoser]
public class MissileStressBenchmarks
{
    private const int Targets = 40;
    private const float Dt = 1 / 60f;

    private const float MissileRadius = 0.12f;
    private const float SteeringGain = 0.55f;
    private const float MaxSpeed = 0.35f;

    private static readonly Vector2[] Triangle = [new(-0.6f, -0.4f), new(0.6f, -0.4f), new(0, 0.7f)];
    private static readonly Vector2 BoxHalfSize = new(0.75f, 0.4f);

    private Runtime? runtime;
    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private Quaternion[] headings = [];
    private int[] aims = [];
    private Vector2[] targetHomes = [];
    private Vector2[] targetCentres = [];
    private float[] targetLeftEdges = [];
    private int[] targetOrder = [];
    private float plainTime;

    [Params(1_000, 10_000)]
    public int Missiles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.UseBuild([new SceneDefinition("Stress", () => Build(Missiles))]);
        runtime.LoadSceneNow(0);
        for (var i = 0; i < 120; i++)
        {
            runtime.Frame(Dt);
        }

        var random = new Random(1);
        positions = new Vector2[Missiles];
        velocities = new Vector2[Missiles];
        headings = new Quaternion[Missiles];
        aims = new int[Missiles];
        for (var i = 0; i < Missiles; i++)
        {
            positions[i] = new Vector2((float)(random.NextDouble() * 36) - 18, (float)(random.NextDouble() * 20) - 5);
            headings[i] = Quaternion.Identity;
            aims[i] = random.Next(Targets);
        }

        targetHomes = new Vector2[Targets];
        targetCentres = new Vector2[Targets];
        targetLeftEdges = new float[Targets];
        targetOrder = new int[Targets];
        for (var t = 0; t < Targets; t++)
        {
            targetHomes[t] = TargetHome(t);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => runtime?.Dispose();

    [Benchmark]
    public void Frame() => runtime!.Frame(Dt);

    /// <summary>
    /// What a frame of the scene computes, written as one loop over struct arrays: the targets drift;
    /// each missile steers proportionally, turns its heading towards its velocity, moves, and is tested
    /// against the targets near it (targets sorted by left edge, a lookup by the missile's extent,
    /// bounding boxes, then the exact circle, box or triangle test, as the runtime's tests are). A hit
    /// sends the missile back to the top at another target.
    /// </summary>
    [Benchmark]
    public int PlainLoop()
    {
        plainTime += Dt;
        var widest = 0f;
        for (var t = 0; t < Targets; t++)
        {
            var home = targetHomes[t];
            var centre = home + new Vector2(MathF.Sin(plainTime + home.X) * 1.5f, 0);
            var half = HalfExtent(t);
            targetCentres[t] = centre;
            targetLeftEdges[t] = centre.X - half.X;
            targetOrder[t] = t;
            widest = MathF.Max(widest, 2 * half.X);
        }

        Array.Sort(targetLeftEdges, targetOrder);
        var hits = 0;
        for (var i = 0; i < positions.Length; i++)
        {
            var position = positions[i];
            var velocity = velocities[i];
            var desired = (targetCentres[aims[i]] - position).NormalizedOrZero() * MaxSpeed;
            velocity += (desired - velocity) * SteeringGain * Dt;
            var heading = Rotation.AboutZ(MathF.Atan2(velocity.Y, velocity.X) * Rotation.Rad2Deg);
            headings[i] = Rotation.Slerp(headings[i], heading, Dt * 100f);
            position += velocity * 100f * Dt;
            var right = position.X + MissileRadius;
            for (var k = LowerBound(targetLeftEdges, position.X - MissileRadius - widest); k < Targets && targetLeftEdges[k] <= right; k++)
            {
                if (Touches(position, targetOrder[k]))
                {
                    hits++;
                    position = new Vector2((i * 37 % 36) - 18, 14);
                    velocity = Vector2.Zero;
                    aims[i] = (aims[i] + 1) % Targets;
                    break;
                }
            }

            positions[i] = position;
            velocities[i] = velocity;
        }

        return hits;
    }

    private static Vector2 TargetHome(int t) => new(-17 + (t % 10 * 3.8f), -2 + (t / 10 * 5f));

    private static Vector2 HalfExtent(int t) => (t % 3) switch
    {
        0 => new Vector2(0.5f),
        1 => BoxHalfSize,
        _ => new Vector2(0.6f, 0.7f),
    };

    private static int LowerBound(float[] keys, float value)
    {
        int low = 0, high = keys.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (keys[mid] < value)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private bool Touches(Vector2 missile, int t)
    {
        var d = missile - targetCentres[t];
        var reach = HalfExtent(t) + new Vector2(MissileRadius);
        if (MathF.Abs(d.X) > reach.X || MathF.Abs(d.Y) > reach.Y)
        {
            return false;
        }

        switch (t % 3)
        {
            case 0:
                var r = 0.5f + MissileRadius;
                return d.LengthSquared() <= r * r;
            case 1:
                var nearest = Vector2.Clamp(d, -BoxHalfSize, BoxHalfSize);
                return Vector2.DistanceSquared(d, nearest) <= MissileRadius * MissileRadius;
            default:
                return CircleTouchesTriangle(d);
        }
    }

    private static bool CircleTouchesTriangle(Vector2 c)
    {
        var inside = true;
        var best = float.MaxValue;
        for (var k = 0; k < Triangle.Length; k++)
        {
            var p0 = Triangle[k];
            var edge = Triangle[(k + 1) % Triangle.Length] - p0;
            if ((edge.X * (c.Y - p0.Y)) - (edge.Y * (c.X - p0.X)) < 0)
            {
                inside = false;
            }

            var along = Math.Clamp(Vector2.Dot(c - p0, edge) / edge.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.DistanceSquared(c, p0 + (edge * along)));
        }

        return inside || best <= MissileRadius * MissileRadius;
    }

    private static void Build(int missiles)
    {
        Physics2D.Gravity = Vector2.Zero;
        new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Physics2D.IgnoreLayerCollision(8, 8);
        var targets = new SceneObject[Targets];
        for (var t = 0; t < Targets; t++)
        {
            var target = new SceneObject("target " + t) { Layer = 9 };
            target.Transform.Position = new Vector3(TargetHome(t), 0);
            switch (t % 3)
            {
                case 0:
                    target.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.5f });
                    break;
                case 1:
                    target.AddComponent(new BoxCollider2D { IsTrigger = true, Size = BoxHalfSize * 2 });
                    break;
                default:
                    target.AddComponent(new PolygonCollider2D { IsTrigger = true, Points = [.. Triangle] });
                    break;
            }

            target.AddComponent<Drifter>();
            targets[t] = target;
        }

        var missile = new Template("Missile", root =>
        {
            root.Layer = 8;
            var controller = root.AddComponent<MissileController>();
            controller.maxSpeed = MaxSpeed;
            controller.kProportionalConst = SteeringGain;
            root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = MissileRadius });
            var sprite = new SceneObject("Sprite", root.Transform);
            sprite.AddComponent<SpriteRenderer>();
            // Leftovers go at once, so a detonated missile is free to fly again in the next frame.
            sprite.AddComponent<MissileCleanup>().destroyDelay = 0f;
            controller.childSpriteGameObject = sprite;
        });
        var pool = new SceneObject("MissilePool").AddComponent<ObjectPoolManager>();
        pool.missilePrefab = missile;
        pool.numMissilesToSpawn = missiles;
        new SceneObject("Spawner").AddComponent(new Spawner { Targets = targets });
    }

    /// <summary>
    /// Keeps N missiles in flight: every free pooled missile is relaunched at a target. After the first
    /// launch it looks only at missiles that have detonated, as a game would, not at the whole pool.
    /// </summary>
    private sealed class Spawner : Script
    {
        private readonly Random random = new(2);
        private readonly Queue<SceneObject> detonated = [];
        private bool launched;

        public SceneObject[] Targets { get; init; } = [];

        protected internal override void Update()
        {
            if (launched)
            {
                RelaunchFreed();
                return;
            }

            var pool = ObjectPoolManager.missileObjectPool;
            if (pool is null)
            {
                return;
            }

            detonated.EnsureCapacity(pool.Count);
            foreach (var missile in pool)
            {
                missile.GetComponent<MissileController>()!.MissileDetonated += _ => detonated.Enqueue(missile);
                Launch(missile);
            }

            launched = true;
        }

        /// <summary>
        /// A detonated missile is free again once its leftovers are cleaned up and its name says so; the
        /// clean-up delay is the same for all, so they come free in the order they detonated.
        /// </summary>
        private void RelaunchFreed()
        {
            while (detonated.TryPeek(out var missile)
                && !missile.ActiveSelf
                && !missile.Name.Contains(MissileController.NotAvailableMarker, StringComparison.Ordinal))
            {
                Launch(detonated.Dequeue());
            }
        }

        private void Launch(SceneObject missile)
        {
            missile.Transform.Position = new Vector3((float)(random.NextDouble() * 36) - 18, 14, 0);
            var controller = missile.GetComponent<MissileController>()!;
            controller.usingObjectPool = true;
            controller.target = Targets[random.Next(Targets.Length)];
            missile.Transform.FirstChild?.SceneObject.SetActive(true);
            missile.SetActive(true);
        }
    }

    /// <summary>Moves a target back and forth so missiles chase moving points.</summary>
    private sealed class Drifter : Script
    {
        private Vector3 home;

        protected internal override void Start() => home = Transform.Position;

        protected internal override void Update() =>
            Transform.Position = home + new Vector3(MathF.Sin((float)Time.Now + home.X) * 1.5f, 0, 0);
    }
}
