/*
 * Checks how ObjectPoolManager fills its static missile list, hands out free missiles, grows when
 * none is free and restores a missile for reuse. The rig's Pool creates the manager and runs one
 * frame, after which the list is filled. A missile counts as free while it is inactive, so the
 * tests activate it to take it, and end its flight with GracefullyDestroyMissile followed by
 * enough frames for the cleanup.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

public sealed class ObjectPoolManagerTests : IDisposable
{
    /// <summary>
    /// Compared with the info log word for word, markup included; the number of such lines shows
    /// how often the pool had to grow.
    /// </summary>
    private const string ShortageLine = "<color=orange>Ran out of reusable missile objects! Now instantiating a new one</color>";

    private readonly MissileRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void PoolCreatesItsMissilesUpFrontInactiveUnderItselfAndMarkedFree(int size, int created)
    {
        // The list is static and outlives a scene, so a new pool must replace it: with size 3 the
        // count has to be 3, not 4. A negative size creates nothing, like zero.
        ObjectPoolManager.missileObjectPool = [MissileRig.Point("left over from an earlier scene", 0, 0)];
        var pool = rig.Pool(size);
        Assert.Same(pool, ObjectPoolManager.instance);
        var missiles = ObjectPoolManager.missileObjectPool;
        Assert.Equal(created, missiles.Count);
        Assert.Equal(pool.Transform.Children.Select(c => c.SceneObject), missiles);
        Assert.All(missiles, m =>
        {
            Assert.Equal("Interceptor(Clone)_READY", m.Name);
            Assert.False(m.ActiveSelf);
        });
    }

    [Fact]
    public void ARequestHandsOutTheFirstFreeMissileUntilItIsActivated()
    {
        var pool = rig.Pool(2);
        var first = pool.GetUsableMissileFromObjectPool();
        Assert.Same(ObjectPoolManager.missileObjectPool![0], first);
        // Asking reserves nothing: until the caller activates the missile, the next request
        // returns the same one.
        Assert.Same(first, pool.GetUsableMissileFromObjectPool());
        first.SetActive(true);
        Assert.Same(ObjectPoolManager.missileObjectPool[1], pool.GetUsableMissileFromObjectPool());
        Assert.Empty(rig.Infos);
    }

    [Fact]
    public void AnExhaustedPoolGrowsByOneForGoodAndReusesItOnceItIsCleanedUp()
    {
        var pool = rig.Pool(0);
        var made = pool.GetUsableMissileFromObjectPool();
        Assert.Equal([ShortageLine], rig.Infos);
        Assert.Equal("Interceptor(Clone)_INSTANTIATED_READY", made.Name);
        Assert.False(made.ActiveSelf);
        Assert.True(made.Transform.Parent == pool.Transform);
        Assert.Equal([made], ObjectPoolManager.missileObjectPool);

        var missile = made.GetComponent<MissileController>()!;
        missile.usingObjectPool = true;
        made.SetActive(true);
        rig.Frames(2);
        missile.GracefullyDestroyMissile(made.Transform.Position.Xy());
        // After 100 frames, about 1.7 seconds, the missile is still being cleaned up, so this
        // request has to make a second one and logs a second shortage line.
        rig.Frames(100);
        Assert.NotSame(made, pool.GetUsableMissileFromObjectPool());
        Assert.Equal(2, rig.Infos.Count());

        // At 190 frames, about 3.2 seconds, the first missile is free again. The second is free
        // too, but the earlier one in the list wins, and no further shortage is logged.
        rig.Frames(90);
        Assert.Same(made, pool.GetUsableMissileFromObjectPool());
        Assert.Equal(2, rig.Infos.Count());
    }

    [Fact]
    public void AReusedMissileComesBackVisibleWithItsTrailEmitting()
    {
        var pool = rig.Pool(1);
        var root = pool.GetUsableMissileFromObjectPool();
        var missile = root.GetComponent<MissileController>()!;
        missile.usingObjectPool = true;
        root.SetActive(true);
        rig.Frames(2);
        missile.GracefullyDestroyMissile(Vector2.Zero);
        rig.Frames(200);
        Assert.Same(root, pool.GetUsableMissileFromObjectPool());
        var sprite = missile.childSpriteGameObject!;
        Assert.True(sprite.ActiveSelf);
        Assert.True(sprite.GetComponent<SpriteRenderer>()!.Enabled);
        // 150 is the rate the rig's template gives the smoke, so the trail must be back at its
        // full rate after the flight ended.
        Assert.Equal(150, missile.childSmokeGameObject!.GetComponent<ParticleSystem>()!.EmissionRate);
    }

    [Fact]
    public void ADestroyedPooledMissileIsNeverHandedOut()
    {
        var pool = rig.Pool(2);
        // The test leaves the dead entry in the list, so the request itself has to pass over it.
        SceneObject.Destroy(ObjectPoolManager.missileObjectPool![0]);
        Assert.Same(ObjectPoolManager.missileObjectPool[1], pool.GetUsableMissileFromObjectPool());
    }

    [Fact]
    public void AMissileWithoutATrailIsHandedOutWithItsSpriteReArmed()
    {
        var spriteOnly = new Template("SpriteOnly", root =>
        {
            root.AddComponent<MissileController>();
            new SceneObject("Sprite", root.Transform).AddComponent<SpriteRenderer>();
        });
        var pool = rig.Pool(1, spriteOnly);
        // This template sets neither child field on the controller and has no smoke, so the sprite
        // is reached as the root's first child. It is hidden in both ways, object and renderer,
        // and the request must undo both.
        var sprite = ObjectPoolManager.missileObjectPool![0].Transform.FirstChild!;
        sprite.SceneObject.SetActive(false);
        sprite.GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Same(ObjectPoolManager.missileObjectPool[0], pool.GetUsableMissileFromObjectPool());
        Assert.True(sprite.SceneObject.ActiveSelf && sprite.GetComponent<SpriteRenderer>()!.Enabled);
    }
}
