using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Hosting;

/// <summary>A recording's frames for a headless run: every one at once. The window watches a recording through <see cref="PlaybackSource"/>.</summary>
internal sealed class ReplaySource(ReplayPlayer player) : IFrameSource
{
    public bool Next(double now, out HostFrame frame)
    {
        if (!player.Next(out var input))
        {
            frame = default;
            return false;
        }

        frame = new HostFrame(input, null, PaceKind.Unpaced);
        return true;
    }
}
