using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Sound;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>
/// The player's harpoons and the ships' interceptors. Every missile is a root carrying the flight
/// component and a trigger, whose first child is the sprite (turned along the velocity, with the
/// cleanup component) and whose first grandchild is the smoke trail.
/// </summary>
internal static class MissileTemplates
{
    /// <summary>Agile and enduring: slower, turns well, five seconds of fuel.</summary>
    public static Template HarpoonA { get; } = new("HarpoonA", root => Harpoon(root, SpriteNames.HarpoonA, 0.105f, 0.62f, 5f));

    /// <summary>Fast and hard to turn: four seconds of fuel.</summary>
    public static Template HarpoonB { get; } = new("HarpoonB", root => Harpoon(root, SpriteNames.HarpoonB, 0.135f, 0.45f, 4f));

    public static Template Interceptor { get; } = new("Interceptor", BuildInterceptor);

    internal static readonly Look HarpoonLook = new(new Color(1, 1, 1, 0.75f), 0.32f, 2.2f, new Color(1, 0.95f, 0.7f, 1), new Color(1, 0.35f, 0.05f, 0), SpriteNames.ExhaustGlow);
    private static readonly Look InterceptorLook = new(new Color(0.78f, 0.9f, 1f, 0.6f), 0.15f, 1.2f, new Color(0.8f, 1f, 1f, 1), new Color(0.2f, 0.55f, 1f, 0), SpriteNames.SoftDot);

    private static void Harpoon(SceneObject root, string sprite, float maxSpeed, float gain, float fuel)
    {
        root.Tag = "Harpoon";
        root.Layer = Layers.Harpoon;
        var flight = Missile(root, sprite, SortingOrders.Harpoon, HarpoonLook, 0.2f);
        flight.explosionPrefab = EffectTemplates.MissileExplosion;
        flight.maxSpeed = maxSpeed;
        flight.kProportionalConst = gain;
        flight.initialFuelAmount = fuel;
        flight.audioClip = Clip(SoundNames.MissileDetonation);
        root.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.HarpoonLaunch;
    }

    private static void BuildInterceptor(SceneObject root)
    {
        root.Tag = "Aegis";
        root.Layer = Layers.Interceptor;
        var flight = Missile(root, SpriteNames.Interceptor, SortingOrders.Interceptor, InterceptorLook, 0.12f);
        flight.explosionPrefab = EffectTemplates.InterceptorExplosion;
        flight.initialFuelAmount = 2.2f;
        flight.audioClip = Clip(SoundNames.InterceptorPop);
    }

    /// <summary>The hierarchy every missile shares, with a fuel tank and a round trigger on the root.</summary>
    internal static MissileController Missile(SceneObject root, string sprite, int order, Look look, float radius)
    {
        var length = Sprite(sprite).Size.X;
        var (spriteObject, smoke, thruster) = Body(root, sprite, order, length, look);
        var flight = root.AddComponent<MissileController>();
        flight.childSpriteGameObject = spriteObject;
        flight.childSmokeGameObject = smoke;
        flight.thruster = thruster;
        flight.usesFuel = true;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        return flight;
    }

    private static (SceneObject Sprite, SceneObject Smoke, ParticleSystem Thruster) Body(SceneObject root, string sprite, int order, float length, Look look)
    {
        var spriteObject = Child(root, "Sprite");
        Picture(spriteObject, sprite, order);
        spriteObject.AddComponent<MissileCleanup>();
        spriteObject.AddComponent<Animator>();

        var smoke = Child(spriteObject, "Smoke", -length * 0.5f);
        Particles(smoke, ParticleLooks.MissileTrail(look.Trail, look.TrailSize, look.TrailLife), SortingOrders.Trails);

        var exhaust = Child(spriteObject, "Exhaust", -length * 0.52f);
        var thruster = Particles(exhaust, ParticleLooks.MissileFlame(look.FlameSprite, look.Flame, look.FlameEnd, length), order - 1);
        return (spriteObject, smoke, thruster);
    }

    /// <summary>A missile's smoke trail and exhaust flame; a white flame sprite takes a cold tint cleanly.</summary>
    internal sealed record Look(Color Trail, float TrailSize, float TrailLife, Color Flame, Color FlameEnd, string FlameSprite);
}
