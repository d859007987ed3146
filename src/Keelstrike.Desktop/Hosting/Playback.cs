using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Watching a recording in the window, from its game's start until it ends, the player leaves it, or the run is stopped.</summary>
internal static class Playback
{
    /// <summary>
    /// Plays <paramref name="run"/> in <paramref name="window"/>; true when the player left it. Each seek
    /// back goes on in a fresh runtime, which the window then draws and plays the sound of; the sound goes
    /// back to what it played before when the playback ends.
    /// </summary>
    public static bool Run(PlaybackRun run, PlaybackWindow window)
    {
        var source = new PlaybackSource(run, window);
        var before = window.Audio?.Mixer;
        var (frames, seconds) = (0L, 0.0);
        try
        {
            while (true)
            {
                window.Renderer.Follow(run.Services.MessageBox, run.Services.Advertising);
                window.Picture.Follow(run.Runtime);
                var loop = new HostLoop(run.Feed, new WindowSink(run.Runtime, window.Picture, window.Mouse, window.Settings), window.Signals, window.Limit.Less(frames, seconds));
                loop.Run(source);
                (frames, seconds) = (frames + loop.Frames, seconds + loop.Elapsed);
                // A loop stopped by the run's own limits, a signal or a close asks for no fresh runtime, however it stood.
                if (!(source.Restarting && run.NeedsRestart))
                {
                    return source.Left;
                }

                run.Restart();
            }
        }
        finally
        {
            window.Audio?.Follow(before);
        }
    }
}
