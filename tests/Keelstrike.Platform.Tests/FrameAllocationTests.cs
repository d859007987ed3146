/*
 * Checks that frames stop allocating managed memory once a scene has warmed up. A test loads its
 * scene into the runtime, runs warm-up frames, reads the thread's allocation counter, runs more
 * frames and expects a difference of zero. Only allocations on the calling thread are counted, so
 * the work under test has to run there. The scripts at the bottom supply the load: one mixes
 * movement, routines and timed calls, another repeats a single kind of work in every update.
 */
using System.Collections;
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests;

[Trait("Category", "Allocation")]
public sealed class FrameAllocationTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void SteadyFramesOfABusySceneAllocateNothing()
    {
        runtime.Load(Build);
        // These frames are left out of the count, so one-off costs such as first calls and growing
        // buffers do not fail the test. At 60 frames a second they last four seconds, well beyond
        // the longest particle lifetime of one second.
        runtime.Run(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    public static TheoryData<string> RecurringWork => new() { "routine", "sound", "tag search" };

    /// <summary>Work a game repeats every frame: each kind must stop allocating once its first rounds have run.</summary>
    [Theory]
    [MemberData(nameof(RecurringWork))]
    public void RecurringWorkAllocatesNothingOnceWarm(string work)
    {
        runtime.Load(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                new SceneObject("target " + i) { Tag = "Target" };
            }

            var clip = new AudioClip("blip", new float[10], 100);
            new SceneObject("worker").AddComponent(new Worker { Work = work, Clip = clip });
        });
        runtime.Run(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static void Build()
    {
        Physics2D.Gravity = Vector2.Zero;
        var camera = new SceneObject("camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        new SceneObject("virtual camera").AddComponent<VirtualCamera>();
        for (var i = 0; i < 60; i++)
        {
            var obj = new SceneObject("mover " + i);
            // Integer division makes a grid of ten columns and six rows: mover 36 stands at (6, 3)
            // with speed 2 and, as 36 divides by 3, carries a trigger.
            obj.Transform.Position = new Vector3(i % 10, i / 10, 0);
            obj.AddComponent(new Mover { Speed = 1 + (i % 5) });
            if (i % 3 == 0)
            {
                obj.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.4f });
            }
        }

        for (var i = 0; i < 5; i++)
        {
            var ship = new SceneObject("ship " + i);
            // Ships stand 2 apart, so the solid boxes, 1.5 wide, start with gaps of 0.5 while the
            // triggers, 2 wide, start edge to edge.
            ship.Transform.Position = new Vector3(i * 2, -2, 0);
            ship.AddComponent(new BoxCollider2D { Size = new Vector2(1.5f, 0.5f) });
            ship.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(2, 1) });
            ship.AddComponent(new Rigidbody2D { GravityScale = 0, Velocity = new Vector2(0.5f, 0) });
        }

        new SceneObject("wake").AddComponent(new ParticleSystem { EmissionRate = 40, LifetimeMin = 0.5f, LifetimeMax = 1f, SpeedMin = 1, SpeedMax = 2 });
    }

    private sealed class Worker : Script
    {
        private readonly List<SceneObject> found = [];
        /// <summary>
        /// One body is reused for every start, since a new enumerator per frame would itself count
        /// as an allocation.
        /// </summary>
        private readonly Countdown body = new();

        public string Work { get; init; } = string.Empty;

        public AudioClip? Clip { get; init; }

        public int Found { get; private set; }

        protected internal override void Update()
        {
            switch (Work)
            {
                case "routine":
                    body.Left = 2;
                    StartRoutine(body);
                    break;
                case "sound":
                    AudioSource.PlayClipAtPoint(Clip, Vector3.Zero);
                    break;
                default:
                    Found = SceneObject.FindGameObjectsWithTag("Target", found);
                    break;
            }
        }
    }

    /// <summary>A routine body that can be started again: waits a frame as often as told.</summary>
    private sealed class Countdown : IEnumerator
    {
        public int Left { get; set; }

        public object? Current => null;

        /// <summary>
        /// Counts down after comparing: with Left at 2 the calls give true, true, false, and Left
        /// ends at -1. It must therefore be set again before each start.
        /// </summary>
        public bool MoveNext() => Left-- > 0;

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Mover : Script
    {
        public float Speed { get; set; }

        protected internal override void Start()
        {
            StartRoutine(Blink());
            InvokeRepeating(nameof(Turn), 0.1f, 0.25f);
        }

        protected internal override void Update()
        {
            Transform.Translate(new Vector3(Speed * Time.DeltaTime, 0, 0), Space.Self);
            if (Transform.Position.X > 10)
            {
                // Subtracting the width instead of resetting to zero keeps the overshoot, so 10.05
                // becomes 0.05.
                Transform.Position -= new Vector3(10, 0, 0);
            }
        }

        /// <summary>
        /// The sign also reaches Turn, which rotates by Speed, so a mover that met a trigger turns
        /// the other way too.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => Speed = -Speed;

        private void Turn() => Transform.Rotate(Speed);

        private IEnumerator Blink()
        {
            while (true)
            {
                // Never finishes, so each mover keeps one routine waiting on every frame.
                yield return null;
            }
        }
    }
}
