using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Benchmarks;

/// <summary>
/// Frames of N pooled homing missiles steering at moving targets among 40 trigger colliders of mixed
/// shapes; a missile that touches one detonates and goes back to the pool. <see cref="Frame"/> runs
/// the real runtime; <see cref="PlainLoop"/> does the same steering and overlap arithmetic over struct
/// arrays, the practical limit the runtime is read against.
/// </summary>
[MemoryDiagnoser]
public class MissileStressBenchmarks
{
    private const int Targets = 40;
    private const float Dt = 1 / 60f;

    private Runtime? runtime;
    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private int[] aims = [];
    private Vector2[] targetCentres = [];
    private float[] targetRadii = [];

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
        aims = new int[Missiles];
        for (var i = 0; i < Missiles; i++)
        {
            positions[i] = new Vector2((float)(random.NextDouble() * 36) - 18, (float)(random.NextDouble() * 20) - 5);
            aims[i] = i % Targets;
        }

        targetCentres = new Vector2[Targets];
        targetRadii = new float[Targets];
        for (var t = 0; t < Targets; t++)
        {
            targetCentres[t] = new Vector2(-17 + (t % 10 * 3.8f), -2 + (t / 10 * 5f));
            targetRadii[t] = 0.4f + (t % 3 * 0.3f);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => runtime?.Dispose();

    [Benchmark]
    public void Frame() => runtime!.Frame(Dt);

    /// <summary>Proportional steering, the move, and a broad-then-narrow test against every target's circle.</summary>
    [Benchmark]
    public int PlainLoop()
    {
        var hits = 0;
        for (var i = 0; i < positions.Length; i++)
        {
            var target = targetCentres[aims[i]];
            var desired = Vector2.Normalize(target - positions[i]) * 0.35f;
            velocities[i] += (desired - velocities[i]) * 0.55f * Dt;
            positions[i] += velocities[i] * 100f * Dt;
            for (var t = 0; t < targetCentres.Length; t++)
            {
                var r = targetRadii[t] + 0.12f;
                if (Vector2.DistanceSquared(positions[i], targetCentres[t]) <= r * r)
                {
                    hits++;
                    positions[i] = new Vector2(positions[i].X, -5);
                    break;
                }
            }
        }

        return hits;
    }

    private static void Build(int missiles)
    {
        Physics2D.gravity = Vector2.Zero;
        new SceneObject("camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Physics2D.IgnoreLayerCollision(8, 8);
        var targets = new SceneObject[Targets];
        for (var t = 0; t < Targets; t++)
        {
            var target = new SceneObject("target " + t) { layer = 9 };
            target.transform.position = new Vector3(-17 + (t % 10 * 3.8f), -2 + (t / 10 * 5f), 0);
            switch (t % 3)
            {
                case 0:
                    target.AddComponent(new CircleCollider2D { isTrigger = true, radius = 0.5f });
                    break;
                case 1:
                    target.AddComponent(new BoxCollider2D { isTrigger = true, size = new Vector2(1.5f, 0.8f) });
                    break;
                default:
                    target.AddComponent(new PolygonCollider2D { isTrigger = true, points = [new(-0.6f, -0.4f), new(0.6f, -0.4f), new(0, 0.7f)] });
                    break;
            }

            target.AddComponent<Drifter>();
            targets[t] = target;
        }

        var missile = new Template("Missile", root =>
        {
            root.layer = 8;
            var controller = root.AddComponent<MissileController>();
            controller.maxSpeed = 0.35f;
            controller.kProportionalConst = 0.55f;
            root.AddComponent(new CircleCollider2D { isTrigger = true, radius = 0.12f });
            var sprite = new SceneObject("Sprite", root.transform);
            sprite.AddComponent<SpriteRenderer>();
            sprite.AddComponent<MissileCleanup>().destroyDelay = 0.5f;
            controller.childSpriteGameObject = sprite;
        });
        var pool = new SceneObject("MissilePool").AddComponent<ObjectPoolManager>();
        pool.missilePrefab = missile;
        pool.numMissilesToSpawn = missiles;
        new SceneObject("Spawner").AddComponent(new Spawner { Missiles = missiles, Targets = targets });
    }

    /// <summary>Keeps N missiles in flight: every free pooled missile is relaunched at a target.</summary>
    private sealed class Spawner : Script
    {
        private readonly Random random = new(2);

        public int Missiles { get; init; }

        public SceneObject[] Targets { get; init; } = [];

        protected internal override void Update()
        {
            var pool = ObjectPoolManager.missileObjectPool;
            if (pool is null)
            {
                return;
            }

            foreach (var missile in pool)
            {
                if (missile.activeSelf || missile.name.Contains(MissileController.NotAvailableMarker, StringComparison.Ordinal))
                {
                    continue;
                }

                missile.transform.position = new Vector3((float)(random.NextDouble() * 36) - 18, 14, 0);
                var controller = missile.GetComponent<MissileController>()!;
                controller.usingObjectPool = true;
                controller.target = Targets[random.Next(Targets.Length)];
                ObjectPoolManagerRearm(missile);
                missile.SetActive(true);
            }
        }

        private static void ObjectPoolManagerRearm(SceneObject missile)
        {
            var sprite = missile.transform.firstChild;
            if (sprite is not null)
            {
                sprite.sceneObject.SetActive(true);
            }
        }
    }

    /// <summary>Moves a target back and forth so missiles chase moving points.</summary>
    private sealed class Drifter : Script
    {
        private Vector3 home;

        protected internal override void Start() => home = transform.position;

        protected internal override void Update() =>
            transform.position = home + new Vector3(MathF.Sin((float)Time.time + home.X) * 1.5f, 0, 0);
    }
}
