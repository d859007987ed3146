using System.Globalization;

namespace Keelstrike.Sound;

/// <summary>Resource names of every baked clip; the game and the audio host look clips up by these.</summary>
public static class SoundNames
{
    public const string MissileDetonation = "missile_detonation";
    public const string InterceptorPop = "interceptor_pop";
    public const string HarpoonLaunch = "harpoon_launch";
    public const string Splash = "splash";
    public const string GameMusic = "game_music";
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string UiClick = "ui_click";
    public const string AdvertJingle = "advert_jingle";
    public const string LowFuel = "low_fuel";

    /// <summary>Ship explosions, one per recipe, for picking one at random per kill.</summary>
    public static IReadOnlyList<string> LargeExplosions { get; } = Numbered(LargeExplosion, Explosions.Ships.Length);

    /// <summary>Launcher volleys, one per recipe, for picking one at random per volley.</summary>
    public static IReadOnlyList<string> MissileLaunchers { get; } = Numbered(MissileLauncher, Launches.Volleys.Length);

    /// <summary>The ship explosion numbered <paramref name="number"/>, counting from one.</summary>
    public static string LargeExplosion(int number) => string.Format(CultureInfo.InvariantCulture, "explosion_large_{0:D2}", number);

    /// <summary>The launcher volley numbered <paramref name="number"/>, counting from one.</summary>
    public static string MissileLauncher(int number) => "MissileLauncher GUNS02_52_" + number.ToString(CultureInfo.InvariantCulture);

    private static string[] Numbered(Func<int, string> name, int count) => [.. Enumerable.Range(1, count).Select(name)];
}
