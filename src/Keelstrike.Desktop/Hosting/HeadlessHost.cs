using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Runs the game without a window at a fixed step, or a recording's frames, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    /// <param name="source">The frames to run instead of the run's own (a test driver's).</param>
    public static int Run(GameSession session, TextWriter error, IFrameSource? source = null)
    {
        var options = session.Options;
        using var signals = new StopSignals();
        var (runtime, services, _) = session.Start(new ScreenSize(1280, 720));
        source ??= session.Replay is { } replay
            ? new ReplaySource(new ReplayPlayer(replay))
            : new FixedStepSource(runtime, 1f / options.Fps, session.Autoplay(services));
        var feed = session.Feed(runtime, headless: true);
        try
        {
            new HostLoop(feed, window: null, signals, RunLimit.Headless(options)).Run(source);
            return GameSession.Finish(runtime, error);
        }
        finally
        {
            feed.Finish();
            runtime.Dispose();
        }
    }
}
