/*
 * Checks that flying missiles and pooled volleys allocate no managed memory once running. Each
 * test builds its scene with MissileRig, steps it long enough for one-time allocations to happen,
 * and then measures a further stretch with AllocatedOver. The warm-up must come first, or
 * first-use costs would be counted as garbage.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

/// <summary>Missiles fly, launch and go back to the pool without making garbage once the pool is warm.</summary>
[Collection(nameof(ControllerStatics))]
[Trait("Category", "Allocation")]
public sealed class MissileAllocationTests : IDisposable
{
    private readonly MissileRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AFlyingMissileStepsWithoutAllocating()
    {
        var target = MissileRig.Point("target", 30, 30);
        rig.Fly(Vector2.Zero, target, maxSpeed: 0.05f);
        rig.Frames(120);

        Assert.Equal(0, AllocatedOver(60));
    }

    /// <summary>Volleys from three nodes every second; each interceptor burns out and its leftovers return to the pool.</summary>
    [Fact]
    public void WarmVolleysLaunchDetonateAndRecycleWithoutAllocating()
    {
        // A static shared by the whole process, which is why this class belongs to the collection
        // that runs alone.
        Controller.autoFireInterval = 1;
        var template = MissileRig.MissileTemplate("Interceptor", m =>
        {
            m.usesFuel = true;
            m.initialFuelAmount = 0.5f;
        });
        rig.Pool(24, template);
        MissileRig.Point("harpoon", 0, 8, tag: "Harpoon");
        var launcher = rig.Ship(Vector2.Zero, 3, l =>
        {
            l.useObjectPoolToSpawnMissiles = true;
            l.autoFireAtClosestTargets = true;
            l.stagedLaunch = true;
            l.stagedLaunchDelay = 0.1f;
        });
        var launched = 0;
        launcher.MissileFired += _ => launched++;
        launcher.StartAutoFire();
        // Eight rounds at one volley a second let missiles burn out, return and be launched again
        // before measuring starts.
        rig.Frames(60 * 8);
        var warmLaunches = launched;

        var allocated = AllocatedOver(60 * 4);

        Assert.Equal(0, allocated);
        // Three nodes firing once a second for four seconds make 12 launches, with one volley of
        // tolerance either way. This also proves that the measured stretch was not idle.
        Assert.InRange(launched - warmLaunches, 9, 15);
        // The pool still has its initial 24 entries, so the launches were served by reuse rather
        // than growth.
        Assert.Equal(24, ObjectPoolManager.missileObjectPool!.Count);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The counter covers the calling thread alone, so work that Frames moved to another thread
    /// would go unnoticed.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
