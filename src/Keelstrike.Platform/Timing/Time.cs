/*
 * Forwards game code's clock reads and settings to the clock of Runtime.Current. It holds no
 * state, so each access looks the runtime up again.
 */
namespace Keelstrike.Platform;

/// <summary>The current runtime's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;

    /// <summary>Game time in seconds.</summary>
    public static float Now => (float)Runtime.Current.Clock.Time;

    /// <summary>
    /// Skips the cast to float that Now makes: past 131072 seconds a float can only step by 1/64 s.
    /// </summary>
    public static double NowAsDouble => Runtime.Current.Clock.Time;

    public static float UnscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;

    public static float UnscaledTime => (float)Runtime.Current.Clock.UnscaledTime;

    public static long FrameCount => Runtime.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        // Writes through to the current runtime's clock, not to a copy held here.
        set => Runtime.Current.Clock.TimeScale = value;
    }

    public static float MaximumDeltaTime
    {
        get => Runtime.Current.Clock.MaximumDeltaTime;
        set => Runtime.Current.Clock.MaximumDeltaTime = value;
    }

    public static float FixedDeltaTime => Runtime.Current.Clock.FixedDeltaTime;
}
