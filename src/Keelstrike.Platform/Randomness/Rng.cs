using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>The current runtime's random numbers, for game code.</summary>
public static class Rng
{
    /// <summary>Reseeds the game's generator, unless the run's seed was pinned.</summary>
    public static void InitState(int seed) => Runtime.Current.Random.Reseed(seed);

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);

    public static float Value => Runtime.Current.Random.Value();

    public static Vector2 InsideUnitCircle => Runtime.Current.Random.InsideUnitCircle();
}
