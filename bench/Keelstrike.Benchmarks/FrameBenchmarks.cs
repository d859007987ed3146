/*
 * Measures one Runtime.Frame step of a sixtieth of a second on a scene made in code. Setup hands
 * Build to the runtime as its only scene, loads it and runs it for a while, so that Frame meets a
 * scene already in motion. The runtime is shared by all invocations, so each measured frame
 * carries on from the state the previous one left, until Cleanup disposes it.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keelstrike.Platform;

namespace Keelstrike.Benchmarks;

/// <summary>
/// The cost of one whole frame of a busy synthetic scene through the real runtime: 200 scripts moving
/// by transform with delayed calls and routines, 50 trigger colliders (40 moved by transform, 10 on
/// dynamic bodies), solid hulls and two particle systems.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime? runtime;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.UseBuild([new SceneDefinition("Synthetic", Build)]);
        runtime.LoadSceneNow(0);
        // 600 steps are 10 game seconds, well past the first Turn at 0.1 s and the longest
        // particle life of 1.5 s, so start-up work stays out of the measurement.
        for (var i = 0; i < 600; i++)
        {
            runtime.Frame(1 / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public void Frame() => runtime!.Frame(1 / 60f);

    private static void Build()
    {
        Physics2D.Gravity = Vector2.Zero;
        new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        new SceneObject("virtual camera").AddComponent<VirtualCamera>();
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject("mover " + i);
            // Integer division gives the row and the remainder the column, 20 to a row: mover 27
            // is in column 7 of row 1, at (11.9, 1.9).
            obj.Transform.Position = new Vector3(i % 20 * 1.7f, i / 20 * 1.9f, 0);
            obj.AddComponent(new Mover { Speed = 1 + (i % 7) });
            if (i % 5 == 0)
            {
                obj.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.3f });
            }
        }

        for (var i = 0; i < 10; i++)
        {
            var ship = new SceneObject("ship " + i);
            ship.Transform.Position = new Vector3(i * 3.4f, -1, 0);
            ship.AddComponent(new BoxCollider2D { Size = new Vector2(2, 0.6f) });
            ship.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(2.4f, 1) });
            ship.AddComponent(new Rigidbody2D { GravityScale = 0, Velocity = new Vector2(0.3f, 0) });
        }

        for (var i = 0; i < 2; i++)
        {
            var wake = new SceneObject("wake " + i);
            wake.Transform.Position = new Vector3(10 * i, 0, 0);
            wake.AddComponent(new ParticleSystem { EmissionRate = 60, LifetimeMin = 0.5f, LifetimeMax = 1.5f, SpeedMin = 0.5f, SpeedMax = 2, Drag = 0.5f });
        }
    }

    private sealed class Mover : Script
    {
        public float Speed { get; set; }

        protected internal override void Start()
        {
            StartRoutine(Bob());
            InvokeRepeating(nameof(Turn), 0.1f, 0.5f);
        }

        protected internal override void Update()
        {
            Transform.Translate(new Vector3(Speed * Time.DeltaTime, 0, 0), Space.World);
            if (Transform.Position.X > 34)
            {
                // Subtracting the width instead of setting X to 0 keeps the overshoot: 34.05
                // becomes 0.05.
                Transform.Position -= new Vector3(34, 0, 0);
            }
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Speed = -Speed;

        private void Turn() => Transform.Rotate(15);

        /// <summary>
        /// The routine does no work of its own, so its cost is that of resuming it.
        /// </summary>
        private IEnumerator Bob()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
