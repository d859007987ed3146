using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Paces the window's frames by the player's vsync and frame cap where they chose them, else by what the
/// game asks; the window is only touched when the pacing changes.
/// </summary>
internal sealed class FramePacer(LiveSettings settings)
{
    private (bool VSync, int Cap)? applied;

    /// <summary>
    /// Vsync and the cap (0 for none) in force. A game that asks for vsync gets no cap beside it, as a
    /// frame rate it sets only counts without vsync; a player's own cap holds beside either.
    /// </summary>
    public static (bool VSync, int Cap) InForce(PlayerSettings settings, Clock clock)
    {
        var vSync = settings.VSync ?? clock.VSyncCount > 0;
        var cap = settings.FrameCap ?? (clock.VSyncCount > 0 ? 0 : Math.Max(0, clock.TargetFrameRate));
        return (vSync, cap);
    }

    public void Apply(Clock clock)
    {
        var pacing = InForce(settings.Current, clock);
        if (pacing == applied)
        {
            return;
        }

        applied = pacing;
        if (pacing.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Raylib.SetTargetFPS(pacing.Cap);
    }
}
