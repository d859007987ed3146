using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Runs the game without a window at a fixed step, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    public static int Run(GameSession session)
    {
        var options = session.Options;
        var step = 1f / options.Fps;
        var limit = FrameLimit(options);
        var stop = false;
        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            // Ctrl+C ends the run the normal way, so preferences and analytics are still written.
            e.Cancel = true;
            stop = true;
        }

        Console.CancelKeyPress += OnCancel;

        // A termination request (a soak script, a service manager) ends the run the same way.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM,
            context =>
            {
                context.Cancel = true;
                Volatile.Write(ref stop, true);
            });
        var (runtime, services) = session.Start(new ScreenSize(1280, 720), headless: true);
        var pointer = session.Autoplay(services);
        var feed = session.Feed(runtime, headless: true);
        var player = session.Replay is { } replay ? new ReplayPlayer(replay, feed, runtime) : null;
        try
        {
            for (long frame = 0; (limit is null || frame < limit) && !Volatile.Read(ref stop); frame++)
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

            runtime.Shutdown();
        }
        finally
        {
            feed.Finish();
            Console.CancelKeyPress -= OnCancel;
            runtime.Dispose();
        }

        return 0;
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
