using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Runs the game without a window at a fixed step, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    public static int Run(GameSession session, TextWriter error)
    {
        var options = session.Options;
        var step = 1f / options.Fps;
        var limit = FrameLimit(options);
        using var signals = new StopSignals();
        var (runtime, services, _) = session.Start(new ScreenSize(1280, 720));
        var pointer = session.Autoplay(services);
        var feed = session.Feed(runtime, headless: true);
        var player = session.Replay is { } replay ? new ReplayPlayer(replay, feed, runtime) : null;
        try
        {
            for (long frame = 0; (limit is null || frame < limit) && !signals.Requested; frame++)
            {
                if (player is not null)
                {
                    if (!player.Step())
                    {
                        break;
                    }
                }
                else
                {
                    feed.Frame(step, pointer?.Next(runtime) ?? default);
                }
            }

            return GameSession.Finish(runtime, error);
        }
        finally
        {
            feed.Finish();
            runtime.Dispose();
        }
    }

    /// <summary>Both limits may be given; the run ends at whichever comes first.</summary>
    public static long? FrameLimit(LaunchOptions options)
    {
        long? bySeconds = options.Seconds is { } s ? (long)Math.Round(s * options.Fps) : null;
        return (bySeconds, options.Frames) switch
        {
            ({ } a, { } b) => Math.Min(a, b),
            ({ } a, null) => a,
            (null, var b) => b,
        };
    }
}
