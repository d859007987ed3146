namespace Keelstrike.Desktop.Replays;

/// <summary>What one step of a recording does to the runtime.</summary>
internal enum ReplayStepKind
{
    Frame,
    Pause,
    Resume,
    Screen,
    ShakeOn,
    ShakeOff,
    EndGame,
}
