using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>Feeds a recording back to the runtime, one recorded frame (with the steps before it) at a time.</summary>
internal sealed class ReplayPlayer
{
    private readonly Replay replay;
    private readonly FrameFeed feed;
    private ReplayStepReader steps;

    /// <summary>The runtime takes the recorded shake setting, which a window's player settings may have changed.</summary>
    public ReplayPlayer(Replay replay, FrameFeed feed, Runtime runtime)
    {
        this.replay = replay;
        this.feed = feed;
        steps = replay.Steps();
        runtime.Shake.Enabled = replay.Header.ScreenShake;
    }

    /// <summary>Frames played so far.</summary>
    public long Played { get; private set; }

    /// <summary>Whether the frames still ahead come before the recorded game starts, so a window need not show them.</summary>
    public bool BeforeGame => Played < replay.Header.GameStartFrame;

    /// <summary>Plays the steps up to and including the next frame; false when no frame is left.</summary>
    public bool Step(IFrameRenderer? renderer = null)
    {
        while (steps.Next(out var step))
        {
            feed.Apply(step, renderer);
            if (step.Kind == ReplayStepKind.Frame)
            {
                Played++;
                return true;
            }
        }

        return false;
    }

    /// <summary>The next frame's recorded time step (zero when none is left), for playing at the recorded pace.</summary>
    public float NextDelta()
    {
        var ahead = steps;
        while (ahead.Next(out var step))
        {
            if (step.Kind == ReplayStepKind.Frame)
            {
                return step.DeltaSeconds;
            }
        }

        return 0;
    }
}
