namespace Keelstrike.Desktop.Records;

/// <summary>Whether a kept run's recording can be watched.</summary>
internal enum RecordingState
{
    Playable,
    Missing,
    Damaged,
}
