/*
 * Supplies the settings for particle effects as plain data; SceneArt.Particles copies a look onto
 * a ParticleSystem, and nothing here touches the scene. Looks that depend on a scale, colour,
 * sprite or length are methods that build a new record per call, while fixed ones are static
 * properties made once and shared by their users. Two patterns run through the values. A one-shot
 * effect has an emission rate of 0, a burst count and a duration of 0.05, and a stream has a
 * positive rate and no burst count. A burst look without its count would depend on whatever the
 * emitter already holds.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Every particle effect's look, once each: blasts, missile exhaust, burning ships, the splash and the demos' props.</summary>
internal static class ParticleLooks
{
    /// <summary>A blast's flash, sized by the blast.</summary>
    public static ParticleLook BlastFlash(float scale) => new()
    {
        Sprite = SpriteNames.Flash,
        EmissionRate = 0,
        BurstCount = 1,
        Lifetime = (0.16f, 0.16f),
        Size = (1.7f * scale, 1.7f * scale),
        EndSize = 1.6f,
        StartColor = new Color(1, 1, 0.92f, 1),
        EndColor = new Color(1, 0.8f, 0.4f, 0),
        Duration = 0.05f,
    };

    /// <summary>A blast's fireballs; a blast that throws debris burns with twice as many.</summary>
    public static ParticleLook BlastFire(float scale, bool debris) => new()
    {
        Sprite = SpriteNames.Fireball,
        EmissionRate = 0,
        BurstCount = debris ? 16 : 8,
        Lifetime = (0.35f, 0.7f * MathF.Sqrt(scale)),
        Speed = (0.4f * scale, 2.2f * scale),
        Radius = 0.15f * scale,
        Size = (0.45f * scale, 0.85f * scale),
        EndSize = 2f,
        Drag = 2.5f,
        SpinMax = 90,
        StartColor = new Color(1, 0.95f, 0.75f, 1),
        EndColor = new Color(0.9f, 0.25f, 0.05f, 0),
        Duration = 0.05f,
    };

    /// <summary>
    /// Scale reaches only the speed, and through a square root, so a bigger blast throws its sparks
    /// farther without the speed growing in step. A scale of 1 gives 3 to 8, and a scale of 4 gives
    /// 6 to 16, twice as fast rather than four times. Size and lifetime stay the same for every
    /// blast, unlike the fire and smoke, whose particles grow with it. The scale must not be
    /// negative, because MathF.Sqrt would then return NaN for both speeds. Debris raises the burst
    /// from 12 to 26.
    /// </summary>
    public static ParticleLook BlastSparks(float scale, bool debris) => new()
    {
        Sprite = SpriteNames.Spark,
        EmissionRate = 0,
        BurstCount = debris ? 26 : 12,
        Lifetime = (0.25f, 0.55f),
        Speed = (3f * MathF.Sqrt(scale), 8f * MathF.Sqrt(scale)),
        Size = (0.25f, 0.45f),
        EndSize = 0.4f,
        Gravity = new Vector2(0, -7),
        StartColor = new Color(1, 0.95f, 0.6f, 1),
        EndColor = new Color(1, 0.5f, 0.1f, 0),
        Duration = 0.05f,
    };

    /// <summary>
    /// Speed, radius and size all grow in direct proportion to scale: at 2 the puffs leave at 0.6
    /// to 2.4, from a radius of 0.4, sized 1 to 1.8. Lifetime does not grow, while the longest
    /// fireball in BlastFire lives 0.7 times the square root of scale. At scale 1 every puff
    /// therefore outlives the fire, but above a scale of about 1.65 the longest fireballs outlast
    /// the shortest puffs, so change the two lifetimes together. Gravity points up here, which
    /// makes smoke rise where sparks fall.
    /// </summary>
    public static ParticleLook BlastSmoke(float scale, bool debris) => new()
    {
        Sprite = SpriteNames.SmokePuff,
        EmissionRate = 0,
        BurstCount = debris ? 14 : 6,
        Lifetime = (0.9f, 1.8f),
        Speed = (0.3f * scale, 1.2f * scale),
        Radius = 0.2f * scale,
        Size = (0.5f * scale, 0.9f * scale),
        EndSize = 2.6f,
        Drag = 1.2f,
        Gravity = new Vector2(0, 0.8f),
        SpinMax = 40,
        StartColor = new Color(0.35f, 0.33f, 0.32f, 0.85f),
        EndColor = new Color(0.6f, 0.6f, 0.62f, 0),
        Duration = 0.05f,
    };

    /// <summary>The ring a ship's blast sends out.</summary>
    public static ParticleLook BlastShockwave { get; } = new()
    {
        Sprite = SpriteNames.Shockwave,
        EmissionRate = 0,
        BurstCount = 1,
        Lifetime = (0.5f, 0.5f),
        Size = (1.2f, 1.2f),
        EndSize = 5f,
        Spread = 0,
        StartColor = new Color(1, 1, 1, 0.9f),
        EndColor = new Color(1, 1, 1, 0),
        Duration = 0.05f,
    };

    /// <summary>Wreckage a ship's blast throws high, in the picture of one piece.</summary>
    public static ParticleLook BlastDebris(string piece) => new()
    {
        Sprite = piece,
        EmissionRate = 0,
        BurstCount = 5,
        Lifetime = (1.1f, 1.8f),
        Speed = (3f, 8f),
        Direction = 90,
        Spread = 70,
        Size = (0.35f, 0.6f),
        EndSize = 0.9f,
        Gravity = new Vector2(0, -11),
        SpinMax = 540,
        StartColor = Color.White,
        EndColor = new Color(0.6f, 0.6f, 0.6f, 0.2f),
        Duration = 0.05f,
    };

    /// <summary>A missile's smoke trail: long, so it holds more particles than most.</summary>
    public static ParticleLook MissileTrail(Color colour, float size, float life) => new()
    {
        Sprite = SpriteNames.SoftDot,
        EmissionRate = 150,
        MaxParticles = 400,
        Lifetime = (life * 0.7f, life),
        Speed = (0.1f, 0.5f),
        Direction = 180,
        Spread = 12,
        Size = (size * 0.8f, size),
        EndSize = 4.5f,
        Drag = 1.5f,
        Gravity = new Vector2(0, 0.25f),
        StartColor = colour,
        EndColor = new Color(0.75f, 0.78f, 0.82f, 0),
    };

    /// <summary>A missile's exhaust flame, sized by the missile's <paramref name="length"/>.</summary>
    public static ParticleLook MissileFlame(string sprite, Color flame, Color flameEnd, float length) => new()
    {
        Sprite = sprite,
        EmissionRate = 140,
        Lifetime = (0.05f, 0.12f),
        Speed = (1f, 3f),
        Direction = 180,
        Spread = 10,
        Size = (length * 0.45f, length * 0.65f),
        EndSize = 0.35f,
        StartColor = flame,
        EndColor = flameEnd,
    };

    /// <summary>Flames licking up from where a harpoon struck a ship.</summary>
    public static ParticleLook ShipFire { get; } = new()
    {
        Sprite = SpriteNames.Fireball,
        EmissionRate = 28,
        Lifetime = (0.3f, 0.6f),
        Speed = (0.6f, 1.6f),
        Direction = 90,
        Spread = 25,
        Radius = 0.35f,
        Size = (0.35f, 0.6f),
        EndSize = 0.4f,
        Gravity = new Vector2(0, 1.5f),
        StartColor = new Color(1, 0.9f, 0.5f, 1),
        EndColor = new Color(0.9f, 0.2f, 0.05f, 0),
    };

    /// <summary>Black smoke from a burning ship, blown a little astern as it rises.</summary>
    public static ParticleLook ShipSmoke { get; } = new()
    {
        Sprite = SpriteNames.SmokePuff,
        EmissionRate = 16,
        Lifetime = (1.4f, 2.2f),
        Speed = (0.8f, 1.6f),
        Direction = 95,
        Spread = 15,
        Radius = 0.3f,
        Size = (0.5f, 0.8f),
        EndSize = 3.2f,
        Gravity = new Vector2(-0.4f, 0.6f),
        SpinMax = 30,
        StartColor = new Color(0.12f, 0.11f, 0.11f, 0.85f),
        EndColor = new Color(0.35f, 0.35f, 0.37f, 0),
    };

    /// <summary>
    /// Water thrown upward when something hits the sea; SceneryBuilder puts it on the splash's
    /// Drops child. Speed, gravity and lifetime are balanced against each other. Leaving drag
    /// aside, a drop sent straight up at 3 is back at its starting height after 2 × 3 / 14, about
    /// 0.43, within the shortest life of 0.5. One sent up at 7.5 peaks after about 0.54 and would
    /// need 1.07 to return, longer than the longest life of 0.95, so it fades out on the way down.
    /// Weaker gravity would leave more drops vanishing in the air.
    /// </summary>
    public static ParticleLook SplashDrops { get; } = new()
    {
        Sprite = SpriteNames.SplashDrop,
        EmissionRate = 0,
        BurstCount = 22,
        Lifetime = (0.5f, 0.95f),
        Speed = (3f, 7.5f),
        Direction = 90,
        Spread = 38,
        Radius = 0.2f,
        Size = (0.18f, 0.32f),
        EndSize = 0.6f,
        Gravity = new Vector2(0, -14),
        StartColor = new Color(0.95f, 0.98f, 1, 1),
        EndColor = new Color(0.8f, 0.9f, 1, 0),
        Duration = 0.05f,
    };

    /// <summary>
    /// Foam that accompanies SplashDrops, placed a little lower in the same splash. It uses the
    /// widest spread of these looks and far slower speeds than the drops, so its five large patches
    /// stay near the impact. Lifetimes of 0.7 to 1 against 0.5 to 0.95 let the foam linger slightly
    /// longer. Start and end colours are both white and only alpha changes, so it fades without a
    /// shift in tint. Gravity is unset and comes from the emitter.
    /// </summary>
    public static ParticleLook SplashFoam { get; } = new()
    {
        Sprite = SpriteNames.Foam,
        EmissionRate = 0,
        BurstCount = 5,
        Lifetime = (0.7f, 1f),
        Speed = (0.5f, 1.4f),
        Direction = 0,
        Spread = 180,
        Size = (0.8f, 1.3f),
        EndSize = 1.6f,
        StartColor = new Color(1, 1, 1, 0.9f),
        EndColor = new Color(1, 1, 1, 0),
        Duration = 0.05f,
    };

    /// <summary>The faint trail under a swarm drone.</summary>
    public static ParticleLook SwarmTrail { get; } = new()
    {
        Sprite = SpriteNames.SoftDot,
        EmissionRate = 40,
        Lifetime = (0.3f, 0.5f),
        Spread = 10,
        Direction = -90,
        Speed = (0.2f, 0.4f),
        Size = (0.12f, 0.18f),
        EndSize = 0.2f,
        StartColor = new Color(0.55f, 1f, 0.8f, 0.7f),
        EndColor = new Color(0.3f, 0.6f, 1f, 0),
    };

    /// <summary>The exhaust glow behind a demo target.</summary>
    public static ParticleLook TargetEngine { get; } = new()
    {
        Sprite = SpriteNames.ExhaustGlow,
        EmissionRate = 60,
        Lifetime = (0.12f, 0.25f),
        Speed = (0.5f, 1.5f),
        Direction = 180,
        Spread = 12,
        Size = (0.35f, 0.55f),
        EndSize = 0.3f,
        StartColor = new Color(0.6f, 1f, 0.8f, 0.9f),
        EndColor = new Color(0.2f, 0.5f, 1f, 0),
    };

    /// <summary>Smoke from a burning shard of a demo detonation, dying out after two seconds.</summary>
    public static ParticleLook DebrisSmoke { get; } = new()
    {
        Sprite = SpriteNames.SmokePuff,
        EmissionRate = 30,
        Duration = 2f,
        Lifetime = (0.5f, 1.1f),
        Speed = (0.1f, 0.4f),
        Size = (0.2f, 0.35f),
        EndSize = 2.2f,
        Drag = 1f,
        SpinMax = 60,
        StartColor = new Color(1f, 0.65f, 0.3f, 0.8f),
        EndColor = new Color(0.4f, 0.4f, 0.45f, 0),
    };
}
