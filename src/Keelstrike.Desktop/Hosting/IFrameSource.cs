namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Where the host loop's frames come from: the player's devices, a recording, the render bench's script,
/// the headless fixed step. A source only makes frames; the loop owns the pacing, the window's fit, the
/// signals, the window's close and the run's limits.
/// </summary>
internal interface IFrameSource
{
    /// <summary>The next frame, read at <paramref name="now"/> (the loop's seconds since it started); false when the source has no more.</summary>
    bool Next(double now, out HostFrame frame);

    /// <summary>The frame has run and been drawn.</summary>
    void Ran(in HostFrame frame)
    {
    }
}
