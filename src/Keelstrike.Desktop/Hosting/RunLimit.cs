namespace Keelstrike.Desktop.Hosting;

/// <summary>When a run ends by itself: after a number of frames, or of real seconds; whichever comes first.</summary>
internal readonly record struct RunLimit(long? Frames, double? Seconds)
{
    /// <summary>A window run counts real seconds.</summary>
    public static RunLimit Window(LaunchOptions options) => new(options.Frames, options.Seconds);

    /// <summary>A headless run counts simulated seconds, which are frames at its fixed step.</summary>
    public static RunLimit Headless(LaunchOptions options)
    {
        long? bySeconds = options.Seconds is { } s ? (long)Math.Round(s * options.Fps) : null;
        return new RunLimit(
            (bySeconds, options.Frames) switch
            {
                ({ } a, { } b) => Math.Min(a, b),
                ({ } a, null) => a,
                (null, var b) => b,
            },
            null);
    }

    /// <summary>What is left of the limit once a run has had some of it (a playback started again).</summary>
    public RunLimit Less(long frames, double seconds) => new(Frames - frames, Seconds - seconds);

    public bool Reached(long frames, double seconds) => frames >= Frames || seconds >= Seconds;
}
