namespace Keelstrike.Platform;

/// <summary>The current runtime's clock, for game code.</summary>
public static class Time
{
    public static float deltaTime => Runtime.Current.Clock.deltaTime;

    /// <summary>Game time in seconds.</summary>
    public static float time => (float)Runtime.Current.Clock.time;

    public static double timeAsDouble => Runtime.Current.Clock.time;

    public static float unscaledDeltaTime => Runtime.Current.Clock.unscaledDeltaTime;

    public static float unscaledTime => (float)Runtime.Current.Clock.unscaledTime;

    public static long frameCount => Runtime.Current.Clock.frameCount;

    public static float timeScale
    {
        get => Runtime.Current.Clock.timeScale;
        set => Runtime.Current.Clock.timeScale = value;
    }

    public static float maximumDeltaTime
    {
        get => Runtime.Current.Clock.maximumDeltaTime;
        set => Runtime.Current.Clock.maximumDeltaTime = value;
    }

    public static float fixedDeltaTime => Runtime.Current.Clock.fixedDeltaTime;
}
