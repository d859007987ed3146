/*
 * Follows a missile from contact or a direct GracefullyDestroyMissile call through to the cleanup
 * of what it leaves behind. Unpooled missiles are destroyed; pooled ones are deactivated and
 * marked in their name until their sprite and smoke return. Tests launch through MissileRig,
 * detonate, then step frames across the cleanup delay and look at the objects on both sides of it.
 * Destroyed objects compare equal to null although the variable still refers to them, so those
 * checks use == instead of Assert.Null.
 */
using System.Numerics;
using Keelstrike.Platform;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

public sealed class MissileDetonationTests : IDisposable
{
    private readonly MissileRig rig = new();
    private readonly Template explosion = new("Explosion", _ => { });
    private readonly AudioClip boom = MissileRig.Clip("boom", 1);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ContactStopsTheThrusterRaisesTheContactThenDetonatesWhereTheMissileIs()
    {
        var hull = MissileRig.Point("hull", 3, 0);
        var hullCollider = hull.AddComponent<BoxCollider2D>();
        var missile = rig.Fly(Vector2.Zero, hull);
        var thruster = missile.childSmokeGameObject!.GetComponent<ParticleSystem>()!;
        missile.thruster = thruster;
        missile.audioClip = boom;
        var events = new List<string>();
        Collider2D? touched = null;
        var detonatedAt = Vector2.Zero;
        // The handlers record the missile's state at the moment they are called, because
        // afterwards the order of contact, destruction and notification could no longer be told.
        missile.TriggerHandler += c =>
        {
            touched = c;
            events.Add(missile.SceneObject.ActiveInHierarchy ? "contact in flight" : "contact after detonation");
        };
        missile.MissileDetonated += p =>
        {
            detonatedAt = p;
            events.Add(missile.SceneObject == null ? "detonated, root gone" : "detonated, root still there");
        };
        var frames = 0;
        // Stops after the first frame that raises an event, so contact and detonation must both
        // occur in that frame. The cap of 600 ends the loop if the missile never hits.
        while (events.Count == 0 && frames++ < 600)
        {
            rig.Frames(1);
        }

        Assert.Equal(["contact in flight", "detonated, root gone"], events);
        Assert.Same(hullCollider, touched);
        Assert.False(thruster.IsPlaying);
        // Short of the hull's centre at 3, because the colliders touch at their edges first.
        Assert.InRange(detonatedAt.X, 2.2f, 2.6f);
        Assert.Same(boom, Assert.Single(rig.Runtime.Audio.PlayingClips()));
    }

