using System.Collections;
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void SteadyFramesOfABusySceneAllocateNothing()
    {
        runtime.Load(Build);
        runtime.Run(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static void Build()
    {
        Physics2D.gravity = Vector2.Zero;
        var camera = new SceneObject("camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        new SceneObject("virtual camera").AddComponent<VirtualCamera>();
        for (var i = 0; i < 60; i++)
        {
            var obj = new SceneObject("mover " + i);
            obj.transform.position = new Vector3(i % 10, i / 10, 0);
            obj.AddComponent(new Mover { Speed = 1 + (i % 5) });
            if (i % 3 == 0)
            {
                obj.AddComponent(new CircleCollider2D { isTrigger = true, radius = 0.4f });
            }
        }

        for (var i = 0; i < 5; i++)
        {
            var ship = new SceneObject("ship " + i);
            ship.transform.position = new Vector3(i * 2, -2, 0);
            ship.AddComponent(new BoxCollider2D { size = new Vector2(1.5f, 0.5f) });
            ship.AddComponent(new BoxCollider2D { isTrigger = true, size = new Vector2(2, 1) });
            ship.AddComponent(new Rigidbody2D { gravityScale = 0, velocity = new Vector2(0.5f, 0) });
        }

        new SceneObject("wake").AddComponent(new ParticleSystem { emissionRate = 40, lifetimeMin = 0.5f, lifetimeMax = 1f, speedMin = 1, speedMax = 2 });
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
            transform.Translate(new Vector3(Speed * Time.deltaTime, 0, 0), Space.Self);
            if (transform.position.X > 10)
            {
                transform.position -= new Vector3(10, 0, 0);
            }
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Speed = -Speed;

        private void Turn() => transform.Rotate(Speed);

        private IEnumerator Blink()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
