using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>A recording read back as the frame inputs it was made from: each frame with the host's changes before it (an end of the game among them), and each pause.</summary>
internal sealed class ReplayPlayer(Replay replay)
{
    private FrameInput state = new(0, default, default, replay.Header.Screen, replay.Header.ScreenShake);
    private ReplayStepReader steps = replay.Steps();
    private bool ending;

    /// <summary>Frames played so far.</summary>
    public long Played { get; private set; }

    /// <summary>Whether the next frame comes before the recorded game starts, so a window need not show it.</summary>
    public bool BeforeGame => Played < replay.Header.GameStartFrame;

    /// <summary>The next input: a frame, or the host pausing; false when none is left.</summary>
    public bool Next(out FrameInput input)
    {
        while (steps.Next(out var step))
        {
            switch (step.Kind)
            {
                case ReplayStepKind.Frame:
                    state = state with { Step = step.DeltaSeconds, Pointer = step.Pointer, Navigation = step.Navigation, Paused = false };
                    Played++;
                    input = state with { EndGame = ending };
                    ending = false;
                    return true;
                case ReplayStepKind.Pause:
                    state = state with { Paused = true };
                    input = state;
                    return true;
                case ReplayStepKind.Resume:
                    state = state with { Paused = false };
                    break;
                case ReplayStepKind.Screen:
                    state = state with { Screen = step.Screen };
                    break;
                case ReplayStepKind.ShakeOn:
                case ReplayStepKind.ShakeOff:
                    state = state with { Shake = step.Kind == ReplayStepKind.ShakeOn };
                    break;
                case ReplayStepKind.EndGame:
                    ending = true;
                    break;
            }
        }

        input = default;
        return false;
    }
}
