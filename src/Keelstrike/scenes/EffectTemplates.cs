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
        Particles(root, ParticleLooks.BlastFlash(scale), SortingOrders.Explosion + 3);
        Particles(Child(root, "Fire"), ParticleLooks.BlastFire(scale, debris), SortingOrders.Explosion + 2);
        Particles(Child(root, "Sparks"), ParticleLooks.BlastSparks(scale, debris), SortingOrders.Explosion + 1);
        Particles(Child(root, "Smoke"), ParticleLooks.BlastSmoke(scale, debris), SortingOrders.Explosion - 1);
        if (!debris)
        {
            return;
        }

        Particles(Child(root, "Shockwave"), ParticleLooks.BlastShockwave, SortingOrders.Explosion + 2);
        foreach (var piece in new[] { SpriteNames.Debris1, SpriteNames.Debris2, SpriteNames.Debris3 })
        {
            Particles(Child(root, "Debris"), ParticleLooks.BlastDebris(piece), SortingOrders.Explosion);
        }
    }
}
