using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// The one way a host drives its runtime: every frame input passes through here, so a recording holds
/// exactly what the game was fed and a playback feeds it the same way.
/// </summary>
internal sealed class FrameFeed(Runtime runtime, ReplayRecorder? recorder = null)
{
    public Runtime Runtime => runtime;

    /// <summary>Runs a frame; the pointer is put on the recording's grid first, whether or not it is recorded, so a recorded run plays as an unrecorded one would.</summary>
    public void Frame(FrameInput input, IFrameRenderer? renderer = null)
    {
        var pointer = input.Pointer;
        pointer.Position = ReplayFormat.Snap(pointer.Position);
        input = input with { Pointer = pointer };
        recorder?.Write(input);
        runtime.Frame(input, renderer);
    }

    /// <summary>The run is over: its recording, if any, is saved.</summary>
    public void Finish() => recorder?.Finish();
}
