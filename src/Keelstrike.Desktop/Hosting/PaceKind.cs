namespace Keelstrike.Desktop.Hosting;

/// <summary>How the host loop times a frame.</summary>
internal enum PaceKind
{
    /// <summary>At once (headless, the render bench, frames of a recording played unseen).</summary>
    Unpaced,

    /// <summary>At the game's own vsync and target frame rate, which the window's buffer swap keeps.</summary>
    GameClock,

    /// <summary>A fixed wait before the frame, wherever the last one ended (a paused window's redraws).</summary>
    Hold,

    /// <summary>On a schedule: the frame is due its seconds after the last one was due (a recording at its recorded pace).</summary>
    Recorded,
}
