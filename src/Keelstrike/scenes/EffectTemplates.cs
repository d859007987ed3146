using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>Explosions and the splash: bursts of flash, fire, sparks, debris and smoke.</summary>
internal static class EffectTemplates
{
    /// <summary>A harpoon's blast: bright and quick.</summary>
    public static Template MissileExplosion { get; } = new("MissileExplosion", root => Explosion(root, 1f, debris: false));

    /// <summary>An interceptor's pop: small and white-blue.</summary>
    public static Template InterceptorExplosion { get; } = new("InterceptorExplosion", root => Explosion(root, 0.45f, debris: false));

    /// <summary>A ship struck: a big fireball, a shockwave and debris thrown high.</summary>
    public static Template ShipExplosion { get; } = new("ShipExplosion", root => Explosion(root, 2.2f, debris: true));

    private static void Explosion(SceneObject root, float scale, bool debris)
    {
        Particles(root, SpriteNames.Flash, SortingOrders.Explosion + 3, p =>
        {
            p.emissionRate = 0;
            p.burstCount = 1;
            p.lifetimeMin = p.lifetimeMax = 0.16f;
            p.sizeMin = p.sizeMax = 1.7f * scale;
            p.endSize = 1.6f;
            p.startColor = new Color(1, 1, 0.92f, 1);
            p.endColor = new Color(1, 0.8f, 0.4f, 0);
            p.duration = 0.05f;
        });
        Particles(Child(root, "Fire"), SpriteNames.Fireball, SortingOrders.Explosion + 2, p =>
        {
            p.emissionRate = 0;
            p.burstCount = debris ? 16 : 8;
            p.lifetimeMin = 0.35f;
            p.lifetimeMax = 0.7f * MathF.Sqrt(scale);
            p.speedMin = 0.4f * scale;
            p.speedMax = 2.2f * scale;
            p.radius = 0.15f * scale;
            p.sizeMin = 0.45f * scale;
            p.sizeMax = 0.85f * scale;
            p.endSize = 2f;
            p.drag = 2.5f;
            p.spinMax = 90;
            p.startColor = new Color(1, 0.95f, 0.75f, 1);
            p.endColor = new Color(0.9f, 0.25f, 0.05f, 0);
            p.duration = 0.05f;
        });
        Particles(Child(root, "Sparks"), SpriteNames.Spark, SortingOrders.Explosion + 1, p =>
        {
            p.emissionRate = 0;
            p.burstCount = debris ? 26 : 12;
            p.lifetimeMin = 0.25f;
            p.lifetimeMax = 0.55f;
            p.speedMin = 3f * MathF.Sqrt(scale);
            p.speedMax = 8f * MathF.Sqrt(scale);
            p.sizeMin = 0.25f;
            p.sizeMax = 0.45f;
            p.endSize = 0.4f;
            p.gravity = new Vector2(0, -7);
            p.startColor = new Color(1, 0.95f, 0.6f, 1);
            p.endColor = new Color(1, 0.5f, 0.1f, 0);
            p.duration = 0.05f;
        });
        Particles(Child(root, "Smoke"), SpriteNames.SmokePuff, SortingOrders.Explosion - 1, p =>
        {
            p.emissionRate = 0;
            p.burstCount = debris ? 14 : 6;
            p.lifetimeMin = 0.9f;
            p.lifetimeMax = 1.8f;
            p.speedMin = 0.3f * scale;
            p.speedMax = 1.2f * scale;
            p.radius = 0.2f * scale;
            p.sizeMin = 0.5f * scale;
            p.sizeMax = 0.9f * scale;
            p.endSize = 2.6f;
            p.drag = 1.2f;
            p.gravity = new Vector2(0, 0.8f);
            p.spinMax = 40;
            p.startColor = new Color(0.35f, 0.33f, 0.32f, 0.85f);
            p.endColor = new Color(0.6f, 0.6f, 0.62f, 0);
            p.duration = 0.05f;
        });
        if (!debris)
        {
            return;
        }

        Particles(Child(root, "Shockwave"), SpriteNames.Shockwave, SortingOrders.Explosion + 2, p =>
        {
            p.emissionRate = 0;
            p.burstCount = 1;
            p.lifetimeMin = p.lifetimeMax = 0.5f;
            p.sizeMin = p.sizeMax = 1.2f;
            p.endSize = 5f;
            p.spread = 0;
            p.startColor = new Color(1, 1, 1, 0.9f);
            p.endColor = new Color(1, 1, 1, 0);
            p.duration = 0.05f;
        });
        foreach (var piece in new[] { SpriteNames.Debris1, SpriteNames.Debris2, SpriteNames.Debris3 })
        {
            Particles(Child(root, "Debris"), piece, SortingOrders.Explosion, p =>
            {
                p.emissionRate = 0;
                p.burstCount = 5;
                p.lifetimeMin = 1.1f;
                p.lifetimeMax = 1.8f;
                p.speedMin = 3f;
                p.speedMax = 8f;
                p.direction = 90;
                p.spread = 70;
                p.sizeMin = 0.35f;
                p.sizeMax = 0.6f;
                p.endSize = 0.9f;
                p.gravity = new Vector2(0, -11);
                p.spinMax = 540;
                p.startColor = Color.white;
                p.endColor = new Color(0.6f, 0.6f, 0.6f, 0.2f);
                p.duration = 0.05f;
            });
        }
    }
}
