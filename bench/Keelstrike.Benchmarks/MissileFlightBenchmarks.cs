/*
 * Times one frame of missiles all steering at a single fixed target, in a scene that SetUp builds
 * directly, without a scene definition.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Benchmarks;

/// <summary>Frames of a scene in which missiles steer at a target: the cost of guidance per frame.</summary>
[MemoryDiagnoser]
public class MissileFlightBenchmarks
{
    private Runtime? runtime;

    [Params(10, 200)]
    public int Missiles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 5, 0);
        var template = new Template("Missile", root =>
        {
            var missile = root.AddComponent<MissileController>();
            missile.maxSpeed = 0.35f;
            missile.target = target;
            new SceneObject("Sprite", root.Transform).AddComponent<SpriteRenderer>();
        });
        for (var i = 0; i < Missiles; i++)
        {
            // Both operands are integers, so rows of 20 go downwards from 0: missile 45 starts at
            // (5, -2).
            SceneObject.Instantiate(template, new Vector3(i % 20, -i / 20, 0), Quaternion.Identity);
        }

        // One frame is run here so that the work of the scene's first frame isn't measured.
        runtime.Frame(1 / 60f);
    }

    [Benchmark]
    public void Frame() => runtime!.Frame(1 / 60f);

    [GlobalCleanup]
    public void CleanUp() => runtime?.Dispose();
}
