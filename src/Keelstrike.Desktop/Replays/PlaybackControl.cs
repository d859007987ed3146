namespace Keelstrike.Desktop.Replays;

/// <summary>What a playback's controls hold: its buttons, the progress bar and the four speeds.</summary>
internal enum PlaybackControl
{
    None,
    Leave,
    Back,
    Pause,
    Forward,
    Bar,
    Half,
    Normal,
    Double,
    Quadruple,
}
