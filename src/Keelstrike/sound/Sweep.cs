using System.Runtime.CompilerServices;

namespace Keelstrike.Sound;

/// <summary>Parameter glides, held at the end value once <c>duration</c> has passed.</summary>
internal static class Sweep
{
    /// <summary>Geometric glide: equal ratios in equal times, which the ear hears as an even pitch slide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Exponential(double from, double to, double t, double duration) =>
        from * Math.Pow(to / from, Math.Clamp(t / duration, 0, 1));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Linear(double from, double to, double t, double duration) =>
        from + ((to - from) * Math.Clamp(t / duration, 0, 1));
}