    [Fact]
    public void TwoPooledMissilesThatMeetBothDetonateAndEachSeesTheOther()
    {
        // The missiles start two units apart and aim past each other, so their paths meet head-on.
        var a = rig.Fly(new Vector2(-1, 0), MissileRig.Point("east", 10, 0));
        var b = rig.Fly(new Vector2(1, 0), MissileRig.Point("west", -10, 0));
        var colliderA = a.GetComponent<Collider2D>()!;
        var colliderB = b.GetComponent<Collider2D>()!;
        var seen = new List<(MissileController, Collider2D)>();
        foreach (var missile in new[] { a, b })
        {
            missile.SceneObject.Layer = 0;
            // Pooled missiles are deactivated rather than destroyed, so both objects can still be
            // inspected after the collision.
            missile.usingObjectPool = true;
            missile.TriggerHandler += c => seen.Add((missile, c));
        }

        rig.Frames(120);
        // Exactly one entry per missile, each naming the other's collider: the first detonation
        // must not rob the second missile of its contact.
        Assert.Equal([(a, colliderB), (b, colliderA)], seen);
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeftoversFadeWhereTheMissileEndedAndGoAfterTheCleanupDelay(bool cleanUpExplosion)
    {
        var missile = rig.Fly(new Vector2(2, 3), MissileRig.Point("target", 10, 3));
        missile.explosionPrefab = explosion;
        missile.cleanUpExplosion = cleanUpExplosion;
        rig.Frames(10);
        var sprite = missile.childSpriteGameObject!;
        var smoke = missile.childSmokeGameObject!;
        // Read before detonation, since the missile's transform is gone afterwards.
        var at = missile.Transform.Position;
        missile.GracefullyDestroyMissile(at.Xy());
        var copy = SceneObject.Find("Explosion(Clone)")!;
        Assert.Equal(at, copy.Transform.Position);
        Assert.True(missile.SceneObject == null);
        Assert.True(sprite.Transform.Parent == null && sprite.ActiveInHierarchy);
        Assert.Equal(at, sprite.Transform.Position);
        // The smoke now hangs below the detached sprite, so removing the sprite takes the smoke
        // with it.
        Assert.True(smoke.Transform.Parent == sprite.Transform);
        // The leftovers stay active but the sprite is hidden and emission stops, which leaves
        // existing smoke time to fade.
        Assert.False(sprite.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(0, smoke.GetComponent<ParticleSystem>()!.EmissionRate);
        // Brackets the cleanup delay: everything is still there after 170 frames and the leftovers
        // are gone after 185.
        rig.Frames(170);
        Assert.True(sprite != null && copy != null);
        rig.Frames(15);
        Assert.True(sprite == null && smoke == null);
        // The explosion copy goes in the same span only when the missile was told to clean it up;
        // otherwise it stays.
        Assert.Equal(cleanUpExplosion, copy == null);
    }

    [Fact]
    public void WithoutItsOptionalPiecesAMissileStillDetonates()
    {
        var missile = rig.Fly(Vector2.Zero, null);
        var sprite = missile.childSpriteGameObject!;
        // Detonation has to cope without an animator, explosion or sound, and while the missile is
        // still tracking its initial target.
        SceneObject.Destroy(sprite.GetComponent<Animator>());
        var detonations = 0;
        missile.MissileDetonated += _ => detonations++;
        missile.isTrackingInitialTarget = true;
        missile.target = MissileRig.Point("initial", 0, 1);
        rig.Frames(3);
        missile.GracefullyDestroyMissile(Vector2.Zero);
        Assert.Equal(1, detonations);
        Assert.Empty(rig.Runtime.Audio.PlayingClips());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AZeroCleanupDelayStillWaitsForALaterCall()
    {
        var missile = rig.Fly(Vector2.Zero, null);
        var sprite = missile.childSpriteGameObject!;
        sprite.GetComponent<MissileCleanup>()!.destroyDelay = 0;
        missile.GracefullyDestroyMissile(Vector2.Zero);
        // Even with no delay the sprite outlives the detonating call itself, so code running right
        // after it can still use the sprite; one frame later it is gone.
        Assert.True(sprite != null);
        rig.Frames(1);
        Assert.True(sprite == null);
    }

    [Theory]
    [InlineData("_READY", "_NOTAVAILABLE")]
    [InlineData("_INSTANTIATED_READY", "_INSTANTIATED_NOTAVAILABLE")]
    public void APooledMissileIsMarkedDetonatedThenFreeAgainWithItsLeftoversBackInPlace(string free, string detonated)
    {
        var missile = rig.Fly(new Vector2(1, 1), MissileRig.Point("target", 5, 5));
        missile.usingObjectPool = true;
        // The name's suffix carries the pool state, so it must be appended before detonation for
        // the missile to be marked as taken and later freed. Both suffix pairs have to be swapped
        // and restored exactly.
        missile.SceneObject.Name += free;
        rig.Frames(20);
        var sprite = missile.childSpriteGameObject!;
        // Saved while the sprite is still attached, to prove later that reattaching restores its
        // place under the missile.
        var local = sprite.Transform.LocalPosition;
        missile.GracefullyDestroyMissile(missile.Transform.Position.Xy());
        Assert.Equal("Interceptor(Clone)" + detonated, missile.SceneObject.Name);
        Assert.False(missile.SceneObject.ActiveSelf);
        Assert.True(missile.SceneObject != null && sprite.Transform.Parent == null);
        // Just past the cleanup delay: the sprite is back under its missile but inactive, and the
        // name is free again.
        rig.Frames(181);
        Assert.Equal("Interceptor(Clone)" + free, missile.SceneObject.Name);
        Assert.True(sprite.Transform.Parent == missile.Transform);
        Assert.Equal(local, sprite.Transform.LocalPosition);
        Assert.False(sprite.ActiveSelf);
    }

    [Fact]
    public void ASpriteWithoutAMissileAboveItIsReportedAndItsPooledMissileNeverFreedAgain()
    {
        var missile = rig.Fly(Vector2.Zero, null);
        missile.usingObjectPool = true;
        missile.SceneObject.Name += "_READY";
        var orphan = new SceneObject("Orphan");
        orphan.AddComponent<SpriteRenderer>();
        orphan.AddComponent<MissileCleanup>();
        // Adding the cleanup component to an object without a parent reports the error at once,
        // before any detonation.
        Assert.Equal(["Transform parent was null for the MissileCleanup script."], rig.Errors);
        missile.childSpriteGameObject = orphan;
        missile.GracefullyDestroyMissile(Vector2.Zero);
        // Well beyond the cleanup delay. The orphan is deactivated as usual, but it has no link
        // back to the missile, whose name therefore stays marked as unavailable.
        rig.Frames(200);
        Assert.False(orphan.ActiveSelf);
        Assert.EndsWith("_NOTAVAILABLE", missile.SceneObject.Name, StringComparison.Ordinal);
    }
}
