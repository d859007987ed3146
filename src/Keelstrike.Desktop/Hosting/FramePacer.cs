using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Follows the game's vsync and target frame rate; the window is only touched when they change.</summary>
internal sealed class FramePacer
{
    private int vSync = int.MinValue;
    private int target = int.MinValue;

    public void Apply(Clock clock)
    {
        if (clock.VSyncCount == vSync && clock.TargetFrameRate == target)
        {
            return;
        }

        vSync = clock.VSyncCount;
        target = clock.TargetFrameRate;
        if (vSync > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(Math.Max(0, target));
        }
    }
}
