namespace Keelstrike.Desktop.Replays;

/// <summary>A recording read back and checked: its header, its frame count, and its steps, decoded again each time they are read.</summary>
internal sealed class Replay(ReplayHeader header, long frames, ReplayStepReader steps)
{
    public ReplayHeader Header { get; } = header;

    public long Frames { get; } = frames;

    /// <summary>A reader at the first step.</summary>
    public ReplayStepReader Steps() => steps;
}
