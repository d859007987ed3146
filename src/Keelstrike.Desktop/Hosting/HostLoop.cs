using System.Diagnostics;
using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The one host loop: each turn fits the window, takes a frame from its source, waits for it as the
/// frame's pace says, and feeds it to the runtime. A wait goes in slices, between which signals, the
/// window's close and the run's limits are answered, however long a recorded frame is.
/// </summary>
internal sealed class HostLoop(FrameFeed feed, IFrameSink? window, StopSignals signals, RunLimit limit)
{
    /// <summary>The longest the loop sleeps without looking at signals, the window and the clock.</summary>
    public const double Slice = 0.05;

    private readonly Stopwatch clock = new();

    /// <summary>Frames the runtime ran (paused inputs are not frames).</summary>
    public long Frames { get; private set; }

    public double Elapsed => clock.Elapsed.TotalSeconds;

    public void Run(IFrameSource source)
    {
        clock.Start();
        var due = 0.0;
        while (Continues())
        {
            window?.Fit();
            var now = Elapsed;
            if (!source.Next(now, out var frame))
            {
                break;
            }

            window?.Pace(frame.Pace);
            due = frame.Pace switch
            {
                PaceKind.Recorded => due + frame.PaceSeconds,
                PaceKind.Hold => Elapsed + frame.PaceSeconds,
                _ => now,
            };

            // An unpaced frame (every headless one) is due at once, so its turn reads the clock once.
            if (due > now && !WaitUntil(due))
            {
                break;
            }

            if (frame.Still)
            {
                frame.Drawing?.Render(feed.Runtime);
                source.Ran(frame);
                continue;
            }

            feed.Frame(frame.Input, frame.Drawing);
            Frames += frame.Input.Paused ? 0 : 1;
            if (window is not null && frame.Drawing is not null)
            {
                // A window run's trace can be read while it plays, and what it holds survives a crash.
                feed.Runtime.Trace.Flush();
            }

            source.Ran(frame);
        }
    }

    // A limit of frames alone (a headless run's) needs no clock.
    private bool Continues() => !signals.Requested && !(window?.CloseRequested ?? false) && !limit.Reached(Frames, limit.Seconds is null ? 0 : Elapsed);

    private bool WaitUntil(double due)
    {
        for (var left = due - Elapsed; left > 0; left = due - Elapsed)
        {
            if (window is null)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, Slice)));
            }
            else
            {
                window.Wait(Math.Min(left, Slice), more: left > Slice);
            }

            if (!Continues())
            {
                return false;
            }
        }

        return true;
    }
}
