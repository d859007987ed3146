namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Real frame times for the window host. The first frame and the first after a pause are held to
/// one nominal step, so time spent away from the game never reaches it as one huge frame.
/// </summary>
internal sealed class FrameTimer(float nominalStep)
{
    private double last = double.NaN;
    private bool resumed;

    public float Tick(double now)
    {
        if (double.IsNaN(last))
        {
            last = now;
            return nominalStep;
        }

        var dt = (float)Math.Max(0, now - last);
        last = now;
        if (resumed)
        {
            resumed = false;
            dt = Math.Min(dt, nominalStep);
        }

        return dt;
    }

    public void Resume() => resumed = true;
}
