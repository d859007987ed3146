using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Sound;
using Vektrel;
using static Keelstrike.Scenes.SceneArt;

namespace Keelstrike.Scenes;

/// <summary>
/// The demo scenes' missiles, shaped as the game's (root with flight and trigger, sprite with the
/// cleanup as first child, smoke trail under the sprite), with trails tinted for deep space.
/// </summary>
internal static class DemoMissileTemplates
{
    /// <summary>The clicked missile: a harpoon body with a blue-white trail and six seconds of fuel.</summary>
    public static Template Seeker { get; } = new("DemoSeeker", root => Build(
        root, SpriteNames.HarpoonB, EffectTemplates.MissileExplosion, SoundNames.MissileDetonation, fuel: 6f,
        trail: new Color(0.6f, 0.85f, 1f, 0.7f), trailSize: 0.3f, trailLife: 1.2f, radius: 0.2f));

    /// <summary>The launchers' missile: small and quick to burn out.</summary>
    public static Template Dart { get; } = new("DemoDart", root => Build(
        root, SpriteNames.Interceptor, EffectTemplates.InterceptorExplosion, SoundNames.InterceptorPop, fuel: 4f,
        trail: new Color(1f, 0.8f, 0.55f, 0.65f), trailSize: 0.18f, trailLife: 0.8f, radius: 0.15f));

    /// <summary>The chase's missile: a long-burning harpoon with a warm trail.</summary>
    public static Template Chaser { get; } = new("DemoChaser", root => Build(
        root, SpriteNames.HarpoonA, EffectTemplates.MissileExplosion, SoundNames.MissileDetonation, fuel: 12f,
        trail: new Color(1f, 0.7f, 0.45f, 0.7f), trailSize: 0.32f, trailLife: 1.4f, radius: 0.22f));

    private static void Build(SceneObject root, string sprite, Template explosion, string sound, float fuel, Color trail, float trailSize, float trailLife, float radius)
    {
        root.Layer = DemoLayers.Missile;
        var look = MissileTemplates.HarpoonLook with { Trail = trail, TrailSize = trailSize, TrailLife = trailLife };
        var flight = MissileTemplates.Missile(root, sprite, DemoSortingOrders.Missile, look, radius);
        flight.childSmokeGameObject!.GetComponent<ParticleSystem>()!.SortingOrder = DemoSortingOrders.Trails;
        flight.explosionPrefab = explosion;
        flight.maxSpeed = 0.35f;
        flight.kProportionalConst = 0.55f;
        flight.initialFuelAmount = fuel;
        flight.audioClip = Clip(sound);
        var launch = root.AddComponent<PlaySoundOnEnable>();
        launch.clipName = SoundNames.HarpoonLaunch;
        launch.volume = 0.5f;
    }
}
