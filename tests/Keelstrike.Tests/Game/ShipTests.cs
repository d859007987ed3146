/*
 * Checks what happens to a ship when a missile touches it, and how the defence commands treat
 * interceptors. Contact tests load one ship at the origin, run a frame, place a tagged visitor
 * over it and run another frame, in which the contact is handled. Later checks then follow the
 * push, the sound, the explosion and the removal over time. The defence tests call the static
 * Aegis methods directly and need no frames.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Sound;
using Vektrel;

namespace Keelstrike.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ShipTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ExplosionSoundIsOneOfTheTenNumberedClips()
    {
        // One clip past the last, so a pick off the end would load rather than go unnoticed.
        RegisterClips(SoundNames.LargeExplosions.Count + 1);
        // With 300 ships each picking a clip, every clip should turn up, so comparing the full
        // sorted sets catches both a clip never picked and one outside the range.
        var ships = new List<Ship>();
        world.Load(() =>
        {
            GameWorld.AddCamera();
            for (var i = 0; i < 300; i++)
            {
                var obj = new SceneObject($"Ship{i}");
                var ship = obj.AddComponent<Ship>();
                ship.audioSource = obj.AddComponent<AudioSource>();
                ships.Add(ship);
            }
        });
        world.Frames(1);
        var names = ships.Select(s => s.audioSource!.Clip!.Name).Distinct().Order();
        Assert.Equal(SoundNames.LargeExplosions.Order(), names);
    }

    [Theory]
    [InlineData(0.02f, -0.05f, 2f)]
    [InlineData(-0.01f, 0.03f, 5f)]
    public void HarpoonPushesAtThePointOfContactAndMakesTheShipHeavy(float vx, float vy, float mass)
    {
        // The ship rests at the origin without gravity, so its later velocity can come only from
        // the push.
        var ship = LoadShip(mass);
        world.Frames(1);
        Visitor("Harpoon", new Vector2(vx, vy), new Vector2(1, 0));
        world.Frames(1);
        // The mass grows a millionfold on contact, so a ship of mass 2 becomes 2,000,000.
        Assert.Equal(mass * 1e6f, ship.rigidbody!.Mass);

        // The push acts in the next step, as a force on the heavy body: dv = F / m * dt.
        world.Frames(1);
        // Turns the velocity gained in one step back into a force. For a visitor moving at 0.02
        // sideways the force is 0.02 * 7e8 = 1.4e7, which gives a body of mass 2e6 a speed of
        // 1.4e7 / 2e6 / 60 = 0.117.
        var force = ship.rigidbody.Velocity * ship.rigidbody.Mass / GameWorld.Dt;
        var expected = new Vector2(vx, vy) * 7e8f;
        Assert.Equal(expected.X, force.X, MathF.Abs(expected.X) * 1e-3f);
        Assert.Equal(expected.Y, force.Y, MathF.Abs(expected.Y) * 1e-3f);

        // Applied one unit right of the centre, so it turns the ship by the sign of the vertical push.
        Assert.Equal(MathF.Sign(vy), MathF.Sign(ship.rigidbody.AngularVelocity));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HitShipExplodesAndIsRemovedThreeSecondsLater(bool clipsRegistered)
    {
        // Without registered clips the ship must still explode and disappear on time, silently and
        // with no error logged.
        if (clipsRegistered)
        {
            RegisterClips(SoundNames.LargeExplosions.Count);
        }

        var ship = LoadShip(2);
        world.Frames(1);
        Visitor("Harpoon", new Vector2(0.02f, -0.05f), new Vector2(0.5f, 0.25f));
        world.Frames(1);
        Assert.Equal(clipsRegistered, ship.audioSource!.IsPlaying);
        var explosion = SceneObject.Find("Explosion(Clone)");
        Assert.NotNull(explosion);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), explosion.Transform.Position);

        // The checks bracket two moments after the hit: the explosion is present at 1.9 s and gone
        // by 2.1 s, and the ship is present at 2.9 s and gone by 3.1 s.
        world.Seconds(1.9f);
        Assert.True(explosion != null);
        world.Seconds(0.2f);
        // The variable still holds its reference, so this relies on the comparison operator
        // treating a destroyed object as null; Assert.Null would test the reference itself.
        Assert.True(explosion == null);
        world.Seconds(0.8f);
        Assert.True(ship != null);
        world.Seconds(0.2f);
        Assert.True(ship == null);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void InterceptorTouchingAShipDoesNothing()
    {
        RegisterClips(SoundNames.LargeExplosions.Count);
        var ship = LoadShip(2);
        world.Frames(1);
        Visitor("Aegis", new Vector2(0.02f, -0.05f), Vector2.Zero);
        // Waits past the three seconds after which a hit ship would be removed.
        world.Seconds(3.5f);
        Assert.True(ship != null);
        Assert.Equal(2f, ship.rigidbody!.Mass);
        Assert.Equal(Vector2.Zero, ship.rigidbody.Velocity);
        Assert.False(ship.audioSource!.IsPlaying);
        Assert.Null(SceneObject.Find("Explosion(Clone)"));
    }

    [Fact]
    public void SelfDestructEmptiesTheTanksOfActiveInterceptorsOnly()
    {
        var missiles = new List<MissileController>();
        world.Load(() =>
        {
            GameWorld.AddCamera();
            // Three active interceptors, one inactive interceptor and one active harpoon, so both
            // the tag and the active state have to be respected.
            foreach (var (tag, active) in new[] { ("Aegis", true), ("Aegis", true), ("Aegis", true), ("Aegis", false), ("Harpoon", true) })
            {
                var obj = new SceneObject(tag) { Tag = tag };
                var missile = obj.AddComponent<MissileController>();
                // A disabled script keeps the missile from acting on its own, yet its tank is
                // still emptied: what counts is whether the object is active, not the component.
                missile.Enabled = false;
                missile.fuelAmount = 4;
                obj.SetActive(active);
                missiles.Add(missile);
            }
        });
        Aegis.SelfDestruct();
        Assert.Equal([0f, 0f, 0f, 4f, 4f], missiles.Select(m => m.fuelAmount));
    }

    [Fact]
    public void DefenceWithoutLaunchersOrInterceptorsDoesNothing()
    {
        world.Load(() => GameWorld.AddCamera());
        Aegis.StartAutoFire();
        Aegis.StopAutoFire();
        Aegis.SelfDestruct();
        Assert.Empty(world.Errors);
    }

    /// <summary>A missile-carrying visitor whose own script stays out of the contact.</summary>
    private static void Visitor(string tag, Vector2 velocity, Vector2 position)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        obj.Transform.Position = new Vector3(position, 0);
        // The ship reads the velocity from this component, so it has to be present and filled in
        // even though its script is switched off.
        var missile = obj.AddComponent<MissileController>();
        missile.Enabled = false;
        missile.currentVelocity = velocity;
        obj.AddComponent<CircleCollider2D>().Radius = 0.2f;
        obj.GetComponent<CircleCollider2D>()!.IsTrigger = true;
    }

    private void RegisterClips(int count)
    {
        // Clip numbers start at 1. The tests register clips before they load the ships.
        for (var n = 1; n <= count; n++)
        {
            world.Runtime.Resources.Add(new AudioClip(SoundNames.LargeExplosion(n), new float[44100], 44100));
        }
    }

    private Ship LoadShip(float mass)
    {
        Ship? ship = null;
        world.Load(() =>
        {
            GameWorld.AddCamera();
            var obj = new SceneObject("Ship") { Tag = "Ship" };
            ship = obj.AddComponent<Ship>();
            ship.rigidbody = obj.AddComponent<Rigidbody2D>();
            ship.rigidbody.GravityScale = 0;
            ship.rigidbody.Mass = mass;
            ship.boxCollider2D = obj.AddComponent<BoxCollider2D>();
            ship.boxCollider2D.Size = new Vector2(3, 1);
            // As a trigger the ship reports contacts without being pushed by the collision itself,
            // which keeps the measured force to the one the ship applies.
            ship.boxCollider2D.IsTrigger = true;
            ship.audioSource = obj.AddComponent<AudioSource>();
            ship.explosionPrefab = new Template("Explosion", _ => { });
        });
        return ship!;
    }
}
