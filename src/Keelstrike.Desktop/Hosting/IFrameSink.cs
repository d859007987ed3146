namespace Keelstrike.Desktop.Hosting;

/// <summary>What the host loop asks of the window around its frames; a headless run has none.</summary>
internal interface IFrameSink
{
    bool CloseRequested { get; }

    /// <summary>Follows the window's size: before every frame, paused or not.</summary>
    void Fit();

    /// <summary>Sets the window's own pacing for a frame of this kind.</summary>
    void Pace(PaceKind pace);

    /// <summary>Sleeps for part of a wait; <paramref name="more"/> when another part follows, so the window's events are read between them.</summary>
    void Wait(double seconds, bool more);
}
