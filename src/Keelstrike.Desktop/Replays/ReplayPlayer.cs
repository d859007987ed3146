using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>Feeds a recording back to the runtime, one recorded frame (with the steps before it) at a time.</summary>
internal sealed class ReplayPlayer
{
    private readonly Replay replay;
    private readonly FrameFeed feed;
    private int next;

    /// <summary>The runtime takes the recorded shake setting, which a window's player settings may have changed.</summary>
    public ReplayPlayer(Replay replay, FrameFeed feed, Runtime runtime)
    {
        this.replay = replay;
        this.feed = feed;
        runtime.Shake.Enabled = replay.Header.ScreenShake;
    }

    /// <summary>Frames played so far.</summary>
    public long Played { get; private set; }

    /// <summary>Whether the frames still ahead come before the recorded game starts, so a window need not show them.</summary>
    public bool BeforeGame => Played < replay.Header.GameStartFrame;

    /// <summary>Plays the steps up to and including the next frame; false when no frame is left.</summary>
    public bool Step(IFrameRenderer? renderer = null)
    {
        var steps = replay.Steps;
        while (next < steps.Count)
        {
            var step = steps[next++];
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
        var steps = replay.Steps;
        for (var i = next; i < steps.Count; i++)
        {
            if (steps[i].Kind == ReplayStepKind.Frame)
            {
                return steps[i].DeltaSeconds;
            }
        }

        return 0;
    }
}
