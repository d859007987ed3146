namespace Keelstrike.Sound;

/// <summary>Resource names of every baked clip; the game and the audio host look clips up by these.</summary>
public static class SoundNames
{
    public const string ExplosionLarge01 = "explosion_large_01";
    public const string ExplosionLarge02 = "explosion_large_02";
    public const string ExplosionLarge03 = "explosion_large_03";
    public const string ExplosionLarge04 = "explosion_large_04";
    public const string ExplosionLarge05 = "explosion_large_05";
    public const string ExplosionLarge06 = "explosion_large_06";
    public const string ExplosionLarge07 = "explosion_large_07";
    public const string ExplosionLarge08 = "explosion_large_08";
    public const string ExplosionLarge09 = "explosion_large_09";
    public const string ExplosionLarge10 = "explosion_large_10";

    public const string MissileLauncher1 = "MissileLauncher GUNS02_52_1";
    public const string MissileLauncher2 = "MissileLauncher GUNS02_52_2";
    public const string MissileLauncher3 = "MissileLauncher GUNS02_52_3";
    public const string MissileLauncher4 = "MissileLauncher GUNS02_52_4";
    public const string MissileLauncher5 = "MissileLauncher GUNS02_52_5";
    public const string MissileLauncher6 = "MissileLauncher GUNS02_52_6";
    public const string MissileLauncher7 = "MissileLauncher GUNS02_52_7";

    public const string MissileDetonation = "missile_detonation";
    public const string InterceptorPop = "interceptor_pop";
    public const string HarpoonLaunch = "harpoon_launch";
    public const string Splash = "splash";
    public const string GameMusic = "game_music";
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string UiClick = "ui_click";
    public const string AdvertJingle = "advert_jingle";

    /// <summary>Ship explosions, for picking one at random per kill.</summary>
    public static IReadOnlyList<string> LargeExplosions { get; } =
    [
        ExplosionLarge01, ExplosionLarge02, ExplosionLarge03, ExplosionLarge04, ExplosionLarge05,
        ExplosionLarge06, ExplosionLarge07, ExplosionLarge08, ExplosionLarge09, ExplosionLarge10,
    ];

    /// <summary>Launcher volleys, for picking one at random per volley.</summary>
    public static IReadOnlyList<string> MissileLaunchers { get; } =
    [
        MissileLauncher1, MissileLauncher2, MissileLauncher3, MissileLauncher4, MissileLauncher5, MissileLauncher6, MissileLauncher7,
    ];
}
