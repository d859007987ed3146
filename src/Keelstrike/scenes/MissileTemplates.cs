using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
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

    private static void Harpoon(SceneObject root, string sprite, float maxSpeed, float gain, float fuel)
    {
        root.tag = "Harpoon";
        root.layer = Layers.Harpoon;
        var length = Sprite(sprite).Size.X;
        var body = Missile(root, sprite, SortingOrders.Harpoon, length, trailColor: new Color(1, 1, 1, 0.75f), trailSize: 0.32f, trailLife: 1.5f);
        var flight = root.AddComponent<MissileController>();
        flight.childSpriteGameObject = body.Sprite;
        flight.childSmokeGameObject = body.Smoke;
        flight.thruster = body.Thruster;
        flight.explosionPrefab = EffectTemplates.MissileExplosion;
        flight.maxSpeed = maxSpeed;
        flight.kProportionalConst = gain;
        flight.initialFuelAmount = fuel;
        flight.usesFuel = true;
        flight.audioClip = Clip(SoundNames.MissileDetonation);
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.2f;
        root.AddComponent<PlaySoundOnEnable>().clipName = SoundNames.HarpoonLaunch;
    }

    private static void BuildInterceptor(SceneObject root)
    {
        root.tag = "Aegis";
        root.layer = Layers.Interceptor;
        var body = Missile(root, SpriteNames.Interceptor, SortingOrders.Interceptor, Sprite(SpriteNames.Interceptor).Size.X, trailColor: new Color(0.85f, 0.92f, 1f, 0.6f), trailSize: 0.16f, trailLife: 0.8f);
        var flight = root.AddComponent<MissileController>();
        flight.childSpriteGameObject = body.Sprite;
        flight.childSmokeGameObject = body.Smoke;
        flight.thruster = body.Thruster;
        flight.explosionPrefab = EffectTemplates.InterceptorExplosion;
        flight.usesFuel = true;
        flight.initialFuelAmount = 2.2f;
        flight.audioClip = Clip(SoundNames.InterceptorPop);
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.12f;
    }

    internal static (SceneObject Sprite, SceneObject Smoke, ParticleSystem Thruster) Missile(
        SceneObject root, string sprite, int order, float length, Color trailColor, float trailSize, float trailLife)
    {
        var spriteObject = Child(root, "Sprite");
        Picture(spriteObject, sprite, order);
        spriteObject.AddComponent<MissileCleanup>();
        spriteObject.AddComponent<Animator>();

        var smoke = Child(spriteObject, "Smoke", -length * 0.5f);
        Particles(smoke, SpriteNames.SoftDot, SortingOrders.Trails, p =>
        {
            p.emissionRate = 150;
            p.maxParticles = 400;
            p.lifetimeMin = trailLife * 0.7f;
            p.lifetimeMax = trailLife;
            p.speedMin = 0.1f;
            p.speedMax = 0.5f;
            p.direction = 180;
            p.spread = 12;
            p.sizeMin = trailSize * 0.8f;
            p.sizeMax = trailSize;
            p.endSize = 4.5f;
            p.drag = 1.5f;
            p.gravity = new Vector2(0, 0.25f);
            p.startColor = trailColor;
            p.endColor = new Color(0.75f, 0.78f, 0.82f, 0);
        });

        var exhaust = Child(spriteObject, "Exhaust", -length * 0.52f);
        var thruster = Particles(exhaust, SpriteNames.ExhaustGlow, order - 1, p =>
        {
            p.emissionRate = 140;
            p.lifetimeMin = 0.05f;
            p.lifetimeMax = 0.12f;
            p.speedMin = 1f;
            p.speedMax = 3f;
            p.direction = 180;
            p.spread = 10;
            p.sizeMin = length * 0.45f;
            p.sizeMax = length * 0.65f;
            p.endSize = 0.35f;
            p.startColor = new Color(1, 0.95f, 0.7f, 1);
            p.endColor = new Color(1, 0.35f, 0.05f, 0);
        });
        return (spriteObject, smoke, thruster);
    }
}
