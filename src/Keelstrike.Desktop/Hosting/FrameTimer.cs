using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Real frame times for the window host, rounded to whole ticks of the recording's clock with the remainder
/// carried to the next frame, so no time is lost and a recording keeps each step in a byte or two. The
/// first frame and the first after a pause are held to one nominal step, so time spent away from the
/// game never reaches it as one huge frame.
/// </summary>
internal sealed class FrameTimer(float nominalStep)
{
    private double last = double.NaN;
    private double carried;
    private bool resumed;

    /// <summary>When the last frame was timed, in the host loop's seconds.</summary>
    public double Now => double.IsNaN(last) ? 0 : last;

    /// <summary>The last frame's step: the one clock the window's own input (the keys' aim marker) moves by.</summary>
    public float Step { get; private set; }

    public float Tick(double now) => Step = Measure(now);

    public void Resume() => resumed = true;

    private float Measure(double now)
    {
        if (double.IsNaN(last))
        {
            last = now;
            return nominalStep;
        }

        var elapsed = Math.Max(0, now - last);
        last = now;
        if (resumed)
        {
            resumed = false;
            carried = 0;
            elapsed = Math.Min(elapsed, nominalStep);
        }

        var ticks = Math.Round((elapsed + carried) * ReplayFormat.TicksPerSecond);
        carried = elapsed + carried - (ticks / ReplayFormat.TicksPerSecond);
        return (float)ticks / ReplayFormat.TicksPerSecond;
    }
}
