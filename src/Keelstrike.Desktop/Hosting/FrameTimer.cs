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

    public float Tick(double now)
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

    public void Resume() => resumed = true;
}
