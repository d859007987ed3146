using Keelstrike.Desktop.Replays;

namespace Keelstrike.Desktop.Rendering;

/// <summary>What a playback's badge and controls show this frame.</summary>
/// <param name="Seconds">The game's time shown (where the bar is dragged to, while it is).</param>
/// <param name="Speed">The index of the speed in <see cref="PlaybackSpeed.All"/>.</param>
/// <param name="Controls">Whether the controls show: the badge always does.</param>
/// <param name="Loading">While frames run unseen for long enough to notice: what for, and how far they are.</param>
/// <param name="Advert">Whether the game shows an advert, whose label the badge keeps clear of.</param>
internal readonly record struct PlaybackShown(
    double Seconds,
    double Length,
    bool Paused,
    int Speed,
    bool Controls,
    PlaybackControl Hovered,
    PlaybackControl Held,
    (string Text, double Done)? Loading,
    bool Advert);
