namespace Keelstrike.Desktop.Replays;

/// <summary>
/// The speeds a recording is watched at. Faster than the recording runs several recorded frames for each
/// one drawn, so the window draws at the recorded rate whatever the speed (a window can't show 240
/// frames a second, and a software renderer can't draw them); slower waits twice each recorded frame.
/// </summary>
internal static class PlaybackSpeed
{
    public static readonly (PlaybackControl Control, string Label, double Factor)[] All =
    [
        (PlaybackControl.Half, "×½", 0.5),
        (PlaybackControl.Normal, "×1", 1),
        (PlaybackControl.Double, "×2", 2),
        (PlaybackControl.Quadruple, "×4", 4),
    ];

    /// <summary>Recorded frames run for each one drawn.</summary>
    public static int FramesPerDrawn(double factor) => Math.Max(1, (int)factor);

    /// <summary>
    /// Whether the game's sound plays: at ×4 a volley's and the explosions' sounds would start four times as
    /// often as they end, a roar rather than the game; there its voices move on silently with the game.
    /// </summary>
    public static bool Heard(double factor) => factor <= 2;

    /// <summary>The speed after a step slower (-1) or faster (+1), held at the ends.</summary>
    public static int Step(int index, int by) => Math.Clamp(index + by, 0, All.Length - 1);
}
