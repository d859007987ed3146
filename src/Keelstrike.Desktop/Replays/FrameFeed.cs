using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// The one way a host drives its runtime: frames and pause broadcasts pass through here, so a
/// recording holds exactly what the game was fed and a playback feeds it the same way.
/// </summary>
internal sealed class FrameFeed(Runtime runtime, ReplayRecorder? recorder = null)
{
    public Runtime Runtime => runtime;

    /// <summary>Runs a frame; the pointer is put on the recording's grid first, whether or not it is recorded, so a recorded run plays as an unrecorded one would.</summary>
    public void Frame(float deltaSeconds, PointerFrame pointer, IFrameRenderer? renderer = null, NavigationFrame navigation = default)
    {
        pointer.Position = ReplayFormat.Snap(pointer.Position);
        recorder?.Frame(deltaSeconds, pointer, navigation);
        runtime.Frame(deltaSeconds, pointer, renderer, navigation);
    }

    /// <summary>The application lost or regained the foreground.</summary>
    public void Pause(bool paused)
    {
        runtime.Log.Info(paused ? "Paused." : "Resumed.");
        recorder?.Write(new ReplayStep(paused ? ReplayStepKind.Pause : ReplayStepKind.Resume));
        runtime.Pause(paused);
    }

    /// <summary>The run is over: its recording, if any, is saved.</summary>
    public void Finish() => recorder?.Finish();

    /// <summary>Does one recorded step again.</summary>
    public void Apply(in ReplayStep step, IFrameRenderer? renderer = null)
    {
        switch (step.Kind)
        {
            case ReplayStepKind.Frame:
                Frame(step.DeltaSeconds, step.Pointer, renderer, step.Navigation);
                break;
            case ReplayStepKind.Pause:
                Pause(true);
                break;
            case ReplayStepKind.Resume:
                Pause(false);
                break;
            case ReplayStepKind.Screen:
                runtime.Screen = step.Screen;
                break;
            case ReplayStepKind.ShakeOn:
                runtime.Shake.Enabled = true;
                break;
            case ReplayStepKind.ShakeOff:
                runtime.Shake.Enabled = false;
                break;
        }
    }
}
